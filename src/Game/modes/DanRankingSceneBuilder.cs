/*
 * Assembles the ranking screen from code and hands the scene each object it will fill later. Build
 * takes the shared frame from DanSelectSceneBuilder, then adds the player's panel, the two mode
 * buttons, the scrolling table and the back button. It loads no ranking data: texts start empty or
 * at zero and the rank objects start hidden until the scene's InitStep and CreateRankingList set
 * them. Some child names and array positions are relied on by the scene, so they must change on
 * both sides.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>Builds "ClassRanking": the grade and avatar, the own-rank panel, the mode buttons and the ranking list.</summary>
public static class DanRankingSceneBuilder
{
    public static DanRankingScene Build()
    {
        var scene = DanSelectSceneBuilder.Frame<DanRankingScene>("DanRankingScene", "段位認定ランキング", "CLASS RANKING", out var canvas, out var bg, out var s);
        scene.Canvas = canvas;
        scene.Bg = bg;

        // The grade, the avatar and the player's own place.
        var own = ShellUi.FramedPanel("OwnPanel", s, new Vector2(0, 380), new Vector2(680, 220), Theme.Dan.Panel);
        var o = own.Transform;
        var mivo = UiFactory.Rect("DanMivo", o, new Vector2(-240, 0), new Vector2(170, 170));
        var dm = mivo.AddComponent<DanMivo>();
        var frame = UiFactory.Image("Frame", mivo.Transform, Vector2.Zero, new Vector2(164, 164), Color.White);
        // Set inside the slightly larger white frame, it leaves a rim of (164 - 152) / 2 = 6
        // units, and the icon sits 4 units further in.
        UiFactory.Image("Inner", mivo.Transform, Vector2.Zero, new Vector2(152, 152), Theme.Inset);
        dm.m_mivoIcon = UiFactory.Image("MivoIcon", mivo.Transform, Vector2.Zero, new Vector2(144, 144), Color.White);
        dm.m_images.Add(frame);
        scene.Mivo = dm;
        scene.GradeImage = UiFactory.Image("GradeImage", o, new Vector2(60, 50), new Vector2(280, 84), Color.White);
        // Shares the picture's place and size because the scene shows one or the other: the
        // grade's name is written only when no picture is found.
        scene.GradeText = UiFactory.Text("GradeText", o, new Vector2(60, 50), new Vector2(280, 84), "", 48, Theme.TextLight);
        scene.GradeText.Bold = true;
        UiFactory.Text("MyRankLabel", o, new Vector2(-40, -45), new Vector2(140, 40), "あなたの順位", 20, Theme.TextDim, TextAlign.MiddleLeft);
        var ranks = UiFactory.Rect("MyRank", o, new Vector2(110, -45), new Vector2(180, 60));
        // Positions follow OwnRankNames and OwnRankIndex. The four blanks are the ranges whose
        // number the scene writes in; the last label serves ranks from 10000 up.
        string[] labels = { "-", "1st", "2nd", "3rd", "", "", "", "", "9999+" };
        Color[] colors = { Theme.TextDim, DanRankingNode.m_FrameList[0], DanRankingNode.m_FrameList[1], DanRankingNode.m_FrameList[2] };
        for (int i = 0; i < DanRankingScene.OwnRankNames.Length; i++)
        {
            var go = UiFactory.Rect(DanRankingScene.OwnRankNames[i], ranks.Transform, Vector2.Zero, new Vector2(180, 60));
            // CreateRankingList looks the child up by the name "Rank", so only the number ranges 4
            // to 7 get it. Colours are listed for the first four entries and the rest use the
            // light text colour.
            var text = UiFactory.Text(i is >= 4 and <= 7 ? "Rank" : "Label", go.Transform, Vector2.Zero, new Vector2(180, 60), labels[i], 40,
                i < colors.Length ? colors[i] : Theme.TextLight);
            text.Bold = true;
            go.SetActive(false);
            scene.OwnRankObjects[i] = go;
        }
        UiFactory.Text("RateLabel", o, new Vector2(-40, -88), new Vector2(140, 30), "達成率", 20, Theme.TextDim, TextAlign.MiddleLeft);
        // The figure ends just before its unit, whatever its width.
        scene.MyCompleteRateText = UiFactory.Text("MyCompleteRate", o, new Vector2(62, -88), new Vector2(180, 36), "0", 30, Theme.Accent, TextAlign.MiddleRight);
        // Its left edge, 172 - 20 = 152, meets the right edge of the right-aligned figure, 62 + 90
        // = 152; moving one means moving the other.
        UiFactory.Text("Percent", o, new Vector2(172, -90), new Vector2(40, 36), "%", 20, Theme.TextDim);

        var tabs = UiFactory.Rect("ModeTabs", s, new Vector2(0, 230), new Vector2(680, 70));
        // Centres at 172 either side with a width of 330 leave a 14-unit gap between the buttons.
        scene.TapButton = ModeButton(tabs.Transform, "TapButton", -172, "TAP", scene.OnClickTapButton);
        scene.ControllerButton = ModeButton(tabs.Transform, "ControllerButton", 172, "CONTROLLER", scene.OnClickControllerButton);

        var list = UiFactory.Rect("RankingList", s, new Vector2(0, -170), new Vector2(680, 700));
        UiFactory.Image("ListBg", list.Transform, Vector2.Zero, new Vector2(680, 700), Theme.Dan.Panel.WithAlpha(0.7f));
        // A line takes 84 + 6 = 90 units, so the 684-high view can touch up to 9 lines when
        // scrolled partway. Changing the height, cell or spacing means checking ViewLineCount as
        // well.
        var table = ScrollList.Table<DanRankingTable>("ScrollView", list.Transform, Vector2.Zero, new Vector2(660, 684), new ListLayout
        {
            CellSize = new Vector2(640, 84), Spacing = new Vector2(0, 6), Padding = new RectOffset(0, 0, 6, 6),
            ViewLineCount = 9, Movement = MovementType.Clamped,
        });
        scene.Table = table;

        DanScreen.Button("BackButton", s, new Vector2(-240, -590), new Vector2(200, 76), "BACK", scene.OnBackButton, Theme.Dan.Back);
        return scene;
    }

    private static Button ModeButton(Transform parent, string name, float x, string label, Action onClick)
    {
        // Image and Button share one object, since the scene's Face method finds the image through
        // the button's GameObject.
        var face = UiFactory.Image(name, parent, new Vector2(x, 0), new Vector2(330, 64), Theme.Dan.Frame);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        // The scene colours the face itself by mode and Interactable, so the button must not apply
        // a tint of its own.
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(onClick);
        UiFactory.Text("Text", face.Transform, Vector2.Zero, new Vector2(330, 64), label, 28, Theme.TextLight).Bold = true;
        return button;
    }
}
