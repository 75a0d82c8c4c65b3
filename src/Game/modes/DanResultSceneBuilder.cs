/*
 * Assembles the result screen from code and gives the scene references to the objects it fills.
 * Build stacks the grade panel, four stage rows, totals, stamp with caption, and buttons from top
 * to bottom. Figures start at zero, and the stamps, the caption and the play-style images start
 * hidden; the scene's InitStep then picks which to show, and SuccessStep shows the large pass
 * stamp. PlayStyle, Label and Stamp each return an inactive object, so anything new built with
 * them must be activated by the scene.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>Builds "ClassResult": the grade and avatar, the four stages' gauges and rates, the run's combo and rate,
/// the pass or fail stamp and the back and ranking buttons.</summary>
public static class DanResultSceneBuilder
{
    /// <summary>
    /// Centres and heights of the stamp and its caption. The stamp covers -443 to -347 and the
    /// caption -502 to -458, leaving 15 units between them; the buttons' top edge is at -540 and
    /// the totals panel ends at -320. Check these edges when moving any of them.
    /// </summary>
    public const float StampY = -395, StampHeight = 96, CaptionY = -480, CaptionHeight = 44;

    public static DanResultScene Build()
    {
        var scene = DanSelectSceneBuilder.Frame<DanResultScene>("DanResultScene", "段位認定 結果", "CLASS RESULT", out var canvas, out var bg, out var s);
        scene.Canvas = canvas;
        scene.Bg = bg;
        // The player's chosen result background, over the course's coloured ground.
        scene.CommonBg = ScreenFrame.Background(bg.Transform.Parent!);

        var top = ShellUi.FramedPanel("GradePanel", s, new Vector2(0, 410), new Vector2(680, 200), Theme.Dan.Panel);
        var t = top.Transform;
        var mivo = UiFactory.Rect("DanMivo", t, new Vector2(-240, 0), new Vector2(160, 160));
        var dm = mivo.AddComponent<DanMivo>();
        var frame = UiFactory.Image("Frame", mivo.Transform, Vector2.Zero, new Vector2(156, 156), Color.White);
        // Leaves a 6-unit rim of the white frame visible: (156 - 144) / 2.
        UiFactory.Image("Inner", mivo.Transform, Vector2.Zero, new Vector2(144, 144), Theme.Inset);
        dm.m_mivoIcon = UiFactory.Image("MivoIcon", mivo.Transform, Vector2.Zero, new Vector2(136, 136), Color.White);
        dm.m_images.Add(frame);
        scene.Mivo = dm;
        scene.GradeImage = UiFactory.Image("GradeImage", t, new Vector2(70, 30), new Vector2(320, 96), Color.White);
        // Lies exactly over the picture's area because InitStep shows only one of them: the
        // picture if it exists, else the grade's name.
        scene.GradeText = UiFactory.Text("GradeText", t, new Vector2(70, 30), new Vector2(320, 96), "", 56, Theme.TextLight);
        scene.GradeText.Bold = true;
        // Both play-style images share one place and start hidden; InitStep activates the one for
        // the run's mode.
        scene.TapObject = PlayStyle(t, "TapMode", DanMode.DanModeTap);
        scene.ControllerObject = PlayStyle(t, "ControllerMode", DanMode.DanModeController);

        var stages = ShellUi.FramedPanel("Stages", s, new Vector2(0, 90), new Vector2(680, 400), Theme.Dan.Panel);
        var st = stages.Transform;
        UiFactory.Text("GaugeHeading", st, new Vector2(60, 170), new Vector2(200, 30), "GAUGE", 20, Theme.TextDim);
        UiFactory.Text("RateHeading", st, new Vector2(250, 170), new Vector2(120, 30), "達成率", 20, Theme.TextDim);
        for (int i = 0; i < 4; i++)
        {
            // Rows step down by 82 and are 72 high, leaving 10 units between them: centres at 105,
            // 23, -59 and -141. The last ends at -177, inside the panel's lower edge at -200.
            float y = 105 - i * 82;
            UiFactory.Image($"Row{i}", st, new Vector2(0, y), new Vector2(650, 72), Theme.Dan.ResultRow);
            UiFactory.Text($"Stage{i}", st, new Vector2(-245, y), new Vector2(150, 60), $"STAGE {i + 1}", 28, Theme.TextLight, TextAlign.MiddleLeft).Bold = true;
            UiFactory.Image($"GaugeBack{i}", st, new Vector2(0, y - 16), new Vector2(260, 14), Theme.Dan.ResultGaugeBack);
            // Has the same place and size as the back strip, so the unfilled part of the bar shows
            // the strip. Filled type is what lets FillAmount cut the white image, which InitStep
            // also colours.
            var bar = UiFactory.Image($"GaugeBar{i}", st, new Vector2(0, y - 16), new Vector2(260, 14), Color.White);
            bar.Type = UiImageType.Filled;
            bar.FillAmount = 0;
            // Slot i belongs to stage i + 1 on the label; InitStep indexes these arrays by the
            // stage's enum value.
            scene.GaugeBars[i] = bar;
            scene.GaugeTexts[i] = UiFactory.Text($"Gauge{i}", st, new Vector2(60, y + 10), new Vector2(200, 40), "0%", 28, Theme.TextLight);
            scene.RateTexts[i] = UiFactory.Text($"Rate{i}", st, new Vector2(250, y), new Vector2(120, 56), "0%", 34, Theme.Accent, TextAlign.MiddleRight);
        }

        var totals = ShellUi.FramedPanel("Totals", s, new Vector2(0, -225), new Vector2(680, 190), Theme.Dan.Panel);
        var tt = totals.Transform;
        UiFactory.Text("MaxComboLabel", tt, new Vector2(-170, 45), new Vector2(300, 36), "MAX COMBO", 22, Theme.TextDim);
        scene.MaxComboText = UiFactory.Text("MaxCombo", tt, new Vector2(-170, -10), new Vector2(300, 70), "0", 56, Theme.TextLight);
        scene.MaxComboText.Bold = true;
        UiFactory.Text("CompleteRateLabel", tt, new Vector2(170, 45), new Vector2(300, 36), "総合達成率", 22, Theme.TextDim);
        scene.CompleteRateText = UiFactory.Text("CompleteRate", tt, new Vector2(170, -10), new Vector2(300, 70), "0%", 56, Theme.Accent);
        scene.CompleteRateText.Bold = true;

        // The caption sits under the stamp's frame, clear of it and of the buttons below.
        scene.SuccessObject = Stamp(s, "Success", "合格", Theme.Dan.Pass, new Vector2(0, StampY));
        scene.FailedObject = Stamp(s, "Failed", "不合格", Theme.Dan.Fail, new Vector2(0, StampY));
        scene.CompleteFailedObject = Label(s, "CompleteFailed", new Vector2(0, CaptionY), "認定ならず…");
        // Placed on the canvas instead of the content area, as it is a large overlay for the pass
        // animation and not part of the stacked layout.
        var complete = Stamp(canvas, "CompleteSuccess", "段位認定 合格!", Theme.Dan.Pass, new Vector2(0, 40), 620, 150, 64);
        // Times the stamp itself. How long the scene waits before submitting is set separately by
        // DanResultScene.SuccessSeconds, so changing one does not move the other.
        complete.AddComponent<DanStamp>().HoldSeconds = 1.8f;
        complete.SetActive(false);
        scene.CompleteSuccessObject = complete;

        DanScreen.Button("BackButton", s, new Vector2(-240, -580), new Vector2(200, 80), "BACK", scene.OnBackButton, Theme.Dan.Back);
        // Both buttons can be tapped from the start; the scene's handlers refuse them until
        // IsSelecting is true.
        DanScreen.Button("RankingButton", s, new Vector2(240, -580), new Vector2(200, 80), "RANKING", scene.OnRankingButton, Theme.Dan.Ranking);
        return scene;
    }

    private static GameObject PlayStyle(Transform parent, string name, DanMode mode)
    {
        var img = DanScreen.PlayStyleImage(name, parent, new Vector2(70, -60), mode);
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    private static GameObject Label(Transform parent, string name, Vector2 pos, string text)
    {
        var img = UiFactory.Image(name, parent, pos, new Vector2(260, CaptionHeight), Theme.Dan.Frame);
        UiFactory.Text("Text", img.Transform, Vector2.Zero, new Vector2(260, CaptionHeight), text, 24, Theme.TextLight);
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>
    /// Draws an outline with two images: the coloured edge and a nearly opaque face 10 units
    /// smaller each way, which leaves a 5-unit border. Edge and text share the colour, and the
    /// defaults suit the small stamps, while the pass overlay passes its own sizes.
    /// </summary>
    private static GameObject Stamp(Transform parent, string name, string text, Color color, Vector2 pos, float w = 300, float h = StampHeight, float size = 56)
    {
        var edge = UiFactory.Image(name, parent, pos, new Vector2(w, h), color);
        UiFactory.Image("Face", edge.Transform, Vector2.Zero, new Vector2(w - 10, h - 10), Theme.Screen.WithAlpha(0.92f));
        var label = UiFactory.Text("Text", edge.Transform, Vector2.Zero, new Vector2(w, h), text, size, color);
        label.Bold = true;
        edge.GameObject.SetActive(false);
        return edge.GameObject;
    }
}
