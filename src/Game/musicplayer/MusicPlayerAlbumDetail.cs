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
public sealed class MusicPlayerAlbumDetail : Behaviour, MusicPlayerWindowInterface
{
    public Action<AlbumDataTableModel.MusicParam?, bool>? PlayDelegate;
    public MusicPlayerWindowInterface? FromWindow;
    public AlbumDataTableModel.AlbumParam? AlbumData { get; private set; }
    /// <summary>Set in library mode: the row whose downloaded songs are shown.</summary>
    public MusicPlayerLibraryNode? LibraryNode { get; private set; }
    private bool m_downloadable = true;

    private MusicPlayerPlayWindow? m_playWindow;
    private MusicPlayerDownloading? m_downloading;
    private CommonDialog? m_confirmDialog;
    private MusicPlayerScene? m_scene;
    private UiImage? m_jacketImage;
    private UiText? m_albumName;
    private Button? m_dlButton;
    private Transform? m_list;
    private List<AlbumDataTableModel.MusicParam> m_musicList = new();
    private readonly List<Row> m_rows = new();
    private bool m_isOpen;
    private bool m_deletable = true;
    private bool m_forceUpdatePlaying;
    private bool m_isPlaying;

    private sealed class Row
    {
        public AlbumDataTableModel.MusicParam Music = null!;
        public UiText Name = null!, Artist = null!, No = null!;
        public Button Dl = null!;
    }

    public IReadOnlyList<AlbumDataTableModel.MusicParam> MusicList => m_musicList;
    public int ShownRows => m_rows.Count;

