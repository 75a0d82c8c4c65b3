/*
 * Lays out the league points reward screen in code and returns its scene holding the two
 * references that InitContent needs: the total's digits and the reward table. No values are filled
 * in here; the number and the rows arrive when InitContent runs. The table has to exist before the
 * tab buttons, because they take its touch methods as their handlers. The marks that come back
 * from making the tabs are stored in the table, which switches them.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Modes;

/// <summary>Builds "LPReward": the total league points, the two tabs and the reward list.</summary>
public static class LpRewardSceneBuilder
{
    public const string Tex = "AssetBundles/LPReward/Textures/";

    public static LpRewardScene Build()
    {
        var scene = ScreenFrame.Build<LpRewardScene>("LpRewardScene", "LP報酬", Tex + "bg.png", out var s);

        var total = ShellUi.FramedPanel("TotalLpPanel", s, new Vector2(0, 460), new Vector2(680, 150), Theme.Select.Window);
        var t = total.Transform;
        UiFactory.Image("Banner", t, new Vector2(-200, 0), new Vector2(240, 120), Color.White, Sprite(Tex + "total_lp_banner.png"));
        UiFactory.Text("Label", t, new Vector2(60, 40), new Vector2(260, 36), "累計リーグポイント", 22, Theme.TextDim);
        scene.TotalLp = LeagueRankingSceneBuilder.Number("TotalLp", t, new Vector2(120, -18), 7, new Vector2(34, 50));
        UiFactory.Text("Lp", t, new Vector2(290, -24), new Vector2(50, 40), "LP", 24, Theme.TextDim);

        var tabs = UiFactory.Rect("Tabs", s, new Vector2(0, 330), new Vector2(680, 70));
        var list = UiFactory.Rect("RewardList", s, new Vector2(0, -165), new Vector2(680, 900));
        UiFactory.Image("ListBg", list.Transform, Vector2.Zero, new Vector2(680, 900), Theme.Select.Window.WithAlpha(0.85f));
        // A cell 650 wide fits once across the 664 view, and a row takes 110 plus a gap of 8, so
        // the seventh row starts 6 + 6 * 118 = 714 units down.
        var table = ScrollList.Table<LpRewardTable>("ScrollView", list.Transform, Vector2.Zero, new Vector2(664, 886), new ListLayout
        {
            CellSize = new Vector2(650, 110), Spacing = new Vector2(0, 8), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        });
        var empty = UiFactory.Text("EmptyNote", list.Transform, Vector2.Zero, new Vector2(600, 80), "対象の報酬はありません", 24, Theme.TextDim);
        // Hidden until the table's CreateNodeList finds no rows for the chosen tab.
        empty.GameObject.SetActive(false);
        table.EmptyNote = empty.GameObject;
        (_, table.NotAchievedMark) = LeagueRankingSceneBuilder.Tab(tabs.Transform, "NotAchievedButton", -170, Sprite(Tex + "tab_not_achieved.png"), "未達成", table.OnTouchNotAchievedButton);
        (_, table.AchievedMark) = LeagueRankingSceneBuilder.Tab(tabs.Transform, "AchievedButton", 170, Sprite(Tex + "tab_achieved.png"), "達成済み", table.OnTouchAchievedButton);
        scene.Table = table;
        return scene;
    }

    /// <summary>
    /// Returns null until the asset loader is ready, so the screen is then built with empty
    /// pictures instead of asking the cache.
    /// </summary>
    private static Sprite? Sprite(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;
}
