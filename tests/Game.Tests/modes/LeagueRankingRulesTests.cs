/*
 * Checks the rules behind the league ranking screen and its reward list, and that recycled rows
 * and foreign names are drawn correctly. The rule tests call static functions (GaugeTarget,
 * RowKind, BuildRows, IconIndex) with plain data and need no scene. The tests that create row
 * nodes first open an EngineContext, which is disposed when the test ends. Those nodes are built
 * with Create and filled with Init, and Init may run again on the same node with another row's
 * data.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Modes.LeagueRankingNode;

namespace Lanefall.Game.Tests.modes;

/// <summary>The ranking's gauge and row kinds, and the reward list's tabs and icons.</summary>
public sealed class LeagueRankingRulesTests
{
    /// <summary>
    /// Arguments are the promotion border, the demotion border, the player's rank and the last
    /// rank; a border of 0 means there is none. The expected values fit straight lines: rank 45 is
    /// midway from 40 to 50, so midway from -255 to -350 is -302.5, expected as -303. In the last
    /// row rank 2 of 4 is midway from 350 to -255, which is 47.5, expected as 47. Between two
    /// borders the target is 0, although rank 30 is not midway from 10 to 40.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1, 50, 350)]     // first place, at the top of the promotion zone
    [InlineData(10, 0, 10, 50, 255)]    // the last promoting place, at its bottom
    [InlineData(10, 40, 45, 50, -303)]  // in the demotion zone
    [InlineData(10, 40, 30, 50, 0)]     // between the borders
    [InlineData(10, 40, 0, 50, -255)]   // no rank in a filled ranking: the bottom above the demotion zone
    [InlineData(0, 0, 0, 0, 350)]       // no rank in an empty ranking
    [InlineData(0, 0, 0, 20, -350)]
    [InlineData(0, 4, 2, 4, 47)]        // no upper border: from 0 to the last rank, over the gauge above the demotion zone
    public void TheCursorGoesWhereThePlayerStands(int up, int lo, int me, int last, int target) =>
        Assert.Equal(target, LeagueRankingMyInfo.GaugeTarget(up, lo, me, last));

    /// <summary>
    /// Contents and frame split the ranks differently. Ranks 1 and 3 share one contents type but
    /// have a frame each, while 99 and 100 differ in contents and share a frame.
    /// </summary>
    [Theory]
    [InlineData(1, CONTENTS.TYPE_1_3, FRAME.TYPE_1)]
    [InlineData(3, CONTENTS.TYPE_1_3, FRAME.TYPE_3)]
    [InlineData(4, CONTENTS.TYPE_4_9, FRAME.TYPE_4_9)]
    [InlineData(9, CONTENTS.TYPE_4_9, FRAME.TYPE_4_9)]
    [InlineData(10, CONTENTS.TYPE_10_99, FRAME.TYPE_10_100)]
    [InlineData(99, CONTENTS.TYPE_10_99, FRAME.TYPE_10_100)]
    [InlineData(100, CONTENTS.TYPE_100, FRAME.TYPE_10_100)]
    [InlineData(4321, CONTENTS.TYPE_100, FRAME.TYPE_10_100)]
    public void RowsAreFramedByPlace(int rank, CONTENTS contents, FRAME frame) =>
        Assert.Equal((contents, frame), RowKind(rank));

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ARowWithoutAPlaceHasNoKind(int rank) => Assert.Null(RowKind(rank));

    /// <summary>Another player's name is drawn as they wrote it: markup in it is text, in the league and the dan ranking.</summary>
    [Fact]
    public void MarkupInAnotherPlayersNameIsDrawnAsText()
    {
        using var engine = new EngineContext();
        // If the tags were parsed, they would vanish from DisplayText and the coloured part would
        // show up in Runs.
        const string name = "<color=red>運営</color>";
        var league = LeagueRankingNode.Create(new GameObject("List").Transform, new System.Numerics.Vector2(650, 84));
        league.Init(new LeagueRankingTable.RankingNode { rank = 1, point = 10, playerName = name });
        var dan = DanRankingNode.Create(new GameObject("Dan").Transform, new System.Numerics.Vector2(650, 84));
        dan.Init(new DanRankingTable.RankingNodeItem { rank = 1, name = name });
        foreach (var row in new[] { league.GameObject, dan.GameObject })
        {
            // Inactive children are searched too, so the label is found whatever the row's state;
            // Single fails the test if a row has no Name label or several.
            var text = row.GetComponentsInChildren<Lanefall.Platform.UI.UiText>(includeInactive: true).Single(t => t.GameObject.Name == "Name");
            Assert.Equal(name, text.DisplayText);
            Assert.Null(text.Runs);
        }
    }

    [Fact]
    public void ARecycledRowWithoutAPlaceShowsNoneOfTheLastRowsPlace()
    {
        using var engine = new EngineContext();
        var node = LeagueRankingNode.Create(new GameObject("List").Transform, new System.Numerics.Vector2(650, 84));
        node.Init(new LeagueRankingTable.RankingNode { rank = 42, point = 120, icon_id = 999, playerName = "A" });
        Assert.Equal((CONTENTS.TYPE_10_99, "42"), (node.Contents, node.RankText));
        // The same node is filled a second time, so everything rank 42 switched on must be undone
        // by this Init.
        node.Init(new LeagueRankingTable.RankingNode { rank = 0, point = 0, playerName = "" });
        Assert.Null(node.Contents);
        Assert.Equal("", node.RankText);
        // The first name in the list is left out; every other one must exist under Frame and be
        // switched off.
        Assert.All(contentsNameList.Skip(1), name => Assert.False(node.Transform.Find("Frame/" + name)!.GameObject.ActiveSelf));
    }

    [Fact]
    public void RankingRowsKeepTheServersOrderAndAMissingName()
    {
        // Tied places keep their given rank and order, the icon id 999 passes through unchanged,
        // and a null name becomes an empty string.
        var rows = LeagueRankingTable.BuildRows(new[]
        {
            new RankingInstanceData { Rank = 1, Point = 90, IconId = 2, Name = "A" },
            new RankingInstanceData { Rank = 1, Point = 90, IconId = 999, Name = null! },
            new RankingInstanceData { Rank = 140, Point = 5, IconId = 0, Name = "ME" },
        });
        Assert.Equal(new[] { (1, 90, 2, "A"), (1, 90, 999, ""), (140, 5, 0, "ME") },
            rows.Select(r => (r.rank, r.point, r.icon_id, r.playerName)));
    }

    [Fact]
    public void RewardTabsSplitByAchievementInServerOrder()
    {
        // IsGet 0 goes to the open tab, while 1 and 2 both count as achieved. The null item name
        // must come out as an empty string.
        var rewards = new[]
        {
            new LeagueTotalLpRewardInstanceData { NeedLp = 10, ItemId = 100, Num = 1, ItemName = "APドリンク", IsGet = 1 },
            new LeagueTotalLpRewardInstanceData { NeedLp = 500, ItemId = 101, Num = 3, ItemName = "ミュージックメダル", IsGet = 0 },
            new LeagueTotalLpRewardInstanceData { NeedLp = 30, ItemId = 77777, Num = 2, ItemName = null, IsGet = 2 },
        };
        var open = LpRewardTable.BuildRows(rewards, LpRewardTable.DispRewardType.NOT_ACHIEVCED);
        // Single also proves that the open tab holds one row, so open[0] is that same row.
        Assert.Equal((101, 500, 3, "ミュージックメダル"), (open.Single().itemId, open[0].needTotalLp, open[0].itemNum, open[0].itemName));
        var done = LpRewardTable.BuildRows(rewards, LpRewardTable.DispRewardType.ACHIEVCED);
        Assert.Equal(new[] { (10, "APドリンク"), (30, "") }, done.Select(r => (r.needTotalLp, r.itemName)));
        Assert.Empty(LpRewardTable.BuildRows(rewards.Where(r => r.IsGet != 0), LpRewardTable.DispRewardType.NOT_ACHIEVCED));
    }

    /// <summary>
    /// The index cannot be computed from the id: 104 gets 7, after 20003 with 6, and 20001 has no
    /// icon although 20002 does. An id without an icon gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(102, 3)]
    [InlineData(103, 4)]
    [InlineData(20002, 5)]
    [InlineData(20003, 6)]
    [InlineData(104, 7)]
    [InlineData(20001, -1)]
    [InlineData(0, -1)]
    public void RewardIconsFollowTheItem(int itemId, int icon) => Assert.Equal(icon, LpRewardNode.IconIndex(itemId));
}
