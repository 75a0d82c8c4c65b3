/*
 * Lets the player pick a category and then one of its albums. Build makes the hidden window with
 * its dropdown and album table; Init fills the dropdown and restores the remembered category.
 * Dropdown changes arrive at OnDropdownValueChange, which turns the option index into a category
 * for SetCategory, and the table then works out the albums. m_categoryList must keep the same
 * order as the dropdown's options, because the index is the only link between them.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The album tab: category chips and the albums of the chosen category, newest album first.</summary>
public sealed class MusicPlayerAlbumSelect : MusicPlayerTabWindow
{
    public Action<AlbumDataTableModel.AlbumParam>? SelectedDelegate;
    private Dropdown? m_dropDown;
    private MusicPlayerAlbumTable? m_albumTable;
    private UiText? m_empty;
    private readonly List<MusicPlayerConstants.CATEGORY> m_categoryList = new();

    protected override MusicPlayerUi.TAB Tab => MusicPlayerUi.TAB.ALBUM;
    protected override MusicPlayerConstants.PLAYMODE? RememberedView => MusicPlayerConstants.PLAYMODE.ALBUM_SELECT;

    /// <summary>
    /// NONE until Build has made the table and SetCategory has chosen a category.
    /// </summary>
    public MusicPlayerConstants.CATEGORY Category => m_albumTable?.Category ?? MusicPlayerConstants.CATEGORY.NONE;
    public IReadOnlyList<AlbumDataTableModel.AlbumParam> Albums => m_albumTable?.Data ?? [];
    public IReadOnlyList<MusicPlayerConstants.CATEGORY> Categories => m_categoryList;
    public MusicPlayerAlbumTable? AlbumTable => m_albumTable;
    /// <summary>
    /// Counts the category changes that reached the table; choosing the category already shown adds
    /// nothing.
    /// </summary>
    public int Rebuilds { get; private set; }

    public static MusicPlayerAlbumSelect Build(Transform parent)
    {
        var root = UiFactory.Rect("AlbumSelect", parent, new Vector2(0, 0), new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerAlbumSelect>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        w.BuildTabs(main.Transform);
        w.m_dropDown = BuildDropdown(main.Transform);
        w.m_dropDown.OnValueChanged.AddListener(w.OnDropdownValueChange);
        w.m_albumTable = ScrollList.Table<MusicPlayerAlbumTable>("AlbumTable", main.Transform, new Vector2(0, -63), new Vector2(680, 834),
            MusicPlayerUi.ListLayout(MusicPlayerAlbumNode.Size, 12),
            t => t.listBase = MusicPlayerAlbumNode.Create(t.cacheTransform!).RectTransform);
        w.m_albumTable.TouchedNodeDelegate = w.OnTouchedAlbum;
        w.m_empty = UiFactory.Text("Empty", main.Transform, new Vector2(0, 240), new Vector2(600, 40), "アルバムがありません", 26f, Theme.TextDim);
        root.SetActive(false);
        return w;
    }

    // The category chooser: the chosen category's name with a mark, opening the list of categories below it.
    private static Dropdown BuildDropdown(Transform main)
    {
        var face = UiFactory.Image("ListDropdown", main.Transform, new Vector2(0, 394), new Vector2(680, 64), Theme.MusicPlayer.Bar);
        // The face is the dropdown's touch area, so it has to receive raycasts.
        face.RaycastTarget = true;
        var caption = UiFactory.Text("Label", face.Transform, new Vector2(-20, 0), new Vector2(600, 56), "", 28f, Color.White, TextAlign.MiddleLeft);
        UiFactory.Text("Arrow", face.Transform, new Vector2(300, 0), new Vector2(60, 56), "▼", 26f, Theme.MusicPlayer.CurrentSong);
        var dropdown = face.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = face;
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 64f;
        dropdown.ItemFontSize = 26f;
        dropdown.ItemColor = Theme.MusicPlayer.Row;
        dropdown.ItemTextColor = Color.White;
        return dropdown;
    }

    /// <summary>
    /// Works on the number, not the enum name: 7 gives "SERIES 07" and 13 gives "SERIES 13". A
    /// value outside 0 to 14 gets the last text.
    /// </summary>
    public static string GetCategoryNameString(MusicPlayerConstants.CATEGORY category) => (int)category switch
    {
        0 => "LANEFALL",
        1 => "RAVINDEL",
        >= 2 and <= 13 => $"SERIES {(int)category:D2}",
        14 => "アーティスト・オリジナル",
        _ => "合同イベント・その他",
    };

    public void Init(MusicPlayerPlayWindow playWindow, MusicPlayerWindowInterface? playListWindow, MusicPlayerWindowInterface? libraryWindow,
        MusicPlayerWindowInterface? searchWindow)
    {
        InitTabs(playWindow, null, libraryWindow, playListWindow, searchWindow);
        // Cleared before refilling, together with the options below, so that a second Init does
        // not add the categories twice.
        m_categoryList.Clear();
        var model = AlbumDataTable.Instance.DataTable;
        if (model != null) m_categoryList.AddRange(model.GetEnableCateroyList());
        m_dropDown?.ClearOptions();
        m_dropDown?.AddOptions(m_categoryList.Select(GetCategoryNameString));
        var info = PlayerInfoFile.GetInstance();
        var mode = (MusicPlayerConstants.PLAYMODE)info.LastMpPlayMode;
        // The default is the category at the dropdown's current value, or NONE when no category is
        // enabled.
        var initial = m_categoryList.Count > 0 ? m_categoryList[m_dropDown?.Value ?? 0] : MusicPlayerConstants.CATEGORY.NONE;
        // The remembered category counts only if the player was last in an album view and the
        // category is still enabled; otherwise the default stands.
        if (mode is MusicPlayerConstants.PLAYMODE.ALBUM_SELECT or MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT
            && m_categoryList.Contains((MusicPlayerConstants.CATEGORY)info.LastMpCategory))
            initial = (MusicPlayerConstants.CATEGORY)info.LastMpCategory;
        // Set without notifying, since SetCategory is called directly on the next step. IndexOf
        // gives -1 for NONE in an empty list, which Max turns into 0.
        m_dropDown?.SetValueWithoutNotify(Math.Max(0, m_categoryList.IndexOf(initial)));
        SetCategory(initial);
    }

    /// <summary>Shows a category's albums.</summary>
    public void SetCategory(MusicPlayerConstants.CATEGORY category)
    {
        // Skips the rebuild when the category is already shown, also when Init runs again.
        if (m_albumTable == null || category == m_albumTable.Category) return;
        m_albumTable.SetCategory(category);
        Rebuilds++;
        m_empty?.GameObject.SetActive(m_albumTable.Data.Length == 0);
    }

    /// <summary>The dropdown's choice, by its option index.</summary>
    public void OnDropdownValueChange(int index)
    {
        // The unsigned comparison covers both ends: -1 becomes 4294967295 and is refused like an
        // index past the end.
        if (!IsOpen || ListTouched || (uint)index >= (uint)m_categoryList.Count) return;
        SetCategory(m_categoryList[index]);
    }

    /// <summary>
    /// Chooses by category instead of index; a category that is not listed is ignored.
    /// </summary>
    public void OnDropdownValueChange(MusicPlayerConstants.CATEGORY category)
    {
        int index = m_categoryList.IndexOf(category);
        if (index < 0) return;
        // Uses the same conditions as the index overload, so the caption does not move when the
        // change is going to be refused. Not notifying keeps the choice from being handled twice.
        if (m_dropDown != null && IsOpen && !ListTouched) m_dropDown.SetValueWithoutNotify(index);
        OnDropdownValueChange(index);
    }

    // A tab or a dropdown change in the same frame as the album's touch is ignored.
    public void OnTouchedAlbum(AlbumDataTableModel.AlbumParam album) => OnRowTouched(SelectedDelegate, album);

    /// <summary>
    /// Closes the open option list so that it does not stay up after the window is left.
    /// </summary>
    protected override void OnLeaving() => m_dropDown?.Hide();
}
