using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The album tab: category chips and the albums of the chosen category, newest album first.</summary>
public sealed class MusicPlayerAlbumSelect : WindowBase, MusicPlayerWindowInterface
{
    public Action<AlbumDataTableModel.AlbumParam>? SelectedDelegate;
    private MusicPlayerPlayWindow? m_playWindow;
    private MusicPlayerWindowInterface? m_searchWindow;
    private MusicPlayerWindowInterface? m_libraryWindow;
    private Transform? m_categoryRow;
    private MusicPlayerAlbumTable? m_albumTable;
    private UiText? m_empty;
    private readonly List<MusicPlayerConstants.CATEGORY> m_categoryList = new();
    private bool m_albumTouched;

    public MusicPlayerConstants.CATEGORY Category => m_albumTable?.Category ?? MusicPlayerConstants.CATEGORY.NONE;
    public IReadOnlyList<AlbumDataTableModel.AlbumParam> Albums => m_albumTable?.Data ?? [];
    public IReadOnlyList<MusicPlayerConstants.CATEGORY> Categories => m_categoryList;
    public MusicPlayerAlbumTable? AlbumTable => m_albumTable;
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
        w.m_albumTable = ScrollList.Table<MusicPlayerAlbumTable>("AlbumTable", main.Transform, new Vector2(0, -58), new Vector2(680, 844),
            MusicPlayerUi.ListLayout(MusicPlayerAlbumNode.Size, 12),
            t => t.listBase = MusicPlayerAlbumNode.Create(t.cacheTransform!).RectTransform);
        w.m_albumTable.TouchedNodeDelegate = w.OnTouchedAlbum;
        w.m_empty = UiFactory.Text("Empty", main.Transform, new Vector2(0, 240), new Vector2(600, 40), "アルバムがありません", 26f, Theme.TextDim);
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

    /// <summary>Shows a category's albums.</summary>
    public void SetCategory(MusicPlayerConstants.CATEGORY category)
    {
        if (m_albumTable == null || category == m_albumTable.Category) return;
        m_albumTable.SetCategory(category);
        Rebuilds++;
        DrawCategories();
        m_empty?.GameObject.SetActive(m_albumTable.Data.Length == 0);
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
                GetCategoryNameString(c), () => OnDropdownValueChange(c), c == Category ? Theme.MusicPlayer.CurrentSong : Theme.MusicPlayer.Tab, 20f);
        }
    }

    public void OnDropdownValueChange(MusicPlayerConstants.CATEGORY category)
    {
        if (!IsOpen || m_albumTouched) return;
        SetCategory(category);
    }

    public void OnTouchedAlbum(AlbumDataTableModel.AlbumParam album)
    {
        if (!IsOpen) return;
        SelectedDelegate?.Invoke(album);
        m_albumTouched = true;
    }

    protected override void LateUpdate() => m_albumTouched = false;

    public void OnTouchedSearchButton() => SwitchTo(m_searchWindow);
    public void OnTouchedLibraryButton() => SwitchTo(m_libraryWindow);

    private void SwitchTo(MusicPlayerWindowInterface? window)
    {
        if (!IsOpen || m_albumTouched || window == null) return;
        Close();
        window.Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShowWindow();
        m_albumTouched = false;
        var info = PlayerInfoFile.GetInstance();
        var mode = (MusicPlayerConstants.PLAYMODE)info.LastMpPlayMode;
        if (mode is not (MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT or MusicPlayerConstants.PLAYMODE.PLAYLIST_MUSIC_SELECT))
            info.LastMpPlayMode = (int)MusicPlayerConstants.PLAYMODE.ALBUM_SELECT;
    }

    public void Close() => CloseWindow();

    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;
    public bool OnBackKey() => false;
}
