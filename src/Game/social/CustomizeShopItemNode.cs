/*
 * Draws one cell of the exchange shop's list and passes its taps on to the scene. Create builds
 * all parts once, for items and songs alike, and leaves the cell hidden; OnUpdateItem later binds
 * a row through Init, or hides the cell when there is none. One cell shows many rows in turn, so
 * Init must set again whatever an earlier row may have changed. Amounts are worked out when a row
 * is bound and then travel with the tap to the exchange window.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>One row of the exchange shop: the item's icon and name, its price in its currency with the exchange
/// button (dimmed when the player cannot pay), "交換済み" once owned, and a preview button for songs.</summary>
public sealed class CustomizeShopItemNode : Behaviour, IListItem<CustomizeShopTable.ItemParam>
{
    /// <summary>
    /// Texture names without folder or extension, which GetExchangeUnitTexName adds. A currency
    /// absent here yields no sprite, and Init then colours the bare mark with Theme.Quiet.
    /// </summary>
    public static readonly IReadOnlyDictionary<GameEnums.CustomizeExchangeType, string> ExchangeUnitNameDic = new Dictionary<GameEnums.CustomizeExchangeType, string>
    {
        [GameEnums.CustomizeExchangeType.Zd] = "Customize_ZDpaidsentence",
        [GameEnums.CustomizeExchangeType.Cg] = "Customize_CGsentence",
        [GameEnums.CustomizeExchangeType.Mm] = "Customize_MMsentence",
    };

    /// <summary>
    /// Init also reads this table as the list of payable currencies: one missing here is never
    /// affordable, whatever the player holds. Each entry names two textures, the plain one and one
    /// ending in "_off".
    /// </summary>
    private static readonly IReadOnlyDictionary<GameEnums.CustomizeExchangeType, string> s_buttonNames = new Dictionary<GameEnums.CustomizeExchangeType, string>
    {
        [GameEnums.CustomizeExchangeType.Zd] = "ZDexchange_button",
        [GameEnums.CustomizeExchangeType.Cg] = "CGexchange_button",
        [GameEnums.CustomizeExchangeType.Mm] = "MMexchange_button",
    };

    /// <summary>
    /// Song rows shift the button 60 units left, from 210 to 150, to leave room for the preview
    /// button at x 272.
    /// </summary>
    public static readonly Vector2 ExchangeBtnDefaultPos = new(210, -38), ExchangeBtnPlayMusicPos = new(150, -38);
    /// <summary>
    /// The narrower song button spans 68 to 232 around x 150, and the preview button starts at 238.
    /// At its default place and size the button would reach 305 and cover the preview.
    /// </summary>
    private static readonly Vector2 s_buttonSize = new(190, 62), s_songButtonSize = new(164, 56);
    /// <summary>
    /// Scaling x alone shortens the line and keeps its thickness.
    /// </summary>
    public static readonly Vector3 SeparateLineDefaultScale = Vector3.One, SeparateLinePlayMusicScale = new(0.72f, 1, 1);

    /// <summary>
    /// Null once the list has handed this cell no row.
    /// </summary>
    public CustomizeShopTable.ItemParam? Param { get; private set; }
    /// <summary>
    /// Without a scene, taps do nothing and the preview picture is left unset.
    /// </summary>
    public CustomizeShopScene? Scene { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>The amounts of the row's currency before and after the exchange, as last filled.</summary>
    public (long Before, long After) Amounts { get; private set; }

    private Transform m_item = null!;
    private UiImage? m_icon, m_exchangeImage, m_unit, m_previewImage;
    private GameObject? m_title, m_musicTitle, m_exchangeNum, m_alreadyPaid, m_preview, m_line;
    private TextScroller? m_titleText, m_musicTitleText;
    private UiText? m_price;
    private Button? m_exchangeButton, m_previewButton;

    public Button? ExchangeButton => m_exchangeButton;
    public Button? PreviewButton => m_previewButton;

    public static CustomizeShopItemNode Create(Transform parent, Vector2 size)
    {
        var go = ScrollList.Cell("CustomizeShopItemNode", parent, size);
        var node = go.AddComponent<CustomizeShopItemNode>();
        var item = UiFactory.Image("CustomizeSelectItem", go.Transform, Vector2.Zero, size, Theme.Customize.Cell);
        var t = item.Transform;
        node.m_item = t;
        // Leaves 12 units above and below the icon, the same as the margin at the cell's left
        // edge.
        float icon = size.Y - 24;
        node.m_icon = UiFactory.Image("Icon", t, new Vector2(-size.X / 2 + 12 + icon / 2, 0), new Vector2(icon, icon), Theme.Art.Ink);
        // For a 664 x 150 cell the icon is 126 wide, so the text starts at -332 + 126 + 28 = -178
        // and is 664 - 126 - 48 = 490 wide, ending 20 units short of the right edge.
        float textX = -size.X / 2 + icon + 28, textW = size.X - icon - 48;
        node.m_title = Title("Title", t, new Vector2(textX + textW / 2, 36), textW, out node.m_titleText);
        // Sits exactly over the item title, so Init activates just one of the two.
        node.m_musicTitle = Title("MusicTitle", t, new Vector2(textX + textW / 2, 36), textW, out node.m_musicTitleText);
        node.m_exchangeNum = UiFactory.Rect("ExchangeNum", t, new Vector2(-60, -38), new Vector2(230, 56));
        node.m_unit = UiFactory.Image("Unit", node.m_exchangeNum.Transform, new Vector2(-40, 0), new Vector2(138, 44), Theme.Art.Ink);
        node.m_price = UiFactory.Text("Num", node.m_exchangeNum.Transform, new Vector2(76, 0), new Vector2(90, 48), "", 32, Theme.Customize.Price, TextAlign.MiddleRight);
        node.m_price.Bold = true;
        var exchange = UiFactory.Image("ExchangeBtn", t, ExchangeBtnDefaultPos, new Vector2(190, 62), Theme.ButtonFace);
        exchange.RaycastTarget = true;
        node.m_exchangeImage = exchange;
        node.m_exchangeButton = exchange.GameObject.AddComponent<Button>();
        node.m_exchangeButton.TargetGraphic = exchange;
        // Init picks the sprite and colour for the dimmed state itself; a transition would alter
        // the same graphic as well.
        node.m_exchangeButton.Transition = SelectionTransition.None;
        var paid = UiFactory.Text("AlreadyPaid", t, new Vector2(180, -38), new Vector2(220, 56), "交換済み", 30, Theme.Customize.Owned);
        paid.Bold = true;
        node.m_alreadyPaid = paid.GameObject;
        var preview = UiFactory.Image("PreviewBtn", t, new Vector2(272, -38), new Vector2(68, 68), Theme.Art.Ink);
        preview.RaycastTarget = true;
        node.m_previewImage = preview;
        node.m_preview = preview.GameObject;
        node.m_previewButton = preview.GameObject.AddComponent<Button>();
        node.m_previewButton.TargetGraphic = preview;
        // Pinned at its left end, under the title's first letter: a song's shorter line keeps that end.
        var line = UiFactory.Image("SeparateLine", t, new Vector2(textX, 2), new Vector2(textW, 2), Theme.PanelEdge);
        line.RectTransform.Pivot = new Vector2(0, 0.5f);
        node.m_line = line.GameObject;
        // Stays hidden until OnUpdateItem has filled it, so an empty cell is not seen.
        go.SetActive(false);
        return node;
    }

    private static GameObject Title(string name, Transform parent, Vector2 pos, float width, out TextScroller scroller)
    {
        var root = UiFactory.Rect(name, parent, pos, new Vector2(width, 52));
        scroller = TextScroller.Build("TextScroller", root.Transform, Vector2.Zero, new Vector2(width, 52), 30, Theme.TextLight);
        scroller.stopTextAlignment = TextAlign.MiddleLeft;
        return root;
    }

    public static Sprite? GetExchangeUnitTexName(GameEnums.CustomizeExchangeType currency) =>
        ExchangeUnitNameDic.TryGetValue(currency, out var name) ? CustomizeScreen.Sprite(CustomizeUtility.PREFIX_TEXTURE_FOLDER + name + CustomizeUtility.EXT_PNG) : null;

    /// <summary>What the player holds of a currency: music medals, customise gears, or the paid premium currency alone.</summary>
    public static long OwnedAmount(int currency) => currency switch
    {
        (int)GameEnums.CustomizeExchangeType.Mm => GameUtility.GetMusicMedalNum(),
        (int)GameEnums.CustomizeExchangeType.Cg => GameUtility.GetCustomizeGearNum(),
        (int)GameEnums.CustomizeExchangeType.Zd => UserDataCache.Instance.UserData.VMAmounts,
        _ => 0,
    };

    /// <summary>
    /// Needs a row that is not null, which OnUpdateItem checks first. The parts that depend on
    /// category and ownership come first, then the price, button state and handlers for rows still
    /// on sale.
    /// </summary>
    public void Init(CustomizeShopTable.ItemParam row)
    {
        Param = row;
        bool song = row.itemCategory == CustomizeCategory.PlayMusic;
        CustomizeScreen.ShowItemIcon(m_icon, (int)row.itemCategory, row.itemTexNo);
        m_musicTitle?.SetActive(song);
        m_title?.SetActive(!song);
        (song ? m_musicTitleText : m_titleText)?.SetText(row.itemName);

        m_exchangeButton?.GameObject.SetActive(!row.isExchanged);
        m_exchangeNum?.SetActive(!row.isExchanged);
        m_alreadyPaid?.SetActive(row.isExchanged);
        if (m_exchangeButton != null)
        {
            // Both cases are written each time, because the cell may have shown the other kind of
            // row before.
            m_exchangeButton.RectTransform.AnchoredPosition = song ? ExchangeBtnPlayMusicPos : ExchangeBtnDefaultPos;
            m_exchangeButton.RectTransform.SizeDelta = song ? s_songButtonSize : s_buttonSize;
        }
        if (m_line != null) m_line.Transform.LocalScale = song ? SeparateLinePlayMusicScale : SeparateLineDefaultScale;
        m_preview?.SetActive(song && !row.isExchanged);
        // Shows the stop picture only for the song picked for preview, so a cell rebound to that
        // song still matches. With no song picked, the null id differs from the row's and the play
        // picture is used.
        if (song && m_previewImage != null) Scene?.ShowPreviewPicture(m_previewImage, play: Scene.SelectPreviewItem?.itemId != row.itemId);
        // Amounts, price and handlers keep the previous row's values from here on, but the buttons
        // and price that use them were hidden above.
        if (row.isExchanged) return;

        // May go below zero: holding 30 against a price of 50 gives -20 and dims the button, while
        // a price equal to the holding gives 0 and can still be paid.
        long before = OwnedAmount(row.itemExchangeType), after = before - row.itemNeedPoint;
        Amounts = (before, after);
        var currency = (GameEnums.CustomizeExchangeType)row.itemExchangeType;
        bool known = s_buttonNames.TryGetValue(currency, out var button);
        // OwnedAmount gives 0 for an unlisted currency, so a price of 0 would pass the second test
        // alone; the first one stops it.
        bool affordable = known && after >= 0;
        if (m_exchangeButton != null) m_exchangeButton.Interactable = affordable;
        if (m_exchangeImage != null)
        {
            var sprite = known ? CustomizeScreen.Sprite(CustomizeUtility.PREFIX_TEXTURE_FOLDER + button + (affordable ? "" : "_off") + CustomizeUtility.EXT_PNG) : null;
            m_exchangeImage.Sprite = sprite;
            // White shows the sprite in its own colours. When the texture is missing, the flat
            // colour still tells payable from not payable.
            m_exchangeImage.Color = sprite != null ? Color.White : affordable ? Theme.ButtonFace : Theme.Quiet;
        }
        if (m_unit != null)
        {
            var unit = GetExchangeUnitTexName(currency);
            m_unit.Sprite = unit;
            m_unit.Color = unit != null ? Color.White : Theme.Quiet;
        }
        if (m_price != null) m_price.Text = row.itemNeedPoint.ToString(CultureInfo.InvariantCulture);

        // The handlers of this row replace those of the row the cell showed before.
        m_previewButton?.OnClick.RemoveAllListeners();
        m_previewButton?.OnClick.AddListener(() => ExecPreview(row));
        m_exchangeButton?.OnClick.RemoveAllListeners();
        // The handler keeps the amounts of this binding, so after the player's holdings change the
        // row must be bound again before the window shows the right figures.
        m_exchangeButton?.OnClick.AddListener(() => OpenExchangeWindow(row, before, after));
    }

    public void OpenExchangeWindow(CustomizeShopTable.ItemParam row, long before, long after) => Scene?.OnClickOpneExchangeWindow(row, before, after);

    /// <summary>
    /// Hands over the image too, so that the scene can switch it to the stop picture at the tap,
    /// before the preview starts.
    /// </summary>
    public void ExecPreview(CustomizeShopTable.ItemParam row)
    {
        if (m_previewImage != null) Scene?.OnClickPreview(row, m_previewImage);
    }

    public void OnUpdateItem(ListController<CustomizeShopTable.ItemParam> controller, int index, bool isSelected, CustomizeShopTable.ItemParam? data)
    {
        if (data == null)
        {
            Param = null;
            IsVisible = false;
            return;
        }
        // Filling comes before showing, so the cell does not appear with its former row's
        // contents.
        Init(data);
        IsVisible = true;
    }
}
