using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play.Stage;

/// <summary>
/// Builds the play scene's object tree: the back canvas with the HUD and lane backgrounds, the front canvas
/// with notes, judge line, judgements, beams, effects, covers, touch areas and the pause window.
/// </summary>
public static class GameMainSceneBuilder
{
    public const string SceneName = "GameMain";
    public const string LandscapeSceneName = "GameMainLandscape";
    public const string ViewerDpSceneName = "ViewerDp";

    // The layout being built: portrait 720x1280 or landscape 1280x720 (one per set of game services).
    private sealed class Layout
    {
        public float judgeY = -380f, bornY = 600f, laneBottom = -640f;
        // The key blocks under the judge line: their height and how far their middle sits below the line, so that
        // they end clear of the screen's bottom (the landscape screen has 130 units there).
        public float keyHeight = 72f, keyDrop = 80f;
        public Vector2 canvasSize = new(720, 1280);
        public bool landscape, dp;
    }

    private static Layout L => GameServices.Current.Get<Layout>();
    private static float JudgeY { get => L.judgeY; set => L.judgeY = value; }
    private static float BornY { get => L.bornY; set => L.bornY = value; }
    private static float LaneBottom { get => L.laneBottom; set => L.laneBottom = value; }
    private static Vector2 CanvasSize { get => L.canvasSize; set => L.canvasSize = value; }
    private static float KeyHeight { get => L.keyHeight; set => L.keyHeight = value; }
    private static float KeyDrop { get => L.keyDrop; set => L.keyDrop = value; }
    private static bool s_landscape { get => L.landscape; set => L.landscape = value; }
    private static bool s_dp { get => L.dp; set => L.dp = value; }

    private static float LanePos(int side, int lane) =>
        s_dp ? LANEPOS_VIEWER_DOUBLE[side][lane] : s_landscape ? LANEPOS_LANDSCAPE[side][lane] : LANEPOS_PORTRAIT[side][lane];

    public static void Register()
    {
        SceneManager.Register(SceneName, _ => Build(landscape: false));
        SceneManager.Register(LandscapeSceneName, _ => Build(landscape: true));
        SceneManager.Register(ViewerDpSceneName, _ => BuildViewerDp());
    }

    /// <summary>The outer edges of one side's eight lanes.</summary>
    private static (float Left, float Right) LaneEdges(int side)
    {
        float left = float.MaxValue, right = float.MinValue;
        for (int l = 0; l < 8; l++)
        {
            left = Math.Min(left, LanePos(side, l) - LaneWidth(l) / 2f - 3f);
            right = Math.Max(right, LanePos(side, l) + LaneWidth(l) / 2f + 3f);
        }
        return (left, right);
    }

    private static float LaneWidth(int lane) => lane == 7 ? 104f : lane % 2 == 1 ? 48f : 60f;
    private static Color LaneColor(int lane) => lane == 7 ? Theme.Play.Red : lane % 2 == 1 ? Theme.Highlight : Theme.Play.Paper;

    public static void Build(bool landscape)
    {
        s_landscape = landscape;
        s_dp = false;
        if (landscape)
        {
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            SetLandscape();
        }
        else
        {
            JudgeY = -380f; BornY = 600f; LaneBottom = -640f; CanvasSize = new Vector2(720, 1280);
            KeyHeight = 72f; KeyDrop = 80f;
        }
        var file = PlayerInfoFile.GetInstance();
        int sideIndex = (int)file.PlayerType;

        // Back canvas: lane backgrounds and the HUD.
        var back = UiFactory.Canvas("BackCanvas", landscape ? 1f : 0f, sortingOrder: 0);
        if (landscape) back.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1280, 720);
        back.AddComponent<GameMainUI>();
        var backBase = UiFactory.Rect("SafeArea", back.Transform, Vector2.Zero, CanvasSize);
        var backPos = UiFactory.Rect("BasePosition", backBase.Transform, Vector2.Zero, CanvasSize);
        var background = UiFactory.Image("Background", backPos.Transform, Vector2.Zero, CanvasSize, Theme.Screen);
        for (int side = 1; side <= 2; side++)
        {
            var layout = UiFactory.Rect($"{side}PLayout", backPos.Transform, Vector2.Zero, CanvasSize);
            BuildHud(layout.Transform, side - 1);
        }
        BuildStaticLayer(background, $"{(landscape ? "landscape" : "portrait")}_{sideIndex + 1}p");

