/*
 * Checks how the friend ranking, the win/lose totals and their row pictures come out of small
 * hand-made records. The helpers Listed and Scores make the two halves of a friend, the list entry
 * and the cached scores, which belong together by user id. Rank puts them with the player's own
 * record into FriendScoreTable.BuildRows for one fixed chart. The totals are built by
 * FriendTotalTable from the cached scores and a lookup of the player's records. Only the win bar
 * test needs an engine, since it reads the colours and sizes of real UI parts.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Social;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.select;

/// <summary>The friend score ranking and the win/lose totals, built from the cached records.</summary>
public sealed class FriendRankingTests
{
    private const uint Me = 7;

    private static FriendListDataInstanceData Listed(uint id, string name, bool active = true) =>
        new() { UserId = id, Name = name, IsActive = active ? 1 : 0, LeagueId = 3 };

    /// <summary>
    /// The friend from the fixtures has no id or date of its own choosing here, so both are set
    /// afterwards; the id must equal the one given to Listed for the scores to reach that friend's
    /// row.
    /// </summary>
    private static FriendMusicInfoInstanceData Scores(uint id, string name, DateTime regist, params (int song, NOTEGRADE g, int score)[] s)
    {
        var f = SelectFixtures.Friend(name, s);
        f.UserId = id;
        f.FriendRegistDate = regist;
        return f;
    }

    /// <summary>
    /// Song 1 on SINGLE_HYPER is both the player's record and the chart asked for, so a friend's
    /// score counts here only if it is given for that pair.
    /// </summary>
    private static List<FriendScoreNode.ItemParam> Rank(int myScore, IEnumerable<FriendListDataInstanceData> friends, params FriendMusicInfoInstanceData[] scores) =>
        FriendScoreTable.BuildRows(Me, "ME", 5, SelectFixtures.Record(1, NOTEGRADE.SINGLE_HYPER, myScore, CLEARTYPE.CLEAR), friends, scores, 1, NOTEGRADE.SINGLE_HYPER);

    [Fact]
    public void TiesShareARankWithTheOwnRowFirstAndTheNextScoreSkipsAhead()
    {
        var day = new DateTime(2026, 1, 1);
        // Sorted, the scores are 1000, 900, 900 and 800. The two 900s share rank 2 and the 800
        // gets rank 4, while no goes on counting from 0. C's extra score of 5 is on another grade
        // and must not replace the 1000.
        var rows = Rank(900, new[] { Listed(1, "A"), Listed(2, "B"), Listed(3, "C") },
            Scores(1, "A", day, (1, NOTEGRADE.SINGLE_HYPER, 900)), Scores(2, "B", day, (1, NOTEGRADE.SINGLE_HYPER, 800)),
            Scores(3, "C", day, (1, NOTEGRADE.SINGLE_HYPER, 1000), (1, NOTEGRADE.SINGLE_NORMAL, 5)));
        Assert.Equal(new[] { "C", "ME", "A", "B" }, rows.Select(r => r.name));
        Assert.Equal(new[] { 1, 2, 2, 4 }, rows.Select(r => r.rank));
        Assert.Equal(new[] { 0, 1, 2, 3 }, rows.Select(r => r.no));
    }

    [Fact]
    public void InactiveFriendsAreLeftOutAndFriendsWithoutTheChartKeepTheNoPlayDefaults()
    {
        // The inactive friend is filtered out by this call, before BuildRows. B still has a cached
        // score of 500, which shows that scores without a list entry make no row.
        var rows = Rank(0, new[] { Listed(1, "A"), Listed(2, "B", active: false) }.Where(f => f.IsActive != 0),
            Scores(2, "B", default, (1, NOTEGRADE.SINGLE_HYPER, 500)));
        Assert.Equal(new[] { "ME", "A" }, rows.Select(r => r.name));
        Assert.All(rows, r => Assert.Equal(1, r.rank));
        var friend = rows[1];
        // A has no cached scores at all, so the row keeps its defaults; its score of 0 ties with
        // the player's 0, hence rank 1 for both.
        Assert.Equal((7, 0, 7), (friend.djlevel, friend.score, friend.clearType));
    }

    [Fact]
    public void NoFriendsLeavesTheOwnRowAlone()
    {
        var rows = Rank(0, Array.Empty<FriendListDataInstanceData>());
        var own = Assert.Single(rows);
        Assert.Equal((1, Me), (own.rank, own.userId));
    }

    [Fact]
    public void TotalsCountPlayedPlayableChartsWithEqualScoresAsLossesNewestFriendFirst()
    {
        // Keys are song and grade number, the pair Mine is asked for. Song 4 is missing on
        // purpose: Mine then hands back a fresh record, which must not count as played.
        var mine = new Dictionary<(int, int), MusicInstanceData>
        {
            [(1, 2)] = SelectFixtures.Record(1, NOTEGRADE.SINGLE_HYPER, 900, CLEARTYPE.CLEAR),
            [(2, 2)] = SelectFixtures.Record(2, NOTEGRADE.SINGLE_HYPER, 500, CLEARTYPE.FAILED),
            [(3, 2)] = SelectFixtures.Record(3, NOTEGRADE.SINGLE_HYPER, 999, CLEARTYPE.CLEAR),
        };
        MusicInstanceData Mine(int id, int g) => mine.TryGetValue((id, g), out var r) ? r : new MusicInstanceData(id, g);
        var old = Scores(1, "OLD", new DateTime(2025, 1, 1),
            (1, NOTEGRADE.SINGLE_HYPER, 800), // win
            (2, NOTEGRADE.SINGLE_HYPER, 500), // equal: a loss
            (3, NOTEGRADE.SINGLE_HYPER, 10),  // not playable: uncounted
            (4, NOTEGRADE.SINGLE_HYPER, 10)); // never played by the player: uncounted
        var fresh = Scores(2, "NEW", new DateTime(2026, 1, 1));
        var own = Scores(Me, "ME", new DateTime(2027, 1, 1), (1, NOTEGRADE.SINGLE_HYPER, 1));
        // Song 3 is not in the playable set, and the player's own entry is dropped although its
        // date is the newest.
        var rows = FriendTotalTable.BuildRows(Me, new HashSet<int> { 1, 2, 4 }, new[] { old, fresh, own }, Mine);
        Assert.Equal(new[] { "NEW", "OLD" }, rows.Select(r => r.name));
        Assert.Equal((1, 1, 0), (rows[1].win, rows[1].lose, rows[1].index));
        // The index runs against the display order: the newest friend stands first with index 1,
        // the older one second with index 0.
        Assert.Equal((0, 0, 1), (rows[0].win, rows[0].lose, rows[0].index));
        // Nothing counted gives one half instead of a division by zero; otherwise it is wins over
        // all counted, 1 / (1 + 3) = 0.25.
        Assert.Equal(0.5f, FriendTotalNode.WinFill(0, 0));
        Assert.Equal(0.25f, FriendTotalNode.WinFill(1, 3));
    }

    [Fact]
    public void AWinBarWithNothingCountedIsHalfFilledInOneNeutralColour()
    {
        using var engine = new Lanefall.Platform.Core.EngineContext();
        var row = MusicSelectWindowsBuilder.TotalRowParts(new Lanefall.Platform.Scenes.GameObject("List").Transform, "Row").Transform;
        var bar = row.Find("WinGauge")!.GetComponent<Lanefall.Platform.UI.UiImage>()!;
        var win = row.Find("WinGauge/WinImage")!.GetComponent<Lanefall.Platform.UI.UiImage>()!;
        FriendTotalNode.ShowWinGauge(row, 0, 0);
        Assert.Equal(0.5f, win.FillAmount);
        Assert.Equal(bar.Color, win.Color);
        FriendTotalNode.ShowWinGauge(row, 1, 3);
        Assert.Equal(0.25f, win.FillAmount);
        Assert.NotEqual(bar.Color, win.Color);
        // The picture's width follows the fill, a quarter of the bar for 1 win and 3 losses.
        Assert.Equal(bar.RectTransform.SizeDelta.X / 4, win.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void RowBackgroundsAlternateAndReversedRowsStartOnTheOtherPicture()
    {
        Assert.EndsWith("window_bgW01.png", FriendUtility.ScrollItemBgPath(0, false));
        Assert.EndsWith("window_bgW02.png", FriendUtility.ScrollItemBgPath(1, false));
        Assert.EndsWith("window_bgW02.png", FriendUtility.ScrollItemBgPath(0, true));
    }
}
