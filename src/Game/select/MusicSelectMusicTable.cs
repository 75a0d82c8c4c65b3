using System.Collections;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>
/// The song list of the open folder, a recycling list: keeps the list's chart grade, the selected entry and the
/// selection cursor, chooses which grade each row shows when the grade changes, and moves the selection one row per
/// pad press. The scene hears of every selection through <see cref="MusicTouchedDelegate"/> and of every pad move
/// through <see cref="MoveOneLineDelegate"/>.
/// </summary>
public sealed class MusicSelectMusicTable : ListController<MusicNodeInfo>
{
    /// <summary>Rows the view holds; the scroll positions count on it.</summary>
    public const int ROWS_ON_VIEW = 5;

    private NOTEGRADE noteGrade = NOTEGRADE.NONE;
    private PLAYMODE m_playMode;
    private GAMEMODE m_gameMode;
    private NOTEGRADEINPUTTYPE m_noteGradeInputType;
    private readonly MusicSelectPadMove m_padMove = new();

    public Action<MusicDataTableModel.Param, NOTEGRADETYPE>? MusicTouchedDelegate { get; set; }
    public Action<MusicNodeInfo, NOTEGRADE>? MoveOneLineDelegate { get; set; }
    public MusicSelectFolderNode? CurrentFolder { get; private set; }
    public MusicSelectFolderNode? SelectingFolder { get; private set; }
    public MusicNodeInfo? SelectingMusicNodeInfo { get; private set; }
    public bool IsOpen { get; private set; }
    public MusicSelectCurosr? m_musicSelectCurosr;
    /// <summary>The line the pad's moves measure against ("PadScrollAdjustObj").</summary>
    public Transform? PadScrollAdjustObj { get; set; }
    /// <summary>The screen's picture lookups (set by the scene).</summary>
    public ScreenSprites? Sprites { get; set; }

    public GAMEMODE GameMode => m_gameMode;
    public NOTEGRADEINPUTTYPE NoteGradeInputType => m_noteGradeInputType;
    public bool IsMoving => m_padMove.IsRunning;

    public void Init(MusicSelectFolderNode selectingFolder, MusicNodeInfo defaultMusicNodeInfo, NOTEGRADE defaultNoteGrade)
    {
        MusicTouchedDelegate = null;
        m_gameMode = MusicSelectScene.SceneModeOf(PlayerInfo.Instance.GameMode);
        m_playMode = m_gameMode == GAMEMODE.VIEWER ? PlayerInfo.Instance.PlayMode : PLAYMODE.SINGLE;
        noteGrade = selectingFolder.IsFixNoteGrade ? defaultMusicNodeInfo.noteGrade : defaultNoteGrade;
        SelectingFolder = selectingFolder;
        SelectingMusicNodeInfo = defaultMusicNodeInfo;
    }

    public NOTEGRADE NoteGrade
    {
        get => noteGrade;
        set
        {
            noteGrade = value;
            var folder = CurrentFolder;
            if (folder == null) return;
            if (!folder.IsFixNoteGrade && folder.SortType == SORTTYPE.LEVEL)
            {
                // Entries take their better grades and the folder is re-sorted by the new levels.
                Open(folder);
                return;
            }
            foreach (var cell in VisibleCells)
            {
                if (cell.GetComponent<MusicSelectMusicNode>() is not { MusicNodeInfo: { } entry } node) continue;
                node.NoteGrade = folder.IsFixNoteGrade
                    ? (ReferenceEquals(entry, SelectingMusicNodeInfo) ? value : entry.noteGrade)
                    : entry.musicData.GetEnableNoteGrade(m_gameMode, value, m_noteGradeInputType);
                node.ApplyBanner();
                node.ApplyVlLock();
            }
        }
    }

    /// <summary>
    /// The grade a song shows for the list grade: the first playable grade from it down, else the first above it,
    /// else NORMAL. Double play searches its own grades only, so a double-play list never lands on a single chart.
    /// </summary>
    public NOTEGRADE GetBetterNoteGrade(MusicDataTableModel.Param row, NOTEGRADE bestNoteGrade, NOTEGRADEINPUTTYPE inputType) =>
        MusicSelectFolderTable.GetBetterNoteGrade(m_gameMode, row, bestNoteGrade, inputType);

    /// <summary>Shows a folder: unfixed entries take their better grades (a LEVEL folder is re-sorted), the rows are
    /// laid out again only when something changed, and a folder other than the last starts at the top.</summary>
    public void Open(MusicSelectFolderNode folder)
    {
        bool changedFolder = !ReferenceEquals(folder, CurrentFolder);
        CurrentFolder = folder;
        m_noteGradeInputType = folder.Category == CATEGORYTYPE.ALL_TAP ? NOTEGRADEINPUTTYPE.TAP : NOTEGRADEINPUTTYPE.CONTROLLER;
        bool gradeChanged = false;
        var list = folder.MusicList;
        if (!folder.IsFixNoteGrade)
        {
            foreach (var e in list)
            {
                var g = GetBetterNoteGrade(e.musicData, noteGrade, m_noteGradeInputType);
                if (g != e.noteGrade) { e.noteGrade = g; gradeChanged = true; }
            }
            if (folder.SortType == SORTTYPE.LEVEL) folder.SortMusicList(true);
        }
        float position = VerticalPosition;
        // The whole view is shown and hidden: a hidden list must not take the touches meant for the folders.
        (ScrollView?.GameObject ?? GameObject).SetActive(true);
        if (gradeChanged || !SameEntries(Data, list)) Data = list.ToArray();
        else ForceUpdate();
        VerticalPosition = changedFolder ? 1f : position;
        IsOpen = true;
    }

