/*
 * Shows one menu screen as a list cell and reports touches on it. Create builds the cell's parts
 * once and leaves it inactive; the list then hands it rows through OnUpdateItem, which fills it by
 * Init or hides it when there is no row. The cell keeps its current row in Param, and whoever
 * receives TouchedDelegate reads the screen from there, so the cell itself decides nothing about
 * the choice.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Social;

/// <summary>One menu screen of the game-screen customise: the screen's sketch over the lane cover chosen for it
/// (or its default background), its name and the button that opens the lane-cover list.</summary>
public sealed class CustomizeGameCategoryItemNode : Behaviour, IListItem<CustomizeGameCategoryItemNode.ItemParam>, IPointerClickHandler
{
    public sealed class ItemParam
    {
        public GameEnums.CustomizeGameCategory itemCategory;
        /// <summary>The chosen lane cover's texture number; -1 for none or one the catalogue lacks.</summary>
        public int itemLaneCoverTexNo;
        /// <summary>The chosen lane cover's name ("未設定" for none).</summary>
        public string itemName = "";
    }

    public static readonly IReadOnlyDictionary<GameEnums.CustomizeGameCategory, string> ScreenNames = new Dictionary<GameEnums.CustomizeGameCategory, string>
    {
        [GameEnums.CustomizeGameCategory.ModeSelect] = "ホーム画面",
        [GameEnums.CustomizeGameCategory.MusicSelect] = "選曲画面",
        [GameEnums.CustomizeGameCategory.Result] = "リザルト画面",
        [GameEnums.CustomizeGameCategory.Profile] = "プロフィール",
    };

    public ItemParam? Param { get; private set; }
    public Action<CustomizeGameCategoryItemNode>? TouchedDelegate { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>
    /// These stay null until Create fills them, so Init checks the texts before writing to them.
    /// </summary>
    private UiImage? m_laneCover, m_preview;
    private UiText? m_screenName, m_coverName;
    private GameObject? m_changeButton;

    public UiImage? LaneCoverImage => m_laneCover;

    public static CustomizeGameCategoryItemNode Create(Transform parent, Vector2 size)
    {
        var go = ScrollList.Cell("CustomizeGameCategoryItemNode", parent, size);
        var face = go.AddComponent<UiImage>();
        face.Color = Theme.Customize.Cell;
        face.RaycastTarget = true;
        var node = go.AddComponent<CustomizeGameCategoryItemNode>();
        // The window is 124 wide and centred 90 from the cell's left edge, so it runs from 28 to
        // 152. The square cover inside is 220 wide, and the mask cuts 48 from each side to leave a
        // tall strip of the same size as the preview.
        var window = UiFactory.Rect("Window", go.Transform, new Vector2(-size.X / 2 + 90, 0), new Vector2(124, 220));
        window.AddComponent<Mask>().ShowMaskGraphic = false;
        window.AddComponent<UiImage>().RaycastTarget = false;
        node.m_laneCover = UiFactory.Image("LaneCover", window.Transform, Vector2.Zero, new Vector2(220, 220), Theme.Art.Ink);
        node.m_preview = UiFactory.Image("Preview", go.Transform, new Vector2(-size.X / 2 + 90, 0), new Vector2(124, 220), Theme.Art.Ink);
        node.m_screenName = UiFactory.Text("ScreenName", go.Transform, new Vector2(90, 56), new Vector2(400, 50), "", 32, Theme.TextLight, TextAlign.MiddleLeft);
        node.m_screenName.Bold = true;
        node.m_coverName = UiFactory.Text("CoverName", go.Transform, new Vector2(90, 6), new Vector2(400, 40), "", 24, Theme.TextDim, TextAlign.MiddleLeft);
        node.m_changeButton = ShellUi.Button("ChangeButton", go.Transform, new Vector2(190, -62), new Vector2(200, 64), "変更", null, Theme.ButtonFace, 26).GameObject;
        // The button and the cell's own face lead to the same delegate. The lambda reads
        // TouchedDelegate at the moment of the click, which lets the table assign it after Create
        // has returned.
        node.m_changeButton.GetComponent<Platform.UI.Controls.Button>()!.OnClick.AddListener(() => node.TouchedDelegate?.Invoke(node));
        go.SetActive(false);
        return node;
    }

    public void Init(ItemParam row)
    {
        Param = row;
        int screen = (int)row.itemCategory;
        // A negative number means there is no cover texture to name, so the screen's default
        // background is shown. Otherwise the cover's texture name is used, and the default's name
        // goes along as a further argument.
        if (row.itemLaneCoverTexNo < 0) CustomizeScreen.Show(m_laneCover, CustomizeUtility.GetDefaultLaneCoverBackGroundIconName(screen));
        else CustomizeScreen.Show(m_laneCover, CustomizeUtility.GetTextureName((int)CustomizeCategory.LaneCover, row.itemLaneCoverTexNo),
            CustomizeUtility.GetDefaultLaneCoverBackGroundIconName(screen));
        CustomizeScreen.Show(m_preview, CustomizeUtility.GetCustomizeGamePreviewTextureName(screen), standIn: Theme.Dim(0.3f));
        // A category without an entry in ScreenNames gets an empty title instead of an exception.
        if (m_screenName != null) m_screenName.Text = ScreenNames.GetValueOrDefault(row.itemCategory, "");
        if (m_coverName != null) m_coverName.Text = row.itemName;
        GameObject.SetActive(true);
    }

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        if (data == null)
        {
            // Param is cleared with the cell hidden, so no row of an earlier use remains; the
            // table ignores a touch from a cell without one.
            Param = null;
            IsVisible = false;
            return;
        }
        Init(data);
        IsVisible = true;
    }

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);
}
