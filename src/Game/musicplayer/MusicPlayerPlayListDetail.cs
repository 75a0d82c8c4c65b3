/*
 * Shows one playlist and lets the player play it, fetch or delete its songs, and edit its rows.
 * Open takes a playlists row, fills the header at once and builds the song rows a moment later in
 * DeferredBuild. Header and rows share the stored list object, so a removal in the table comes
 * back through RemoveMusicDelegate to redraw the header and the row behind. Downloads go through
 * the shared downloader, and RefreshMarks updates the marks afterwards. While music plays,
 * IsPlaying turns deleting off for the header button and the rows.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>One playlist's songs: a header with its name, count, jackets, play and download-or-delete-all, then one
/// row per offered song with its edit menu (add to another list, remove from this one).</summary>
public sealed class MusicPlayerPlayListDetail : WindowBase, MusicPlayerWindowInterface
{
    public const string DownloadAllMessage = "全ての楽曲データをダウンロードしますか？";
    public const string DeleteAllMessage = "全ての楽曲データを削除しますか？";

    /// <summary>
    /// The header's play button passes null for the song and a touched row passes its own.
    /// </summary>
    public Action<AlbumDataTableModel.MusicParam?, bool>? PlayDelegate;
    public CustomPlayListFile.Item? CustomPlayList { get; private set; }
    public List<AlbumDataTableModel.MusicParam> MusicPlayList { get; private set; } = new();
    private MusicPlayerPlayList? m_customPlayList;
    private MusicPlayerPlayWindow? m_playWindow;
    private MusicPlayerDownloading? m_downloading;
    /// <summary>
    /// The row this list was opened from, kept so that it can be redrawn when a song is removed.
    /// </summary>
    private MusicPlayerPlayListNode? m_playListNode;
    private MusicPlayerPlayListDetailTable? m_musicTable;
    private MusicPlayerConfirmDialog? m_confirmDialog;
    private MusicPlayerScene? m_scene;
    private readonly List<UiImage> m_jacketImages = new();
    private Button? m_dlButton;
    private UiText? m_playListName, m_playListName2, m_musicCount;
    /// <summary>
    /// Makes the next write to IsPlaying push its state even if the value is unchanged, as the
    /// window or its rows may be new since the last push.
    /// </summary>
    private bool m_forceUpdatePlaying;
    private readonly bool m_downloadable = true;
    /// <summary>
    /// The opposite of the playing state last pushed by IsPlaying; true until the first push.
    /// </summary>
    private bool m_deletable = true;
    private bool m_isPlaying;

    public MusicPlayerPlayListDetailTable? MusicTable => m_musicTable;
    public int ShownRows => m_musicTable?.GetItemCount() ?? 0;
    public string CountText => m_musicCount?.Text ?? "";
    public string NameText => m_playListName2?.Text ?? "";
    public int ShownJackets => m_jacketImages.Count(j => j.GameObject.ActiveSelf);
    public MusicPlayerConfirmDialog? ConfirmDialog => m_confirmDialog;

    public static MusicPlayerPlayListDetail Build(Transform parent)
    {
        var root = UiFactory.Rect("PlayListDetail", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerPlayListDetail>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        w.m_playListName = UiFactory.Text("PlayListName", main.Transform, new Vector2(0, 470), new Vector2(660, 56), "", 32f, Color.White);
        w.m_playListName.Bold = true;
        var header = ShellUi.FramedPanel("Header", main.Transform, new Vector2(0, 300), new Vector2(680, 260), Theme.MusicPlayer.Face);
        // The first albums' jackets in a cascade, each over the one before.
        var jacket = UiFactory.Rect("Jacket", header.Transform, new Vector2(-220, 0), new Vector2(220, 220));
        // Each jacket lies 18 right of and 18 below the one before: the first is at (-27, 27), the
        // fourth at (27, -27), so the cascade is centred.
        for (int i = 0; i < 4; i++)
            w.m_jacketImages.Add(UiFactory.Image("Jacket" + i, jacket.Transform, new Vector2(-27 + 18 * i, 27 - 18 * i), new Vector2(166, 166), Color.White));
        w.m_playListName2 = UiFactory.Text("PlayListName", header.Transform, new Vector2(115, 70), new Vector2(430, 60), "", 32f, Color.White, TextAlign.MiddleLeft);
        w.m_playListName2.Bold = true;
        w.m_musicCount = UiFactory.Text("MusicCount", header.Transform, new Vector2(115, 20), new Vector2(430, 40), "", 24f, Theme.TextDim, TextAlign.MiddleLeft);
        MusicPlayerUi.Button("PlayBtn", header.Transform, new Vector2(30, -60), new Vector2(200, 80), "▶ PLAY", w.OnTouchedPlayButton, Theme.ButtonPrimary, 28f);
        w.m_dlButton = MusicPlayerUi.Button("Download", header.Transform, new Vector2(230, -60), new Vector2(170, 80), "DL ALL", w.OnTouchedAllDownload, Theme.MusicPlayer.Button, 24f);
        w.m_musicTable = ScrollList.Table<MusicPlayerPlayListDetailTable>("ScrollView", main.Transform, new Vector2(0, -165), new Vector2(680, 650),
            MusicPlayerUi.ListLayout(MusicPlayerPlayListMusicNode.Size, 8),
            t => t.listBase = MusicPlayerPlayListMusicNode.Create(t.cacheTransform!).RectTransform);
        var table = w.m_musicTable;
        table.PlayListDetail = w;
        table.m_editMenu = MusicPlayerEditMenu.Build(root.Transform, "MusicName",
            ("AddBtn", "プレイリストに追加", table.OnTouchAdd), ("Delete", "プレイリストから削除", table.OnTouchDelete), ("CloseBtn", "閉じる", table.OnTouchCloseMenu));
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerPlayList customPlayList, MusicPlayerPlayWindow playWindow, MusicPlayerDownloading downloading,
        MusicPlayerConfirmDialog? confirmDialog, MusicPlayerAddToPlayList? addToPlayList, MusicPlayerScene? scene)
    {
        m_customPlayList = customPlayList;
        m_playWindow = playWindow;
        m_downloading = downloading;
        m_confirmDialog = confirmDialog;
        m_scene = scene;
        if (m_musicTable == null) return;
        m_musicTable.m_confirmDialog = confirmDialog;
        m_musicTable.m_playListAddWidnow = addToPlayList;
        m_musicTable.TouchedNodeDelegate = music => PlayDelegate?.Invoke(music, true);
        // Header and playlists row both show the count and jackets, so both are redrawn after a
        // removal.
        m_musicTable.RemoveMusicDelegate = () =>
        {
            ApplyHeader();
            m_playListNode?.ApplyMusic();
        };
        m_musicTable.TouchedDownloadDelegate = OnTouchedRowDownload;
        // List and song must both match, so a song playing from another playlist is not marked in
        // this one.
        m_musicTable.CurrentCheck = music => m_scene != null && m_scene.CurrentPlayListID == GetPlayListID() && m_scene.CurrentMusicGID == music.gid;
    }

    /// <summary>Opens on a row of the playlists window.</summary>
    public void Open(MusicPlayerPlayListNode? playListNode)
    {
        // Without a list on the row, the list shown before stays and no rows are rebuilt.
        if (playListNode?.CustomPlayList != null)
        {
            m_playListNode = playListNode;
            CustomPlayList = playListNode.CustomPlayList;
            ApplyHeader();
        }
        ApplyDlButtonImage();
        m_musicTable?.ApplyDownloaded();
        Open();
        // Started after Open, and with the list itself, so the coroutine can tell whether it is
        // still the one on view.
        if (playListNode?.CustomPlayList != null) StartCoroutine(DeferredBuild(playListNode.CustomPlayList));
    }

    // The rows are built just after the window starts to open.
    private IEnumerator DeferredBuild(CustomPlayListFile.Item list)
    {
        yield return new WaitSeconds(0.016f);
        // Another playlist may have been opened during the wait; only the build whose list is
        // still current goes on.
        if (!ReferenceEquals(list, CustomPlayList) || m_musicTable == null) yield break;
        m_musicTable.Init(list);
        // The rows were just rebuilt, so the current delete permission is handed to them again.
        m_musicTable.SetDeletable(m_deletable);
        ApplyDlButtonImage();
        m_forceUpdatePlaying = true;
    }

    /// <summary>The name, the count, and the jackets of the first distinct albums; the songs to play, in id order.</summary>
    public void ApplyHeader()
    {
        var list = CustomPlayList;
        if (list == null) return;
        // Ids without an offered song are dropped here, so this can be shorter than the stored
        // list, whose ids the count text uses: ten ids with one not offered give nine songs to
        // play and a count of 10.
        MusicPlayList = list.gids.Select(AlbumDataTable.Instance.GetMpMusicData).OfType<AlbumDataTableModel.MusicParam>().ToList();
        foreach (var t in new[] { m_playListName, m_playListName2 })
        {
            if (t == null) continue;
            // The player chooses the name, so markup in it is shown as plain characters.
            t.RichText = false;
            t.Text = list.name;
        }
        if (m_musicCount != null) m_musicCount.Text = string.Format("{0:D}曲", list.gids.Count);
        MusicPlayerPlayListNode.ShowJackets(m_jacketImages, list.gids);
    }

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music) => m_musicTable?.ApplyCurrentMusic(music);

    public int GetDownloadedMusicCount() => CustomPlayList?.gids.Count(g => MusicPlayerUtility.IsExistLocalMusicData(g, false)) ?? 0;

    /// <summary>
    /// Compares counts: 11 of 12 is false, 12 of 12 true. An empty list, or none, compares 0 with 0
    /// and is true.
    /// </summary>
    public bool IsAllMusicDownloaded() => GetDownloadedMusicCount() == (CustomPlayList?.gids.Count ?? 0);

    /// <summary>
    /// The creation time serves as the list's id, so a rename does not change it; without a list it
    /// is empty.
    /// </summary>
    public string GetPlayListID() => CustomPlayList?.createTime ?? "";

    public void OnTouchedPlayButton() => PlayDelegate?.Invoke(null, true);

    private void ApplyDlButtonImage() => MusicPlayerUi.ApplyAllButton(m_dlButton, IsAllMusicDownloaded(), m_downloadable, m_deletable);

    /// <summary>
    /// One button with two meanings: while any song is missing it offers the download, and only
    /// once all are present does it offer deletion. It does nothing during a running download.
    /// </summary>
    public void OnTouchedAllDownload()
    {
        var list = CustomPlayList;
        if (m_downloading is { IsDownloading: true } || list == null) return;
        if (!IsAllMusicDownloaded())
        {
            if (!m_downloadable || !MusicPlayerUi.CheckNetwork()) return;
            // Collected before the dialog opens, so the songs shown for confirmation are the ones
            // fetched.
            var missing = list.gids.Where(g => !MusicPlayerUtility.IsExistLocalMusicData(g, false)).ToList();
            MusicPlayerUi.Confirm(m_confirmDialog, list.name, DownloadAllMessage, missing, () => { if (missing.Count > 0) StartDownload(missing); });
            return;
        }
        if (!m_deletable) return;
        // The callback keeps the list that was on view at the press, so a later change of
        // CustomPlayList does not redirect the deletion.
        MusicPlayerUi.Confirm(m_confirmDialog, list.name, DeleteAllMessage, null, () =>
        {
            foreach (var g in list.gids) MusicPlayerUtility.DeleteLocalMusicData(g);
            ApplyDlButtonImage();
            m_musicTable?.ApplyDownloaded();
        });
    }

    /// <summary>
    /// True fetches the one song, false deletes its file at once; a deletion redraws the marks
    /// here, a download through RefreshMarks.
    /// </summary>
    private void OnTouchedRowDownload(bool download, AlbumDataTableModel.MusicParam music)
    {
        if (download)
        {
            StartDownload(new[] { music.gid });
            return;
        }
        MusicPlayerUtility.DeleteLocalMusicData(music.gid);
        ApplyDlButtonImage();
        m_musicTable?.ApplyDownloaded();
    }

    private void StartDownload(IReadOnlyList<string> gids) => MusicPlayerUi.StartDownload(m_downloading, gids, RefreshMarks);

    private void RefreshMarks()
    {
        ApplyDlButtonImage();
        m_musicTable?.ApplyDownloaded();
    }

    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            // With no rows yet the value is not even stored, so the state is applied by the first
            // write after the rows exist.
            if (ShownRows == 0) return;
            if (value != m_isPlaying || m_forceUpdatePlaying)
            {
                // Songs cannot be deleted while playing; the field is set before the button is
                // redrawn because ApplyDlButtonImage reads it.
                m_deletable = !value;
                m_musicTable?.SetDeletable(!value);
                ApplyDlButtonImage();
                m_forceUpdatePlaying = false;
            }
            m_isPlaying = value;
        }
    }

    public void Open()
    {
        if (IsOpen) return;
        // Registers this window with the play window as the last main window before it is shown.
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShowWindow();
        m_forceUpdatePlaying = true;
    }

    public void Close() => CloseWindow();

    /// <summary>
    /// Implemented explicitly because the interface has IsOpen as a method while the class uses a
    /// property of that name.
    /// </summary>
    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;

    /// <summary>
    /// The order goes from the front to the back: a running download swallows the key, then the
    /// confirm dialog and the edit menu may take it. Only then does the window close and the
    /// playlists tab reopen. A closed window returns false unless one of the first two took the
    /// key.
    /// </summary>
    public bool OnBackKey()
    {
        if (m_downloading is { IsDownloading: true }) return true;
        if (m_confirmDialog != null && m_confirmDialog.OnBackKey()) return true;
        if (!IsOpen) return false;
        if (m_musicTable != null && m_musicTable.OnBackKey()) return true;
        m_musicTable?.OnTouchCloseMenu();
        Close();
        m_customPlayList?.Open();
        return true;
    }
}
