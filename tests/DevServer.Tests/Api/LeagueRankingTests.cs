/*
 * Plays league stages against a server with seeded rivals and checks what the rankings, standings
 * and rewards make of them. InLeagueAsync places a player, OpenIdAsync and ChartsAsync give the
 * period and the charts, PlayAsync starts and submits a stage, and StandingAsync reads the result
 * back. The tests of a period's end note values while it runs, advance a manual clock by eight
 * days and compare them with the next standing. Rivals' points come from the seeder, so expected
 * places are mostly derived from the replies instead of written down.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>The league's rankings, period ends, promotion and demotion, and the total-point rewards.</summary>
public class LeagueRankingTests
{
    /// <summary>
    /// The id belongs to the running period, so one read before the clock passes the period's end
    /// no longer names the current one.
    /// </summary>
    private static async Task<int> OpenIdAsync(Player p) =>
        (int)(await p.OkAsync("league.GetLeagueInfo"))["league_info"]!["refresh"]!["league_open_id"]!;

    /// <summary>
    /// The list includes locked charts and can name a chart under more than one league, so callers
    /// filter on is_lock and, where it matters, on league_id.
    /// </summary>
    private static async Task<JsonArray> ChartsAsync(Player p) =>
        (await p.OkAsync("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray();

    private static CatalogChart Chart(int music, int grade) =>
        SongCatalog.Demo.Songs.Single(s => s.MusicId == music).Charts.Single(c => c.InputType == 0 && c.NoteGrade == grade);

    /// <summary>One league stage of the chart, submitted with the clear type and a share of the best EX score.</summary>
    private static async Task<JsonObject> PlayAsync(Player p, int openId, int music, int grade, int clearType, double rate)
    {
        // The stage is started first, with the same chart and period as the result that follows.
        await p.OkAsync("stage.StartStage", new JsonObject
        {
            ["music_id"] = music, ["note_grade"] = grade, ["note_grade_input_type"] = 0, ["game_mode"] = 4, ["play_style"] = 0,
            ["play_controller"] = 2, ["recommended_ids"] = new JsonArray(), ["campaign_id"] = 0, ["league_open_id"] = openId,
        });
        // Two per note is the best EX score, and the cast drops any fraction: 333 notes at a rate
        // of 0.75 give 499.5, sent as 499.
        var notes = Chart(music, grade).Notes;
        return (JsonObject)(await p.OkAsync("league.SetLeagueMusicPlayData", new JsonObject
        {
            ["league_open_id"] = openId, ["music_id"] = music, ["note_grade"] = grade, ["clear_type"] = clearType, ["dj_level"] = 0,
            ["score"] = (int)(2 * notes * rate), ["miss_count"] = clearType == 0 ? 0 : 5, ["ac_judge_option"] = 0,
        }))["league"]!["update"]!;
    }

    /// <summary>
    /// The stamina of 999 lets a test start several stages in a row without running short.
    /// </summary>
    private static async Task<Player> InLeagueAsync(TestServer t, int league)
    {
        var p = await t.NewPlayer().RegisterAsync();
        await p.OkAsync("debug.league.SetLeague", new JsonObject { ["league_id"] = league });
        await p.OkAsync("debug.user.SetAp", new JsonObject { ["ap"] = 999 });
        return p;
    }

    /// <summary>
    /// Reads the standing through user.GetAllData, so it also shows what a period's end did to a
    /// player who sent no league command since.
    /// </summary>
    private static async Task<JsonObject> StandingAsync(Player p) => (JsonObject)(await p.OkAsync("user.GetAllData"))["league"]!["refresh"]!;

    [Fact]
    public async Task TheDivisionRankingIsTheLeaguesRankedPlayersInCompetitionOrderWithTheOwnRowAfterThePage()
    {
        await using var t = await TestServer.StartAsync();
        var p = await InLeagueAsync(t, 5);
        var openId = await OpenIdAsync(p);

        // Without a point the player is not ranked: no own row, rank 0, though the league's ranking is full.
        var before = await p.OkAsync("league.GetRanking", new JsonObject { ["league_open_id"] = openId });
        // With no own row yet, last_rank serves as the number of ranked players. It must exceed
        // one page, or the own row could not fall after the page as the test needs.
        var ranked = (int)before["league_ranking_data"]!["last_rank"]!;
        Assert.InRange(ranked, LeagueCommands.RankingRows + 1, LeagueSeeder.PlayersIn(5));
        Assert.Equal(LeagueCommands.RankingRows, before["league_ranking_data"]!["ranking_list"]!.AsArray().Count);
        Assert.Equal(0, (int)(await StandingAsync(p))["ranking"]!);

        // A failed BEGINNER play gives a single point: the player is last, after the first page.
        var beginner = (await ChartsAsync(p)).First(x => (int)x!["note_grade"]! == 0 && (int)x!["is_lock"]! == 0)!;
        // A rate of 0 sends a score of 0, so the single point comes from having played at all.
        // That puts the player below the seeded rivals.
        var standing = await PlayAsync(p, openId, (int)beginner["music_id"]!, 0, GameRules.Failed, 0);
        Assert.Equal(1, (int)standing["league_point"]!);
        var data = (await p.OkAsync("league.GetRanking", new JsonObject { ["league_open_id"] = openId }))["league_ranking_data"]!;
        var rows = data["ranking_list"]!.AsArray();
        // The player has joined the ranking, so it grows by one and the new last place is the
        // player's own.
        Assert.Equal(ranked + 1, (int)data["last_rank"]!);
        // One row more than a page: the first page, then the own row appended although many places
        // may lie between them.
        Assert.Equal(LeagueCommands.RankingRows + 1, rows.Count);
        var own = rows[^1]!;
        Assert.Equal(ranked + 1, (int)own["rank"]!);
        Assert.Equal(1, (int)own["point"]!);
        Assert.Equal((int)own["rank"]!, (int)(await StandingAsync(p))["ranking"]!);

        // Competition ranking over the page: 1 + the number of rows with more points, equal points share a place.
        var points = rows.Take(LeagueCommands.RankingRows).Select(r => (int)r!["point"]!).ToList();
        Assert.Equal(points.OrderByDescending(x => x), points);
        // For points 90, 80, 80, 70 the ranks are 1, 2, 2, 4: a tie shares its place and the next
        // rank skips. The appended own row is left out by the Take above.
        for (int i = 0; i < points.Count; i++)
            Assert.Equal(1 + points.Count(x => x > points[i]), (int)rows[i]!["rank"]!);
        // Without a tie on the page, the check above would also pass for plain row numbers.
        Assert.True(points.Distinct().Count() < points.Count, "the seeded league has ties");

        // B5 promotes its top 80 %: the upper border is the last row inside it; B5 demotes nobody.
        var borders = data["border_list"]!.AsArray();
        var upper = Assert.Single(borders);
        Assert.Equal(0, (int)upper!["type"]!);
        // Adding 99 before the division rounds up: 101 ranked players give 8179 / 100 = 81 where
        // the exact share is 80.8.
        int zone = ((ranked + 1) * 80 + 99) / 100;
        // The border carries a shared rank, which can be smaller than its place. If places 79 to
        // 81 are tied, the row at place 81 has rank 79, and the margin of ten allows for that.
        Assert.InRange((int)upper["rank"]!, zone - 10, zone);
        Assert.Equal(LeagueRules.UpperBorder(5, ranked + 1), zone);

        // The best ranking ranks everyone's best period, the own row included after the page.
        var best = (await p.OkAsync("league.GetRanking", new JsonObject { ["league_open_id"] = openId }))["best_ranking_data"]!["ranking_list"]!.AsArray();
        Assert.Equal(LeagueCommands.RankingRows + 1, best.Count);
        // The player has only played in this period, so the best period is the current one with
        // its single point.
        Assert.Equal(1, (int)best[^1]!["point"]!);
    }

    [Fact]
    public async Task AtEqualPointsTheOwnRowComesFirst()
    {
        await using var t = await TestServer.StartAsync();
        var a = await InLeagueAsync(t, 14);
        var b = await InLeagueAsync(t, 14);
        var openId = await OpenIdAsync(a);
        var chart = (await ChartsAsync(a)).First(x => (int)x!["league_id"]! == 14 && (int)x!["is_lock"]! == 0)!;
        // The same chart, clear type and full score give both players equal points, which is the
        // tie the test needs.
        foreach (var p in new[] { a, b })
            await PlayAsync(p, openId, (int)chart["music_id"]!, (int)chart["note_grade"]!, 0, 1.0);
        var ids = new List<string>();
        foreach (var p in new[] { a, b })
            ids.Add((await p.OkAsync("user.GetUserData"))["user_data"]!["user_id"]!.ToString());
        // The ranking is read from both sides. An order fixed by id or by time of play would put
        // the own row first for only one of the two.
        foreach (var (me, mine, theirs) in new[] { (a, ids[0], ids[1]), (b, ids[1], ids[0]) })
        {
            var rows = (await me.OkAsync("league.GetRanking", new JsonObject { ["league_open_id"] = openId }))["league_ranking_data"]!["ranking_list"]!
                .AsArray().Select(r => r!).ToList();
            // FindIndex gives -1 for a missing row and the indexing below then throws, so both
            // players have to be in the returned rows.
            var own = rows.FindIndex(r => r["id"]!.ToString() == mine);
            var other = rows.FindIndex(r => r["id"]!.ToString() == theirs);
            Assert.Equal((int)rows[own]["point"]!, (int)rows[other]["point"]!);
            Assert.Equal((int)rows[own]["rank"]!, (int)rows[other]["rank"]!);
            Assert.True(own < other, "the own row comes first among equal points");
        }
    }

    [Fact]
    public async Task APeriodEndKeepsThePlaceCountsItAndShowsTheOutcome()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await InLeagueAsync(t, 6);
        var openId = await OpenIdAsync(p);
        var chart = (await ChartsAsync(p)).First(x => (int)x!["note_grade"]! == 2 && (int)x!["is_lock"]! == 0)!;
        await PlayAsync(p, openId, (int)chart["music_id"]!, 2, 0, 1.0);
        // Rank and count are noted while the period runs, because afterwards they are only found
        // in the last_league fields compared below.
        var rank = (int)(await StandingAsync(p))["ranking"]!;
        var count = (int)(await p.OkAsync("league.GetRanking", new JsonObject { ["league_open_id"] = openId }))["league_ranking_data"]!["last_rank"]!;
        Assert.True(rank > 0);
        // The running period's ranking counts as taken part in from the first points; its places only once it ends.
        var now = await StandingAsync(p);
        Assert.Equal((1, 0), ((int)now["ranking_join_num"]!, (int)now["ranking_hundred_num"]!));

        time.Advance(TimeSpan.FromDays(8));
        var next = await StandingAsync(p);
        Assert.Equal(rank, (int)next["last_league_rank"]!);
        Assert.Equal(count, (int)next["last_league_count"]!);
        Assert.Equal(1, (int)next["ranking_join_num"]!);
        // The place reached depends on the seeded rivals, so this follows the rank: place 7
        // expects 1, place 30 expects 0. The next check expects 1 outright and so relies on the
        // full score placing well enough.
        Assert.Equal(rank <= 10 ? 1 : 0, (int)next["ranking_ten_num"]!);
        Assert.Equal(1, (int)next["ranking_hundred_num"]!);
        // One play is far from B4's conditions: the player stays, and the effect is due for the placing.
        Assert.Equal(6, (int)next["league_id"]!);
        Assert.Equal(6, (int)next["before_league_id"]!);
        Assert.Equal(1, (int)next["league_updown_flag"]!);
        Assert.Equal(0, (int)next["league_updown_reward"]!);
        Assert.Equal(rank <= League.RankingPrizePlaces ? 1 : 0, (int)next["league_ranking_reward"]!);
        // Nothing has been played in the new period yet, so the player is unranked again although
        // the last place is kept.
        Assert.Equal(0, (int)next["ranking"]!);
    }

    [Fact]
    public async Task ALeagueIsLeftByItsConditions()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);

        // C5: the third song with ASSIST CLEAR or better moves the player up at once; the change is shown next visit.
        var c = await InLeagueAsync(t, 0);
        var openId = await OpenIdAsync(c);
        // Grouping by music_id leaves one unlocked chart per song, since two charts of one song
        // would not make two of the three songs needed.
        var songs = (await ChartsAsync(c)).Where(x => (int)x!["is_lock"]! == 0).GroupBy(x => (int)x!["music_id"]!).Select(g => g.First()!).ToList();
        Assert.True(songs.Count >= 3);
        // Keeps the answer to the latest play, so the checks after the loop read what the third
        // clear returned.
        JsonObject standing = new();
        for (int i = 0; i < 3; i++)
        {
            // AssistClear is the lowest clear type that counts towards the condition, and half the
            // best score shows that no high score is needed.
            standing = await PlayAsync(c, openId, (int)songs[i]["music_id"]!, (int)songs[i]["note_grade"]!, LeagueRules.AssistClear, 0.5);
            Assert.Equal(i + 1, (int)standing["total_clear_count"]!);
        }
        Assert.Equal(1, (int)standing["league_id"]!);
        Assert.Equal(0, (int)standing["before_league_id"]!);
        Assert.Equal(1, (int)standing["league_updown_flag"]!);
        Assert.Equal(1, (int)standing["league_updown_reward"]!);

        // A5: a player who takes no part goes down to B1 at the period's end.
        var a = await InLeagueAsync(t, 10);
        await StandingAsync(a);
        time.Advance(TimeSpan.FromDays(8));
        // The first read after the period's end already shows the outcome: league 10 becomes 9,
        // with a last rank of 0 because no points were made.
        var down = await StandingAsync(a);
        Assert.Equal(9, (int)down["league_id"]!);
        Assert.Equal(10, (int)down["before_league_id"]!);
        Assert.Equal(1, (int)down["league_updown_flag"]!);
        Assert.Equal(0, (int)down["last_league_rank"]!);
        // The list is that of c, the player moved up earlier, and not of a, who went down.
        var presents = (await c.OkAsync("present.GetPresentList", new JsonObject { ["category_type"] = 0, ["sort_type"] = 0, ["page"] = 1 }))["present_list"]!.AsArray();
        Assert.Contains(presents, x => (string)x!["name"]! == "リーグ昇格特典");
    }

    [Fact]
    public async Task TheTotalPointRewardsAreEarnedAsThePointsGrow()
    {
        await using var t = await TestServer.StartAsync();
        var p = await InLeagueAsync(t, 14);
        var rewards = (await p.OkAsync("league.GetTotalLpRewardData"))["total_lp_reward_list"]!["refresh"]!.AsArray();
        Assert.Equal(LeagueSeeder.LpRewards.Length, rewards.Count);
        // Before the first play the total is 0, so a reward already marked as earned would show a
        // wrong starting state.
        Assert.All(rewards, r => Assert.Equal(0, (int)r!["is_get"]!));

        var openId = await OpenIdAsync(p);
        var chart = (await ChartsAsync(p)).First(x => (int)x!["note_grade"]! == 3 && (int)x!["is_lock"]! == 0)!;
        var total = (int)(await PlayAsync(p, openId, (int)chart["music_id"]!, 3, 0, 1.0))["total_league_point"]!;
        rewards = (await p.OkAsync("league.GetTotalLpRewardData"))["total_lp_reward_list"]!["refresh"]!.AsArray();
        // A reward is earned when the total reaches need_lp exactly: with 500 points one needing
        // 500 is earned and one needing 501 is not.
        Assert.All(rewards, r => Assert.Equal((int)r!["need_lp"]! <= total ? 1 : 0, (int)r!["is_get"]!));
        // The single play has to land between the lowest and the highest need_lp. Otherwise the
        // check above would only see one of its two outcomes.
        Assert.Contains(rewards, r => (int)r!["is_get"]! == 1);
        Assert.Contains(rewards, r => (int)r!["is_get"]! == 0);
    }

    /// <summary>Item 20002 is the third select music (20000 the standard one) and its icon reads "BGM 3": the reward
    /// row and the welcome present must not call it "選曲BGM 2".</summary>
    [Fact]
    public async Task ASelectMusicGiftIsNamedAsItsIconReads()
    {
        await using var t = await TestServer.StartAsync();
        var p = await InLeagueAsync(t, 14);
        var rewards = (await p.OkAsync("league.GetTotalLpRewardData"))["total_lp_reward_list"]!["refresh"]!.AsArray();
        var bgms = rewards.Where(r => (int)r!["item_type"]! == 3).Select(r => ((int)r!["item_id"]!, (string)r["item_name"]!)).ToList();
        Assert.Equal([(20002, "選曲BGM 3"), (20003, "選曲BGM 4")], bgms);
        // Ties the written names to the label made from each item's TexNo, so a change to the icon
        // or to the reward's name alone fails here.
        foreach (var (id, name) in bgms)
            Assert.Equal("選曲" + Lanefall.Content.CustomizeItems.SelectBgmLabel(
                Lanefall.Content.CustomizeItems.All.Single(i => i.ItemId == id).TexNo), name);

        var presents = (await p.OkAsync("present.GetPresentList", new JsonObject { ["category_type"] = 0, ["sort_type"] = 0, ["page"] = 1 }))["present_list"]!.AsArray();
        // Single also requires that the welcome presents hold this item exactly once.
        Assert.Equal("選曲BGM 3", (string)presents.Single(x => (int)x!["category_id"]! == 20002)!["name"]!);
    }
}
