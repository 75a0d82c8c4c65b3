/*
 * Exercises the league commands where the server, not the client, decides: which charts a player
 * may start, how many points a play earns, whether a period is still open, and which charts are
 * locked. Each test reads the running period's league_open_id first, since stages, plays and
 * unlocks carry it. Expected points are worked out from the demo catalogue and the League rules
 * rather than from the reply. Debug commands put players into the top league, where the charts of
 * the other leagues are listed too.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class LeagueAuthorityTests
{
    [Fact]
    public async Task LeaguePointsAreTheServersAndAnEndedPeriodIsRefused()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await t.NewPlayer().RegisterAsync();
        var openId = (int)(await p.OkAsync("league.GetLeagueInfo"))["league_info"]!["refresh"]!["league_open_id"]!;
        // A newly registered player is expected to have an unlocked chart of league 0, and First
        // throws if the list holds none.
        var chart = (await p.OkAsync("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray()
            .First(x => (int)x!["league_id"]! == 0 && (int)x!["is_lock"]! == 0)!;
        var (music, grade) = ((int)chart["music_id"]!, (int)chart["note_grade"]!);
        var level = SongCatalog.Demo.Songs.Single(s => s.MusicId == music).Charts.Single(c => c.InputType == 0 && c.NoteGrade == grade).Level;

        // Charts of a higher league are not the player's: not listed, and their stage is refused; one of the own league starts.
        var own = (await p.OkAsync("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray()
            .Select(x => ((int)x!["music_id"]!, (int)x!["note_grade"]!)).ToHashSet();
        var top = await t.NewPlayer().RegisterAsync();
        // Charts repeat between leagues, so one listed for league 19 may also be the first
        // player's. Leaving out those in own makes sure the refusal below is about the league.
        var foreign = (await top.OkAsync("debug.league.SetLeague", new JsonObject { ["league_id"] = 19 }))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray()
            .First(x => (int)x!["league_id"]! == 19 && !own.Contains(((int)x!["music_id"]!, (int)x!["note_grade"]!)))!;
        Assert.Equal("LEG-103", (string)(await p.SendAsync("stage.StartStage", Stage((int)foreign["music_id"]!, (int)foreign["note_grade"]!, openId)))["errorCode"]!);
        await p.OkAsync("stage.StartStage", Stage(music, grade, openId));
        // The claim is deliberately inconsistent: the best clear_type and dj_level, both 0, with a
        // score of only 10.
        var play = new JsonObject
        {
            ["league_open_id"] = openId, ["music_id"] = music, ["note_grade"] = grade, ["clear_type"] = 0, ["dj_level"] = 0,
            ["score"] = 10, ["miss_count"] = 0, ["ac_judge_option"] = 0,
        };
        var standing = (await p.OkAsync("league.SetLeagueMusicPlayData", play))["league"]!["update"]!;
        // Claimed AAA with 10 points of EX score: the DJ level (and so the points) come from the score.
        var notes = SongCatalog.Demo.Songs.Single(s => s.MusicId == music).Charts.Single(c => c.InputType == 0 && c.NoteGrade == grade).Notes;
        // The best EX score is two per note, so the DJ level is taken from 10 out of 2 * notes and
        // the claimed dj_level plays no part.
        var expected = League.Points(grade, level, GameRules.DjLevel(10, 2 * notes), 0, League.SkillLevel(0, 1));
        // The claimed DJ level would have to give more points, or the equality below could not
        // tell which of the two the server used.
        Assert.True(expected < League.Points(grade, level, 0, 0, League.SkillLevel(1, 1)));
        Assert.Equal(expected, (int)standing["league_point"]!);
        // This is the player's first play of the period, so its points are also the period's best
        // for the chart.
        Assert.Equal(expected, (int)standing["league_music_play"]![0]!["period_best_league_point"]!);

        // Eight days carry the clock past the end of the period that openId names.
        time.Advance(TimeSpan.FromDays(8));
        Assert.Equal("LEG-102", (string)(await p.SendAsync("league.GetRanking", new JsonObject { ["league_open_id"] = openId }))["errorCode"]!);
        var next = (int)(await p.OkAsync("league.GetLeagueInfo"))["league_info"]!["refresh"]!["league_open_id"]!;
        Assert.NotEqual(openId, next);
        // The same request succeeds with the new id, so the refusal above came from the ended
        // period and not from the player or the command.
        Assert.Equal("200", (string)(await p.SendAsync("league.GetRanking", new JsonObject { ["league_open_id"] = next }))["resultCode"]!);
    }

    [Fact]
    public async Task AChartListedInSeveralLeaguesHasOneLockAndItsUnlockAnswersEveryEntry()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var openId = (int)(await p.OkAsync("league.GetLeagueInfo"))["league_info"]!["refresh"]!["league_open_id"]!;
        // In the top league every league's charts are the player's.
        await p.OkAsync("debug.league.SetLeague", new JsonObject { ["league_id"] = 19 });
        var charts = (await p.OkAsync("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray();
        // The key leaves out league_id, so one group gathers the entries of a single chart under
        // all the leagues that list it.
        var groups = charts.GroupBy(x => ((int)x!["music_id"]!, (int)x!["note_grade"]!)).ToList();
        // The demo catalogue is smaller than a period's slots: charts repeat, and must agree on their lock.
        Assert.Contains(groups, g => g.Count() > 1);
        Assert.All(groups, g => Assert.Single(g.Select(x => (int)x!["is_lock"]!).Distinct()));

        var locked = charts.First(x => (int)x!["league_id"]! == 0 && (int)x!["is_lock"]! == 1)!;
        var (music, grade) = ((int)locked["music_id"]!, (int)locked["note_grade"]!);
        // The chart is whichever locked one comes first, so type has to follow its grade: 0 for
        // grade 1, otherwise 1.
        var unlocked = await p.OkAsync("league.UnlockMusic", new JsonObject
        {
            ["league_open_id"] = openId, ["type"] = grade == 1 ? 0 : 1, ["music_id"] = music, ["note_grade"] = grade, ["item_id"] = 101,
        });
        var rows = unlocked["league_music_info"]!["update"]!["league_music_list"]!.AsArray();
        // A chart listed under three leagues must come back as three rows, all unlocked, or the
        // client would keep stale locks on the others.
        Assert.Equal(groups.Single(g => g.Key == (music, grade)).Count(), rows.Count);
        Assert.All(rows, r => Assert.Equal(0, (int)r!["is_lock"]!));
    }

    private static JsonObject Stage(int music, int grade, int openId) => new()
    {
        ["music_id"] = music, ["note_grade"] = grade, ["note_grade_input_type"] = 0, ["game_mode"] = 4, ["play_style"] = 0,
        ["play_controller"] = 2, ["recommended_ids"] = new JsonArray(), ["campaign_id"] = 0, ["league_open_id"] = openId,
    };
}