        // Front canvas.
        var front = UiFactory.Canvas("FrontCanvas", landscape ? 1f : 0f, sortingOrder: 10);
        if (landscape) front.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1280, 720);
        var frontCanvas = front.AddComponent<FrontCanvas>();
        var safe = UiFactory.Rect("SafeArea", front.Transform, Vector2.Zero, CanvasSize);
        var basePos = UiFactory.Rect("BasePosition", safe.Transform, Vector2.Zero, CanvasSize);
        for (int side = 1; side <= 2; side++) BuildLayoutLow(basePos.Transform, $"{side}PLayoutLow", side - 1, touch: true);
        BuildLane(basePos.Transform, sideIndex);
        for (int side = 1; side <= 2; side++) BuildLayoutHigh(basePos.Transform, $"{side}PLayoutHigh", side - 1);
        BuildCovers(basePos.Transform, new[] { sideIndex }, new[] { "" });
        BuildJudge(basePos.Transform, new[] { sideIndex }, new[] { "" });
        BuildFullComboAndReady(basePos.Transform, sideIndex, "");
        var beat = UiFactory.Rect("BeatAnim", basePos.Transform, Vector2.Zero, CanvasSize);
        BeatBar(beat.Transform, 6, sideIndex);
        BuildShutter(basePos.Transform, sideIndex);
        BuildViewerControls(basePos.Transform, "RepeatSetting", dp: false);
        UiFactory.Rect($"{(sideIndex == 0 ? 2 : 1)}PUpperCover", safe.Transform, Vector2.Zero, new Vector2(10, 10));
        BuildPause(safe.Transform, frontCanvas, pauseButton: true);

        var scene = new GameObject("GameMainScene");
        scene.AddComponent<GameMainScene>();
    }

    private static float LaneCentre(int side) => s_dp ? (side == 0 ? -337f : 337f) : side == 0 ? 13f : -13f;

    /// <summary>
    /// The double-play chart viewer: both sides' lanes on one landscape screen under "Scaler" objects, the
    /// progress bars at the outer edges, one groove gauge, no touch areas and no pause button.
    /// </summary>
    public static void BuildViewerDp()
    {
        s_landscape = true;
        s_dp = true;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        SetLandscape();
        string[] sfx = { "Left", "Right" };

        var back = UiFactory.Canvas("BackCanvas", 1f, sortingOrder: 0);
        back.GetComponent<CanvasScaler>()!.ReferenceResolution = CanvasSize;
        back.AddComponent<GameMainUI>();
        var backBase = UiFactory.Rect("SafeArea", back.Transform, Vector2.Zero, CanvasSize);
        var backPos = UiFactory.Rect("BasePosition", backBase.Transform, Vector2.Zero, CanvasSize);
        var backScaler = UiFactory.Rect("Scaler", backPos.Transform, Vector2.Zero, CanvasSize);
        var background = UiFactory.Image("Background", backScaler.Transform, Vector2.Zero, CanvasSize, Theme.Screen);
        for (int side = 0; side < 2; side++) BuildLaneBack(backScaler.Transform, side, "LaneBack" + sfx[side]);
        BuildStaticLayer(background, "viewer_dp");
        // The progress bars run down the outer lanes, inside the frame: the knob's travel stops short of the frame's
        // top and of the judge line, so neither end of the song puts it on either.
        float knobX = CanvasSize.X / 2f - DoubleFrameInset - 4f - KnobSize / 2f;
        float top = BornY - 4f - KnobSize / 2f, bottom = JudgeY + 17f + KnobSize / 2f;
        BuildMusicSlider(backScaler.Transform, "MusicSliderRight", new Vector2(knobX, (top + bottom) / 2f), top - bottom);
        BuildMusicSlider(backScaler.Transform, "MusicSliderLeft", new Vector2(-knobX, (top + bottom) / 2f), top - bottom);
        // The centre column between the sides, from the top: the song, the score, the gauge with its percentage,
        // then the viewer's buttons; each clear of the screen's top edge and of the others.
        BuildTitlePlate(backScaler.Transform, new Vector2(0, 318), new Vector2(200, 48), 17, 12);
        BuildScoreAndGauge(backScaler.Transform, new Vector2(55, 247), new Vector2(-10, 170), new Vector2(0, 205), 190);

        var front = UiFactory.Canvas("FrontCanvas", 1f, sortingOrder: 10);
        front.GetComponent<CanvasScaler>()!.ReferenceResolution = CanvasSize;
        var frontCanvas = front.AddComponent<FrontCanvas>();
        var safe = UiFactory.Rect("SafeArea", front.Transform, Vector2.Zero, CanvasSize);
        var basePos = UiFactory.Rect("BasePosition", safe.Transform, Vector2.Zero, CanvasSize);
        var scaler = UiFactory.Rect("Scaler", basePos.Transform, Vector2.Zero, CanvasSize);
        for (int side = 0; side < 2; side++) BuildLayoutLow(scaler.Transform, "LayoutLow" + sfx[side], side, touch: false);
        BuildLane(scaler.Transform, 0, 1);
        for (int side = 0; side < 2; side++) BuildLayoutHigh(scaler.Transform, "LayoutHigh" + sfx[side], side);
        BuildCovers(scaler.Transform, new[] { 0, 1 }, sfx);
        BuildJudge(scaler.Transform, new[] { 0, 1 }, sfx);
        for (int side = 0; side < 2; side++) BuildFullComboAndReady(scaler.Transform, side, sfx[side]);
        var beat = UiFactory.Rect("BeatAnim", scaler.Transform, Vector2.Zero, CanvasSize);
        BeatBar(beat.Transform, 4, 0, 1);
        BuildViewerControls(scaler.Transform, "RepeatSettingDp", dp: true);
        BuildPause(safe.Transform, frontCanvas, pauseButton: false);

        var scene = new GameObject("GameMainScene");
        scene.AddComponent<GameMainScene>();
    }

    private static void SetLandscape()
    {
        JudgeY = -230f; BornY = 330f; LaneBottom = -360f; CanvasSize = new Vector2(1280, 720);
        KeyHeight = 68f; KeyDrop = 60f;
    }

    private static void BuildFullComboAndReady(Transform parent, int side, string suffix)
    {
        // The skin's FULL COMBO picture, with a text for a play without pictures.
        var full = UiFactory.Image("FullCombo" + suffix, parent, new Vector2(LaneCentre(side), 150), s_dp ? new Vector2(440, 88) : new Vector2(480, 96), Color.Clear);
        full.RaycastTarget = false;
        var fullText = UiFactory.Text("Text", full.Transform, Vector2.Zero, new Vector2(600, 120), "FULL COMBO", s_dp ? 56 : 72, Theme.Play.Gold);
        fullText.Outline = 4f;
        fullText.OutlineColor = Theme.Play.FullComboOutline;
        PlayArt.ShowWord(full, PlaySkin.Get("AssetBundles/GameMain/Textures/fullcombo.png"));
        var ready = UiFactory.Text("Ready" + suffix, parent, new Vector2(LaneCentre(side), 100), new Vector2(600, 120), "READY", s_dp ? 64 : 80, Color.White);
        ready.Outline = 4f;
        ready.OutlineColor = Theme.Play.ReadyOutline;
    }

    private static void BuildHud(Transform layout, int side)
    {
        float cx = LaneCentre(side);
        var (laneLeft, laneRight) = LaneEdges(side);
        BuildLaneBack(layout, side, "LaneBack");
        // Portrait: the score in the lanes' top left corner, as the hi-speed in their top right (the frame leaves no
        // room beside it); the gauge row right under the key blocks, leaving the screen's foot to the viewer's controls.
        BuildScoreAndGauge(layout, s_landscape ? new Vector2(-470, 300) : new Vector2(laneLeft + 12 + PortraitScoreWidth / 2f, 556),
            s_landscape ? new Vector2(520, -200) : new Vector2(250, GaugeRowY),
            s_landscape ? new Vector2(480, -250) : new Vector2(cx - 60, GaugeRowY), s_landscape ? 300 : 500,
            s_landscape ? 300 : PortraitScoreWidth);
        // The song's progress runs beside the lanes, clear of their frame (landscape lanes are wider).
        // In portrait the pause button stands in the column right of the frame, so the bar there starts below it.
        float top = s_landscape ? BornY : PauseButtonAt.Y - PauseButtonSize / 2f - 6f - KnobSize / 2f;
        BuildMusicSlider(layout, "MusicSlider", new Vector2(side == 0 ? laneRight + 30 : laneLeft - 30, (JudgeY + top) / 2f), top - JudgeY);
        BuildHiSpeedAndDifficulty(layout);
        // The song's plate: left of the lanes in landscape; at the foot in portrait play, where the viewer has its
        // buttons, so the viewer's plate sits at the lanes' top between the score and the hi-speed, inside the frame.
        if (s_landscape) BuildTitlePlate(layout, new Vector2(-486, 190), new Vector2(290, 72), 24, 16);
        else if (PlayerInfo.Instance.GameMode == GAMEMODE.VIEWER) BuildTitlePlate(layout, new Vector2(-20, 584), new Vector2(280, 36), 16, 10);
        else BuildTitlePlate(layout, new Vector2(0, -590), new Vector2(460, 72), 26, 17);
    }

    /// <summary>
    /// The screen's fixed part as one opaque picture of the skin (background, lane frame, lanes, key deck): drawn in
    /// one copy a frame, it replaces the background's and the lanes' fills, which then stay off.
    /// </summary>
    private static void BuildStaticLayer(UiImage background, string layout)
    {
        var image = UiFactory.Image("StaticLayer", background.Transform.Parent!, Vector2.Zero, CanvasSize, Theme.Screen);
        image.RaycastTarget = false;
        image.Transform.SetSiblingIndex(background.Transform.GetSiblingIndex() + 1);
        if (!PlayArt.Show(image, $"{PlayArt.Frame}frame_{layout}.png"))
        {
            image.Enabled = false;
            return;
        }
        background.Enabled = false;
        foreach (var lane in background.Transform.Parent!.GameObject.GetComponentsInChildren<UiImage>())
            if (lane.Name.StartsWith("LaneBg", StringComparison.Ordinal)) lane.Enabled = false;
    }

    /// <summary>The song's title and artist on a plate, filled in by the HUD.</summary>
    private static void BuildTitlePlate(Transform layout, Vector2 pos, Vector2 size, float titleSize, float artistSize)
    {
        var plate = UiFactory.Image("TitlePlate", layout, pos, size, Theme.Play.OptionButton);
        plate.RaycastTarget = false;
        PlayArt.Show(plate, PlayArt.Frame + "title_plate.png");
        float pad = size.Y * 0.1f;
        var title = UiFactory.Text("Title", plate.Transform, new Vector2(0, size.Y * 0.16f), new Vector2(size.X - 24, size.Y * 0.55f), "", titleSize, Color.White);
        title.Wrap = false;
        title.Outline = 2f;
        var artist = UiFactory.Text("Artist", plate.Transform, new Vector2(0, -size.Y * 0.27f + pad * 0.2f), new Vector2(size.X - 24, size.Y * 0.35f), "", artistSize, Theme.Play.Beat);
        artist.Wrap = false;
    }

    private static float GaugeRowY => JudgeY - KeyDrop - KeyHeight / 2f - 22f;

    private static void BuildLaneBack(Transform layout, int side, string name)
    {
        var lanesBg = UiFactory.Rect(name, layout, Vector2.Zero, CanvasSize);
        for (int lane = 0; lane < 8; lane++)
        {
            float x = LanePos(side, lane);
            var c = lane == 7 ? Theme.Play.ScratchLane : lane % 2 == 1 ? Theme.Play.BlackKeyLane : Theme.Play.KeyLane;
            UiFactory.Image($"LaneBg{lane}", lanesBg.Transform, new Vector2(x, (JudgeY + BornY) / 2f), new Vector2(LaneWidth(lane) + 6, BornY - JudgeY), c);
        }
    }

    private const float PortraitScoreWidth = 140f;

    private static void BuildScoreAndGauge(Transform layout, Vector2 scorePos, Vector2 perPos, Vector2 gaugePos, float gaugeWidth, float scoreWidth = 300f)
    {
        var score = UiFactory.Rect("Score", layout, scorePos, new Vector2(scoreWidth, 50));
        score.AddComponent<SpriteNumberRenderer>();
        var st = score.AddComponent<UiText>();
        st.Text = "0"; st.FontSize = 40; st.Color = Color.White; st.Alignment = TextAlign.MiddleLeft; st.Outline = 2f;
        UiFactory.Text("ScoreLabel", layout, scorePos + new Vector2(0, 30), new Vector2(scoreWidth, 24), "EX SCORE", 18, Theme.Label, TextAlign.MiddleLeft);
        var per = UiFactory.Rect("GrooveGaugePer", layout, perPos, new Vector2(160, 40));
        per.AddComponent<SpriteNumberRenderer>();
        var pt = per.AddComponent<UiText>();
        pt.Text = "0"; pt.FontSize = 34; pt.Color = Color.White; pt.Alignment = TextAlign.MiddleRight; pt.Outline = 2f;
        UiFactory.Text("Percent", layout, perPos + new Vector2(95, 0), new Vector2(30, 40), "%", 26, Color.White, TextAlign.MiddleLeft);
        var gauge = UiFactory.Rect("GrooveGauge", layout, gaugePos, new Vector2(gaugeWidth, 28));
        float step = gaugeWidth / TSUBU_MAX;
        var gg = gauge.AddComponent<GrooveGauge>();
        for (int i = 0; i < TSUBU_MAX; i++)
        {
            var cell = i >= 40 ? Theme.Play.Hot : Theme.Play.Cool;
            var img = UiFactory.Image($"Gauge{i:D2}", gauge.Transform, new Vector2(-gaugeWidth / 2 + step * (i + 0.5f), 0), new Vector2(step * 0.8f, 24), cell);
            // The normal gauge's cells: blue up to the clear line, red above it.
            PlayArt.Show(img, $"AssetBundles/GameMain/Textures/Gauge/gauge_cell_{(i >= 40 ? "red" : "blue")}.png");
        }
        gg.m_red = PlaySkin.Get("AssetBundles/GameMain/Textures/Gauge/gauge_cell_red.png");
        gg.m_yellow = PlaySkin.Get("AssetBundles/GameMain/Textures/Gauge/gauge_cell_yellow.png");
    }

    private const float KnobSize = 18f;

    /// <summary>A song's progress bar of <paramref name="length"/> units, its knob's centre running from end to end.</summary>
    private static void BuildMusicSlider(Transform layout, string name, Vector2 pos, float length)
    {
        var slider = UiFactory.Rect(name, layout, pos, new Vector2(14, length));
        UiFactory.Image("Bg", slider.Transform, Vector2.Zero, new Vector2(6, length), Theme.Play.SliderTrack);
        var area = UiFactory.Stretch("Handle Slide Area", slider.Transform);
        var handle = UiFactory.Rect("Handle", area.Transform, Vector2.Zero, new Vector2(20, 20));
        UiFactory.Image("Point", handle.Transform, Vector2.Zero, new Vector2(KnobSize, KnobSize), Theme.Play.SliderPoint);
        var s = slider.AddComponent<Slider>();
        s.Direction = SliderDirection.TopToBottom;
        s.HandleRect = handle.RectTransform;
        s.HandleArea = area.RectTransform;
        s.Interactable = false;
        UiFactory.Rect("StartPoint", slider.Transform, Vector2.Zero, new Vector2(20, 4)).AddComponent<UiImage>().Color = Theme.Play.On;
        UiFactory.Rect("EndPoint", slider.Transform, Vector2.Zero, new Vector2(20, 4)).AddComponent<UiImage>().Color = Theme.Play.End;
    }

    private static void BuildHiSpeedAndDifficulty(Transform layout)
    {
        var hs = UiFactory.Rect("HiSpeed", layout, s_landscape ? new Vector2(460, 240) : new Vector2(150, 590), new Vector2(200, 40));
        UiFactory.Image("HsAscii", hs.Transform, new Vector2(-60, 0), new Vector2(1, 1), Color.White);
        UiFactory.Text("Text", hs.Transform, Vector2.Zero, new Vector2(200, 40), "", 26, Theme.Figure, TextAlign.MiddleRight);
        var fhs = UiFactory.Rect("FloatingHiSpeed", layout, s_landscape ? new Vector2(460, 240) : new Vector2(150, 590), new Vector2(200, 40));
        UiFactory.Text("Text", fhs.Transform, Vector2.Zero, new Vector2(200, 40), "", 26, Theme.Figure, TextAlign.MiddleRight);
        var diff = UiFactory.Rect("Difficulty", layout, s_landscape ? new Vector2(460, 200) : new Vector2(150, 550), new Vector2(200, 30));
        UiFactory.Image("DifficultyText", diff.Transform, new Vector2(-150, 0), new Vector2(1, 1), Color.White);
        UiFactory.Image("DifficultyLv", diff.Transform, new Vector2(-120, 0), new Vector2(1, 1), Color.White);
        UiFactory.Text("Label", diff.Transform, Vector2.Zero, new Vector2(200, 30), "", 22, Theme.Gold, TextAlign.MiddleRight);
    }

    private static void BuildLayoutLow(Transform basePos, string name, int side, bool touch)
    {
        var low = UiFactory.Rect(name, basePos, Vector2.Zero, CanvasSize);
        var beams = UiFactory.Rect("LaneEffect", low.Transform, Vector2.Zero, CanvasSize);
        var lights = UiFactory.Rect("ButtonEffect", low.Transform, Vector2.Zero, CanvasSize);
        var touchAreas = touch ? UiFactory.Rect("TouchArea", low.Transform, Vector2.Zero, CanvasSize) : null;
        for (int lane = 0; lane < 8; lane++)
        {
            float x = LanePos(side, lane);
            float w = LaneWidth(lane);
            var beamColor = LaneColor(lane) with { A = 0.35f };
            UiFactory.Image(lane == 7 ? "BarScratch" : $"Bar{lane}", beams.Transform, new Vector2(x, JudgeY + 200), new Vector2(w, 400), beamColor);
            // A press lights its key cap.
            if (lane < 7) UiFactory.Image($"Light{lane}", lights.Transform, new Vector2(x, JudgeY - KeyDrop), new Vector2(w - 4, KeyHeight), LaneColor(lane) with { A = 0.35f }).RaycastTarget = false;
            // Touch areas cover each lane's column from the screen bottom to the middle of the lane.
            if (touchAreas != null)
                UiFactory.Rect($"TouchArea{lane}", touchAreas.Transform, new Vector2(x, (LaneBottom + 100f) / 2f), new Vector2(w + 8, 100f - LaneBottom));
        }
        for (int lane = 0; lane < 7; lane++)
        {
            float x = LanePos(side, lane);
            var key = UiFactory.Image($"Key{lane}", low.Transform, new Vector2(x, JudgeY - KeyDrop), new Vector2(LaneWidth(lane) - 4, KeyHeight),
                lane % 2 == 1 ? Theme.Play.BlackKey : Theme.Play.WhiteKey);
            PlayArt.Show(key, PlayArt.Frame + (lane % 2 == 1 ? "key_black.png" : "key_white.png"));
        }
        // The turntable sits in the part of its lane on screen (the double-play lanes reach past the screen's sides).
        float half = CanvasSize.X / 2f, sx = LanePos(side, 7), lw = LaneWidth(7) / 2f;
        float left = Math.Max(sx - lw, -half), right = Math.Min(sx + lw, half);
        float turntable = Math.Min(Math.Min(96f, KeyHeight + 8f), right - left - 4f);
        var disc = UiFactory.Image("Turntable", low.Transform, new Vector2((left + right) / 2f, JudgeY - KeyDrop), new Vector2(turntable, turntable), Theme.Play.Turntable);
        PlayArt.Show(disc, PlayArt.Frame + "turntable_00.png");
        lights.Transform.SetAsLastSibling();
    }

    private static void BuildLayoutHigh(Transform basePos, string name, int side)
    {
        var high = UiFactory.Rect(name, basePos, Vector2.Zero, CanvasSize);
        string[] groups = { "ExpEffects", "LongPressEffects", "LongOnceEffects", "HellChargeIncEffects", "HellChargeDecEffects" };
        string[] prefixes = { "Exp", "LongPress", "LongOnce", "HellInc", "HellDec" };
        Color[] colors = { Theme.Play.BeamScratch with { A = 0.3f }, Theme.Play.BeamGreat with { A = 0.5f }, Color.White with { A = 0.7f }, Theme.Play.BeamGood with { A = 0.6f }, Theme.Play.BeamMiss with { A = 0.6f } };
        for (int g = 0; g < groups.Length; g++)
        {
            var container = UiFactory.Rect(groups[g], high.Transform, Vector2.Zero, CanvasSize);
            for (int lane = 0; lane < 8; lane++)
            {
                float x = LanePos(side, lane);
                float w = LaneWidth(lane);
                var size = g == 0 ? new Vector2(w * 1.6f, w * 1.6f) : new Vector2(w, 30);
                UiFactory.Image($"{prefixes[g]}{lane}", container.Transform, new Vector2(x, JudgeY), size, colors[g]);
            }
        }
    }

    private static GameObject NoteTemplate<T>(Transform parent, string name, Vector2 size, Color color) where T : NoteBase, new()
    {
        var go = UiFactory.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        go.AddComponent<T>();
        UiFactory.Image("Image", go.Transform, Vector2.Zero, size, color);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The measure line spans its side's lanes from end to end, as the judge line does, inside the lanes' frame. The
    /// note stands at x 0 (in double play at a lane of its side) and landscape play widens it, so its picture is laid
    /// out from there. The double-play sides run past the screen's edges: the line stops where their frame's well does.
    /// </summary>
    private static GameObject MeasureTemplate(Transform parent, int side)
    {
        var (left, right) = LaneEdges(side);
        float at = 0f, scale = 1f;
        if (s_dp)
        {
            left = Math.Max(left, -CanvasSize.X / 2f + DoubleFrameInset);
            at = GameConstants.LANEPOS_VIEWER_DOUBLE[side][SheetData.MeasureLane(side)];
        }
        else if (s_landscape) scale = MeasureNote.LandscapeScale;
        float offset = ((left + right) / 2f - at) / scale;
        var go = NoteTemplate<MeasureNote>(parent, "MeasureLine", new Vector2((right - left) / scale, 2), Theme.Play.Measure);
        go.Transform.Find("Image")!.RectTransform.AnchoredPosition = new Vector2(offset, 0);
        go.GetComponent<MeasureNote>()!.DoubleOffset = offset;
        return go;
    }

    /// <summary>The beat's flash under the judge line, across each side's lanes inside their frame: "PlayBpm" under the
    /// first side, the second side's bar a part of it (the play screen fades the bar with its parts).</summary>
    private static void BeatBar(Transform parent, float height, params int[] sides)
    {
        (float Centre, float Width) Span(int side)
        {
            var (left, right) = LaneEdges(side);
            left = Math.Max(left, -CanvasSize.X / 2f + DoubleFrameInset); right = Math.Min(right, CanvasSize.X / 2f - DoubleFrameInset);
            return ((left + right) / 2f, right - left);
        }
        var first = Span(sides[0]);
        var bar = UiFactory.Image("PlayBpm", parent, new Vector2(first.Centre, JudgeY - 14), new Vector2(first.Width, height), Theme.Play.Beat);
        foreach (int side in sides.Skip(1))
        {
            var other = Span(side);
            UiFactory.Image("Side" + side, bar.Transform, new Vector2(other.Centre - first.Centre, 0), new Vector2(other.Width, height), Theme.Play.Beat);
        }
    }

    /// <summary>How far inside the screen's edge the double-play lanes' frame ends its rim (the skin's frame).</summary>
    private const float DoubleFrameInset = 7f;

    private static GameObject ChargeTemplate<T>(Transform parent, string name, float width, Color color) where T : ChargeNote, new()
    {
        var go = UiFactory.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        go.AddComponent<T>();
        var body = UiFactory.Image("Body", go.Transform, Vector2.Zero, new Vector2(width * 0.8f, 0), color with { A = 0.8f });
        _ = body;
        UiFactory.Image("Head", go.Transform, Vector2.Zero, new Vector2(width, 16), color);
        UiFactory.Image("Tail", go.Transform, Vector2.Zero, new Vector2(width, 16), color);
        go.SetActive(false);
        return go;
    }

    private static void BuildLane(Transform basePos, params int[] sides)
    {
        var laneGo = UiFactory.Rect("Lane", basePos, Vector2.Zero, CanvasSize);
        var lane = laneGo.AddComponent<Lane>();
        UiFactory.Rect("Low", laneGo.Transform, Vector2.Zero, Vector2.Zero);
        UiFactory.Rect("Hi", laneGo.Transform, Vector2.Zero, Vector2.Zero);
        var born = UiFactory.Rect("BornLine", laneGo.Transform, new Vector2(0, BornY), new Vector2(CanvasSize.X, 2));
        var templates = UiFactory.Rect("Templates", laneGo.Transform, Vector2.Zero, Vector2.Zero);
        lane.m_templates[Lane.WHITE] = NoteTemplate<NormalNote>(templates.Transform, "WhiteNote", new Vector2(60, 16), Theme.Play.Paper);
        lane.m_templates[Lane.BLUE] = NoteTemplate<NormalNote>(templates.Transform, "BlueNote", new Vector2(48, 16), Theme.Highlight);
        lane.m_templates[Lane.SCRATCH] = NoteTemplate<ScratchNote>(templates.Transform, "ScratchNote", new Vector2(104, 16), Theme.Play.Red);
        lane.m_templates[Lane.MEASURE] = MeasureTemplate(templates.Transform, sides[0]);
        lane.m_templates[Lane.WHITE_CN] = ChargeTemplate<ChargeNote>(templates.Transform, "WhiteChargeNote", 60, Theme.Play.Paper);
        lane.m_templates[Lane.BLUE_CN] = ChargeTemplate<ChargeNote>(templates.Transform, "BlueChargeNote", 48, Theme.Highlight);
        lane.m_templates[Lane.BSS] = ChargeTemplate<ChargeNote>(templates.Transform, "BackSpinScratchNote", 104, Theme.Play.Red);
        lane.m_templates[Lane.WHITE_HCN] = ChargeTemplate<HellChargeNote>(templates.Transform, "WhiteHellChargeNote", 60, Theme.Play.WhiteHellCharge);
        lane.m_templates[Lane.BLUE_HCN] = ChargeTemplate<HellChargeNote>(templates.Transform, "BlueHellChargeNote", 48, Theme.Play.BlueHellCharge);
        lane.m_templates[Lane.HBSS] = ChargeTemplate<HellChargeNote>(templates.Transform, "HellBackSpinScratchNote", 104, Theme.Play.HellBackSpin);
        templates.SetActive(false);
        var judge = UiFactory.Rect("JudgeLine", basePos, new Vector2(0, JudgeY), new Vector2(CanvasSize.X, 8));
        var jl = judge.AddComponent<JudgeLine>();
        foreach (int side in sides)
        {
            // The line spans its side's lanes from end to end (on screen); the double-play sides run past the screen's
            // edges, so there it stops where their frame's well does. The glowing picture is taller than the plain line.
            var (left, right) = LaneEdges(side);
            left = Math.Max(left, -CanvasSize.X / 2f + DoubleFrameInset + 4f); right = Math.Min(right, CanvasSize.X / 2f - DoubleFrameInset - 4f);
            var line = UiFactory.Image(sides.Length == 1 ? "Line" : side == 0 ? "LineLeft" : "LineRight", judge.Transform,
                new Vector2((left + right) / 2f, 0), new Vector2(right - left + 8f, 6), Theme.Play.JudgeLine);
            if (PlayArt.Show(line, PlayArt.Frame + "judgeline.png")) line.RectTransform.SizeDelta = new Vector2(right - left + 8f, 28);
        }
        UiFactory.Rect("BottomLine", judge.Transform, Vector2.Zero, new Vector2(600, 1));
        lane.m_bornLine = born.Transform;
        lane.m_judgeLine = jl;
    }

    private static void BuildCovers(Transform basePos, int[] sides, string[] suffixes)
    {
        var hiddenMask = UiFactory.Rect("HiddenMask", basePos, Vector2.Zero, CanvasSize);
        // The lift plate rises with the judge line and covers the lane below it; the mask keeps it to the lane.
        float laneH = BornY - JudgeY, maskY = (JudgeY + BornY) / 2f;
        var liftMask = UiFactory.Rect("LiftMask", basePos, new Vector2(0, maskY), new Vector2(CanvasSize.X, laneH));
        liftMask.AddComponent<UiImage>().Color = Color.Clear;
        liftMask.AddComponent<Mask>().ShowMaskGraphic = false;
        float width = s_dp ? 540 : 610;
        for (int i = 0; i < sides.Length; i++)
        {
        float cx = LaneCentre(sides[i]);
        string sfx = suffixes[i];
        var sudden = UiFactory.Rect("Sudden" + sfx, basePos, new Vector2(cx, BornY), new Vector2(width, 0));
        sudden.RectTransform.Pivot = new Vector2(0.5f, 1f);
        sudden.AddComponent<UiImage>().Color = Theme.Play.Cover;
        sudden.AddComponent<SuddenPlate>();
        CoverNumbers(sudden.Transform);
        var hidden = UiFactory.Rect("HiddenPlate" + sfx, hiddenMask.Transform, new Vector2(cx, JudgeY), new Vector2(width, 0));
        hidden.RectTransform.Pivot = new Vector2(0.5f, 0f);
        hidden.AddComponent<UiImage>().Color = Theme.Play.Cover;
        hidden.AddComponent<HiddenPlate>();
        CoverNumbers(hidden.Transform);
        var plate = UiFactory.Rect("LiftPlate" + sfx, liftMask.Transform, new Vector2(cx, 0), new Vector2(width, 0));
        UiFactory.Image("Image", plate.Transform, new Vector2(0, JudgeY - maskY - laneH / 2f), new Vector2(width, laneH), Theme.Play.CoverPlate);
        UiFactory.Text("WhiteNum", plate.Transform, new Vector2(-100, JudgeY - maskY + 24), new Vector2(160, 40), "", 26, Color.White);
        UiFactory.Text("GreenNum", plate.Transform, new Vector2(100, JudgeY - maskY + 24), new Vector2(160, 40), "", 26, Theme.Play.GreenNumber);
        }
    }

    private static void CoverNumbers(Transform plate)
    {
        UiFactory.Text("WhiteNum", plate, new Vector2(-100, 0), new Vector2(160, 40), "", 28, Color.White);
        UiFactory.Text("GreenNum", plate, new Vector2(100, 0), new Vector2(160, 40), "", 28, Theme.Play.GreenNumber);
    }

    private static void BuildJudge(Transform basePos, int[] sides, string[] suffixes)
    {
        // The judge base rises with the lift, so it sits at zero and its children carry the layout.
        var judgeBase = UiFactory.Rect("JudgeBase", basePos, Vector2.Zero, new Vector2(CanvasSize.X, 200));
        for (int i = 0; i < sides.Length; i++)
        {
        float cx = LaneCentre(sides[i]);
        string sfx = suffixes[i];
        var judge = UiFactory.Rect("Judge" + sfx, judgeBase.Transform, new Vector2(cx, -120), new Vector2(600, 200));
        var pg = UiFactory.Rect("PGreatGroup", judge.Transform, Vector2.Zero, new Vector2(600, 200));
        pg.AddComponent<PGreatGroup>();
        var pgWord = UiFactory.Rect("PGreat", pg.Transform, new Vector2(0, 30), new Vector2(420, 90));
        Word(pgWord.Transform, "PGreatWhite", "GREAT", Theme.Play.PGreat);
        Word(pgWord.Transform, "PGreatPink", "GREAT", Theme.Play.PGreatPink);
        Word(pgWord.Transform, "PGreatBlue", "GREAT", Theme.Play.PGreatBlue);
        ComboDigits(pg.Transform, Theme.Play.PGreat, pgreat: true);
        var gr = UiFactory.Rect("GreatGroup", judge.Transform, Vector2.Zero, new Vector2(600, 200));
        gr.AddComponent<GreatGroup>();
        Word(gr.Transform, "Great", "GREAT", Theme.Play.Great).RectTransform.AnchoredPosition = new Vector2(0, 30);
        ComboDigits(gr.Transform, Theme.Play.Great, pgreat: false);
        var gd = UiFactory.Rect("GoodGroup", judge.Transform, Vector2.Zero, new Vector2(600, 200));
        gd.AddComponent<GreatGroup>();
        Word(gd.Transform, "Good", "GOOD", Theme.Play.Good).RectTransform.AnchoredPosition = new Vector2(0, 30);
        ComboDigits(gd.Transform, Theme.Play.Good, pgreat: false);
        var bad = UiFactory.Rect("BadGroup", judge.Transform, Vector2.Zero, new Vector2(600, 200));
        Word(bad.Transform, "Bad", "BAD", Theme.Play.Bad).RectTransform.AnchoredPosition = new Vector2(0, 30);
        var poor = UiFactory.Rect("PoorGroup", judge.Transform, Vector2.Zero, new Vector2(600, 200));
        Word(poor.Transform, "Poor", "POOR", Theme.Play.Poor).RectTransform.AnchoredPosition = new Vector2(0, 30);
        var fs = UiFactory.Rect("JudgeFastSlow" + sfx, judgeBase.Transform, new Vector2(cx, -20), new Vector2(200, 40));
        UiFactory.Text("Fast", fs.Transform, Vector2.Zero, new Vector2(200, 40), "FAST", 30, Theme.Play.Cool).Outline = 2f;
        UiFactory.Text("Slow", fs.Transform, Vector2.Zero, new Vector2(200, 40), "SLOW", 30, Theme.Play.Slow).Outline = 2f;
        }
    }

    /// <summary>A judgement word: the skin's picture (the size of the judgement skins' words), with a text for a
    /// play without pictures.</summary>
    private static UiImage Word(Transform parent, string name, string text, Color color)
    {
        var image = UiFactory.Image(name, parent, Vector2.Zero, new Vector2(300, 64), Color.Clear);
        image.RaycastTarget = false;
        var t = UiFactory.Text("Text", image.Transform, Vector2.Zero, new Vector2(420, 90), text, 68, color);
        t.Outline = 4f;
        t.OutlineColor = Theme.Outline;
        t.Bold = true;
        return image;
    }

    /// <summary>Four combo digits, units first; a PGREAT digit holds one picture per colour of the word.</summary>
    private static void ComboDigits(Transform group, Color color, bool pgreat)
    {
        var combo = UiFactory.Rect("Combo", group, new Vector2(0, -40), new Vector2(240, 70));
        for (int k = 0; k < JudgeGroup.COMBO_DIGIT; k++)
        {
            var digit = UiFactory.Image($"Combo{k}", combo.Transform, new Vector2(69 - k * 46, 0), new Vector2(44, 60), Color.Clear);
            if (pgreat)
                foreach (var c in new[] { "White", "Pink", "Blue" }) UiFactory.Image(c, digit.Transform, Vector2.Zero, new Vector2(44, 60), Color.Clear);
            var text = UiFactory.Text("Text", digit.Transform, Vector2.Zero, new Vector2(50, 70), "0", 60, color);
            text.Outline = 3f;
            text.OutlineColor = Theme.Outline;
        }
    }

    private static void BuildShutter(Transform basePos, int side)
    {
        var shutter = UiFactory.Rect("FailedShutter", basePos, new Vector2(LaneCentre(side), (JudgeY + BornY) / 2f), new Vector2(620, BornY - JudgeY));
        shutter.AddComponent<FailedShutter>();
        UiFactory.Image("Top", shutter.Transform, new Vector2(0, (BornY - JudgeY) * 0.75f), new Vector2(620, (BornY - JudgeY) * 0.5f), Theme.Play.Shutter);
        UiFactory.Image("Bottom", shutter.Transform, new Vector2(0, -(BornY - JudgeY) * 0.75f), new Vector2(620, (BornY - JudgeY) * 0.5f), Theme.Play.Shutter);
        shutter.AddComponent<Mask>().ShowMaskGraphic = false;
        shutter.AddComponent<UiImage>().Color = Color.Clear;
    }

    // Each viewer button's icon, and the few letters that still go beside it.
    private static (string Icon, string Caption) ViewerIcon(string label) => label switch
    {
        "MENU" => ("menu", ""), "▶" => ("play", ""), "-5s" => ("back5", "5s"), "+5s" => ("fwd5", "5s"), "REPEAT" => ("repeat", ""),
        "A" => ("a", ""), "B" => ("b", ""), "乱" => ("random", ""), "再" => ("restart", ""), _ => ("", label),
    };

    private static void ViewerButton(Transform parent, string name, Vector2 pos, Vector2 size, string label, Action<GameMainScene> action)
    {
        var b = UiFactory.Rect(name, parent, pos, size);
        var face = b.AddComponent<UiImage>();
        face.Color = Theme.Play.OptionButton;
        var (icon, caption) = ViewerIcon(label);
        // With the skin's plate and icon the button shows its picture; without them, its label as before.
        if (PlayArt.Show(face, PlayArt.Frame + "viewer_button.png") && PlaySkin.Get($"{PlayArt.Frame}icon_{icon}.png") is { } picture)
        {
            float iconX = caption.Length > 0 ? -18 : 0;
            PlayArt.Show(UiFactory.Image("Icon", b.Transform, new Vector2(iconX, 0), new Vector2(40, 40), Color.White), picture);
            if (caption.Length > 0) UiFactory.Text("Text", b.Transform, new Vector2(22, 0), new Vector2(44, size.Y), caption, 20, Color.White).Bold = true;
        }
        else UiFactory.Text("Text", b.Transform, Vector2.Zero, size, label, 22, Color.White);
        b.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (GameObject.FindObjectOfType<GameMainScene>() is { } scene) action(scene);
        });
    }

    private static InputField LaneNumberField(Transform parent, string name, Vector2 pos, Vector2 size, float fontSize)
    {
        var field = UiFactory.Rect(name, parent, pos, size);
        var frame = field.AddComponent<UiImage>();
        frame.Color = Theme.Play.Field;
        PlayArt.Show(frame, PlayArt.Frame + "viewer_field.png");
        var text = UiFactory.Text("Text", field.Transform, Vector2.Zero, size, "", fontSize, Color.White);
        var input = field.AddComponent<InputField>();
        input.TextComponent = text;
        input.CharacterLimit = 7;
        return input;
    }

    /// <summary>
    /// The chart viewer's controls: menu, play, time jumps, repeat section, the lane numbers and their restart. Single
    /// play puts them in two rows at the foot of the screen, under the gauge row; double play stacks them in the free
    /// column between the two sides, so the key blocks, the gauge and its percentage stay in view.
    /// </summary>
    private static void BuildViewerControls(Transform basePos, string name, bool dp)
    {
        var rs = UiFactory.Rect(name, basePos, Vector2.Zero, CanvasSize);
        rs.AddComponent<ViewerRepeatSetting>();
        var buttons = new (string Name, string Label, Action<GameMainScene> Action)[]
        {
            ("MenuButton", "MENU", s => s.OnViewerMenuButton()), ("PlayButton", "▶", s => s.OnPlayButton()),
            ("SubButton", "-5s", s => s.OnViewerTimeSubButton()), ("AddButton", "+5s", s => s.OnViewerTimeAddButton()),
            ("RepeatButton", "REPEAT", s => s.OnRepeatChange()),
            ("StartButton", "A", s => s.OnRepeatStartPos()), ("EndButton", "B", s => s.OnRepeatEndPos()),
        };
        var size = new Vector2(96, 46);
        if (dp)
        {
            // Two to a row in the centre column, from under the score down towards the judge line; REPEAT has a row
            // of its own above the section's ends.
            Vector2[] at =
            {
                new(-50, ViewerDpRowY(0)), new(50, ViewerDpRowY(0)), new(-50, ViewerDpRowY(1)), new(50, ViewerDpRowY(1)),
                new(0, ViewerDpRowY(2)), new(-50, ViewerDpRowY(3)), new(50, ViewerDpRowY(3)),
            };
            for (int i = 0; i < buttons.Length; i++)
                ViewerButton(rs.Transform, buttons[i].Name, at[i], size, buttons[i].Label, buttons[i].Action);
            LaneNumberField(rs.Transform, "InputField", new Vector2(-50, ViewerDpRowY(4)), size, 18);
            LaneNumberField(rs.Transform, "InputFieldDp", new Vector2(50, ViewerDpRowY(4)), size, 18);
            ViewerButton(rs.Transform, "RandomRebuild", new Vector2(-50, ViewerDpRowY(5)), size, "乱", s => s.OnRandomRebuild());
            ViewerButton(rs.Transform, "RandomRestart", new Vector2(50, ViewerDpRowY(5)), size, "再", s => s.OnRandomRestart());
        }
        else
        {
            // The lower row: the seven buttons across the screen; above it the lane number and its two buttons.
            float low = LaneBottom + 4 + size.Y / 2, high = low + size.Y + 4;
            float x = -CanvasSize.X / 2 + 56;
            for (int i = 0; i < buttons.Length; i++, x += 100)
                ViewerButton(rs.Transform, buttons[i].Name, new Vector2(x, low), size, buttons[i].Label, buttons[i].Action);
            LaneNumberField(rs.Transform, "InputField", new Vector2(-100, high), new Vector2(200, size.Y), 26);
            ViewerButton(rs.Transform, "RandomRebuild", new Vector2(60, high), size, "乱", s => s.OnRandomRebuild());
            ViewerButton(rs.Transform, "RandomRestart", new Vector2(160, high), size, "再", s => s.OnRandomRestart());
        }
        UiFactory.Image("On", rs.Transform.Find("RepeatButton")!, new Vector2(0, -19), new Vector2(80, 4), Theme.Play.On);
        rs.SetActive(false);
    }

    // Under the song, score and gauge of the centre column.
    private static float ViewerDpRowY(int row) => 118f - row * 50f;

    private static void BuildPause(Transform safe, FrontCanvas front, bool pauseButton)
    {
        if (pauseButton) BuildPauseButton(safe);
        foreach (var name in pauseButton ? new[] { "PauseWindow", "ViewPauseWindow" } : new[] { "ViewPauseWindow" })
        {
            var window = UiFactory.Rect(name, safe, Vector2.Zero, CanvasSize);
            window.AddComponent<UiImage>().Color = Theme.Dim(0.6f);
            // The dialogs' look: a framed panel over the dimming.
            ShellUi.FramedPanel("Panel", window.Transform, Vector2.Zero, new Vector2(520, 480));
            UiFactory.Text("Title", window.Transform, new Vector2(0, 150), new Vector2(480, 60), "PAUSE", 48, Color.White);
            var ret = UiFactory.Rect("ButtonReturn", window.Transform, new Vector2(0, 40), new Vector2(360, 80));
            // The answers of every dialog: going on is the primary one, leaving the secondary.
            ret.AddComponent<UiImage>().Color = Theme.ButtonPrimary;
            UiFactory.Text("Text", ret.Transform, Vector2.Zero, new Vector2(360, 80), "プレーに戻る", 32, Color.White);
            bool viewer = name == "ViewPauseWindow";
            ret.AddComponent<Button>().OnClick.AddListener(() =>
            {
                var scene = GameObject.FindObjectOfType<GameMainScene>();
                if (viewer) scene?.OnPlayButton();
                else scene?.OnPauseWindowClose();
            });
            var backBtn = UiFactory.Rect("ButtonBack", window.Transform, new Vector2(0, -80), new Vector2(360, 80));
            backBtn.AddComponent<UiImage>().Color = Theme.ButtonSecondary;
            UiFactory.Text("Text", backBtn.Transform, Vector2.Zero, new Vector2(360, 80), "選曲へ戻る", 32, Color.White);
            backBtn.AddComponent<Button>().OnClick.AddListener(() => GameObject.FindObjectOfType<GameMainScene>()?.OnGoToMusicSelect());
            // Keys: the cursor picks a button, Esc (or the first option button) goes back to the play.
            KeyCaps.Cap("EscCap", window.Transform, new Vector2(222, 40), "Esc");
            if (KeyCaps.ButtonLabel(KeyCaps.ConfigOf(safe.GameObject), 7) is { Length: > 0 } option1) KeyCaps.Cap("OptionCap", window.Transform, new Vector2(-222, 40), option1);
            KeyCaps.CursorHints("KeyHints", window.Transform, new Vector2(0, -160), back: false);
            var returnButton = ret.GetComponent<Button>()!;
            window.AddComponent<KeyCursor>().Back = () => returnButton.Press();
            // Only a play can lose its controller; the viewer plays itself and its menu has no such notice.
            if (!viewer)
                UiFactory.Text("LostConnection", window.Transform, new Vector2(0, -205), new Vector2(480, 50), "コントローラーの接続が切れました", 26, Theme.Play.Warning);
        }
        _ = front;
    }

    /// <summary>The portrait pause button: in the top corner right of the lanes' frame (which ends 50 units short of
    /// the screen's edge), clear of it.</summary>
    private static readonly Vector2 PauseButtonAt = new(333, 618);
    private const float PauseButtonSize = 40f;

    private static void BuildPauseButton(Transform safe)
    {
        float size = s_landscape ? 64f : PauseButtonSize;
        var btn = UiFactory.Rect("PauseBtn", safe, s_landscape ? new Vector2(600, 320) : PauseButtonAt, new Vector2(size, size));
        btn.AddComponent<UiImage>().Color = Theme.Play.SliderTrack;
        UiFactory.Text("Text", btn.Transform, Vector2.Zero, new Vector2(size, size), "II", size / 2f, Color.White);
        btn.AddComponent<Button>().OnClick.AddListener(() => GameObject.FindObjectOfType<GameMainScene>()?.OnPauseButton(true));
    }
}
