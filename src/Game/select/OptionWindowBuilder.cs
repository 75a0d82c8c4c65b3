using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Select;

/// <summary>
/// Builds the play option window on its own canvas over the screen: two pages of option rows whose values are
/// buttons with pictures (the chosen one framed), sliders with plus and minus buttons for the floating hi-speed and
/// the timings, the falling-note preview, the page buttons and the explanation picture at the bottom.
/// </summary>
public static class OptionWindowBuilder
{
    public const string Root = "AssetBundles/MusicSelect/Textures/Option/";
    private static readonly Vector2 WindowSize = new(700, 1180);

    /// <summary>The rows' picture names and value counts, shared with the explanations: (key, values).</summary>
    public static readonly (string Key, int Values)[] InfoRows =
    {
        ("style", 5), ("gauge", 5), ("assist", 4), ("multinote", 3), ("lanecover", 6), ("layout", 2), ("playerside", 2),
        ("fastslow", 2), ("scratchse", 4), ("keyse", 4), ("acjudge", 2), ("judgetiming", 2),
    };

    public static OptionWindow Build()
    {
        var canvas = ShellUi.ScreenCanvas("OptionCanvas", 15);
        var root = UiFactory.Rect("OptionWindowRoot", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        var dim = UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.7f));
        dim.RaycastTarget = true;
        // Centred, so the row of key hints under it fits whole above the screen's foot.
        var win = UiFactory.Image("OptionWindow", root.Transform, Vector2.Zero, WindowSize, Color.White);
        ScreenSprites.Show(win, Sprite("window_bg.png"));
        win.RaycastTarget = true;
        var w = win.GameObject.AddComponent<OptionWindow>();
        var t = win.Transform;

        var rowCursor = UiFactory.Image("RowCursor", t, new Vector2(0, 0), new Vector2(680, 76), Color.White);
        ScreenSprites.Show(rowCursor, Sprite("row_cursor.png"));
        rowCursor.RaycastTarget = false;
        for (int p = 0; p < OptionWindow.PAGE_MAX; p++)
        {
            int page = p;
            var b = UiFactory.Image($"Page{p + 1}Button", t, new Vector2(-150 + p * 240, 540), new Vector2(220, 66), Color.White);
            ScreenSprites.Show(b, Sprite($"page_button_{p + 1}.png"));
            Clickable(b, () => w.OnChangePageButton(page));
        }
        Clickable(Picture("Close", t, new Vector2(306, 540), new Vector2(64, 64), "close.png", raycast: true), w.OnCloseButton);
        // The window's keys as caps: Tab between the page buttons and the close button, Esc under the close button
        // above the preview, each with air round it; the rows' keys below the window.
        KeyCaps.Cap("PageKey", t, new Vector2(237, 540), "Tab");
        KeyCaps.Cap("CloseKey", t, new Vector2(306, 482), "Esc");
        KeyCaps.Hints("KeyHints", root.Transform, new Vector2(0, -(WindowSize.Y / 2 + 1280 / 2) / 2), (["↑", "↓"], "選択"), (["←", "→"], "変更"), (["E"], "プレビュー"));

        BuildPage1(t, w);
        BuildPage2(t, w);
        var info = UiFactory.Image("TextInfo", t, new Vector2(0, -500), new Vector2(660, 130), Color.White);
        info.RaycastTarget = false;
        info.PreserveAspect = true;

