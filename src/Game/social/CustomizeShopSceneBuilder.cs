/*
 * Assembles the exchange shop's screen in code. Build makes the common frame, lays the parts out
 * from the counters down to the windows, and stores on the scene those it updates later. Some
 * parts are instead looked up by object name, such as the "Icon" of the premium window, so
 * renaming an object can break code elsewhere. Later siblings are drawn over earlier ones, which
 * makes the order of creation matter: the windows come last and start inactive.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>Builds "CustomizeShop": counters, the guide and its line, the tabs, the list, the customise button and the
/// exchange, premium-currency and setting windows.</summary>
public static class CustomizeShopSceneBuilder
{
    public const string ShopArt = CustomizeUtility.PREFIX_TEXTURE_FOLDER;

    /// <summary>
    /// Serves as the scene factory that CustomizeShopScene.Register hands to the scene manager. It
    /// only creates and links parts; the amounts, the table and the exchange windows are set up
    /// afterwards in the scene's InitContent.
    /// </summary>
    public static CustomizeShopScene Build()
    {
        var scene = CustomizeScreen.Frame<CustomizeShopScene>("EXCHANGE SHOP", "交換ショップ", out var bg, out var back, out var safe);
        scene.CommonBgObj = bg;
        scene.CommonBackBtnObj = back;
        // Positions below are offsets from the centre of this 720 x 1280 root with y upwards: the
        // counters at 474 are near the top, the footer at -603 near the bottom.
        var baseRoot = UiFactory.Rect("Base", safe, Vector2.Zero, new Vector2(720, 1280)).Transform;
        scene.Cg = CustomizeScreen.Counter("CG", baseRoot, new Vector2(-230, 474), CustomizeScreen.GearIcon, Theme.Customize.Gear);
        scene.Mm = CustomizeScreen.Counter("MM", baseRoot, new Vector2(0, 474), CustomizeScreen.MedalIcon, Theme.Customize.Medal);
        scene.Zd = CustomizeScreen.Counter("ZD", baseRoot, new Vector2(230, 474), CustomizeScreen.DiamondIcon, Theme.Customize.Diamond);
        // scene.Zd is the number itself, so the label hangs on its parent, the counter. It is
        // needed because DrawCounters shows only the paid amount there.
        UiFactory.Text("Paid", scene.Zd.Transform.Parent!, new Vector2(-40, 0), new Vector2(60, 30), "有償", 18, Theme.TextDim);

        var chara = UiFactory.Image("Chara", baseRoot, new Vector2(-276, 358), new Vector2(124, 124), Theme.Art.Gold);
        CustomizeScreen.Show(chara, Content.CharaPath, standIn: Theme.Art.Gold);
        var bubble = UiFactory.Image("Serif", baseRoot, new Vector2(68, 358), new Vector2(548, 100), Theme.Customize.Speech);
        // Starts with the line for items; SetCharaSerif swaps it for the song line when the song
        // category is chosen.
        scene.CharaText = UiFactory.Text("CharaText", bubble.Transform, Vector2.Zero, new Vector2(520, 90), CustomizeShopScene.ItemLine, 26, Theme.Customize.SpeechText);
        scene.CharaText.Wrap = true;

        var menu = UiFactory.Rect("Menu", baseRoot, new Vector2(0, 226), new Vector2(700, 140)).Transform;
        var holder = UiFactory.Image("BG", baseRoot, new Vector2(0, -204), new Vector2(690, 724), Theme.Customize.Info);
        var tableRoot = UiFactory.Rect("CustomizeShopTable", holder.Transform, Vector2.Zero, new Vector2(680, 712));
        // Four rows need 4 x 150 + 3 x 8 + 12 = 636 of the 712 units, so part of a fifth row shows
        // at the bottom. The cell width of 664 leaves 8 units free on each side.
        var table = ScrollList.Table<CustomizeShopTable>("ScrollView", tableRoot.Transform, Vector2.Zero, new Vector2(680, 712), new ListLayout
        {
            CellSize = new Vector2(664, 150), Spacing = new Vector2(0, 8), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        });
        scene.Table = table;
        // Paired with CustomizeShopTable.Tabs by index, so both must keep the same order or a
        // tab's label and action no longer agree. A seventh tab without a handler here would throw
        // in the loop.
        Action[] handlers = [table.OnTouchLaneCover, table.OnTouchExplosion, table.OnTouchJudgeChar, table.OnTouchKeyBeam, table.OnTouchPlayMusic, table.OnTouchNotes];
        for (int i = 0; i < CustomizeShopTable.Tabs.Count; i++)
        {
            var (_, effectPath, label) = CustomizeShopTable.Tabs[i];
            // Takes the part after the last slash. Without a slash LastIndexOf gives -1, the range
            // starts at 0 and the whole text is kept.
            string effect = effectPath[(effectPath.LastIndexOf('/') + 1)..];
            var pos = new Vector2(-228 + (i % 3) * 228, 34 - (i / 3) * 68);
            // The button's name is the highlight's without "Eff", which keeps the two siblings
            // apart by name.
            ShellUi.Button(effect.Replace("Eff", ""), menu, pos, new Vector2(218, 60), label, handlers[i], Theme.Customize.Tab, 24);
            // The highlight lies over the button at the same place and size, hence the second copy
            // of the label: its face covers the button's own.
            var eff = UiFactory.Rect(effect, menu, pos, new Vector2(218, 60));
            UiFactory.Image("Face", eff.Transform, Vector2.Zero, new Vector2(218, 60), Theme.Customize.TabOn);
            UiFactory.Image("Line", eff.Transform, new Vector2(0, -27), new Vector2(218, 6), Theme.Customize.TabEdge);
            UiFactory.Text("Text", eff.Transform, Vector2.Zero, new Vector2(218, 60), label, 24, Theme.TextLight).RaycastTarget = false;
            eff.SetActive(false);
        }

        // A bar under the customise button keeps the background's logo from showing between the list and the screen's foot.
        UiFactory.Image("Footer", baseRoot, new Vector2(0, -603), new Vector2(720, 74), Theme.Customize.Header);
        ShellUi.Button("CustomizeBtn", baseRoot, new Vector2(200, -600), new Vector2(280, 64), "カスタマイズへ", scene.OnClickCustomizeButton, Theme.Home.SinglePlay, 26);
        UiFactory.Text("Note", baseRoot, new Vector2(-150, -600), new Vector2(380, 60), "交換したアイテムはカスタマイズで使えます", 18, Theme.TextDim, TextAlign.MiddleLeft);
        // Loaded once here and shared by the song rows. If a picture is missing,
        // ShowPreviewPicture falls back to a flat colour.
        scene.PlayIcon = CustomizeScreen.Sprite(Content.PlayIconPath);
        scene.StopIcon = CustomizeScreen.Sprite(Content.StopIconPath);

        scene.m_exchangeWindow = BuildExchangeWindow(baseRoot);
        scene.m_exchangeZDWindow = BuildExchangeZDWindow(baseRoot);
        BuildSettingWindow(baseRoot);
        return scene;
    }

    /// <summary>The paths of the shop's pictures the layout uses.</summary>
    private static class Content
    {
        public const string CharaPath = ShopArt + "shop_chara.png";
        public const string PlayIconPath = ShopArt + "preview_play.png", StopIconPath = ShopArt + "preview_stop.png";
    }

    /// <summary>
    /// Returns the root, which carries the window component and is switched on and off, and the
    /// panel that holds the visible parts. The backdrop is far larger than the layout so that it
    /// also covers the area around it, and it takes raycasts to keep taps from reaching the shop
    /// underneath.
    /// </summary>
    private static (GameObject root, Transform main) Window(string name, Transform parent, Vector2 size)
    {
        var root = UiFactory.Stretch(name, parent);
        UiFactory.Image("Screen", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.65f)).RaycastTarget = true;
        var main = ShellUi.FramedPanel("WindowMain", root.Transform, new Vector2(0, -20), size, Theme.Window);
        ShellAnimations.Attach(root, ShellAnimations.Indicator);
        return (root, main.Transform);
    }

    /// <summary>
    /// The scroller is not handed back, so it can be reached only by the title's name and its child
    /// "TextScroller"; keep both names.
    /// </summary>
    private static void Title(string name, Transform main, Vector2 pos)
    {
        var t = UiFactory.Rect(name, main, pos, new Vector2(540, 52));
        TextScroller.Build("TextScroller", t.Transform, Vector2.Zero, new Vector2(540, 52), 32, Theme.TextLight);
    }

    /// <summary>
    /// Adds the guide's picture and an empty speech bubble at height y of the panel.
    /// </summary>
    private static void Guide(Transform main, float y)
    {
        var chara = UiFactory.Image("Chara", main, new Vector2(-214, y), new Vector2(110, 110), Theme.Art.Gold);
        CustomizeScreen.Show(chara, Content.CharaPath, standIn: Theme.Art.Gold);
        var bubble = UiFactory.Image("Bubble", main, new Vector2(62, y), new Vector2(420, 110), Theme.Customize.Speech);
        var text = UiFactory.Text("Text", bubble.Transform, Vector2.Zero, new Vector2(400, 100), "", 24, Theme.Customize.SpeechText);
        text.Wrap = true;
        text.GameObject.Name = "CharaText";
        // The text is made inside the bubble to be centred on it, then moved up to the panel with
        // its place kept. It thereby becomes a direct child named "CharaText", and as the later
        // sibling it is drawn over the bubble.
        text.Transform.SetParent(main, true);
    }

    /// <summary>
    /// With the shared width of 230, buttons at -140 and 140 leave a gap of 50 between them.
    /// </summary>
    private static Button YesNo(Transform main, string name, Vector2 pos, string label, Action onClick, Color face) =>
        ShellUi.Button(name, main, pos, new Vector2(230, 76), label, onClick, face, 30);

    /// <summary>
    /// The label spans -250 to -50 and the right-aligned number 30 to 230, which leaves a gap where
    /// BuildExchangeWindow puts the currency mark.
    /// </summary>
    private static UiText Row(Transform parent, string label, string name, float y)
    {
        UiFactory.Text(name + "Label", parent, new Vector2(-150, y), new Vector2(200, 44), label, 26, Theme.TextDim, TextAlign.MiddleLeft);
        var num = UiFactory.Text(name, parent, new Vector2(130, y), new Vector2(200, 44), "0", 34, Theme.TextLight, TextAlign.MiddleRight);
        num.Bold = true;
        num.GameObject.Name = name;
        return num;
    }

    /// <summary>
    /// The component is added before the buttons because their handlers are its methods. Its texts
    /// are not assigned here, so their object names are the only link to them.
    /// </summary>
    private static CustomizeShopExchangeWindow BuildExchangeWindow(Transform parent)
    {
        var (root, main) = Window("ExchangeWindow", parent, new Vector2(620, 820));
        var window = root.AddComponent<CustomizeShopExchangeWindow>();
        UiFactory.Image("Icon", main, new Vector2(0, 290), new Vector2(150, 150), Theme.Art.Ink);
        Title("Title", main, new Vector2(0, 180));
        // Shares the spot of "Title", so only one of the two may be active at a time.
        Title("MusicTitle", main, new Vector2(0, 180));
        UiFactory.Text("TextMusic", main, new Vector2(0, 136), new Vector2(560, 34), "交換した楽曲はGAME PLAYで遊べるようになります", 20, Theme.Customize.Caution);
        Guide(main, 50);
        var num = UiFactory.Rect("Num", main, new Vector2(0, -130), new Vector2(560, 200)).Transform;
        Row(num, "必要数", "NeedNum", 60);
        Row(num, "所持数", "BeforeNum", 0);
        Row(num, "交換後", "AfterNum", -60);
        foreach (var (mark, icon, color) in new[] { ("ZD", CustomizeScreen.DiamondIcon, Theme.Customize.Diamond), ("CG", CustomizeScreen.GearIcon, Theme.Customize.Gear),
                     ("MM", CustomizeScreen.MedalIcon, Theme.Customize.Medal) })
        {
            // The three marks lie on one another, so only the row's currency may be visible. Their
            // height matches the "NeedNum" row: the number block is centred at -130 and that row
            // is 60 above it, giving -70.
            var image = UiFactory.Image(mark, main, new Vector2(-10, -70), new Vector2(44, 44), color);
            CustomizeScreen.Show(image, icon, standIn: color);
        }
        YesNo(main, "NoBtn", new Vector2(-140, -330), "やめる", window.OnTouchNo, Theme.Customize.No);
        YesNo(main, "YesBtn", new Vector2(140, -330), "交換する", window.OnTouchYes, Theme.Customize.Yes);
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// Unlike the general window, this one gets its texts assigned directly, and Fill writes to
    /// them. Only the icon is looked up by name, so it must stay a direct child of the panel called
    /// "Icon".
    /// </summary>
    private static CustomizeShopExchangeZDWindow BuildExchangeZDWindow(Transform parent)
    {
        var (root, main) = Window("ExchangeZDWindow", parent, new Vector2(620, 820));
        var window = root.AddComponent<CustomizeShopExchangeZDWindow>();
        UiFactory.Image("Icon", main, new Vector2(0, 290), new Vector2(150, 150), Theme.Art.Ink);
        var title = UiFactory.Rect("Title", main, new Vector2(0, 180), new Vector2(540, 52));
        window.m_titleText = TextScroller.Build("TextScroller", title.Transform, Vector2.Zero, new Vector2(540, 52), 32, Theme.TextLight);
        window.m_zdText = UiFactory.Text("ZdText", main, new Vector2(0, 116), new Vector2(560, 50), "", 26, Theme.Customize.Diamond);
        var table = UiFactory.Rect("Amounts", main, new Vector2(0, -70), new Vector2(560, 260)).Transform;
        UiFactory.Text("Before", table, new Vector2(40, 100), new Vector2(160, 36), "交換前", 22, Theme.TextDim);
        UiFactory.Text("After", table, new Vector2(200, 100), new Vector2(160, 36), "交換後", 22, Theme.TextDim);
        UiFactory.Text("FreeLabel", table, new Vector2(-190, 40), new Vector2(180, 44), "無償分", 26, Theme.TextDim, TextAlign.MiddleLeft);
        UiFactory.Text("PaidLabel", table, new Vector2(-190, -30), new Vector2(180, 44), "有償分", 26, Theme.TextDim, TextAlign.MiddleLeft);
        // Shares the size and style of the four amounts; the "0" stands until Fill writes the real
        // values.
        UiText Number(string name, Vector2 pos) => UiFactory.Text(name, table, pos, new Vector2(160, 44), "0", 32, Theme.TextLight);
        // Fill writes the same value to both free amounts, since the exchange takes only from the
        // paid part below.
        window.m_freeBeforeZD = Number("FreeBefore", new Vector2(40, 40));
        window.m_freeAfterZD = Number("FreeAfter", new Vector2(200, 40));
        window.m_recordBeforeZD = Number("PaidBefore", new Vector2(40, -30));
        window.m_recordAfterZD = Number("PaidAfter", new Vector2(200, -30));
        // Midway between the columns at 40 and 200.
        UiFactory.Text("Arrow1", table, new Vector2(120, 40), new Vector2(40, 44), "→", 26, Theme.TextDim);
        UiFactory.Text("Arrow2", table, new Vector2(120, -30), new Vector2(40, 44), "→", 26, Theme.TextDim);
        YesNo(main, "NoBtn", new Vector2(-140, -330), "やめる", window.OnTouchNo, Theme.Customize.No);
        YesNo(main, "YesBtn", new Vector2(140, -330), "交換する", window.OnTouchYes, Theme.Customize.Yes);
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// Asks whether to put the exchanged item to use. The panel is 120 lower in height than the
    /// exchange windows, so the icon and titles sit 60 units lower to keep the same distance from
    /// its top edge.
    /// </summary>
    private static void BuildSettingWindow(Transform parent)
    {
        var (root, main) = Window("PopupSetting", parent, new Vector2(620, 700));
        var window = root.AddComponent<CustomizeShopSettingWindow>();
        UiFactory.Image("Icon", main, new Vector2(0, 230), new Vector2(150, 150), Theme.Art.Ink);
        Title("Title", main, new Vector2(0, 120));
        Title("MusicTitle", main, new Vector2(0, 120));
        Guide(main, 0);
        UiFactory.Text("TextSetting", main, new Vector2(0, -110), new Vector2(560, 44), "交換したアイテムを使用中にします", 24, Theme.TextLight);
        YesNo(main, "NoBtn", new Vector2(-140, -260), "いいえ", window.OnTouchNo, Theme.Customize.No);
        YesNo(main, "YesBtn", new Vector2(140, -260), "はい", window.OnTouchYes, Theme.Customize.Yes);
        // Spans -115 to 115 and so overlaps both buttons above, which reach to -25 and 25; it can
        // be shown only while they are hidden.
        YesNo(main, "OKBtn", new Vector2(0, -260), "OK", window.OnTouchOK, Theme.Customize.Yes);
        root.SetActive(false);
    }
}
