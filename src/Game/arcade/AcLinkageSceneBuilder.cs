/*
 * Builds the arcade-link screen in code, from its canvases to its buttons, and hands back the
 * scene component with its references filled in. Register gives Build to the SceneManager under
 * the scene's name, and Build calls one helper for each page or window. The helpers create the
 * objects, add the components that run them and bind button taps to those components' methods.
 * Their order matters: the result window is passed to the linked page and the code window, and the
 * code window also needs both pages. Within one parent, a later object covers an earlier one.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>Builds "AcLinkage": the header, the banner strip, the two pages with their windows and the result window.</summary>
public static class AcLinkageSceneBuilder
{
    public const string LinkGuidePicture = AcLinkageUtility.TextureRoot + "link_guide.png";
    public const string PagePointPicture = AcLinkageUtility.TextureRoot + "page_point.png";
    public const string VDiscPicture = "AssetBundles/Common/Textures/item/item_Vd.png";
    public const string SkipTicketPicture = "AssetBundles/Common/Textures/item/item_SkipTicket.png";

    /// <summary>
    /// The factory ignores its argument and makes new objects on each call. It has to be registered
    /// before anything loads the scene by name.
    /// </summary>
    public static void Register() => SceneManager.Register(AcLinkageScene.SceneName, _ => Build());

    /// <summary>
    /// Gives null while the asset loader is not ready, so the screen can still be built without its
    /// bundles; the images then have no sprite. Sprites come through SpriteAssetBundleCache, whose
    /// textures the scene releases in OnDestroy.
    /// </summary>
    private static Sprite? Picture(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    /// <summary>
    /// Fills the scene's fields except _errorDialog and _fadeMng, which AcLinkageScene.Start looks
    /// up itself. Start also reads _safearea, _commonBackBtn and _touchGurard, and it skips an
    /// unset button or guard silently, so a forgotten assignment here shows up as a dead control
    /// and not as an exception.
    /// </summary>
    public static AcLinkageScene Build()
    {
        // The name is part of a lookup: AcLinkageBannerNode.OnTouch searches "/Canvas/SafeArea"
        // and then "NewsWindow" below it. After a rename, a tap on a news banner would only play
        // its sound.
        var back = ScreenFrame.Canvases("Canvas", out var safe, stretch: true, backOrder: -10, frontOrder: 0);
        var bg = ScreenFrame.Background(back.Transform);
        var header = ScreenFrame.Hub(safe, "ARCADE LINK", at: new Vector2(0, 494), size: new Vector2(680, 56), fontSize: 44f);

        var scene = new GameObject("SceneMng").AddComponent<AcLinkageScene>();
        scene._commonBg = bg;
        scene._commonHeader = header;
        scene._safearea = safe;
        scene._banner = BuildBanner(safe);
        // Under the pages, so that their windows cover it.
        scene._commonBackBtn = ScreenFrame.FootBack(safe, -584, "BackButton");

        // Order 20, against 0 for the main canvas, keeps the result window above the pages, their
        // windows and the touch guard, whatever is added to the safe area later.
        var front = UiFactory.Canvas("FrontCanvas", SystemUtility.GetMatchWidthOrHeight(), 20);
        var frontSafe = UiFactory.Stretch("SafeArea", front.Transform).Transform;
        var result = BuildResultWindow(frontSafe);

        var nonLinked = BuildNonLinkedPage(safe);
        var linked = BuildLinkedPage(safe, result);
        // Built after both pages, so it lies over them and can take them as arguments. The page's
        // own reference to the window can therefore only be set afterwards, on the next line.
        var code = BuildLinkCodeWindow(safe, result, nonLinked, linked);
        nonLinked._linkCodeWindow = code;
        linked._nonLinkedPage = nonLinked;
        scene._nonLinkedPage = nonLinked;
        scene._linkedPage = linked;
        scene._linkCodeWindow = code;

        var news = NewsWindow.Build(safe);
        // The notice window is reached in two ways: a banner tap finds it by name, while the
        // scene's OnBackKey closes it through this field. Without the field, the back key would go
        // past an open notice to the pages or leave the screen.
        scene.m_newsWindow = news;

        // Added last so that it lies over everything in the safe area, and large enough to reach
        // past its edges. It is active as built and takes the touches itself until
        // AcLinkageScene.Start switches it off.
        var guard = UiFactory.Image("TouchGuard", safe, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0f));
        guard.RaycastTarget = true;
        scene._touchGurard = guard.GameObject;
        return scene;
    }

    // ---- banner strip ------------------------------------------------------------------------------

    internal static AcLinkageBanner BuildBanner(Transform safe)
    {
        // The strip is 236 high, so it runs from -118 to 118 around its centre. The 200-high view,
        // raised by 18, covers -82 to 118, and the 24-high row of points at -104 covers -116 to
        // -92, which leaves 10 between them.
        var strip = UiFactory.Rect("BannerStrip", safe, new Vector2(0, 336), new Vector2(640, 236));
        var scroll = ScrollList.View("Banner", strip.Transform, new Vector2(0, 18), new Vector2(640, 200),
            new ListLayout { Horizontal = true, Movement = MovementType.Clamped, Inertia = false });
        // The component sits on the scroll view itself and gets the list's content as the parent
        // for banners. The template is 640 wide like the view, so one banner fills it exactly.
        var banner = scroll.GameObject.AddComponent<AcLinkageBanner>();
        banner._scrollRect = scroll;
        banner._bannerBase = scroll.Content!.Transform;
        // A banner whose picture did not come shows the template's plain face.
        var image = UiFactory.Image("BannerOrg", scroll.Content.Transform, Vector2.Zero, new Vector2(640, 200), Theme.Panel);
        image.RaycastTarget = true;
        var org = image.GameObject;
        var node = org.AddComponent<AcLinkageBannerNode>();
        // With the field set, AcLinkageBannerNode.Init needs no component lookup. Init returns
        // early without a texture, which leaves the panel colour; with one it also sets the colour
        // to white, so the picture is not tinted.
        node.m_image = image;
        banner._bannerOrg = org;
        var points = UiFactory.Rect("PagePoints", strip.Transform, new Vector2(0, -104), new Vector2(600, 24));
        banner._pagePointBase = points.Transform;
        // The template for a page point, placed under the parent kept in _pagePointBase. If its
        // picture is not available, it is a plain 16 by 16 square in the "off" colour.
        banner._pagePointOrg = UiFactory.Image("PagePointOrg", points.Transform, Vector2.Zero, new Vector2(16, 16), Theme.Arcade.PagePointOff, Picture(PagePointPicture)).GameObject;
        return banner;
    }

    // ---- not linked --------------------------------------------------------------------------------

    private static NonLinkedPage BuildNonLinkedPage(Transform safe)
    {
        var root = UiFactory.Stretch("NonLinkedPage", safe);
        // The component is added before the panel is filled, because the buttons below bind
        // directly to this instance's methods.
        var page = root.AddComponent<NonLinkedPage>();
        var panel = ShellUi.FramedPanel("Panel", root.Transform, new Vector2(0, -150), new Vector2(680, 640));
        var p = panel.Transform;
        UiFactory.Text("Title", p, new Vector2(0, 270), new Vector2(620, 56), "アーケードと連携する", 36f, Theme.Accent).Bold = true;
        UiFactory.Image("GuideImage", p, new Vector2(0, 110), new Vector2(600, 240), Color.White, Picture(LinkGuidePicture));
        // The buttons stand as far in from the panel's foot as the heading from its top.
        var text = UiFactory.Text("Description", p, new Vector2(0, -74), new Vector2(620, 110),
            "連携コードを発行して、連携コード入力ページで入力すると、アーケードのプレーデータと連携できます。", 26f, Theme.TextLight);
        text.Wrap = true;
        ShellUi.Button("LinkCodeButton", p, new Vector2(0, -180), new Vector2(520, 88), "連携コードを発行", page.OpenLinkCode, Theme.Start, 34f);
        // The lower edge is at -266 - 32 = -298 and the heading's upper edge at 270 + 28 = 298, so
        // both stay 22 inside the panel's half height of 320. Moving or resizing one of them
        // breaks that match.
        ShellUi.Button("DetailButton", p, new Vector2(0, -266), new Vector2(520, 64), "アーケード連携について", page.OnDetailButton, fontSize: 26f);
        return page;
    }

    /// <summary>
    /// The component sits on the stretched root, while m_window and _anim refer to the modal below
    /// it, so the visible part can be hidden without switching off the component's own object.
    /// </summary>
    private static LinkCodeWindow BuildLinkCodeWindow(Transform safe, LinkageResultWindow result, NonLinkedPage nonLinked, LinkedPage linked)
    {
        var root = UiFactory.Stretch("LinkCodeWindow", safe);
        var window = root.AddComponent<LinkCodeWindow>();
        var (modal, main) = ShellUi.Modal("Window", root.Transform, new Vector2(620, 640));
        var w = main.Transform;
        UiFactory.Text("Title", w, new Vector2(0, 260), new Vector2(560, 56), "連携コード", 36f, Theme.Accent).Bold = true;
        var codeBack = UiFactory.Image("CodeBack", w, new Vector2(0, 150), new Vector2(520, 110), Theme.Inset);
        // Twelve digits in three groups on one line.
        var code = UiFactory.Text("CodeText", codeBack.Transform, Vector2.Zero, new Vector2(520, 110), "", 56f, Theme.Arcade.Code);
        code.Bold = true;
        code.Wrap = false;
        var note = UiFactory.Text("Note", w, new Vector2(0, 20), new Vector2(560, 130),
            "連携コード入力ページで、このコードを入力してください。連携が終わるまで、この画面のままお待ちください。", 24f, Theme.TextLight);
        note.Wrap = true;
        ShellUi.Button("RegistPageButton", w, new Vector2(0, -110), new Vector2(480, 84), "連携コード入力ページへ", window.OnLinkCodeRegistPageButton, Theme.Start, 30f);
        ShellUi.Answer("CancelButton", w, new Vector2(0, -220), new Vector2(300, 72), "キャンセル", window.Cancel, primary: false, 28f);
        var debug = UiFactory.Rect("Debug", w, new Vector2(0, -290), new Vector2(10, 10));
        window._linkCodeText = code;
        window._anim = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        window.m_window = modal;
        window._debugObj = debug;
        window._linkageResultWindow = result;
        window._nonLinkedPage = nonLinked;
        window._linkedPage = linked;
        return window;
    }

    // ---- linked ------------------------------------------------------------------------------------

    private static LinkedPage BuildLinkedPage(Transform safe, LinkageResultWindow result)
    {
        // From top to bottom the page holds the status panel (210 to -10), the viewer buttons (-20
        // to -140), the row with V-discs, presents and unlinking (-160 to -240) and the push
        // settings (-280 to -500). The banner strip ends at 218, just above, so a taller block
        // needs the others moved.
        var root = UiFactory.Stretch("LinkedPage", safe);
        var page = root.AddComponent<LinkedPage>();
        var r = root.Transform;
        page._safeArea = safe;
        page._linkageResultWindow = result;
        page._linkStatus = BuildLinkStatus(r);

        // Three columns at -228, 0 and 228 with a width of 216 leave gaps of 12 and span 672, just
        // inside the 680 of the panels. The row below uses the same columns.
        page._acViewerButton = ViewerButton(r, "AcViewerButton", -228, "SCORE VIEWER", "スコアビューワー", page.OnAcScoreViewerButton);
        page._acActivityButton = ViewerButton(r, "AcActivityButton", 0, "ACTIVITY", "アクティビティ", page.OnAcActivityButton);
        page._acRankingButton = ViewerButton(r, "AcRankingButton", 228, "RANKING", "カジュアル大会", page.OnAcRankingViewerButton);

        page._vDiscButton = ShellUi.Button("VDiscButton", r, new Vector2(-228, -200), new Vector2(216, 80), "Vディスク", page.OnVDiscExchangeWindowButton, fontSize: 28f);
        // Keeps the label, not the button. The lookup goes by the child name "Text" and leaves the
        // field null if there is no such child, where the lookups with "!" would throw.
        page.tmpExchangeButton = page._vDiscButton.Transform.Find("Text")?.GetComponent<UiText>();
        ShellUi.Button("UnlinkButton", r, new Vector2(228, -200), new Vector2(216, 80), "連動解除", page.OnUnlinkButton, Theme.Arcade.Unlink, 28f);

        // The page is passed along because the helper also fills two of its fields, the labels of
        // the first two settings.
        page._pushNoticeSettings = BuildPushNoticeSettings(r, page);
        page._vdiscExchangeWindow = BuildVDiscWindow(r, safe, page);
        page._presentBox = BuildPresentBox(r);
        return page;
    }

    /// <summary>
    /// Turns a one-line button into a two-line one: it is created with an empty label, whose text
    /// object is then filled and raised by 16 to make room for the smaller line at -28. The child
    /// "Text" must exist, or building the scene throws.
    /// </summary>
    private static Button ViewerButton(Transform parent, string name, float x, string label, string sub, Action onClick)
    {
        var b = ShellUi.Button(name, parent, new Vector2(x, -80), new Vector2(216, 120), "", onClick, Theme.Arcade.Viewer);
        var text = b.Transform.Find("Text")!.GetComponent<UiText>()!;
        text.Text = label;
        text.FontSize = 26f;
        text.Bold = true;
        text.RectTransform.AnchoredPosition = new Vector2(0, 16);
        UiFactory.Text("Sub", b.Transform, new Vector2(0, -28), new Vector2(204, 30), sub, 20f, Theme.TextDim);
        return b;
    }

    private static LinkStatus BuildLinkStatus(Transform parent)
    {
        var panel = ShellUi.FramedPanel("LinkStatus", parent, new Vector2(0, 100), new Vector2(680, 220));
        var status = panel.AddComponent<LinkStatus>();
        var p = panel.Transform;
        UiFactory.Image("MivoBack", p, new Vector2(-238, 0), new Vector2(176, 176), Theme.Inset);
        // One sprite serves twice: it is the first picture shown, and the status keeps it as its
        // default. It is null when the loader is not ready.
        var defaultMivo = Picture(AcLinkageUtility.DefaultMivoPath);
        status._defaultMivoImage = defaultMivo;
        status._mivoImage = UiFactory.Image("MivoImage", p, new Vector2(-238, 0), new Vector2(164, 164), Color.White, defaultMivo);
        status._versionImage = UiFactory.Image("VersionImage", p, new Vector2(120, 72), new Vector2(200, 40), Color.White);
        // No logo is known yet, and an enabled image without a sprite would show as a white block.
        status._versionImage.Enabled = false;
        // Without a ready loader the list is empty, not null.
        status._ssImg = AssetLoader.IsReady ? AcLinkageUtility.EditionLogos() : new List<Sprite?>();
        (string Name, string Label, float Y)[] rows = { ("DJName", "DJ NAME", 20), ("ZovkId", "ID", -30), ("Region", "地域", -76) };
        // Collected by position: index 0 becomes the DJ name, 1 the ID and 2 the region.
        // Reordering the rows without the assignment below would put values in the wrong fields,
        // and the compiler would not notice, since all are UiText.
        var texts = new List<UiText>();
        foreach (var (name, label, y) in rows)
        {
            UiFactory.Text(name + "Label", p, new Vector2(-70, y), new Vector2(110, 40), label, 20f, Theme.Label, TextAlign.MiddleLeft);
            var value = UiFactory.Text(name + "Text", p, new Vector2(150, y), new Vector2(330, 44), "", name == "DJName" ? 34f : 26f, Theme.TextLight, TextAlign.MiddleLeft);
            value.Bold = name == "DJName";
            // The value is shown as it stands: characters that look like markup tags are not read
            // as formatting.
            value.RichText = false;
            texts.Add(value);
        }
        (status._djNameText, status._zovkIdText, status._regionText) = (texts[0], texts[1], texts[2]);
        return status;
    }

    // ---- push-notice settings ------------------------------------------------------------------------

    private static PushNoticeSettings BuildPushNoticeSettings(Transform parent, LinkedPage page)
    {
        var panel = ShellUi.FramedPanel("PushNoticeSettings", parent, new Vector2(0, -390), new Vector2(680, 220));
        var settings = panel.AddComponent<PushNoticeSettings>();
        var p = panel.Transform;
        UiFactory.Text("Title", p, new Vector2(0, 80), new Vector2(620, 40), "プッシュ通知", 26f, Theme.Accent).Bold = true;
        // These arrays run in parallel: index 0 is the rival challenge, 1 the casual competition
        // and 2 the activity likes. A new setting needs an entry in each of them, a larger loop
        // count and result arrays, and its own fields in the assignments after the loop.
        var labels = new[] { "ライバルからの挑戦", "カジュアル大会", "アクティビティの「いいね！」" };
        var names = new[] { "RivalChallenge", "CasualCompe", "ActivityFavorite" };
        var options = new[] { settings.RivalChallengeTexts, settings.CasualCompeTexts, settings.ActivityFavoriteTexts };
        var setters = new Action<int>[] { settings.SetRivalChallengePushNotificationType, settings.SetCasualCompePushNotificationType, settings.SetActivityFavoritePushNotificationType };
        // These are the settings' own list objects, not copies. BuildSettingWindow adds the option
        // images to them, which is how the component gets hold of them.
        var lists = new[] { settings.m_rivalOptions, settings.m_casualOptions, settings.m_activityOptions };
        var valueTexts = new UiText[3];
        var holders = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives 30, -22 and -74. The rows are 44 high, so they stand 8 apart, and the last
            // ends at -96, inside the panel's lower edge at -110.
            float y = 30 - i * 52;
            var label = UiFactory.Text(names[i] + "Label", p, new Vector2(-110, y), new Vector2(400, 44), labels[i], 24f, Theme.TextLight, TextAlign.MiddleLeft);
            if (i == 0) page.tmpRivalChallengePushType = label;
            if (i == 1) page.tmpCasualCompePushType = label;
            // The window hangs under the page and not under this panel, so its holder stretches
            // over the whole page instead of the panel's 680 by 220.
            var (holder, anim) = BuildSettingWindow(parent, names[i] + "SettingWindow", labels[i], options[i], setters[i], lists[i], settings);
            holders[i] = holder;
            // The tap handler captures anim, which is declared inside the loop body, so each
            // button opens its own window. The label starts empty, and its text object goes to the
            // settings after the loop.
            var button = ShellUi.Button(names[i] + "Button", p, new Vector2(220, y), new Vector2(200, 44), "", () => settings.OpenPushSettingsWindow(anim), fontSize: 22f);
            valueTexts[i] = button.Transform.Find("Text")!.GetComponent<UiText>()!;
        }
        (settings._rivalChallengePushTypeText, settings._casualCompePushTypeText, settings._activityFavoritePushTypeText) = (valueTexts[0], valueTexts[1], valueTexts[2]);
        (settings._rivalSettingWindow, settings._casualSettingWindow, settings._activitySettingWindow) = (holders[0], holders[1], holders[2]);
        return settings;
    }

    /// <summary>
    /// Returns the active holder and the animator of the modal inside it. It appends one image per
    /// option to optionImages, so an image's index equals the value its button sets; that holds
    /// only if the list is empty on entry and is filled once.
    /// </summary>
    private static (GameObject holder, Animator anim) BuildSettingWindow(Transform parent, string name, string title, IReadOnlyList<string> options,
        Action<int> set, List<UiImage> optionImages, PushNoticeSettings settings)
    {
        var holder = UiFactory.Stretch(name, parent);
        // Grows by 84, the spacing of the options, for each one. With three options it is 492: the
        // title is at 196, the options at 116, 32 and -52, and the close button at -190. The
        // distance from the last option to the close button stays 138 for any number of options.
        float height = 240 + options.Count * 84;
        var (modal, main) = ShellUi.Modal("Window", holder.Transform, new Vector2(560, height));
        var w = main.Transform;
        UiFactory.Text("Title", w, new Vector2(0, height / 2 - 50), new Vector2(520, 50), title, 30f, Theme.Accent).Bold = true;
        for (int v = 0; v < options.Count; v++)
        {
            // A copy for the handler: the loop variable is shared by all passes, so without it
            // every option would set options.Count, a value beyond the last option.
            int value = v;
            var option = ShellUi.Button("Option" + v, w, new Vector2(0, height / 2 - 130 - v * 84), new Vector2(420, 70), options[v], () => set(value), Theme.Arcade.OptionOff, 28f);
            optionImages.Add(option.GetComponent<UiImage>()!);
        }
        // All the setting windows share this handler. It takes no argument, unlike
        // OpenPushSettingsWindow, which is told the animator to use.
        ShellUi.Button("CloseButton", w, new Vector2(0, -height / 2 + 56), new Vector2(280, 68), "閉じる", settings.ClosePushSettingsWindow, Theme.Quiet, 28f);
        var anim = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        // The holder carries no window component that could hide the modal, so it is done here;
        // otherwise the setting windows would cover the page from the start. Only the modal is
        // switched off, and the holder stays active.
        modal.SetActive(false);
        return (holder, anim);
    }

    // ---- V-discs and presents ------------------------------------------------------------------------

    private static VDiscExchangeWindow BuildVDiscWindow(Transform parent, Transform safe, LinkedPage page)
    {
        var root = UiFactory.Stretch("VDiscExchangeWindow", parent);
        var window = root.AddComponent<VDiscExchangeWindow>();
        var (modal, main) = ShellUi.Modal("Window", root.Transform, new Vector2(620, 640));
        var w = main.Transform;
        UiFactory.Text("Title", w, new Vector2(0, 270), new Vector2(560, 50), "Vディスク", 36f, Theme.Accent).Bold = true;
        UiFactory.Image("VDiscIcon", w, new Vector2(-220, 170), new Vector2(88, 88), Color.White, Picture(VDiscPicture));
        UiFactory.Text("VDiscLabel", w, new Vector2(-30, 170), new Vector2(220, 40), "所持Vディスク", 24f, Theme.Label, TextAlign.MiddleLeft);
        window._vDiscText = UiFactory.Text("VDiscNum", w, new Vector2(180, 170), new Vector2(200, 60), "", 44f, Theme.TextLight, TextAlign.MiddleRight);
        window._vDiscText.Bold = true;
        UiFactory.Image("SkipTicketIcon", w, new Vector2(-220, 70), new Vector2(88, 88), Color.White, Picture(SkipTicketPicture));
        UiFactory.Text("SkipTicketLabel", w, new Vector2(-30, 70), new Vector2(220, 40), "スキップチケット", 24f, Theme.Label, TextAlign.MiddleLeft);
        window._skipTicketText = UiFactory.Text("SkipTicketNum", w, new Vector2(180, 70), new Vector2(200, 60), "", 44f, Theme.TextLight, TextAlign.MiddleRight);
        window._skipTicketText.Bold = true;
        ShellUi.Button("SendButton", w, new Vector2(0, -50), new Vector2(500, 84), "Vディスクをアーケードに送る", window.OnSendVDiscButton, Theme.Start, 28f);
        var exchange = ShellUi.Button("ExchangeButton", w, new Vector2(0, -160), new Vector2(500, 104), "", window.OnExchangeSkipTicketButton, fontSize: 26f);
        // The button is created without a caption, so the window needs this text object to write
        // one.
        window._exchangeButtonText = exchange.Transform.Find("Text")!.GetComponent<UiText>();
        // Closing goes through the page and not through the window's own component, which is why
        // the page is a parameter here.
        ShellUi.Button("CloseButton", w, new Vector2(0, -260), new Vector2(280, 68), "閉じる", page.CloseVDiscExchangeWindow, Theme.Quiet, 28f);
        // The animator is not stored in a field; it sits on the modal, so m_window leads to it.
        ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        window.m_window = modal;
        window._safearea = safe;
        return window;
    }

    /// <summary>
    /// Takes the shared present box and reshapes its button for this row. "PresentButton" must
    /// exist, or the build throws; the picture, label and badge are optional, and a missing one is
    /// simply skipped.
    /// </summary>
    private static PresentBox BuildPresentBox(Transform parent)
    {
        var box = PresentBox.Build(parent, new Vector2(0, -200));
        var button = box.Transform.Find("PresentButton")!.RectTransform;
        // The same size as its neighbours at -228 and 228, which leaves 12 on either side.
        button.SizeDelta = new Vector2(216, 80);
        // The home button's picture and label, widened: the label is written beside the picture, not under it.
        if (button.Transform.Find("Icon") is { } icon) icon.RectTransform.AnchoredPosition = new Vector2(-72, 2);
        if (button.Transform.Find("Label")?.GetComponent<UiText>() is { } text)
        {
            // With a width of 144 the label covers -42 to 102, inside the button's half width of
            // 108 and to the right of the picture centred at -72.
            text.RectTransform.AnchoredPosition = new Vector2(30, 0);
            text.RectTransform.SizeDelta = new Vector2(144, 40);
            text.Text = "プレゼント";
            text.FontSize = 26f;
        }
        if (button.Transform.Find("Badge") is { } badge) badge.RectTransform.AnchoredPosition = new Vector2(96, 30);
        return box;
    }

    // ---- result ------------------------------------------------------------------------------------

    private static LinkageResultWindow BuildResultWindow(Transform parent)
    {
        var root = UiFactory.Stretch("LinkageResultWindow", parent);
        var window = root.AddComponent<LinkageResultWindow>();
        var (modal, main) = ShellUi.Modal("Window", root.Transform, new Vector2(620, 660));
        var w = main.Transform;
        window.m_heading = UiFactory.Text("Heading", w, new Vector2(0, 270), new Vector2(560, 56), "", 36f, Theme.Accent);
        window.m_heading.Bold = true;
        window.m_image = UiFactory.Image("Image", w, new Vector2(0, 130), new Vector2(420, 200), Color.White);
        // The picture has an animator of its own, apart from the dialog's, so it can be triggered
        // independently of the window. On "ImageIn" the 420-wide picture starts at 252 (0.6),
        // overshoots to about 454 (1.08) at 0.18 and settles at 420 at 0.3; it is fully opaque
        // from 0.18 on.
        window.m_imageAnim = ShellAnimations.Attach(window.m_image.GameObject, ImageController);
        (string Name, string Label, float Y)[] rows = { ("Region", "地域", -10), ("DJName", "DJ NAME", -70), ("ZovkId", "ID", -130) };
        // Again matched by position, but in another order than in the status panel: region, DJ
        // name, ID. Copying rows from one helper to the other would mix up the fields.
        var texts = new List<UiText>();
        foreach (var (name, label, y) in rows)
        {
            UiFactory.Text(name + "Label", w, new Vector2(-150, y), new Vector2(160, 44), label, 22f, Theme.Label, TextAlign.MiddleLeft);
            var value = UiFactory.Text(name + "Text", w, new Vector2(90, y), new Vector2(320, 50), "", 30f, Theme.TextLight, TextAlign.MiddleLeft);
            value.RichText = false;
            texts.Add(value);
        }
        (window.region, window.djName, window.zovkID) = (texts[0], texts[1], texts[2]);
        window.closeButton = ShellUi.Button("CloseButton", w, new Vector2(0, -250), new Vector2(300, 76), "閉じる", window.Close, Theme.ButtonSecondary, 30f).GameObject;
        window.anim = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        // As with the other windows, the field refers to the modal and not to the root, which
        // keeps the component.
        window.m_window = modal;
        return window;
    }

    /// <summary>The result picture pops in on "ImageIn".</summary>
    private static readonly AnimatorController ImageController = AnimatorController.Window("LinkImage",
        new AnimationClip("ImageIn", new[]
        {
            new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.6f, 0.6f, 1)), new Keyframe(0.18f, new Vector3(1.08f, 1.08f, 1)), new Keyframe(0.3f, Vector3.One)),
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.18f, 1f)),
        }),
        new AnimationClip("ImageOut", new[] { new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.1f, 0f)) }),
        inState: "ImageIn", outState: "ImageOut", inTrigger: LinkageResultWindow.ImageInTrigger, outTrigger: "ImageOut");
}
