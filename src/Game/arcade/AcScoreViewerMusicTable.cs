/*
 * Lists the charts of one folder and keeps the player's choice apart from the rows, which are
 * reused. Open sorts the folder and hands its charts to the base list, whose rows CreateItem wires
 * to this table, the shared cursor and OnRowSelected. A choice comes from a tap or from
 * SelectMusic; both store the folder and chart first and only then call MusicTouchedDelegate.
 * Listeners can therefore read the new choice back from the table.
 */
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;
using MusicNodeInfo = Lanefall.Game.Arcade.AcScoreViewerFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Arcade;

/// <summary>The charts of the open folder, one row per chart: remembers the chosen chart and the folder it was chosen
/// in, and tells the scene whenever the player chooses one.</summary>
public sealed class AcScoreViewerMusicTable : ListController<MusicNodeInfo>
{
    public const int RowsOnView = 5;

    public Action<Data.AcMusicScoreInfoInstanceData, int, int>? MusicTouchedDelegate { get; set; }
    public AcScoreViewerFolderNode? CurrentFolder { get; set; }
    /// <summary>
    /// The folder the choice was made in, which can differ from CurrentFolder once another folder
    /// is opened.
    /// </summary>
    public AcScoreViewerFolderNode? SelectingFolder { get; set; }
    public MusicNodeInfo? SelectingMusicNodeInfo { get; set; }
    public bool IsOpen { get; set; }
    public ScrollRect? m_scrollRect;
    public AcScoreViewerMusicCursor? m_cursor;

    /// <summary>The object shown while the list is open (the scroll view).</summary>
    public GameObject? m_view;

    public int GetSelectingMusicID() => SelectingMusicNodeInfo?.MusicID ?? DEFAULT_MUSIC_ID;
    public int GetSelectingNoteGrade() => SelectingMusicNodeInfo?.noteGrade ?? (int)NOTEGRADE.NORMAL;
    public CATEGORYTYPE GetSelectingCategory() => SelectingFolder?.Category ?? CATEGORYTYPE.NONE;

    public void Init(AcScoreViewerFolderNode? selectingFolder, MusicNodeInfo? selectingMusicNodeInfo, IReadOnlyList<int> dispNoteGradeList)
    {
        // Init drops the listener, so MusicTouchedDelegate has to be assigned after this call.
        MusicTouchedDelegate = null;
        m_scrollRect ??= ScrollView;
        FindCursor();
        SelectingFolder = selectingFolder;
        SelectingMusicNodeInfo = selectingMusicNodeInfo;
    }

    /// <summary>
    /// A cursor once found is kept; while it is missing, each call searches again, which is why
    /// CreateItem calls this too.
    /// </summary>
    private void FindCursor() => m_cursor ??= m_view?.Transform.Find("SelectCursorMask/PanelSelect")?.GetComponent<AcScoreViewerMusicCursor>();

    public void Open(AcScoreViewerFolderNode folderNode, SORTTYPE sortType, SORTORDER sortOrder)
    {
        // Both values are read before CurrentFolder and Data are replaced: reopening the same
        // folder, say after a new sort, keeps the scroll place, while another folder starts at the
        // top (1).
        bool changed = folderNode != CurrentFolder;
        float keep = VerticalPosition;
        CurrentFolder = folderNode;
        // Sorting comes before the copy into Data, as the array takes the order the folder's list
        // has at that moment.
        folderNode.SortMusicList(sortType, sortOrder);
        m_view?.SetActive(true);
        Data = folderNode.MusicNodeInfoList.ToArray();
        VerticalPosition = changed ? 1f : keep;
        IsOpen = true;
    }

    public void Close()
    {
        // Only the cursor lets go of its row; the chosen chart and folder stay stored for the next
        // opening.
        if (m_cursor != null) m_cursor.TargetNode = null;
        m_view?.SetActive(false);
        IsOpen = false;
    }

    /// <summary>1 - min(i, N - 5) / (N - 5) for the chosen chart at i of N; the top when it is absent or all fit.</summary>
    public static float SelectedPosition(int index, int count) =>
        index < 0 || count <= RowsOnView ? 1f : 1f - (float)Math.Min(index, count - RowsOnView) / (count - RowsOnView);

    public void ScrollToSelectedNode()
    {
        var list = CurrentFolder?.MusicNodeInfoList;
        // The index is -1 without an open folder or a choice, which leads to the top. With 15
        // charts, index 3 gives 1 - 3/10 = 0.7, and index 12 is capped at 10 and gives 0, the
        // bottom.
        int i = list == null || SelectingMusicNodeInfo == null ? -1 : list.IndexOf(SelectingMusicNodeInfo);
        VerticalPosition = SelectedPosition(i, list?.Count ?? 0);
    }

    public void SelectMusic(AcScoreViewerFolderNode folderNode, MusicNodeInfo musicNodeInfo)
    {
        // Only rows on view are marked here; a row that comes into view later compares its chart
        // with SelectingMusicNodeInfo in OnUpdateItem.
        foreach (var cell in VisibleCells)
            if (cell.GetComponent<AcScoreViewerMusicNode>() is { } row) row.Selected = row.MusicNodeInfo == musicNodeInfo;
        SelectingFolder = folderNode;
        SelectingMusicNodeInfo = musicNodeInfo;
        MusicTouchedDelegate?.Invoke(musicNodeInfo.acMusicScoreData, musicNodeInfo.playStyle, musicNodeInfo.noteGrade);
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        var row = cell.GetComponent<AcScoreViewerMusicNode>();
        if (row == null) return cell;
        FindCursor();
        row.Init();
        row.Table = this;
        // The cursor is copied into the row here, so a row made while none is found has no cursor
        // to move.
        row.Cursor = m_cursor;
        row.SelectedDelegate = OnRowSelected;
        return cell;
    }

    /// <summary>A tapped row becomes the chosen chart of the folder on view.</summary>
    public void OnRowSelected(AcScoreViewerMusicNode tapped)
    {
        // Clearing must come before the tapped row is set, since the loop covers that row as well
        // and would undo its selection.
        foreach (var cell in VisibleCells)
            if (cell.GetComponent<AcScoreViewerMusicNode>() is { } row) row.Selected = false;
        tapped.Selected = true;
        SelectingFolder = CurrentFolder;
        SelectingMusicNodeInfo = tapped.MusicNodeInfo;
        // A row without a chart clears the stored choice and tells nobody.
        if (tapped.MusicNodeInfo is { } info)
            MusicTouchedDelegate?.Invoke(info.acMusicScoreData, tapped.PlayStyle, info.noteGrade);
    }
}
