using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>
/// The folder list, a recycling list of folders: builds the mode's folders and restores the last selection, opens and
/// closes folders (an open folder's row is the only one left, above the song list), scrolls to the folder last opened
/// and moves the pad's cursor one folder at a time.
/// </summary>
public sealed partial class MusicSelectFolderTable : ListController<MusicSelectFolderNode>
{
    /// <summary>Rows the view holds; the scroll positions count on it.</summary>
    public const int ROWS_ON_VIEW = 6;

    private List<MusicSelectFolderNode> m_folderNodeList = new();
    private MusicSelectFolderNode[] m_allFolders = Array.Empty<MusicSelectFolderNode>();
    private readonly MusicSelectFolderNode[] m_openOnly = new MusicSelectFolderNode[1];
    private GAMEMODE m_gameMode;
    private PLAYMODE m_playMode;
    private MusicSelectFolderNode? m_currentFolder;
    private MusicSelectFolderNode? m_lastOpenFolder;
    private readonly MusicSelectPadMove m_padMove = new();

    /// <summary>The song list under the folder list.</summary>
    public MusicSelectMusicTable? MusicTable { get; set; }
    /// <summary>Shown while a folder is open.</summary>
    public GameObject? m_expTeture;
    /// <summary>The line the pad's moves measure against ("PadScrollAdjustObj").</summary>
    public Transform? PadScrollAdjustObj { get; set; }
    /// <summary>The screen's picture lookups (set by the scene).</summary>
    public ScreenSprites? Sprites { get; set; }
    /// <summary>Whether a touch on a row is taken now (the scene refuses them while it decides).</summary>
    public Func<bool>? TouchAllowed { get; set; }

    public IReadOnlyList<MusicSelectFolderNode> FolderNodeList => m_folderNodeList;
    public GAMEMODE GameMode => m_gameMode;
    public bool AcceptsTouch => TouchAllowed?.Invoke() ?? true;
    /// <summary>True for the frame in which the list moves back to the folder last opened.</summary>
    public bool BasesHidden { get; private set; }
    public bool IsMoving => m_padMove.IsRunning;

    /// <summary>
    /// Builds the folders of the mode and restores the last selection: the song list opens that folder on that entry
    /// and grade, scrolled to it. False when there is no folder to open (nothing playable at all).
    /// </summary>
    public bool Init()
    {
        var info = PlayerInfo.Instance;
        m_gameMode = MusicSelectScene.SceneModeOf(info.GameMode);
        m_playMode = m_gameMode == GAMEMODE.VIEWER ? info.PlayMode : PLAYMODE.SINGLE;
        var rows = MusicDataTable.Instance.DataTable?.param ?? new List<MusicDataTableModel.Param>();
        var file = PlayerInfoFile.GetInstance();
        (MusicSelectFolderNode? folder, MusicNodeInfo? entry, NOTEGRADE grade) last;
        if (m_gameMode == GAMEMODE.VELTARISLEAGUE)
        {
            m_folderNodeList = InitLeagueFolder(rows);
            last = FindLeagueLastSelection(m_folderNodeList, LeagueCache.Instance.League.LeagueID, file.LastVLCategory, file.LastVLMusicID, file.LastVLNoteGrade);
        }
        else
        {
            m_folderNodeList = InitFolder(m_gameMode, m_playMode, rows);
            var (cat, id, g) = m_gameMode switch
            {
                GAMEMODE.VIEWER when m_playMode == PLAYMODE.DOUBLE => (file.LastViewerDpCategory, file.LastViewerDpMusicID, file.LastViewerDpNoteGrade),
                GAMEMODE.VIEWER => (file.LastViewerCategory, file.LastViewerMusicID, file.LastViewerNoteGrade),
                _ => (file.LastCategory, file.LastMusicID, file.LastNoteGrade),
            };
            last = FindLastSelection(m_folderNodeList, m_playMode, cat, id, g);
        }
        foreach (var f in m_folderNodeList) f.TouchedDelegate = OnFolderTouched;
        m_allFolders = m_folderNodeList.ToArray();
        var (open, at, grade) = last;
        if (open == null || at == null || MusicTable == null)
        {
            Data = m_allFolders;
            return false;
        }
        // A grade of the other play mode (an old save) is read in this one.
        grade = MusicUtility.ConvertNoteGrade(grade, m_playMode);
        m_currentFolder = open;
        m_lastOpenFolder = open;
        MusicTable.Init(open, at, grade);
        open.Opened = true;
        MusicTable.Open(open);
        MusicTable.ScrollToSelectedNode();
        UpdateFolderTable();
        return true;
    }

    public MusicSelectFolderNode? GetCurrentFolder() => m_currentFolder;

    public MusicSelectFolderNode? LastOpenFolder => m_lastOpenFolder;

    public bool IsAllTapFolder() => m_currentFolder?.Category == CATEGORYTYPE.ALL_TAP;

    /// <summary>The edition folder (league folder in the league) that holds the song, with the song's first entry.</summary>
    public (MusicSelectFolderNode? folder, MusicNodeInfo? entry) GetVersionFolderNodeWithMusic(int musicID) =>
        GetVersionFolderNodeWithMusic(m_gameMode, m_folderNodeList, musicID);

