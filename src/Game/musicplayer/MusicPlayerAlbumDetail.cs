/*
 * Shows one album's songs, taken from the album table or, in library mode, from a library row, and
 * passes on requests to play, download, delete or add them to a playlist. Build makes the hidden
 * window and Init links it to its neighbours. The two Open overloads that take a source choose the
 * mode, clear rows that no longer fit and start DeferredBuild, which fills the table a moment
 * later; the plain Open shows the content already held. m_downloadable and m_deletable hold what
 * the buttons may offer, and BuildRows and ApplyDownloaded push them to the table.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One album's offered songs: header with jacket, play and download-or-delete-all, then one row per song.</summary>
public sealed class MusicPlayerAlbumDetail : WindowBase, MusicPlayerWindowInterface
{
    /// <summary>
    /// The song is null when the header's play button is touched and the row's song when a row is
    /// touched; both pass true.
    /// </summary>
    public Action<AlbumDataTableModel.MusicParam?, bool>? PlayDelegate;
    public MusicPlayerWindowInterface? FromWindow;
    public AlbumDataTableModel.AlbumParam? AlbumData { get; private set; }
    /// <summary>Set in library mode: the row whose downloaded songs are shown.</summary>
    public MusicPlayerLibraryNode? LibraryNode { get; private set; }
    /// <summary>
    /// Chosen by the Open overload: true for an album, false in library mode, where the header
    /// offers deletion only.
    /// </summary>
    private bool m_downloadable = true;

    private MusicPlayerWindowInterface? m_albumSelWindow, m_playListWindow, m_libraryWindow, m_searchWindow;
    private MusicPlayerPlayWindow? m_playWindow;
    private MusicPlayerDownloading? m_downloading;
    private MusicPlayerConfirmDialog? m_confirmDialog;
    private MusicPlayerScene? m_scene;
    private Button[] m_tabs = [];
    private UiImage? m_jacketImage;
    private UiText? m_albumName;
    private Button? m_dlButton;
    private MusicPlayerMusicTable? m_musicTable;
    /// <summary>
    /// The reference also identifies a pending build: DeferredBuild gives up once another list has
    /// taken this one's place.
    /// </summary>
    private List<AlbumDataTableModel.MusicParam> m_musicList = new();
    /// <summary>
    /// The library row's album, copied out because the row may show another album later; null in
    /// album mode or when the row had none.
    /// </summary>
    private AlbumDataTableModel.AlbumParam? m_libraryAlbum;
    /// <summary>
    /// False while music plays, as set through IsPlaying; the header's delete-all then does
    /// nothing.
    /// </summary>
    private bool m_deletable = true;
    /// <summary>
    /// Makes the next IsPlaying assignment refresh the rows even when the value has not changed,
    /// since rows just built or shown again may carry old marks.
    /// </summary>
    private bool m_forceUpdatePlaying;
    private bool m_isPlaying;

    public IReadOnlyList<AlbumDataTableModel.MusicParam> MusicList => m_musicList;
    public int ShownRows => m_musicTable?.GetItemCount() ?? 0;
    public MusicPlayerMusicTable? MusicTable => m_musicTable;

    public static MusicPlayerAlbumDetail Build(Transform parent)
    {
        var root = UiFactory.Rect("AlbumDetail", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerAlbumDetail>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        w.m_tabs = MusicPlayerUi.Tabs(main.Transform, MusicPlayerUi.TAB.ALBUM, w.OnTouchedAlbumButton, w.OnTouchedLibraryButton,
            w.OnTouchedPlayListButton, w.OnTouchedSearchButton);
        var header = ShellUi.FramedPanel("Header", main.Transform, new Vector2(0, 300), new Vector2(680, 260), Theme.MusicPlayer.Face);
        w.m_jacketImage = UiFactory.Image("Jacket", header.Transform, new Vector2(-220, 0), new Vector2(220, 220), Color.White);
        w.m_albumName = UiFactory.Text("AlbumName", header.Transform, new Vector2(115, 60), new Vector2(430, 90), "", 32f, Color.White, TextAlign.MiddleLeft);
        w.m_albumName.Bold = true;
        MusicPlayerUi.Button("PlayBtn", header.Transform, new Vector2(-25, -60), new Vector2(150, 80), "▶ PLAY", w.OnTouchedPlayButton, Theme.ButtonPrimary, 26f);
        MusicPlayerUi.Button("AddAllBtn", header.Transform, new Vector2(125, -60), new Vector2(130, 80), "＋リスト", w.OnTouchedAllPlayList, Theme.ButtonFace, 24f);
        w.m_dlButton = MusicPlayerUi.Button("Download", header.Transform, new Vector2(265, -60), new Vector2(130, 80), "DL ALL", w.OnTouchedAllDownload, Theme.MusicPlayer.Button, 24f);
        w.m_musicTable = ScrollList.Table<MusicPlayerMusicTable>("ScrollView", main.Transform, new Vector2(0, -165), new Vector2(680, 650),
            MusicPlayerUi.ListLayout(MusicPlayerMusicNode.Size, 8),
            t => t.listBase = MusicPlayerMusicNode.Create(t.cacheTransform!).RectTransform);
        w.m_musicTable.TouchedNodeDelegate = music => w.PlayDelegate?.Invoke(music, true);
        w.m_musicTable.TouchedDownloadDelegate = w.OnTouchedRowDownload;
        w.m_musicTable.CurrentCheck = w.IsCurrent;
        w.m_musicTable.AlbumDetail = w;
        // Built after the table because the menu's buttons bind to the table's own methods.
        w.m_musicTable.EditMenu = MusicPlayerEditMenu.Build(root.Transform, "MusicName",
            ("AddBtn", "プレイリストに追加", w.m_musicTable.OnTouchAdd), ("CloseBtn", "閉じる", w.m_musicTable.OnTouchCloseMenu));
        root.SetActive(false);
        return w;
    }

    /// <summary>
    /// Runs after Build, once the other windows exist. A tab whose window is null simply does
    /// nothing, because SwitchTo ignores null.
    /// </summary>
    public void Init(MusicPlayerWindowInterface albumSelWindow, MusicPlayerWindowInterface? playListWindow, MusicPlayerWindowInterface? libraryWindow,
        MusicPlayerWindowInterface? searchWindow, MusicPlayerPlayWindow playWindow, MusicPlayerDownloading downloading,
        MusicPlayerConfirmDialog? confirmDialog, MusicPlayerAddToPlayList? addToPlayList, MusicPlayerScene scene)
    {
        m_albumSelWindow = albumSelWindow;
        m_playListWindow = playListWindow;
        m_libraryWindow = libraryWindow;
        m_searchWindow = searchWindow;
        m_playWindow = playWindow;
        m_downloading = downloading;
        m_confirmDialog = confirmDialog;
        m_scene = scene;
        if (m_musicTable != null)
        {
            m_musicTable.m_confirmDialog = confirmDialog;
            m_musicTable.PlayListAddWidnow = addToPlayList;
        }
    }

    /// <summary>
    /// Both the list and the song must match: a song started from a list with another ID is not
    /// marked here, even if its gid is in this album.
    /// </summary>
    private bool IsCurrent(AlbumDataTableModel.MusicParam music) =>
        m_scene != null && m_scene.CurrentPlayListID == GetPlayListID() && m_scene.CurrentMusicGID == music.gid;

    /// <summary>
    /// Opening the same album record again keeps its rows and only refreshes their marks. A library
    /// visit sets AlbumData to null, so the next album opened is built afresh even if it was the
    /// one shown before.
    /// </summary>
    public void Open(AlbumDataTableModel.AlbumParam album, MusicPlayerWindowInterface? fromWindow)
    {
        FromWindow = fromWindow;
        bool build = false;
        if (!ReferenceEquals(album, AlbumData))
        {
            AlbumData = album;
            LibraryNode = null;
            m_libraryAlbum = null;
            m_musicList = AlbumDataTable.Instance.GetMpMusicDataList(album.albumID);
            if (m_jacketImage != null) m_jacketImage.Sprite = SpriteAssetBundleCache.GetJacket(album.albumID);
            if (m_albumName != null) m_albumName.Text = album.title;
            ClearRows();
            build = true;
        }
        // A library visit leaves this false, so it is set back even when the album itself has not
        // changed.
        m_downloadable = true;
        ApplyDlButtonImage();
        ApplyDownloaded();
        Open();
        if (build) StartCoroutine(DeferredBuild(m_musicList));
    }

    /// <summary>Library mode: the row's downloaded songs; the header offers deletion only.</summary>
    public void Open(MusicPlayerLibraryNode node, MusicPlayerWindowInterface? fromWindow)
    {
        FromWindow = fromWindow;
        AlbumData = null;
        LibraryNode = node;
        // The row is a recycled cell: keep what it shows now.
        m_musicList = node.MusicDataParams;
        m_libraryAlbum = node.AlbumDataParam;
        // Falls back from the album record to the first song's album, and to 0 when the row has
        // neither.
        int albumId = m_libraryAlbum?.albumID ?? (m_musicList.Count > 0 ? m_musicList[0].albumID : 0);
        if (m_jacketImage != null) m_jacketImage.Sprite = SpriteAssetBundleCache.GetJacket(albumId);
        if (m_albumName != null) m_albumName.Text = m_libraryAlbum?.title ?? "";
        ClearRows();
        m_downloadable = false;
        ApplyDlButtonImage();
        Open();
        StartCoroutine(DeferredBuild(m_musicList));
    }

    public bool IsLibraryMode => LibraryNode != null;

    // The rows are built just after the window starts to open.
    private IEnumerator DeferredBuild(List<AlbumDataTableModel.MusicParam> list)
    {
        yield return new WaitSeconds(0.016f);
        // Another album or library row was opened during the wait; its own coroutine builds the
        // rows, and this one must not do so as well.
        if (!ReferenceEquals(list, m_musicList)) yield break;
        BuildRows();
        ApplyDlButtonImage();
        m_forceUpdatePlaying = true;
    }

    private void ClearRows() => m_musicTable?.Reset();

    private void BuildRows()
    {
        if (m_musicTable == null) return;
        // Both flags go in before Init so that the rows are made with the right buttons from the
        // start.
        m_musicTable.Downloadable = m_downloadable;
        m_musicTable.SetDeletable(m_deletable);
        m_musicTable.Init(m_musicList);
    }

    /// <summary>
    /// Refreshes the existing rows in place, without rebuilding the list; used after deletions,
    /// downloads and changes of the playing state.
    /// </summary>
    public void ApplyDownloaded()
    {
        if (m_musicTable == null) return;
        m_musicTable.Downloadable = m_downloadable;
        m_musicTable.SetDeletable(m_deletable);
        m_musicTable.ApplyDownloaded();
    }

    /// <summary>
    /// The second argument selects the delete form of the button: it holds when nothing is left to
    /// download, and throughout library mode.
    /// </summary>
    private void ApplyDlButtonImage() => MusicPlayerUi.ApplyAllButton(m_dlButton, IsAllMusicDownloaded() || IsLibraryMode, m_downloadable, m_deletable);

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music) => m_musicTable?.ApplyCurrentMusic(music);

    /// <summary>The row of record <paramref name="index"/> is on view in the playing colour.</summary>
    public bool IsRowMarked(int index) => m_musicTable?.Nodes.Any(n => n.IsPlaying && ReferenceEquals(n.MusicDataParam, m_musicList.ElementAtOrDefault(index))) ?? false;

    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            // Before the deferred build there are no rows to update. Returning without storing the
            // value or clearing the force flag lets the first assignment after the build do the
            // refresh.
            if (ShownRows == 0) return;
            if (value != m_isPlaying || m_forceUpdatePlaying)
            {
                // Songs cannot be deleted while something plays. m_deletable must change before
                // the two Apply calls, which read it.
                m_deletable = !value;
                ApplyDownloaded();
                ApplyDlButtonImage();
                m_forceUpdatePlaying = false;
            }
            m_isPlaying = value;
        }
    }

    /// <summary>
    /// Album mode asks the table afresh and returns an empty list when no album is set; library
    /// mode returns the list held by this window.
    /// </summary>
    public List<AlbumDataTableModel.MusicParam> GetMusicList() =>
        LibraryNode != null ? m_musicList
        : AlbumData == null ? new List<AlbumDataTableModel.MusicParam>() : AlbumDataTable.Instance.GetMpMusicDataList(AlbumData.albumID);

    public MusicPlayerUtility.PLAYLISTTYPE GetPlayListType() =>
        LibraryNode != null ? MusicPlayerUtility.PLAYLISTTYPE.LIBRARY : MusicPlayerUtility.PLAYLISTTYPE.ALBUM;

    /// <summary>
    /// The album ID as text, so album 12 gives "12". Library mode falls back to the first song's
    /// album, and the result is "" when there is nothing to take an ID from. IsCurrent compares it
    /// with the scene's current list.
    /// </summary>
    public string GetPlayListID() =>
        (LibraryNode != null ? m_libraryAlbum?.albumID ?? m_musicList.FirstOrDefault()?.albumID : AlbumData?.albumID)?.ToString() ?? "";

    public int GetDownloadedMusicCount() => m_musicList.Count(m => MusicPlayerUtility.IsExistLocalMusicData(m.gid, false));

    /// <summary>
    /// An empty list counts as complete, since 0 == 0.
    /// </summary>
    public bool IsAllMusicDownloaded() => GetDownloadedMusicCount() == m_musicList.Count;

    public void OnTouchedPlayButton() => PlayDelegate?.Invoke(null, true);

    // A row's button: a download starts at once (the downloader checks the network and storage), a deletion was confirmed.
    private void OnTouchedRowDownload(bool download, AlbumDataTableModel.MusicParam music)
    {
        if (download)
        {
            StartDownload(new[] { music.gid });
            return;
        }
        MusicPlayerUtility.DeleteLocalMusicData(music.gid);
        // A deletion takes effect at once, so the marks are refreshed here; a download refreshes
        // them through the RefreshMarks callback instead.
        ApplyDlButtonImage();
        ApplyDownloaded();
    }

    /// <summary>
    /// One button with two meanings: it deletes when all songs are present or in library mode, and
    /// otherwise downloads the missing ones. Both ask first, and it is ignored while a download
    /// runs.
    /// </summary>
    public void OnTouchedAllDownload()
    {
        if (m_downloading is { IsDownloading: true }) return;
        string? title = AlbumData?.title ?? m_libraryAlbum?.title;
        if (IsAllMusicDownloaded() || IsLibraryMode)
        {
            if (!m_deletable) return;
            MusicPlayerUi.Confirm(m_confirmDialog, title, "全ての楽曲データを削除しますか？", null, () =>
            {
                foreach (var m in m_musicList)
                    if (m.fileState == MusicPlayerUtility.FILESTATE.EXIST) MusicPlayerUtility.DeleteLocalMusicData(m.gid);
                if (IsLibraryMode)
                {
                    // With its songs deleted, the library row has nothing left to show, so control
                    // goes back to the window it was opened from.
                    Close();
                    FromWindow?.Open();
                    return;
                }
                ApplyDlButtonImage();
                ApplyDownloaded();
            });
            return;
        }
        if (!m_downloadable || !MusicPlayerUi.CheckNetwork()) return;
        // Collected before the question is asked, so a yes downloads exactly the songs the dialog
        // was given. With 3 of 10 songs present, 7 gids are passed.
        var missing = m_musicList.Where(m => m.fileState == MusicPlayerUtility.FILESTATE.NOT_EXIST).Select(m => m.gid).ToList();
        MusicPlayerUi.Confirm(m_confirmDialog, title, "全ての楽曲データをダウンロードしますか？", missing, () => { if (missing.Count > 0) StartDownload(missing); });
    }

    /// <summary>The header's add-all: the edit menu then puts every song on the list into a playlist.</summary>
    public void OnTouchedAllPlayList()
    {
        if (m_downloading is { IsDownloading: true } || m_musicTable == null) return;
        m_musicTable.OnAlbumEdit(AlbumData?.title ?? m_libraryAlbum?.title ?? "");
    }

    private void StartDownload(IReadOnlyList<string> gids) => MusicPlayerUi.StartDownload(m_downloading, gids, RefreshMarks);

    private void RefreshMarks()
    {
        ApplyDlButtonImage();
        ApplyDownloaded();
    }

    public bool IsConfirmOpen => m_confirmDialog is { IsOpen: true };
    public MusicPlayerConfirmDialog? ConfirmDialog => m_confirmDialog;

    /// <summary>
    /// Also the way back in from other windows, which call it through the interface: mode, songs
    /// and FromWindow stay as they were. Does nothing when the window is already open.
    /// </summary>
    public void Open()
    {
        if (IsOpen) return;
        if (m_tabs.Length == 4)
        {
            MusicPlayerUi.SetTab(m_tabs[0], MusicPlayerUi.TAB.ALBUM, !IsLibraryMode);
            MusicPlayerUi.SetTab(m_tabs[1], MusicPlayerUi.TAB.LIBRARY, IsLibraryMode);
        }
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShowWindow();
        m_forceUpdatePlaying = true;
    }

    public void Close() => CloseWindow();

    /// <summary>
    /// Implemented explicitly because the inherited IsOpen is a value, while the interface asks for
    /// a method of the same name.
    /// </summary>
    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;

    public void OnTouchedAlbumButton()
    {
        // Already on this tab's own path, so the touch is ignored; an album opened from any other
        // window still leads to the album selection.
        if (!IsLibraryMode && ReferenceEquals(FromWindow, m_albumSelWindow)) return;
        SwitchTo(m_albumSelWindow);
    }

    public void OnTouchedLibraryButton()
    {
        if (IsLibraryMode && ReferenceEquals(FromWindow, m_libraryWindow)) return;
        SwitchTo(m_libraryWindow);
    }

    public void OnTouchedPlayListButton() => SwitchTo(m_playListWindow);
    public void OnTouchedSearchButton() => SwitchTo(m_searchWindow);

    private void SwitchTo(MusicPlayerWindowInterface? window)
    {
        if (!IsOpen || window == null || m_downloading is { IsDownloading: true }) return;
        // Closed first, so that the edit menu is not still open when this window is shown again.
        m_musicTable?.OnTouchCloseMenu();
        Close();
        window.Open();
    }

    /// <summary>
    /// Returns true when the key was used up. The order runs from the front backwards: a running
    /// download swallows the key, then the dialog, then the table's menu gets it, and only then
    /// does the window close and reopen the one it came from.
    /// </summary>
    public bool OnBackKey()
    {
        if (m_downloading is { IsDownloading: true }) return true;
        if (m_confirmDialog != null && m_confirmDialog.OnBackKey()) return true;
        if (!IsOpen) return false;
        if (m_musicTable != null && m_musicTable.OnBackKey()) return true;
        Close();
        FromWindow?.Open();
        return true;
    }
}
