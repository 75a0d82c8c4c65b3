/*
 * Creates the object tree of the course selection screen and connects it to a DanSelectScene.
 * Build makes the frame first, because the button callbacks capture the scene it returns, then
 * adds the parts from top to bottom and stores in the scene's properties those it has to change
 * later. Siblings are added in drawing order, later ones on top, so moving a line can hide an
 * element. Frame, BuildBackground and Tab take what they need as parameters and keep no state,
 * which lets other screens use them.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>Builds "ClassSelect" on a 720x1280 canvas: the tinted background, the mode tabs, the selected course's
/// panel with the avatar, the scrolling course list, the option, ranking and back buttons, and its windows.</summary>
public static class DanSelectSceneBuilder
{
    public static DanSelectScene Build()
    {
        var scene = Frame<DanSelectScene>("DanSelectScene", "段位認定", "CLASS", out var canvas, out var bg, out var s);
        scene.Canvas = canvas;
        scene.Bg = bg;
        var icon = UiFactory.Image("ControllerIcon", s, new Vector2(300, 590), new Vector2(52, 52), Color.White);
        // The mark is only for show and must not catch taps meant for what lies beneath it.
        icon.RaycastTarget = false;
        // Hidden until ControllerIconRoutine finds a controller, so it does not flash up on
        // opening.
        icon.GameObject.SetActive(false);
        scene.ControllerIcon = icon;

        // Mode tabs.
        var tabs = UiFactory.Rect("ModeTabs", s, new Vector2(0, 500), new Vector2(680, 70));
        // Each tab is 330 wide and centred 172 from the middle, so this one spans -337 to -7 and
        // the other 7 to 337: a gap of 14 inside the row of 680.
        scene.TapHighlight = Tab(tabs.Transform, "TapButton", -172, "TAP", () => scene.OnChangePlayModeButton(DanMode.DanModeTap));
        scene.ControllerHighlight = Tab(tabs.Transform, "ControllerButton", 172, "CONTROLLER", () => scene.OnChangePlayModeButton(DanMode.DanModeController));

        // The selected course.
        var detail = ShellUi.FramedPanel("DanDetail", s, new Vector2(0, 315), new Vector2(680, 260), Theme.Dan.Panel);
        var d = detail.Transform;
        var mivo = UiFactory.Rect("DanMivo", d, new Vector2(-230, 0), new Vector2(180, 220));
        var dm = mivo.AddComponent<DanMivo>();
        // Three squares on one centre make the border: 172 for the frame, 160 for the inset and
        // 152 for the icon, which leaves rims of 6 and 4.
        var frame = UiFactory.Image("Frame", mivo.Transform, new Vector2(0, 14), new Vector2(172, 172), Color.White);
        var inner = UiFactory.Image("Inner", mivo.Transform, new Vector2(0, 14), new Vector2(160, 160), Theme.Inset);
        dm.m_mivoIcon = UiFactory.Image("MivoIcon", mivo.Transform, new Vector2(0, 14), new Vector2(152, 152), Color.White);
        var plate = UiFactory.Image("NamePlate", mivo.Transform, new Vector2(0, -92), new Vector2(172, 34), Color.White);
        UiFactory.Text("Name", plate.Transform, Vector2.Zero, new Vector2(168, 34), UserDataCache.Instance.UserData.Name ?? "", 20, Theme.Screen).Bold = true;
        // Only the frame and the name plate are handed over, both white so that a tint shows
        // unaltered; the inset keeps its theme colour.
        dm.m_images.AddRange(new[] { frame, plate });
        _ = inner;
        scene.Mivo = dm;

        scene.GradeImage = UiFactory.Image("GradeImage", d, new Vector2(90, 62), new Vector2(320, 96), Color.White);
        // Shares the rectangle of GradeImage. SetDanData fills one and blanks the other, so the
        // two never overlap; the play state below works the same way.
        scene.GradeText = UiFactory.Text("GradeText", d, new Vector2(90, 62), new Vector2(320, 96), "", 56, Theme.TextLight);
        scene.GradeText.Bold = true;
        scene.PlayStateImage = UiFactory.Image("PlayState", d, new Vector2(90, -10), new Vector2(200, 48), Color.White);
        scene.PlayStateText = UiFactory.Text("PlayStateText", d, new Vector2(90, -10), new Vector2(200, 48), "", 26, Theme.TextLight);
        UiFactory.Image("Divider", d, new Vector2(90, -45), new Vector2(400, 2), Theme.Dan.PanelEdge);
        // The course's price, not the balance: a bare currency name beside a 0 read as an empty purse.
        UiFactory.Text("CostLabel", d, new Vector2(20, -75), new Vector2(260, 36), DanSelectScene.CostLabel, 20, Theme.TextDim, TextAlign.MiddleLeft);
        // The zeros are placeholders until SetDanData writes the first course's values.
        scene.CostText = UiFactory.Text("Cost", d, new Vector2(200, -75), new Vector2(160, 40), "0", 30, Theme.Accent, TextAlign.MiddleRight);
        UiFactory.Text("RateLabel", d, new Vector2(-20, -110), new Vector2(180, 36), "最高達成率", 20, Theme.TextDim, TextAlign.MiddleLeft);
        scene.CompleteRateText = UiFactory.Text("CompleteRate", d, new Vector2(200, -110), new Vector2(160, 40), "0%", 30, Theme.TextLight, TextAlign.MiddleRight);

        // The course list.
        var list = UiFactory.Rect("DanList", s, new Vector2(0, -165), new Vector2(680, 680));
        // The list spans y -505 to 175, between the detail panel, which ends at 185, and the hint,
        // which begins at -509. A change of height has to respect both.
        UiFactory.Image("ListBg", list.Transform, Vector2.Zero, new Vector2(680, 680), Theme.Dan.Panel.WithAlpha(0.7f));
        // A row takes 92 plus 8 spacing, 100 in all, so the view of 665 shows 6.65 rows, the value
        // given to m_onePageDispCount; change them together. Scrolled by half a row, the view
        // covers 50 to 715 and touches rows 0 to 7, which is why eight lines are kept.
        var table = ScrollList.Table<DanTable>("ScrollView", list.Transform, Vector2.Zero, new Vector2(520, 665), new ListLayout
        {
            CellSize = new Vector2(460, 92), Spacing = new Vector2(0, 8), Padding = new RectOffset(0, 0, 4, 4),
            ViewLineCount = 8, Movement = MovementType.Clamped,
        }, t => t.m_onePageDispCount = 6.65f);
        scene.Table = table;
        // The text is only a start value; SetHighlights replaces it with the hint of the opening
        // mode.
        scene.Hint = UiFactory.Text("Hint", s, new Vector2(0, -525), new Vector2(680, 32), DanSelectScene.ControllerHint, 20, Theme.TextDim);

        // Bottom buttons.
        MenuTile.Dress(DanScreen.Button("BackButton", s, new Vector2(-240, -592), new Vector2(200, 80), "BACK", scene.OnBackButton, Theme.Dan.Back), new Vector2(200, 80), "icon_back");
        // The three buttons span -340 to -140, -110 to 110 and 140 to 340, with gaps of 30. The
        // size is given to the button and again to Dress, so change both.
        MenuTile.Dress(DanScreen.Button("OptionButton", s, new Vector2(0, -592), new Vector2(220, 80), "OPTION", scene.OnOptionButton, Theme.Dan.Option), new Vector2(220, 80), "icon_option");
        MenuTile.Dress(DanScreen.Button("RankingButton", s, new Vector2(240, -592), new Vector2(200, 80), "RANKING", scene.OnRankingButton, Theme.Dan.Ranking), new Vector2(200, 80), "icon_ranking");

        scene.ConfirmWindow = DanDecideConfirmWindow.Create(canvas);
        scene.TourWindow = Tour(canvas);
        // A clear image over the whole canvas, inactive until Guard switches it on and moves it to
        // the front.
        var guard = UiFactory.Stretch("TouchGuard", canvas);
        guard.AddComponent<UiImage>().Color = Color.Clear;
        guard.SetActive(false);
        scene.TouchGuard = guard;

        BuildOptionWindow(scene);
        // The entrance gets a canvas of its own, so it is not tied to the safe area or to the
        // order of siblings on the front canvas.
        var decideCanvas = UiFactory.Canvas("DecideCanvas", SystemUtility.GetMatchWidthOrHeight(), 20);
        scene.DecideWindow = DanDecideWindow.Create(decideCanvas.Transform);
        return scene;
    }

    /// <summary>The dan screens' frame (<see cref="ScreenFrame"/>): the tinted background on the back canvas, the
    /// front canvas and its safe area, the scene's object and the title bar (the screens' back buttons are at the foot).</summary>
    internal static T Frame<T>(string sceneObject, string title, string sub, out Transform canvas, out DanCommonBg bg, out Transform safe)
        where T : Behaviour, new()
    {
        // Returns the back canvas for the background and gives out the safe area of the front one,
        // whose parent is then the front canvas itself.
        var back = ScreenFrame.Canvases("FrontCanvas", out safe);
        bg = BuildBackground(back.Transform);
        var scene = new GameObject(sceneObject).AddComponent<T>();
        canvas = safe.Parent!;
        ScreenFrame.Header(safe, title, sub, backButton: false);
        return scene;
    }

    /// <summary>The dark backdrop with bands and a stripe that take the grade group's colour.</summary>
    public static DanCommonBg BuildBackground(Transform canvas)
    {
        var root = UiFactory.Rect("DanCommonBg", canvas, Vector2.Zero, new Vector2(720, 1280));
        // At 4000 the backdrop reaches far beyond the 720x1280 canvas, so wide or tall displays
        // show no bare edges.
        UiFactory.Image("Backdrop", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dan.Backdrop);
        var bg = root.AddComponent<DanCommonBg>();
        // The three white images are the ones that get tinted. Their order matters, since the
        // stripe is picked out below as index 1.
        bg.m_imageColorList.Add(UiFactory.Image("TopBand", root.Transform, new Vector2(0, 520), new Vector2(4000, 400), Color.White));
        bg.m_imageColorList.Add(UiFactory.Image("Stripe", root.Transform, new Vector2(0, 60), new Vector2(4000, 220), Color.White));
        bg.m_imageColorList.Add(UiFactory.Image("BottomBand", root.Transform, new Vector2(0, -580), new Vector2(4000, 240), Color.White));
        var stripe = bg.m_imageColorList[1].RectTransform;
        stripe.LocalRotation = 20f;
        // An alpha of 0.22 keeps the group colours a faint tint over the dark backdrop instead of
        // a solid band.
        bg.m_colorList = DanUtility.GroupColors.Select(c => c.WithAlpha(0.22f)).ToArray();
        // Added last, so it darkens the stripe from y -350 to 350, behind the list and the course
        // details. It is not in the tint list and keeps its colour.
        UiFactory.Image("Shade", root.Transform, new Vector2(0, 0), new Vector2(4000, 700), Theme.Dan.Backdrop.WithAlpha(0.55f));
        return bg;
    }

    /// <summary>A mode tab; the returned highlight is active while its mode is shown.</summary>
    public static GameObject Tab(Transform parent, string name, float x, string label, Action onClick)
    {
        var face = UiFactory.Image(name, parent, new Vector2(x, 0), new Vector2(330, 64), Theme.Dan.Frame);
        // The face has to receive touches, or the button on it would not be pressed.
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        // Created before the label, so the text stays readable on top of the highlight. The
        // underline is its child and appears and disappears with it.
        var on = UiFactory.Image("Highlight", face.Transform, Vector2.Zero, new Vector2(330, 64), Theme.Highlight);
        // Centred at -29 with a height of 6, it ends at -32, exactly the lower edge of the 64 high
        // tab.
        UiFactory.Image("Underline", on.Transform, new Vector2(0, -29), new Vector2(330, 6), Theme.Accent);
        var text = UiFactory.Text("Text", face.Transform, Vector2.Zero, new Vector2(330, 64), label, 28, Theme.TextLight);
        text.Bold = true;
        return on.GameObject;
    }

    private static GameObject Tour(Transform canvas)
    {
        // Only the root is returned and switched, which shows and hides the dimmed surface and the
        // window together.
        var (root, w) = ShellUi.Modal("TourWindow", canvas, new Vector2(620, 560), 0.7f);
        var t = w.Transform;
        UiFactory.Text("Title", t, new Vector2(0, 220), new Vector2(560, 60), "段位認定とは", 38, Theme.Accent).Bold = true;
        UiFactory.Text("Body", t, new Vector2(0, 20), new Vector2(560, 300),
            "決められた4曲を続けてプレーし、\n段位の認定を目指すモードです。\n\nゲージは曲をまたいで引き継がれ、\n途中でゲージがなくなると不合格です。\n\n段位を選んでもう一度タップすると挑戦できます。",
            24, Theme.TextLight);
        UiFactory.Text("Close", t, new Vector2(0, -230), new Vector2(560, 40), "タップで閉じる", 22, Theme.TextDim);
        // Starts hidden; SelectStep opens it on a first visit and closes it on a touch or the back
        // key.
        root.SetActive(false);
        return root;
    }

    private static void BuildOptionWindow(DanSelectScene scene) => scene.OptionWindow = OptionWindowBuilder.Build();
}