    private static bool SameEntries(MusicNodeInfo[] data, List<MusicNodeInfo> list)
    {
        if (data.Length == 0 || data.Length != list.Count) return false;
        for (int i = 0; i < data.Length; i++)
            if (!ReferenceEquals(data[i], list[i])) return false;
        return true;
    }

    public void Close()
    {
        (ScrollView?.GameObject ?? GameObject).SetActive(false);
        IsOpen = false;
    }

    /// <summary>Selects an entry from outside the list and tells the scene with the entry's better grade.</summary>
    public void SelectMusic(MusicSelectFolderNode folderNode, MusicNodeInfo musicNodeInfo, NOTEGRADE grade)
    {
        SetSelected(musicNodeInfo);
        SelectingFolder = folderNode;
        SelectingMusicNodeInfo = musicNodeInfo;
        var better = GetBetterNoteGrade(musicNodeInfo.musicData, grade, m_noteGradeInputType);
        MusicTouchedDelegate?.Invoke(musicNodeInfo.musicData, ConvertToNoteGradeType(better));
    }

    private void SetSelected(MusicNodeInfo? entry)
    {
        foreach (var cell in VisibleCells)
            if (cell.GetComponent<MusicSelectMusicNode>() is { } node)
                node.Selected = node.MusicNodeInfo != null && ReferenceEquals(node.MusicNodeInfo, entry);
    }

    private void OnMusicTouched(MusicSelectMusicNode row)
    {
        if (row.MusicNodeInfo is not { } entry) return;
        SetSelected(entry);
        SelectingFolder = CurrentFolder;
        SelectingMusicNodeInfo = entry;
        MusicTouchedDelegate?.Invoke(entry.musicData, ConvertToNoteGradeType(row.NoteGrade));
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<MusicSelectMusicNode>() is { } node)
        {
            node.Init(this);
            m_musicSelectCurosr ??= Transform.Parent?.Parent?.Parent?.Find("SelectCursorMask/PanelSelect")?.GetComponent<MusicSelectCurosr>();
            node.MusicSelectCursor = m_musicSelectCurosr;
            node.SelectedDelegate = OnMusicTouched;
        }
        return cell;
    }

    public int GetSelectingMusicID() => SelectingMusicNodeInfo?.musicData.musicID ?? -1;

    public CATEGORYTYPE GetSelectingCategory() => SelectingFolder?.Category ?? CATEGORYTYPE.NONE;

    public MusicNodeInfo? GetTopVisibleMusic() => CurrentFolder is { MusicList.Count: > 0 } f ? f.MusicList[0] : null;

    /// <summary>Scrolls to the selected entry: 1 - min(i, n - 5) / (n - 5), the top when the folder fits.</summary>
    public void ScrollToSelectedNode()
    {
        if (CurrentFolder is not { } folder || SelectingMusicNodeInfo is not { } entry) return;
        int i = folder.MusicList.IndexOf(entry);
        if (i < 0) return;
        VerticalPosition = ScrollList.PositionOf(i, folder.MusicList.Count, ROWS_ON_VIEW);
    }

    /// <summary>The pad's one-row move, stepped by the list each frame; a move asked for while one runs is dropped.</summary>
    public bool MoveOneLine(bool up) => m_padMove.Begin(ScrollView, up, CurrentFolder?.MusicList.Count ?? 0, ROWS_ON_VIEW, m_landPadMove ??= LandPadMove);

    private Action<bool>? m_landPadMove;

    protected override void Update()
    {
        m_padMove.Step();
        base.Update();
    }

    private void LandPadMove(bool up)
    {
        if (PickTarget(up) is not { MusicNodeInfo: { } entry } target) return;
        MoveOneLineDelegate?.Invoke(entry, target.NoteGrade);
        AudioManager.Play("se02");
    }

    /// <summary>
    /// The row a pad move lands on: the selected entry's neighbour in the list while the selection is still near the
    /// view, else the middle row on view.
    /// </summary>
    private MusicSelectMusicNode? PickTarget(bool up)
    {
        m_padMove.Measure(VisibleCells, static c => c.GetComponent<MusicSelectMusicNode>() is { MusicNodeInfo: not null }, PadScrollAdjustObj);
        var s = m_padMove.Sorted;
        if (s.Count == 0 || CurrentFolder is not { } folder) return null;
        if (s.Count == 1) return Node(s[0]);
        int selected = SelectingMusicNodeInfo == null || !ReferenceEquals(SelectingFolder, folder) ? -1 : folder.MusicList.IndexOf(SelectingMusicNodeInfo);
        if (selected >= 0)
        {
            var target = folder.MusicList[Math.Clamp(up ? selected + 1 : selected - 1, 0, folder.MusicList.Count - 1)];
            foreach (var cell in s)
                if (Node(cell) is { } row && ReferenceEquals(row.MusicNodeInfo, target))
                {
                    if (m_padMove.Near(cell)) return row;
                    break;
                }
            foreach (var cell in s) if (Node(cell) is { Selected: true } old) old.Selected = false;
        }
        return Node(s[s.Count / 2]);
    }

    private static MusicSelectMusicNode? Node(GameObject cell) => cell.GetComponent<MusicSelectMusicNode>();

    /// <summary>Every row on view applies its league lock, clear lamp or unplayed mark again.</summary>
    public void UpdateVlLockInfo() { foreach (var cell in VisibleCells) Node(cell)?.ApplyVlLock(); }
    public void UpdateVlClearLamp() => ForceUpdate();
    public void UpdateUnPlayedMark() { foreach (var cell in VisibleCells) Node(cell)?.ApplyUnPlayedMark(); }
}