    /// <summary>Every unfixed folder (every folder with <paramref name="bForceAll"/>) shows its lamp for the grade.</summary>
    public void ApplyClearLamp(NOTEGRADE noteGrade, bool bForceAll)
    {
        foreach (var f in m_folderNodeList)
        {
            f.EnsureClearLamps(m_gameMode);
            if (bForceAll || !f.IsFixNoteGrade) f.ApplyClearLamp(noteGrade);
        }
        ForceUpdate();
    }

    /// <summary>The open folder's lamp worked out again for the grade (after a skipped league play).</summary>
    public void UpdateCurrentFolderClearLamp(NOTEGRADE noteGrade)
    {
        if (m_currentFolder is not { } f) return;
        f.EnsureClearLamps(m_gameMode);
        f.UpdateAllClearType(noteGrade, NOTEGRADEINPUTTYPE.CONTROLLER);
        f.ApplyClearLamp(noteGrade);
        ForceUpdate();
    }

    private void OnFolderTouched(MusicSelectFolderNode folder)
    {
        if (folder.Opened)
        {
            m_currentFolder = folder;
            m_lastOpenFolder = folder;
            MusicTable?.Open(folder);
            m_expTeture?.SetActive(true);
        }
        else
        {
            m_currentFolder = null;
            MusicTable?.Close();
            m_expTeture?.SetActive(false);
        }
        UpdateFolderTable();
        FolderTouched?.Invoke(folder);
    }

    /// <summary>Told after a folder opened or closed (the scene redraws what depends on it).</summary>
    public Action<MusicSelectFolderNode>? FolderTouched { get; set; }

    /// <summary>With no folder open every folder is listed and the list goes back to the folder last opened; with one
    /// open only its row is left, at the top, and the list does not scroll.</summary>
    public void UpdateFolderTable()
    {
        if (ScrollView == null) return;
        if (m_currentFolder == null)
        {
            ScrollView.Vertical = true;
            if (!ReferenceEquals(Data, m_allFolders)) Data = m_allFolders;
            BasesHidden = true;
            ScrollToSelectedNode();
        }
        else
        {
            m_openOnly[0] = m_currentFolder;
            Data = m_openOnly;
            VerticalPosition = 1f;
            ScrollView.Vertical = false;
            ScrollView.StopMovement();
        }
    }

    /// <summary>Scrolls to the folder last opened: 1 - min(i, n - 6) / (n - 6), the top when every folder fits.</summary>
    public void ScrollToSelectedNode()
    {
        int i = m_lastOpenFolder == null ? 0 : Math.Max(0, m_folderNodeList.IndexOf(m_lastOpenFolder));
        float target = ScrollList.PositionOf(i, m_folderNodeList.Count, ROWS_ON_VIEW);
        if (IsActiveAndEnabled) StartCoroutine(ScrollStep(target));
        else { VerticalPosition = target; BasesHidden = false; }
    }

    private IEnumerator ScrollStep(float target)
    {
        yield return null;
        VerticalPosition = target;
        BasesHidden = false;
    }

    /// <summary>The pad's cursor: the first folder under it, or none.</summary>
    public MusicSelectFolderNode? GetSelectedFolderForGamePad()
    {
        foreach (var f in m_folderNodeList)
            if (f.Selected) return f;
        return null;
    }

    /// <summary>The pad's one-line move of the folder cursor, stepped by the list each frame; a move asked for while
    /// one runs is dropped.</summary>
    public bool MoveOneLine(bool up) => m_padMove.Begin(ScrollView, up, m_folderNodeList.Count, ROWS_ON_VIEW, m_landPadMove ??= LandPadMove);

    private Action<bool>? m_landPadMove;

    protected override void Update()
    {
        m_padMove.Step();
        base.Update();
    }

    private void LandPadMove(bool up)
    {
        if (PickTarget(up) is not { } target) return;
        if (GetSelectedFolderForGamePad() is { } old) old.Selected = false;
        target.Selected = true;
        AudioManager.Play("se02");
        ForceUpdate();
    }

    /// <summary>
    /// The folder a pad move lands on: the cursor folder's neighbour while the cursor is still near the view, else the
    /// second folder below the reference line.
    /// </summary>
    private MusicSelectFolderNode? PickTarget(bool up)
    {
        m_padMove.Measure(VisibleCells, static c => c.GetComponent<MusicSelectFolderNodeView>() is { Folder: not null }, PadScrollAdjustObj);
        var s = m_padMove.Sorted;
        if (s.Count == 0) return null;
        if (s.Count == 1) return m_folderNodeList.Count > 0 ? m_folderNodeList[0] : null;
        MusicSelectFolderNode? fallback = null;
        int below = 0;
        foreach (var cell in s)
        {
            if (cell.Transform.Position.Y >= m_padMove.Reference) continue;
            fallback = FolderOf(cell);
            if (++below == 2) break;
        }
        var selected = GetSelectedFolderForGamePad();
        int i = selected == null ? -1 : m_folderNodeList.IndexOf(selected);
        if (i < 0) return fallback;
        var target = m_folderNodeList[Math.Clamp(up ? i + 1 : i - 1, 0, m_folderNodeList.Count - 1)];
        foreach (var cell in s)
            if (ReferenceEquals(FolderOf(cell), target))
            {
                if (m_padMove.Near(cell)) return target;
                break;
            }
        selected!.Selected = false;
        return fallback;
    }

    private static MusicSelectFolderNode? FolderOf(GameObject cell) => cell.GetComponent<MusicSelectFolderNodeView>()?.Folder;

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        cell.GetComponent<MusicSelectFolderNodeView>()?.Init(this);
        return cell;
    }
}
