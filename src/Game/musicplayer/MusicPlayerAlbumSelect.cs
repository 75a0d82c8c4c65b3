using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The album tab: category chips and the albums of the chosen category, newest album first.</summary>
public sealed class MusicPlayerAlbumSelect : Behaviour, MusicPlayerWindowInterface
{
    public Action<AlbumDataTableModel.AlbumParam>? SelectedDelegate;
    private MusicPlayerPlayWindow? m_playWindow;
    private MusicPlayerWindowInterface? m_searchWindow;
    private MusicPlayerWindowInterface? m_libraryWindow;
    private Transform? m_categoryRow;
    private Transform? m_albumList;
    private readonly List<MusicPlayerConstants.CATEGORY> m_categoryList = new();
    private MusicPlayerConstants.CATEGORY m_category = MusicPlayerConstants.CATEGORY.NONE;
    private AlbumDataTableModel.AlbumParam[] m_albums = [];
    private bool m_isOpen;
    private bool m_albumTouched;

    public MusicPlayerConstants.CATEGORY Category => m_category;
    public IReadOnlyList<AlbumDataTableModel.AlbumParam> Albums => m_albums;
    public IReadOnlyList<MusicPlayerConstants.CATEGORY> Categories => m_categoryList;
    public int Rebuilds { get; private set; }

