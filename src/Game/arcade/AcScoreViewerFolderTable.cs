/*
 * Keeps the score viewer's folder rows and the state of which one is open. Init makes the category
 * lists, has CreateFolder fill them through AcScoreViewerFolderBuild, picks the starting folder
 * and song, and opens the song list. Taps arrive from the rows in cbFolderDelegate, which changes
 * m_currentFolder and then lets UpdateFolderList choose the rows to show: the open one alone, or
 * the whole list scrolled back to the last opened. Init must come before any rebuild, since the
 * category lists are null until then.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;
using MusicNodeInfo = Lanefall.Game.Arcade.AcScoreViewerFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The score viewer's folder list: every folder built from the arcade caches, rows made once and reused by
/// category, the open and last opened folder, the selection restored from the settings file, and the song list
/// of the open folder under its row.
/// </summary>
public sealed class AcScoreViewerFolderTable : Behaviour
{
    /// <summary>Rows on view at once, and the row pitch of the list.</summary>
    public const int RowsOnView = 6;
    /// <summary>
    /// Place uses it as the distance between rows and sizes the content as this pitch times the
    /// number of shown rows.
    /// </summary>
    public const float RowPitch = 74f;

    public GameObject? m_folderNodeOrg;
    public Transform? m_folderTableContent;
    public ScrollRect? m_folderTableScrollRect;
    public AcScoreViewerMusicTable? MusicTable { get; set; }
    public AcScoreViewerMusicMemoButton? m_memoButton;

    public readonly List<AcScoreViewerFolderNode> m_folderNodeList = new();
    /// <summary>
    /// Indexed by CATEGORYTYPE. The rows hold these same list objects, and a rebuild refills them
    /// with new MusicNodeInfo objects, so an entry kept from before must be found again by song and
    /// grade.
    /// </summary>
    public readonly List<MusicNodeInfo>[] m_categoryMusicNodeInfoListDict = new List<MusicNodeInfo>[(int)CATEGORYTYPE.MAX];
    public List<int> m_dispNoteGradeList = new();
    public int m_playMode;
    /// <summary>
    /// m_currentFolder is null after a tap has closed the open folder, while the full list shows.
    /// m_lastOpenFolder outlives that closing and tells where to scroll back to.
    /// </summary>
    public AcScoreViewerFolderNode? m_currentFolder, m_lastOpenFolder;

    /// <summary>
    /// This category and the song and grade below are replaced in Init by what the settings file
    /// holds.
    /// </summary>
    public int DefaultFolderCategory { get; set; } = (int)CATEGORYTYPE.DEFAULT;
    public int DefaultMusicID { get; set; } = DEFAULT_MUSIC_ID;
    public int DefaultNoteGrade { get; set; } = (int)NOTEGRADE.NORMAL;
    public SORTTYPE SortType { get; set; }
    public SORTORDER SortOrder { get; set; }

    public void Init(List<int> dispNoteGradeList, SORTTYPE sortType, SORTORDER sortOrder, int playMode)
    {
        m_folderTableContent ??= Transform.Find("Viewport/Content");
        m_folderTableScrollRect ??= GetComponent<ScrollRect>();
        MusicTable ??= Transform.Parent?.Find("MusicTable")?.GetComponent<AcScoreViewerMusicTable>();
        // Must come before CreateFolder, as the builder clears and fills these lists but does not
        // make them.
        for (int c = 0; c < m_categoryMusicNodeInfoListDict.Length; c++) m_categoryMusicNodeInfoListDict[c] = new List<MusicNodeInfo>();
        m_dispNoteGradeList = dispNoteGradeList;
        SortType = sortType;
        SortOrder = sortOrder;
        m_playMode = playMode;
        CreateFolder();

        var file = PlayerInfoFile.GetInstance();
        DefaultFolderCategory = file.ACSVLastCategory;
        DefaultMusicID = file.ACSVLastMusicID;
        DefaultNoteGrade = file.ACSVLastNoteGrade;
        // The saved category may have no row, for instance a version folder without charts, which
        // the builder does not hand on. The default category then takes its place.
        m_currentFolder = FirstRow(DefaultFolderCategory) ?? FirstRow((int)CATEGORYTYPE.DEFAULT);
        MusicNodeInfo? info = null;
        if (m_currentFolder != null)
        {
            // Sorted before the lookup, because GetMusicNodeInfo falls back to the first entry
            // when the saved chart is not in the folder.
            m_currentFolder.SortMusicList(SortType, SortOrder);
            info = m_currentFolder.GetMusicNodeInfo(DefaultMusicID, DefaultNoteGrade);
        }
        // An empty folder yields no song, so the version folders are tried from the highest down,
        // and the first that holds a chart becomes the open folder.
        if (info == null)
            for (int c = (int)CATEGORYTYPE.VERSION_MAX; c >= (int)CATEGORYTYPE.VERSION_MIN && info == null; c--)
            {
                if (FirstRow(c) is not { } row) continue;
                row.SortMusicList(SortType, SortOrder);
                if (row.GetMusicNodeInfo(DefaultMusicID, DefaultNoteGrade) is { } first)
                {
                    m_currentFolder = row;
                    info = first;
                }
            }
        // Without any chart the first folder row (a level folder) stays open, empty.
        m_currentFolder ??= m_folderNodeList.Count > 0 ? m_folderNodeList[0] : null;
        m_lastOpenFolder = m_currentFolder;
        MusicTable?.Init(m_currentFolder, info, m_dispNoteGradeList);
        OpenMusicTable();
    }

    private AcScoreViewerFolderNode? FirstRow(int category) => m_folderNodeList.Find(r => (int)r.Category == category);

    /// <summary>
    /// Serves the first build and each rebuild: the builder refills the lists, then each folder
    /// handed on updates its row or gets a new one. New rows are appended to m_folderNodeList, and
    /// Place stacks the rows in that list's order.
    /// </summary>
    public void CreateFolder()
    {
        var link = AcLinkStatusCache.Instance.AcLink;
        var folders = AcScoreViewerFolderBuild.Build(m_categoryMusicNodeInfoListDict, AcMusicScoreInfoCache.Instance.MusicList,
            AcRivalScoreInfoCache.Instance.RivalInfoList, AcMusicMemoCache.Instance.MusicMemoList, link.Version, m_playMode, m_dispNoteGradeList);
        foreach (var f in folders) CreateFolderMusicNodeList(f.Category, f.List, f.Name, f.ZovkId, f.IsNew);
    }

    /// <summary>
    /// Leaves the open folder and the selection alone, but switches rows on by their content even
    /// while a folder is open. OpenMusicTable narrows the list to the open folder's row again.
    /// </summary>
    public void UpdateAllFolderNodeMusicList(int playMode, List<int> dispNoteGradeList)
    {
        m_playMode = playMode;
        m_dispNoteGradeList = dispNoteGradeList;
        CreateFolder();
    }

    /// <summary>Rival folders show only with charts in them; every other folder always.</summary>
    public static bool IsDispFolder(CATEGORYTYPE category, List<MusicNodeInfo> list) =>
        category is < CATEGORYTYPE.RIVAL_MIN or > CATEGORYTYPE.RIVAL_CHALLENGE_MAX || list.Count > 0;

    private void CreateFolderMusicNodeList(CATEGORYTYPE category, List<MusicNodeInfo> list, string name, string zovkId, bool bNewRivalFolder)
    {
        bool visible = IsDispFolder(category, list);
        var row = FirstRow((int)category);
        if (row != null)
        {
            // A reused row keeps its category, pictures and touch handler, so Init is not run
            // again and only the values that change with the data are set.
            row.GameObject.SetActive(visible);
            row.SetFolderDispName(name);
            row.RivalZOVKID = zovkId;
            row.SetNewRivalChallenge(bNewRivalFolder);
            row.ResetMusicNodeList(SORTTYPE.DEFAULT, list, m_dispNoteGradeList);
            return;
        }
        // Without the row template or the content no new row is made, while rows that exist have
        // already been updated above.
        if (m_folderNodeOrg == null || m_folderTableContent == null) return;
        var go = GameObject.Instantiate(m_folderNodeOrg, m_folderTableContent);
        go.Name = "Folder" + (int)category;
        go.SetActive(true);
        var node = go.GetComponent<AcScoreViewerFolderNode>() ?? go.AddComponent<AcScoreViewerFolderNode>();
        node.Init(category, SORTTYPE.DEFAULT, list, m_dispNoteGradeList, name, zovkId, bNewRivalFolder);
        node.TouchedDelegate = cbFolderDelegate;
        go.SetActive(visible);
        m_folderNodeList.Add(node);
    }

    /// <summary>After a rebuild: the selected song at NORMAL in the open (else last opened, else the start) folder.</summary>
    public MusicNodeInfo? GetDefaultMusicNodeInfo()
    {
        // The saved song serves only when the song table gives no id.
        int music = MusicTable?.GetSelectingMusicID() ?? DefaultMusicID;
        if (m_currentFolder != null)
        {
            m_lastOpenFolder = m_currentFolder;
            return m_currentFolder.GetMusicNodeInfo(music, (int)NOTEGRADE.NORMAL);
        }
        if (m_lastOpenFolder != null)
        {
            // Makes the last opened folder current again, so that a following OpenMusicTable acts
            // on it.
            m_currentFolder = m_lastOpenFolder;
            return m_currentFolder.GetMusicNodeInfo(music, (int)NOTEGRADE.NORMAL);
        }
        m_currentFolder = FirstRow(DefaultFolderCategory);
        if (m_currentFolder == null) return null;
        // Sorted first, as the answer here is the first entry in the chosen order.
        m_currentFolder.SortMusicList(SortType, SortOrder);
        return m_currentFolder.MusicNodeInfoList.Count > 0 ? m_currentFolder.MusicNodeInfoList[0] : null;
    }

    public void SelectMusicNode(MusicNodeInfo info)
    {
        if (MusicTable == null || m_currentFolder == null) return;
        MusicTable.SelectMusic(m_currentFolder, info);
        MusicTable.ScrollToSelectedNode();
    }

    /// <summary>
    /// Opens m_currentFolder without a tap. IsOpen is set by hand so that the next tap on the row
    /// flips it to false and closes the folder; left false, that tap would open it a second time.
    /// </summary>
    public void OpenMusicTable()
    {
        if (m_currentFolder == null) return;
        m_currentFolder.IsOpen = true;
        MusicTable?.Open(m_currentFolder, SortType, SortOrder);
        MusicTable?.ScrollToSelectedNode();
        UpdateFolderList();
        ApplyAllFolderClearLamp();
    }

    /// <summary>
    /// Closes the song list only: m_currentFolder stays set and the rows stay as they are, so
    /// OpenMusicTable can reopen the same folder. Closing by a tap sets it to null instead.
    /// </summary>
    public void CloseMusicTable()
    {
        if (m_currentFolder == null) return;
        MusicTable?.Close();
        m_currentFolder.IsOpen = false;
    }

    public AcScoreViewerFolderNode? GetCurrentFolderNode() => m_currentFolder;

    /// <summary>
    /// The distance from the first memo category, so the third one gives 2; -1 means that no folder
    /// is open or that the open one is not a memo folder.
    /// </summary>
    public int GetMusicMemoFolderIdFromCurrentCategory() =>
        m_currentFolder != null && AcScoreViewerUtility.IsMusicMemoCategory(m_currentFolder.Category) ? m_currentFolder.Category - CATEGORYTYPE.MUSIC_MEMO_MIN : -1;

    public void ApplyAllFolderClearLamp()
    {
        foreach (var row in m_folderNodeList) row.ApplyClearLamp();
    }

    /// <summary>
    /// Called from a row's Touch after IsOpen has flipped, so the flag is already the wanted state.
    /// m_currentFolder must be settled before the last two calls, which both decide by it.
    /// </summary>
    public void cbFolderDelegate(AcScoreViewerFolderNode folder)
    {
        if (folder.IsOpen)
        {
            // Another folder left open closes first.
            if (m_currentFolder != null && m_currentFolder != folder) m_currentFolder.IsOpen = false;
            m_currentFolder = folder;
            m_lastOpenFolder = folder;
            MusicTable?.Open(folder, SortType, SortOrder);
        }
        else
        {
            m_currentFolder = null;
            MusicTable?.Close();
        }
        ApplyMemoGuard();
        UpdateFolderList();
    }

    /// <summary>The memo button's guard after a folder tap: on without an open folder, off in add mode, in delete
    /// mode off only in the memo folder the button names while it holds songs.</summary>
    private void ApplyMemoGuard()
    {
        if (m_memoButton == null) return;
        if (m_currentFolder == null) m_memoButton.SetTouchGuard(true);
        else if (m_memoButton.IsAdd) m_memoButton.SetTouchGuard(false);
        else
        {
            int id = GetMusicMemoFolderIdFromCurrentCategory();
            m_memoButton.SetTouchGuard(!(id >= 0 && m_currentFolder.MusicNodeInfoList.Count > 0 && m_memoButton.IsSameFolder(id)));
        }
    }

    /// <summary>The rows that show, top to bottom.</summary>
    public List<AcScoreViewerFolderNode> ShownRows() => m_folderNodeList.FindAll(r => r.GameObject.ActiveSelf);

    /// <summary>
    /// The pending ScrollBack, null when none is running. A new one stops it first, so that an
    /// older position is not applied afterwards.
    /// </summary>
    private Coroutine? m_scrollBack;

    private void UpdateFolderList()
    {
        if (m_currentFolder != null)
        {
            foreach (var row in m_folderNodeList) row.GameObject.SetActive(row == m_currentFolder);
            Place();
            if (m_folderTableScrollRect != null)
            {
                m_folderTableScrollRect.VerticalNormalizedPosition = 1f;
                m_folderTableScrollRect.Vertical = false;
            }
            return;
        }
        if (m_folderTableScrollRect != null) m_folderTableScrollRect.Vertical = true;
        int hidden = 0;
        foreach (var row in m_folderNodeList)
        {
            // Worked out anew for each row, because the open state had switched off all rows but
            // one.
            bool show = IsDispFolder(row.Category, row.MusicNodeInfoList);
            row.GameObject.SetActive(show);
            if (!show) hidden++;
            row.SetHidden(true);
        }
        Place();
        var visible = ShownRows();
        // A last opened folder that no longer shows gives -1 from IndexOf, which is raised to 0,
        // the top row.
        int p = m_lastOpenFolder == null ? 0 : Math.Max(0, visible.IndexOf(m_lastOpenFolder));
        float position = ScrollPosition(p, m_folderNodeList.Count, hidden);
        if (m_scrollBack != null) StopCoroutine(m_scrollBack);
        m_scrollBack = StartCoroutine(ScrollBack(position));
    }

    /// <summary>The normalised position that brings the row at <paramref name="p"/> of the visible rows on view:
    /// 1 - min(P, N - 6 - H) / (N - 6 - H), the top when everything fits.</summary>
    public static float ScrollPosition(int p, int rows, int hidden)
    {
        // The number of rows that can scroll past the top. With 20 rows and 4 hidden it is 10: p =
        // 3 gives 0.7, while p = 12 is cut to 10 and gives 0, the bottom.
        int range = rows - RowsOnView - hidden;
        return range <= 0 ? 1f : 1f - (float)Math.Min(p, range) / range;
    }

    private IEnumerator ScrollBack(float position)
    {
        // Yields once so that the position is written after the pass that placed the rows has
        // ended. The loop below must run even without a scroll rect, since it shows the contents
        // that UpdateFolderList hid.
        yield return null;
        if (m_folderTableScrollRect != null) m_folderTableScrollRect.VerticalNormalizedPosition = position;
        foreach (var row in m_folderNodeList) row.SetHidden(false);
        m_scrollBack = null;
    }

    // The shown rows stacked from the top of the content.
    private void Place()
    {
        if (m_folderTableContent == null) return;
        int i = 0;
        foreach (var row in m_folderNodeList)
        {
            if (!row.GameObject.ActiveSelf) continue;
            // Each row sits half a pitch into its slot: three shown rows lie at -37, -111 and -185
            // in a content 222 high. Inactive rows take no slot, so no gaps appear.
            row.RectTransform.AnchoredPosition = new Vector2(0, -RowPitch * (i + 0.5f));
            i++;
        }
        if (m_folderTableScrollRect?.Content is { } content) content.SizeDelta = new Vector2(content.SizeDelta.X, RowPitch * i);
    }
}