    public static MusicPlayerAlbumDetail Build(Transform parent)
    {
        var root = UiFactory.Rect("AlbumDetail", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerAlbumDetail>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        var header = ShellUi.FramedPanel("Header", main.Transform, new Vector2(0, 330), new Vector2(680, 260), Theme.MusicPlayer.Face);
        w.m_jacketImage = UiFactory.Image("Jacket", header.Transform, new Vector2(-220, 0), new Vector2(220, 220), Color.White);
        w.m_albumName = UiFactory.Text("AlbumName", header.Transform, new Vector2(110, 60), new Vector2(420, 90), "", 32f, Color.White, TextAlign.MiddleLeft);
        w.m_albumName.Bold = true;
        MusicPlayerUi.Button("PlayBtn", header.Transform, new Vector2(30, -60), new Vector2(200, 80), "▶ PLAY", w.OnTouchedPlayButton, Theme.MusicPlayer.CurrentSong, 28f);
        w.m_dlButton = MusicPlayerUi.Button("Download", header.Transform, new Vector2(230, -60), new Vector2(170, 80), "DL ALL", w.OnTouchedAllDownload, Theme.MusicPlayer.Button, 24f);
        w.m_list = UiFactory.Rect("ScrollView", main.Transform, new Vector2(0, -150), new Vector2(680, 680)).Transform;
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerPlayWindow playWindow, MusicPlayerDownloading downloading, CommonDialog? confirmDialog, MusicPlayerScene scene)
    {
        m_playWindow = playWindow;
        m_downloading = downloading;
        m_confirmDialog = confirmDialog;
        m_scene = scene;
    }

    public void Open(AlbumDataTableModel.AlbumParam album, MusicPlayerWindowInterface? fromWindow)
    {
        FromWindow = fromWindow;
        bool build = false;
        if (!ReferenceEquals(album, AlbumData))
        {
            AlbumData = album;
            LibraryNode = null;
            m_musicList = AlbumDataTable.Instance.GetMpMusicDataList(album.albumID);
            if (m_jacketImage != null) m_jacketImage.Sprite = SpriteAssetBundleCache.GetJacket(album.albumID);
            if (m_albumName != null) m_albumName.Text = album.title;
            ClearRows();
            build = true;
        }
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
        m_musicList = node.MusicDataParams;
        int albumId = node.AlbumDataParam?.albumID ?? (node.MusicDataParams.Count > 0 ? node.MusicDataParams[0].albumID : 0);
        if (m_jacketImage != null) m_jacketImage.Sprite = SpriteAssetBundleCache.GetJacket(albumId);
        if (m_albumName != null) m_albumName.Text = node.AlbumDataParam?.title ?? "";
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
        if (!ReferenceEquals(list, m_musicList)) yield break;
        BuildRows();
        ApplyDlButtonImage();
        m_forceUpdatePlaying = true;
    }

    private void ClearRows()
    {
        m_rows.Clear();
        if (m_list != null) MusicPlayerUi.ClearChildren(m_list);
    }

    private void BuildRows()
    {
        ClearRows();
        if (m_list == null) return;
        for (int i = 0; i < m_musicList.Count; i++)
        {
            var music = m_musicList[i];
            var img = MusicPlayerUi.Touchable("Music" + i, m_list, new Vector2(0, 290 - i * 104), new Vector2(680, 96), Theme.MusicPlayer.Row,
                () => PlayDelegate?.Invoke(music, true));
            var row = new Row { Music = music };
            row.No = UiFactory.Text("TrackNo", img.Transform, new Vector2(-300, 0), new Vector2(60, 40), (i + 1).ToString(), 30f, Color.White);
            row.Name = UiFactory.Text("MusicName", img.Transform, new Vector2(-30, 18), new Vector2(460, 40), music.title, 28f, Color.White, TextAlign.MiddleLeft);
            row.Artist = UiFactory.Text("ArtistName", img.Transform, new Vector2(-30, -22), new Vector2(460, 32), music.artist, 22f, Color.White, TextAlign.MiddleLeft);
            row.Dl = MusicPlayerUi.Button("Download", img.Transform, new Vector2(270, 0), new Vector2(120, 72), "DL", () => OnTouchedRowDownload(row), Theme.MusicPlayer.Button, 24f);
            m_rows.Add(row);
            ApplyRow(row);
        }
    }

    private void ApplyRow(Row row)
    {
        bool downloaded = MusicPlayerUtility.IsExistLocalMusicData(row.Music.gid, false);
        row.Dl.GameObject.SetActive(downloaded || m_downloadable);
        MusicPlayerUi.SetLabel(row.Dl, downloaded ? "削除" : "DL");
        var img = row.Dl.GetComponent<UiImage>();
        if (img != null) img.Color = downloaded ? Theme.MusicPlayer.Delete.WithAlpha(m_deletable ? 1f : 0.5f) : Theme.MusicPlayer.Button;
        bool current = m_scene != null && m_scene.CurrentPlayListID == GetPlayListID() && m_scene.CurrentMusicGID == row.Music.gid;
        var c = current ? MusicPlayerUtility.CurrentColor : Color.White;
        row.Name.Color = c;
        row.Artist.Color = c;
        row.No.Color = c;
    }

    public void ApplyDownloaded()
    {
        foreach (var r in m_rows) ApplyRow(r);
    }

    private void ApplyDlButtonImage()
    {
        if (m_dlButton == null) return;
        bool all = IsAllMusicDownloaded() || IsLibraryMode;
        m_dlButton.GameObject.SetActive(all || m_downloadable);
        MusicPlayerUi.SetLabel(m_dlButton, all ? "全て削除" : "DL ALL");
        var img = m_dlButton.GetComponent<UiImage>();
        if (img != null) img.Color = all ? Theme.MusicPlayer.Delete.WithAlpha(m_deletable ? 1f : 0.5f) : Theme.MusicPlayer.Button;
    }

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music)
    {
        foreach (var r in m_rows)
        {
            var c = ReferenceEquals(r.Music, music) ? MusicPlayerUtility.CurrentColor : Color.White;
            r.Name.Color = c;
            r.Artist.Color = c;
            r.No.Color = c;
        }
    }

