/*
 * Lays out the league ranking screen in code and connects its parts; nothing here reads league
 * data. Build creates the scene through ScreenFrame, fills the own-info panel and its gauge, then
 * makes the table before the tabs and the help button, because their click handlers are the
 * table's methods. The finished panel and table are stored on the scene, whose InitContent later
 * calls their Init to put values in. Pictures come through the Sprite helper, which gives null
 * until the assets are ready, so the layout must also hold up without them.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Modes;

/// <summary>Builds "LeagueRanking": the own-info panel with its gauge, the two tabs, the list and the help button.</summary>
public static class LeagueRankingSceneBuilder
{
    public const string Tex = "AssetBundles/LeagueRanking/Textures/";
    /// <summary>
    /// The order matters: the tab pictures are added in this order and LeagueRankingTable picks one
    /// by the numeric league group, so index 0 must stay "c" and index 3 "s".
    /// </summary>
    private static readonly string[] Groups = { "c", "b", "a", "s" };

    public static LeagueRankingScene Build()
    {
        var scene = ScreenFrame.Build<LeagueRankingScene>("LeagueRankingScene", "リーグランキング", Tex + "bg.png", out var s);

        var panel = ShellUi.FramedPanel("LeagueRankingMyInfo", s, new Vector2(0, 380), new Vector2(680, 300), Theme.Select.Window);
        var info = panel.AddComponent<LeagueRankingMyInfo>();
        var p = panel.Transform;
        foreach (var group in Groups) info.m_FrameImageList.Add(Sprite($"{Tex}frame_{group}.png"));
        // Counts down, so index 0 holds division 5 and index 4 holds division 1.
        for (int d = 5; d >= 1; d--) info.m_DivisionImageList.Add(Sprite($"{Tex}division_{d}.png"));
        info.FrameImage = UiFactory.Image("Frame", p, new Vector2(-220, 10), new Vector2(200, 240), Color.White);
        info.DivisionImage = UiFactory.Image("Division", p, new Vector2(-220, -6), new Vector2(96, 120), Color.White);

        Label(p, "RankLabel", new Vector2(-50, 100), "順位");
        info.MyRank = Number("MyRank", p, new Vector2(150, 100), 5, new Vector2(30, 44));
        UiFactory.Text("RankUnit", p, new Vector2(246, 96), new Vector2(40, 40), "位", 22, Theme.TextDim);
        Label(p, "LpLabel", new Vector2(-50, 45), "リーグポイント");
        info.MyLp = Number("MyLp", p, new Vector2(150, 45), 5, new Vector2(30, 44));
        UiFactory.Text("LpUnit", p, new Vector2(248, 41), new Vector2(40, 40), "LP", 20, Theme.TextDim);
        var small = new Vector2(20, 30);
        Label(p, "UpperLabel", new Vector2(-50, -12), "昇格ライン", Theme.Rise);
        // The border figures pass small as true, which selects the num_s_ pictures; the player's
        // own figures above use the num_ set.
        info.UpperRank = Number("UpperRank", p, new Vector2(60, -12), 4, small, true);
        UiFactory.Text("UpperRankUnit", p, new Vector2(118, -14), new Vector2(30, 30), "位", 18, Theme.TextDim);
        info.UpperLp = Number("UpperLp", p, new Vector2(170, -12), 5, small, true);
        UiFactory.Text("UpperLpUnit", p, new Vector2(240, -14), new Vector2(40, 30), "LP", 16, Theme.TextDim);
        Label(p, "LowerLabel", new Vector2(-50, -60), "降格ライン", Theme.Fall);
        info.LowerRank = Number("LowerRank", p, new Vector2(60, -60), 4, small, true);
        UiFactory.Text("LowerRankUnit", p, new Vector2(118, -62), new Vector2(30, 30), "位", 18, Theme.TextDim);
        info.LowerLp = Number("LowerLp", p, new Vector2(170, -60), 5, small, true);
        UiFactory.Text("LowerLpUnit", p, new Vector2(240, -62), new Vector2(40, 30), "LP", 16, Theme.TextDim);
        Label(p, "EndLabel", new Vector2(-50, -112), "集計終了");
        info.EndDateText = UiFactory.Text("EndDate", p, new Vector2(120, -112), new Vector2(240, 36), "", 22, Theme.TextLight, TextAlign.MiddleRight);

        // The gauge: the promotion zone at the top, the demotion zone at the bottom.
        const float length = 250;
        var gauge = UiFactory.Rect("GaugeBoard", p, new Vector2(296, 0), new Vector2(60, length));
        var g = gauge.Transform;
        UiFactory.Image("Base", g, Vector2.Zero, new Vector2(28, length), Color.White, Sprite(Tex + "gauge_base.png"));
        // Zone is measured on a scale of 700 and turned into gauge height here. A Zone of 70, for
        // example, would give 70 / 700 * 250 = 25. The float divisor keeps the fraction.
        float zone = LeagueRankingMyInfo.Zone / 700f * length;
        var board = info.m_GaugeBoard;
        board.length = length;
        // Images are placed by their centre, so half the zone is taken off to keep the strip's
        // outer edge level with the gauge's end. A zone 25 high is centred at 125 - 12.5 = 112.5;
        // the lower strip mirrors this.
        board.upper = UiFactory.Image("Upper", g, new Vector2(0, length / 2 - zone / 2), new Vector2(28, zone), Color.White, Sprite(Tex + "gauge_upper.png"));
        board.lower = UiFactory.Image("Lower", g, new Vector2(0, -length / 2 + zone / 2), new Vector2(28, zone), Color.White, Sprite(Tex + "gauge_lower.png"));
        board.cover = UiFactory.Image("Cover", g, Vector2.Zero, new Vector2(28, length), Color.White, Sprite(Tex + "gauge_cover.png"));
        // The cursor starts at the bottom end, y = -125. Only its RectTransform is kept, as moving
        // it needs nothing more.
        board.cursor = UiFactory.Image("Cursor", g, new Vector2(0, -length / 2), new Vector2(60, 28), Color.White, Sprite(Tex + "gauge_cursor.png")).RectTransform;
        scene.MyInfo = info;

        var tabs = UiFactory.Rect("Tabs", s, new Vector2(0, 186), new Vector2(680, 70));
        var list = UiFactory.Rect("RankingList", s, new Vector2(0, -195), new Vector2(680, 680));
        UiFactory.Image("ListBg", list.Transform, Vector2.Zero, new Vector2(680, 680), Theme.Select.Window.WithAlpha(0.85f));
        var table = ScrollList.Table<LeagueRankingTable>("ScrollView", list.Transform, Vector2.Zero, new Vector2(664, 666), new ListLayout
        {
            CellSize = new Vector2(650, 84), Spacing = new Vector2(0, 6), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        });
        var empty = UiFactory.Text("EmptyNote", list.Transform, Vector2.Zero, new Vector2(600, 80), "ランキングに参加しているプレイヤーはいません", 24, Theme.TextDim);
        // Hidden until CreateNodeList finds a ranking with no rows.
        empty.GameObject.SetActive(false);
        table.EmptyNote = empty.GameObject;
        // A picture that can't be loaded is still added as null, so the later ones keep the index
        // of their group.
        foreach (var gr in Groups) table.m_DivisionRankingBtnList.Add(Sprite($"{Tex}tab_division_{gr}.png"));
        (table.DivisionButton, table.DivisionMark) = Tab(tabs.Transform, "DivisionRankingButton", -170, Sprite(Tex + "tab_division_c.png"), "リーグランキング", table.OnTouchDivisionRankingButton);
        (_, table.BestMark) = Tab(tabs.Transform, "BestRankingButton", 170, Sprite(Tex + "tab_best.png"), "ベストランキング", table.OnTouchBestRankingButton);
        scene.Table = table;

        ShellUi.Button("RankingRewardButton", s, new Vector2(0, -592), new Vector2(360, 68), "ランキング報酬について", table.OnTouchRankingRewardButton, Theme.Select.Skip, 24);
        return scene;
    }

    /// <summary>
    /// The text is left-aligned in a box 150 wide centred on pos, so it begins 75 to the left of
    /// pos.X: a label at -50 starts at -125.
    /// </summary>
    private static void Label(Transform p, string name, Vector2 pos, string text, Color? color = null) =>
        UiFactory.Text(name, p, pos, new Vector2(150, 36), text, 20, color ?? Theme.TextDim, TextAlign.MiddleLeft);

    /// <summary>A tab: its picture (or a plain face with its label) and the mark shown under the tab on view.</summary>
    internal static (UiImage, GameObject) Tab(Transform parent, string name, float x, Sprite? sprite, string label, Action onClick)
    {
        // White leaves the picture's own colours untouched. Without a picture the face takes a
        // plain colour instead, and the label is written on it further down so the tab can still
        // be told apart.
        var face = UiFactory.Image(name, parent, new Vector2(x, 0), new Vector2(320, 64), sprite != null ? Color.White : Theme.Select.Option, sprite);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(onClick);
        if (sprite == null) UiFactory.Text("Text", face.Transform, Vector2.Zero, new Vector2(320, 64), label, 26, Theme.TextLight);
        // The mark is a child of the face and so moves with it. Its object is returned so that the
        // table can switch it on and off when the tab on view changes.
        var mark = UiFactory.Image("Mark", face.Transform, new Vector2(0, -36), new Vector2(300, 10), Theme.Accent, Sprite(Tex + "tab_mark.png"));
        if (mark.Sprite != null) mark.Color = Color.White;
        return (face, mark.GameObject);
    }

    /// <summary>A number of <paramref name="digits"/> digit pictures ending at the right of <paramref name="center"/>'s box, with the invalid mark.</summary>
    public static SpriteNumberRendererEx Number(string name, Transform parent, Vector2 center, int digits, Vector2 digitSize, bool small = false)
    {
        // The box is just wide enough for its digits: 5 digits of 30 make 150.
        var go = UiFactory.Rect(name, parent, center, new Vector2(digits * digitSize.X, digitSize.Y));
        // Digit0 is the rightmost and higher indexes go left. Five digits of width 30 stand at 60,
        // 30, 0, -30 and -60; four of width 20 stand at 30, 10, -10 and -30, where dividing by 2f
        // keeps the half step.
        for (int i = 0; i < digits; i++)
            UiFactory.Image($"Digit{i}", go.Transform, new Vector2((digits - 1) / 2f * digitSize.X - i * digitSize.X, 0), digitSize, Color.White);
        // Drawn instead of the digits when their pictures are missing.
        var text = go.AddComponent<UiText>();
        text.FontSize = digitSize.Y * 0.8f;
        text.Alignment = TextAlign.MiddleRight;
        text.Color = Theme.TextLight;
        var number = go.AddComponent<SpriteNumberRendererEx>();
        string prefix = small ? "num_s_" : "num_";
        // The position in this list is the digit's value, so 0 to 9 must be added in order and a
        // missing picture must still take its place as null.
        for (int d = 0; d < 10; d++) number.m_numberTextures.Add(Sprite($"{Tex}{prefix}{d}.png"));
        number.m_invalid = true;
        number.m_invalidTexture = Sprite($"{Tex}{prefix}invalid.png");
        return number;
    }

    /// <summary>
    /// Gives null while the asset loader isn't ready, so the screen can be built without its
    /// pictures; callers have to accept null.
    /// </summary>
    private static Sprite? Sprite(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;
}