        foreach (var (key, values) in InfoRows)
        {
            var list = new Sprite?[values];
            for (int v = 0; v < values; v++) list[v] = Sprite($"Info/{key}_{v}.png");
            switch (key)
            {
                case "style": w.m_randomOptionInfo = list; break;
                case "gauge": w.m_gaugeOptionInfo = list; break;
                case "assist": w.m_assistOptionInfo = list; break;
                case "multinote": w.m_multiNoteOptionInfo = list; break;
                case "lanecover": w.m_noteAreaOptionInfo = list; break;
                case "layout": w.m_layoutOptionInfo = list; break;
                case "playerside": w.m_playerTypeOptionInfo = list; break;
                case "fastslow": w.m_judgeDetailOptionInfo = list; break;
                case "scratchse": w.m_scratchShotSeOptionInfo = list; break;
                case "keyse": w.m_buttonShotSeOptionInfo = list; break;
                case "acjudge": w.m_acJudgeOptionInfo = list; break;
                case "judgetiming": w.m_judgeAdjustOptionInfo = list; break;
            }
        }
        w.m_previewButtonTextures = new[] { Sprite("preview_stop.png"), Sprite("preview_play.png") };
        ShellAnimations.Attach(root, WindowController());
        root.SetActive(false);
        return w;
    }

    private static Sprite? Sprite(string file) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(Root + file) : null;

    private static UiImage Picture(string name, Transform parent, Vector2 pos, Vector2 size, string file, bool raycast = false)
    {
        var img = UiFactory.Image(name, parent, pos, size, Color.White);
        ScreenSprites.Show(img, Sprite(file));
        img.RaycastTarget = raycast;
        img.PreserveAspect = true;
        return img;
    }

    private static void Clickable(UiImage image, Action onClick)
    {
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
    }

    /// <summary>An option row: its title picture on the left and one button per value, each a picture with a frame
    /// ("Cursor") the window lights on the chosen value.</summary>
    private static Transform Row(Transform page, string name, string key, float y, int values, Action<int> onValue, float cellWidth = 110,
        float firstX = -110, float step = 118)
    {
        var row = UiFactory.Rect(name, page, new Vector2(0, y), new Vector2(680, 70));
        Cells(row.Transform, "Select", key, 0, values, onValue, cellWidth, firstX, step);
        return row.Transform;
    }

    /// <summary>The title (unless untitled) and the value buttons "{prefix}{v}" of one line, directly under <paramref name="parent"/>.</summary>
    private static void Cells(Transform parent, string prefix, string key, float y, int values, Action<int> onValue, float cellWidth = 110,
        float firstX = -110, float step = 118, bool titled = true)
    {
        if (titled) Picture(prefix + "Title", parent, new Vector2(-250, y), new Vector2(170, 40), $"Title/{key}.png");
        for (int v = 0; v < values; v++)
        {
            int value = v;
            var cell = UiFactory.Image($"{prefix}{v}", parent, new Vector2(firstX + v * step, y), new Vector2(cellWidth, 56), Color.White);
            ScreenSprites.Show(cell, Sprite($"Value/{key}_{v}.png"));
            var cursor = UiFactory.Image("Cursor", cell.Transform, Vector2.Zero, new Vector2(cellWidth + 8, 64), Color.White);
            ScreenSprites.Show(cursor, Sprite("cursor.png"));
            cursor.RaycastTarget = false;
            Clickable(cell, () => onValue(value));
        }
    }

    private static GameObject Cover(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var cover = UiFactory.Image(name, parent, pos, size, Color.White);
        ScreenSprites.Show(cover, Sprite("cover.png"));
        // A cover takes the touches meant for what it covers.
        cover.RaycastTarget = true;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static void BuildPage1(Transform t, OptionWindow w)
    {
        var page = UiFactory.Rect("OptionPage1", t, Vector2.Zero, WindowSize).Transform;

        // Hi-speed: the fixed steps or the floating value, the green number, and the preview lane beside them.
        // The two rows the keys frame stop short of the preview lane at their right, and the hi-speed row spans its two
        // lines of values and the green number.
        var hs = UiFactory.Rect("HiSpeedRow", page, new Vector2(-90, 362), new Vector2(500, 160));
        Picture("Title", hs.Transform, new Vector2(-160, 102), new Vector2(170, 40), "Title/hispeed.png");
        var sw = UiFactory.Rect("FloatingSwitch", page, new Vector2(0, 464), new Vector2(360, 60));
        Cells(sw.Transform, "Select", "floating", 0, 2, v => w.OnFloatingHiSpeedEnable(v == 1), cellWidth: 116, firstX: -66, step: 124, titled: false);
        var normal = UiFactory.Rect("NormalHiseed", page, new Vector2(0, 360), new Vector2(680, 160));
        var points = UiFactory.Rect("SelectPoint", normal.Transform, new Vector2(-100, 24), new Vector2(470, 120)).Transform;
        for (int v = 0; v <= 9; v++)
        {
            int value = v;
            var cell = UiFactory.Image($"{v + 1}", points, new Vector2(-188 + (v % 5) * 94, v < 5 ? 30 : -30), new Vector2(86, 52), Color.White);
            ScreenSprites.Show(cell, Sprite($"Value/hispeed_{v}.png"));
            var cursor = UiFactory.Image("Cursor", cell.Transform, Vector2.Zero, new Vector2(94, 60), Color.White);
            ScreenSprites.Show(cursor, Sprite("cursor.png"));
            cursor.RaycastTarget = false;
            Clickable(cell, () => w.OnNormalHiSpeed(value));
        }
        GreenLine(normal.Transform, w);
        var floating = UiFactory.Rect("FloatingHiseed", page, new Vector2(0, 360), new Vector2(680, 160));
        Slider(floating.Transform, "Scale", new Vector2(-100, 36), 330, Core.GameConstants.FLOATINGHISPEED_MIN, Core.GameConstants.FLOATINGHISPEED_MAX);
        StepButtons(floating.Transform, new Vector2(-100, 36), 330, s => w.OnFloatingHiSpeedButton(s * 5));
        var value100 = MusicSelectWindowsBuilder.Number("FloatingAs", floating.Transform, new Vector2(-100, -14), 3, new Vector2(24, 34));
        value100.m_zeroFill = true;
        value100.m_zeroFillDigit = 3;
        Digits(value100);
        Picture("Dot", floating.Transform, new Vector2(-112, -26), new Vector2(10, 10), "dot.png");
        GreenLine(floating.Transform, w);
        floating.SetActive(false);

        BuildPreview(page, w);

        // Both shot sounds under one "SelectSoundEffect"; each line has a row object of its own for the keys' frame.
        var se = UiFactory.Rect("SelectSoundEffect", page, new Vector2(0, 214), new Vector2(680, 150)).Transform;
        UiFactory.Rect("ScratchRow", se, Vector2.Zero, new Vector2(680, 70));
        Cells(se, "ScratchSelect", "scratchse", 0, 4, w.OnScratchShotSeOption);
        UiFactory.Rect("ButtonRow", se, new Vector2(0, -80), new Vector2(680, 70));
        Cells(se, "ButtonSelect", "keyse", -80, 4, w.OnButtonShotSeOption);

        Row(page, "SelectAssist", "assist", 54, 4, w.OnAssistOption);
        Row(page, "SelectMobileAssist", "multinote", -26, 3, w.OnMultiNoteOption);
        Row(page, "SelectLayout", "layout", -106, 2, w.OnLayoutOption, cellWidth: 170, firstX: -80, step: 180);
        Row(page, "SelectScratch", "playerside", -186, 2, w.OnPlayerType, cellWidth: 170, firstX: -80, step: 180);
        Row(page, "SelectACJudge", "acjudge", -266, 2, w.OnACJudgeOption, cellWidth: 170, firstX: -80, step: 180);
        var customize = Picture("Customize", page, new Vector2(0, -358), new Vector2(280, 64), "customize.png", raycast: true);
        Clickable(customize, w.OnTouchCustomize);

        var covers = UiFactory.Rect("GameViewCover", page, Vector2.Zero, WindowSize).Transform;
        Cover("CoverAssist", covers, new Vector2(0, 54), new Vector2(680, 72));
        Cover("CoverMobileAssist", covers, new Vector2(0, -26), new Vector2(680, 72));
        Cover("CoverLayout", covers, new Vector2(0, -106), new Vector2(680, 72));
        Cover("CoverScratch", covers, new Vector2(0, -186), new Vector2(680, 72));
        Cover("CoverACJudge", covers, new Vector2(0, -266), new Vector2(680, 72));
        // Tap charts: legacy notes (assist 2 and 3) and the multi-note limit do not apply.
        w.m_tapAssistCover = Cover("TapCoverAssist", page, new Vector2(187, 54), new Vector2(240, 64));
        w.m_tapMobileAssistCover = Cover("TapCoverMobileAssist", page, new Vector2(10, -26), new Vector2(480, 64));
        w.m_tapOffPage1 = Cover("TapOffPage", page, new Vector2(0, 14), new Vector2(680, 152));
    }

    private static void BuildPage2(Transform t, OptionWindow w)
    {
        var page = UiFactory.Rect("OptionPage2", t, Vector2.Zero, WindowSize).Transform;
        Row(page, "SelectStyle", "style", 440, 5, w.OnRandomOption, cellWidth: 92, firstX: -142, step: 98);
        Row(page, "SelectGauge", "gauge", 350, 5, w.OnGrooveGaugeOption, cellWidth: 92, firstX: -142, step: 98);
        Row(page, "SelectTiming", "fastslow", 260, 2, w.OnJudeDetailOption, cellWidth: 170, firstX: -80, step: 180);
        Row(page, "SelectRange", "lanecover", 170, 6, w.OnNoteAreaOption, cellWidth: 72, firstX: -122, step: 79);
        TimingRow(page, "SetTiming", "judgetiming", 50, w.OnJudgeAdjustButton, -200, 50);
        TimingRow(page, "SetSoundTiming", "soundtiming", -110, w.OnSoundAdjustButton, -100, 100);
        var covers = UiFactory.Rect("GameViewCover", page, Vector2.Zero, WindowSize).Transform;
        Cover("CoverGauge", covers, new Vector2(0, 350), new Vector2(680, 72));
        Cover("CoverTiming1", covers, new Vector2(0, 260), new Vector2(680, 72));
        Cover("CoverTiming2", covers, new Vector2(0, 50), new Vector2(680, 140));
        Cover("CoverSdTiming", covers, new Vector2(0, -110), new Vector2(680, 140));
        w.m_tapOffPage2 = Cover("TapOffPage", page, new Vector2(0, 395), new Vector2(680, 162));
        page.GameObject.SetActive(false);
    }

    internal static readonly Vector2 TimingDigit = new(20, 28);

    /// <summary>A timing: title, a slider whose handle carries the value, and minus and plus buttons at its ends.</summary>
    private static void TimingRow(Transform page, string name, string key, float y, Action<int> step, int min, int max)
    {
        var row = UiFactory.Rect(name, page, new Vector2(0, y), new Vector2(680, 140));
        Picture("Title", row.Transform, new Vector2(-250, 40), new Vector2(170, 40), $"Title/{key}.png");
        var slider = Slider(row.Transform, "TimingSlider", new Vector2(30, -10), 420, min, max);
        // The mark of no adjustment stands where the handle sits at 0, which is not the middle of a lopsided range.
        var area = slider.HandleArea!;
        var zero = UiFactory.Image("ZeroMark", area.Transform, new Vector2(((0f - min) / (max - min) - 0.5f) * area.Size.X, 0), new Vector2(2, 14),
            Theme.TextLight.WithAlpha(0.6f));
        zero.RaycastTarget = false;
        zero.Transform.SetAsFirstSibling();
        StepButtons(row.Transform, new Vector2(30, -10), 420, step);
        var handle = slider.HandleRect!;
        var number = MusicSelectWindowsBuilder.Number("AdjustTimingAs", handle, new Vector2(10, 40), 3, TimingDigit);
        Digits(number);
        // The sign stands right before the value's first digit (the window moves it with the value's length).
        Picture("Plus", handle, new Vector2(-30, 40), new Vector2(20, 20), "sign_plus.png");
        Picture("Minus", handle, new Vector2(-30, 40), new Vector2(20, 20), "sign_minus.png").GameObject.SetActive(false);
    }

    private static void Digits(SpriteNumberRenderer renderer)
    {
        for (int d = 0; d < 10; d++) renderer.m_numberTextures.Add(Sprite($"num_{d}.png"));
    }

    /// <summary>A horizontal slider of whole numbers: the bar, its fill and a handle that can be dragged.</summary>
    private static Slider Slider(Transform parent, string name, Vector2 pos, float width, float min, float max)
    {
        var go = UiFactory.Rect(name, parent, pos, new Vector2(width, 40));
        var bar = UiFactory.Image("Background", go.Transform, Vector2.Zero, new Vector2(width, 16), Color.White);
        ScreenSprites.Show(bar, Sprite("slider_bar.png"));
        bar.RaycastTarget = true;
        var area = UiFactory.Rect("Handle Slide Area", go.Transform, Vector2.Zero, new Vector2(width - 24, 40));
        var handle = UiFactory.Image("Handle", area.Transform, Vector2.Zero, new Vector2(36, 44), Color.White);
        ScreenSprites.Show(handle, Sprite("slider_handle.png"));
        handle.RaycastTarget = true;
        var slider = go.AddComponent<Slider>();
        slider.HandleRect = handle.RectTransform;
        slider.HandleArea = area.RectTransform;
        slider.TargetGraphic = handle;
        slider.WholeNumbers = true;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    private static void StepButtons(Transform parent, Vector2 sliderPos, float width, Action<int> step)
    {
        Clickable(Picture("MinusButton", parent, sliderPos + new Vector2(-width / 2 - 44, 0), new Vector2(56, 56), "minus.png", raycast: true), () => step(-1));
        Clickable(Picture("PlusButton", parent, sliderPos + new Vector2(width / 2 + 44, 0), new Vector2(56, 56), "plus.png", raycast: true), () => step(+1));
    }

    /// <summary>The green number with its label, and the button that starts and stops the preview.</summary>
    private static void GreenLine(Transform panel, OptionWindow w)
    {
        Picture("GreenLabel", panel, new Vector2(-200, -56), new Vector2(150, 32), "Title/greennumber.png");
        UiFactory.Text("GreenText", panel, new Vector2(-70, -56), new Vector2(120, 40), "", 30, Theme.Select.GreenNumber, TextAlign.MiddleLeft).RaycastTarget = false;
        Clickable(Picture("PreviewButton", panel, new Vector2(250, -82), new Vector2(130, 40), "preview_play.png", raycast: true), w.OnPreviewButton);
    }

    /// <summary>The falling-note preview beside the hi-speed values: a short lane, its birth and judge lines and the
    /// white-note template.</summary>
    private static void BuildPreview(Transform page, OptionWindow w)
    {
        // Low enough to leave the close key's cap above it clear.
        var preview = UiFactory.Rect("Preview", page, new Vector2(250, 382), new Vector2(130, 150));
        var lane = UiFactory.Image("PreviewLane", preview.Transform, Vector2.Zero, new Vector2(90, 150), Color.White);
        ScreenSprites.Show(lane, Sprite("lane_bg.png"));
        lane.RaycastTarget = false;
        var mask = lane.GameObject.AddComponent<Mask>();
        mask.ShowMaskGraphic = true;
        var born = UiFactory.Rect("BornLine", lane.Transform, new Vector2(0, 75), new Vector2(90, 2));
        var judge = UiFactory.Image("JudgeLine", lane.Transform, new Vector2(0, -60), new Vector2(90, 6), Theme.Select.PreviewJudgeLine);
        judge.RaycastTarget = false;
        UiFactory.Rect("BottomLine", judge.Transform, Vector2.Zero, new Vector2(90, 2));
        judge.GameObject.AddComponent<JudgeLine>();
        var note = UiFactory.Rect("WhiteNote", lane.Transform, Vector2.Zero, new Vector2(40, 12));
        var image = UiFactory.Image("Image", note.Transform, Vector2.Zero, new Vector2(40, 12), Color.White);
        image.RaycastTarget = false;
        note.AddComponent<NormalNote>();
        note.SetActive(false);
        var pl = preview.AddComponent<PreviewLane>();
        pl.m_whiteNoteOrg = note;
        preview.AddComponent<Animator>().Controller = PreviewController();
    }

    /// <summary>The preview panel: idle while off; "InOut" lights it (settling in "PreviewStop") and dims it again.</summary>
    private static AnimatorController PreviewController()
    {
        const float d = 0.15f;
        var idle = new AnimationClip("PreviewIdle", new AnimationTrack("PreviewLane", AnimatedProperty.Alpha, new Keyframe(0f, 0.45f)));
        var into = new AnimationClip("PreviewIn", new AnimationTrack("PreviewLane", AnimatedProperty.Alpha, new Keyframe(0f, 0.45f), new Keyframe(d, 1f)));
        var stop = new AnimationClip("PreviewStop", new AnimationTrack("PreviewLane", AnimatedProperty.Alpha, new Keyframe(0f, 1f)));
        var outo = new AnimationClip("PreviewOut", new AnimationTrack("PreviewLane", AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(d, 0.45f)));
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("PreviewIdle", idle, AnimatorTransition.OnTrigger("PreviewIn", OptionWindow.InOut)),
            new AnimatorState("PreviewIn", into, AnimatorTransition.AtEnd("PreviewStop")),
            new AnimatorState("PreviewStop", stop, AnimatorTransition.OnTrigger("PreviewOut", OptionWindow.InOut)),
            new AnimatorState("PreviewOut", outo, AnimatorTransition.AtEnd("PreviewIdle")));
        return new AnimatorController("OptionPreview", layer).AddParameter(OptionWindow.InOut, AnimatorParameterType.Trigger);
    }

    /// <summary>The window rises in on "InOut" and sinks out on the next "InOut", hiding itself at the end.</summary>
    private static AnimatorController WindowController()
    {
        const float d = 0.2f;
        var inClip = new AnimationClip("OptionIn",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(d, 1f)),
            new AnimationTrack("OptionWindow", AnimatedProperty.Position, new Keyframe(0, new Vector2(0, -110)), new Keyframe(d, Vector2.Zero)));
        var outClip = new AnimationClip("OptionOut",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(d, 0f)),
            new AnimationTrack("OptionWindow", AnimatedProperty.Position, new Keyframe(0, Vector2.Zero), new Keyframe(d, new Vector2(0, -110))),
            new AnimationTrack("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(d, 0f)));
        return AnimatorController.Window("OptionWindow", inClip, outClip, inTrigger: OptionWindow.InOut, outTrigger: OptionWindow.InOut);
    }
}