    public static MusicPlayerAlbumSelect Build(Transform parent)
    {
        var root = UiFactory.Rect("AlbumSelect", parent, new Vector2(0, 0), new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerAlbumSelect>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Text("Heading", main.Transform, new Vector2(0, 470), new Vector2(660, 50), "ALBUMS", 34f, Color.White).Bold = true;
        MusicPlayerUi.Button("LibraryBtn", main.Transform, new Vector2(-250, 470), new Vector2(160, 56), "LIBRARY", w.OnTouchedLibraryButton, Theme.MusicPlayer.Tab, 22f);
        MusicPlayerUi.Button("SearchBtn", main.Transform, new Vector2(260, 470), new Vector2(160, 56), "SEARCH", w.OnTouchedSearchButton, Theme.MusicPlayer.Tab, 22f);
        w.m_categoryRow = UiFactory.Rect("ListDropdown", main.Transform, new Vector2(0, 400), new Vector2(680, 60)).Transform;
        w.m_albumList = UiFactory.Rect("AlbumTable", main.Transform, new Vector2(0, -60), new Vector2(680, 840)).Transform;
        root.SetActive(false);
        return w;
    }

    public static string GetCategoryNameString(MusicPlayerConstants.CATEGORY category) => (int)category switch
    {
        0 => "LANEFALL",
        1 => "RAVINDEL",
        >= 2 and <= 13 => $"SERIES {(int)category:D2}",
        14 => "アーティスト・オリジナル",
        _ => "合同イベント・その他",
    };

    public void Init(MusicPlayerPlayWindow playWindow, MusicPlayerWindowInterface? searchWindow, MusicPlayerWindowInterface? libraryWindow = null)
    {
        m_libraryWindow = libraryWindow;
        m_playWindow = playWindow;
        m_searchWindow = searchWindow;
        m_categoryList.Clear();
        var model = AlbumDataTable.Instance.DataTable;
        if (model != null) m_categoryList.AddRange(model.GetEnableCateroyList());
        var info = PlayerInfoFile.GetInstance();
        var mode = (MusicPlayerConstants.PLAYMODE)info.LastMpPlayMode;
        var initial = m_categoryList.Count > 0 ? m_categoryList[0] : MusicPlayerConstants.CATEGORY.NONE;
        if (mode is MusicPlayerConstants.PLAYMODE.ALBUM_SELECT or MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT
            && m_categoryList.Contains((MusicPlayerConstants.CATEGORY)info.LastMpCategory))
            initial = (MusicPlayerConstants.CATEGORY)info.LastMpCategory;
        SetCategory(initial);
    }

    /// <summary>Shows a category's albums by id, highest first, leaving out albums without an offered song.</summary>
    public void SetCategory(MusicPlayerConstants.CATEGORY category)
    {
        if (category == m_category) return;
        m_category = category;
        var table = AlbumDataTable.Instance;
        m_albums = (table.DataTable?.albumParam ?? new List<AlbumDataTableModel.AlbumParam>())
            .Where(a => a.category == category)
            .OrderByDescending(a => a.albumID)
            .Where(a => table.GetMpMusicDataList(a.albumID).Count > 0)
            .ToArray();
        Rebuilds++;
        DrawCategories();
        DrawAlbums();
    }

    private void DrawCategories()
    {
        if (m_categoryRow == null) return;
        MusicPlayerUi.ClearChildren(m_categoryRow);
        int n = Math.Max(1, m_categoryList.Count);
        float slot = 680f / n;
        for (int i = 0; i < m_categoryList.Count; i++)
        {
            var c = m_categoryList[i];
            MusicPlayerUi.Button("Category" + (int)c, m_categoryRow, new Vector2(-340 + slot * (i + 0.5f), 0), new Vector2(slot - 10, 56),
                GetCategoryNameString(c), () => OnDropdownValueChange(c), c == m_category ? Theme.MusicPlayer.CurrentSong : Theme.MusicPlayer.Tab, 20f);
        }
    }

    private void DrawAlbums()
    {
        if (m_albumList == null) return;
        MusicPlayerUi.ClearChildren(m_albumList);
        for (int i = 0; i < m_albums.Length; i++)
        {
            var album = m_albums[i];
            var row = MusicPlayerUi.Touchable("Album" + album.albumID, m_albumList, new Vector2(0, 360 - i * 140), new Vector2(680, 128),
                Theme.MusicPlayer.Row, () => OnTouchedAlbum(album));
            UiFactory.Image("Jacket", row.Transform, new Vector2(-276, 0), new Vector2(112, 112), Color.White, SpriteAssetBundleCache.GetJacket(album.albumID));
            UiFactory.Text("AlbumName", row.Transform, new Vector2(60, 14), new Vector2(520, 44), album.title, 30f, Color.White, TextAlign.MiddleLeft);
            int songs = AlbumDataTable.Instance.GetMpMusicDataList(album.albumID).Count;
            UiFactory.Text("Count", row.Transform, new Vector2(60, -28), new Vector2(520, 32), string.Format("{0:D}曲", songs), 22f, Theme.TextDim, TextAlign.MiddleLeft);
        }
        if (m_albums.Length == 0)
            UiFactory.Text("Empty", m_albumList, new Vector2(0, 300), new Vector2(600, 40), "アルバムがありません", 26f, Theme.TextDim);
    }

    public void OnDropdownValueChange(MusicPlayerConstants.CATEGORY category)
    {
        if (!m_isOpen || m_albumTouched) return;
        SetCategory(category);
    }

    public void OnTouchedAlbum(AlbumDataTableModel.AlbumParam album)
    {
        if (!m_isOpen) return;
        SelectedDelegate?.Invoke(album);
        m_albumTouched = true;
    }

    protected override void LateUpdate() => m_albumTouched = false;

    public void OnTouchedSearchButton() => SwitchTo(m_searchWindow);
    public void OnTouchedLibraryButton() => SwitchTo(m_libraryWindow);

    private void SwitchTo(MusicPlayerWindowInterface? window)
    {
        if (!m_isOpen || m_albumTouched || window == null) return;
        Close();
        window.Open();
    }

    public void Open()
    {
        if (m_isOpen) return;
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShellAnimations.PlayIn(null, GameObject);
        m_isOpen = true;
        m_albumTouched = false;
        var info = PlayerInfoFile.GetInstance();
        var mode = (MusicPlayerConstants.PLAYMODE)info.LastMpPlayMode;
        if (mode is not (MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT or MusicPlayerConstants.PLAYMODE.PLAYLIST_MUSIC_SELECT))
            info.LastMpPlayMode = (int)MusicPlayerConstants.PLAYMODE.ALBUM_SELECT;
    }

    public void Close()
    {
        if (!m_isOpen) return;
        ShellAnimations.PlayOut(null, GameObject);
        m_isOpen = false;
    }

    public bool IsOpen() => m_isOpen;
    public bool OnBackKey() => false;
}