    public bool IsRowMarked(int index) => index < m_rows.Count && m_rows[index].Name.Color == MusicPlayerUtility.CurrentColor;

    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            if (m_rows.Count == 0) return;
            if (value != m_isPlaying || m_forceUpdatePlaying)
            {
                m_deletable = !value;
                ApplyDownloaded();
                ApplyDlButtonImage();
                m_forceUpdatePlaying = false;
            }
            m_isPlaying = value;
        }
    }

    public List<AlbumDataTableModel.MusicParam> GetMusicList() =>
        LibraryNode != null ? LibraryNode.MusicDataParams
        : AlbumData == null ? new List<AlbumDataTableModel.MusicParam>() : AlbumDataTable.Instance.GetMpMusicDataList(AlbumData.albumID);

    public MusicPlayerUtility.PLAYLISTTYPE GetPlayListType() =>
        LibraryNode != null ? MusicPlayerUtility.PLAYLISTTYPE.LIBRARY : MusicPlayerUtility.PLAYLISTTYPE.ALBUM;

    public string GetPlayListID() =>
        (LibraryNode?.AlbumDataParam?.albumID ?? LibraryNode?.MusicDataParams.FirstOrDefault()?.albumID ?? AlbumData?.albumID)?.ToString() ?? "";

    public int GetDownloadedMusicCount() => m_musicList.Count(m => MusicPlayerUtility.IsExistLocalMusicData(m.gid, false));

    public bool IsAllMusicDownloaded() => GetDownloadedMusicCount() == m_musicList.Count;

    public void OnTouchedPlayButton() => PlayDelegate?.Invoke(null, true);

    private void OnTouchedRowDownload(Row row)
    {
        if (m_downloading is { IsDownloading: true }) return;
        bool downloaded = MusicPlayerUtility.IsExistLocalMusicData(row.Music.gid, false);
        if (!downloaded)
        {
            StartDownload(new[] { row.Music.gid });
            return;
        }
        if (!m_deletable) return;
        Confirm(row.Music.title, "楽曲データを削除しますか？", () =>
        {
            MusicPlayerUtility.DeleteLocalMusicData(row.Music.gid);
            ApplyDlButtonImage();
            ApplyDownloaded();
        });
    }

    public void OnTouchedAllDownload()
    {
        if (m_downloading is { IsDownloading: true }) return;
        if (IsAllMusicDownloaded() || IsLibraryMode)
        {
            if (!m_deletable) return;
            Confirm(AlbumData?.title ?? LibraryNode?.AlbumDataParam?.title, "全ての楽曲データを削除しますか？", () =>
            {
                foreach (var m in m_musicList)
                    if (m.fileState == MusicPlayerUtility.FILESTATE.EXIST) MusicPlayerUtility.DeleteLocalMusicData(m.gid);
                if (IsLibraryMode)
                {
                    Close();
                    FromWindow?.Open();
                    return;
                }
                ApplyDlButtonImage();
                ApplyDownloaded();
            });
            return;
        }
        if (!m_downloadable) return;
        var missing = m_musicList.Where(m => m.fileState == MusicPlayerUtility.FILESTATE.NOT_EXIST).Select(m => m.gid).ToList();
        Confirm(AlbumData?.title, "全ての楽曲データをダウンロードしますか？", () => { if (missing.Count > 0) StartDownload(missing); });
    }

    private void StartDownload(IReadOnlyList<string> gids)
    {
        if (m_downloading == null) return;
        m_downloading.FinishDelegate = () =>
        {
            ApplyDlButtonImage();
            ApplyDownloaded();
            m_downloading.FinishDelegate = null;
        };
        m_downloading.StartDownload(gids);
    }

    private void Confirm(string? title, string message, Action yes)
    {
        var d = m_confirmDialog;
        if (d == null) return;
        d.Init();
        d.SetTitle(title);
        d.SetMessage(message);
        d.AddButton("いいえ", d.Close);
        d.AddButton("はい", () => { d.Close(); yes(); });
        d.BackKeyDelegate = d.Close;
        d.Open();
    }

    public bool IsConfirmOpen => m_confirmDialog is { IsOpen: true };
    public CommonDialog? ConfirmDialog => m_confirmDialog;

    public void Open()
    {
        if (m_isOpen) return;
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShellAnimations.PlayIn(null, GameObject);
        m_isOpen = true;
        m_forceUpdatePlaying = true;
    }

    public void Close()
    {
        if (!m_isOpen) return;
        ShellAnimations.PlayOut(null, GameObject);
        m_isOpen = false;
    }

    public bool IsOpen() => m_isOpen;

    public bool OnBackKey()
    {
        if (m_downloading is { IsDownloading: true }) return true;
        if (m_confirmDialog is { IsOpen: true })
        {
            m_confirmDialog.Close();
            return true;
        }
        if (!m_isOpen) return false;
        Close();
        FromWindow?.Open();
        return true;
    }
}
