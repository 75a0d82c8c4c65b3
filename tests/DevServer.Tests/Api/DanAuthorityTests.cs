/*
 * Tests the dan courses: places in the ranking, the grade a player holds, and the check of a
 * submitted result against its stage rates. Run plays a course the way a client does, with
 * dan.StartDan, four stage submissions and then dan.ResultDan, taking the charts from the course
 * list that Course reads. The tests choose the course and its four rates, then read the ranking or
 * the reply.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class DanAuthorityTests
{
    /// <summary>
    /// Endings of the course's field names by stage index, so stage 0 reads music_id_1st and stage
    /// 3 reads note_grade_4th.
    /// </summary>
    private static readonly string[] Ordinal = ["1st", "2nd", "3rd", "4th"];

    /// <summary>
    /// A course is found by mode and id together, as the same id exists in both modes. First throws
    /// when there is none, which stops the test at the lookup.
    /// </summary>
    private static async Task<JsonNode> Course(Player p, int mode, int danId) =>
        (await p.OkAsync("dan.GetDanList"))["dan_list"]!.AsArray().First(d => (int)d!["dan_mode"]! == mode && (int)d!["dan_id"]! == danId)!;

    /// <summary>Starts a course, submits its four stages and its result with the given stage rates.</summary>
    private static async Task<JsonObject> Run(Player p, int mode, int danId, int[] clears, int state = 2)
    {
        var course = await Course(p, mode, danId);
        await p.OkAsync("dan.StartDan", new JsonObject { ["dan_mode"] = mode, ["dan_id"] = danId });
        for (var i = 0; i < 4; i++)
            await p.OkAsync("dan.SetDanMusicPlayData", new JsonObject
            {
                ["dan_mode"] = mode, ["music_id"] = (int)course["music_id_" + Ordinal[i]]!, ["note_grade"] = (int)course["note_grade_" + Ordinal[i]]!,
                ["clear_type"] = 3, ["dj_level"] = 4, ["score"] = 10, ["miss_count"] = 3, ["this_play_clear_type"] = 7, ["ac_judge_option"] = 0,
            });
        // The total sent is the whole-number mean of the four rates, so 80, 80, 80, 80 gives 320 /
        // 4 = 80 and agrees with them. SendAsync leaves the result code for the caller to check.
        return await p.SendAsync("dan.ResultDan", new JsonObject
        {
            ["dan_mode"] = mode, ["dan_id"] = danId, ["play_state"] = state, ["ac_judge"] = 0, ["max_combo"] = 10,
            ["complete_rate"] = clears.Sum() / 4, ["gauge_rate_list"] = new JsonArray(50, 50, 50, 50),
            ["clear_rate_list"] = new JsonArray(clears.Select(c => (JsonNode?)c).ToArray()),
        });
    }

    [Fact]
    public async Task EqualRatesShareTheirPlaceAndThePlayersRankIsThatPlace()
    {
        await using var t = await TestServer.StartAsync();
        var a = await t.NewPlayer().RegisterAsync();
        var b = await t.NewPlayer().RegisterAsync();
        Assert.Equal("200", (string)(await Run(a, 0, 17, [100, 100, 100, 100]))["resultCode"]!);
        Assert.Equal("200", (string)(await Run(b, 0, 17, [100, 100, 100, 100]))["resultCode"]!);

        var data = (await b.OkAsync("dan.GetRanking", new JsonObject { ["dan_mode"] = 0, ["dan_id"] = 17 }))["dan_tap_ranking_data"]!;
        var rows = data["ranking_list"]!.AsArray().Select(r => (Rank: (int)r!["rank"]!, Point: (int)r!["point"]!)).ToList();
        // A place is one more than the number of rows with more points. Points of 100, 100 and 90
        // give places 1, 1 and 3, with no place 2.
        for (var i = 0; i < rows.Count; i++)
            Assert.Equal(1 + rows.Count(r => r.Point > rows[i].Point), rows[i].Rank);
        Assert.Equal(1, (int)data["my_rank"]!);
        // At least two, because other rows in the ranking may also have 100 points.
        Assert.True(rows.Count(r => r.Rank == 1) >= 2);

        // Neither player has played course 17 in mode 1, and a player without a result gets rank 0
        // there. The reply uses a different key for this mode.
        var none = (await a.OkAsync("dan.GetRanking", new JsonObject { ["dan_mode"] = 1, ["dan_id"] = 17 }))["dan_controller_ranking_data"]!;
        Assert.Equal(0, (int)none["my_rank"]!);
    }

    [Fact]
    public async Task TheGradeHeldIsTheHighestPassedAndAResultMustMatchItsStageRates()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        await Run(p, 0, 17, [80, 80, 80, 80]);
        // Course 19 is passed after 17 and with better rates, yet 17 must stay the grade held: a
        // lower id is the higher grade, and neither order nor rate replaces it.
        var after = await Run(p, 0, 19, [90, 90, 90, 90]);
        Assert.Contains(after["result"]!["dan"]!["refresh"]!.AsArray(), d => (int)d!["dan_mode"]! == 0 && (int)d!["dan_id"]! == 17);

        await p.OkAsync("dan.StartDan", new JsonObject { ["dan_mode"] = 0, ["dan_id"] = 15 });
        // The rates add up to 40, a mean of 10, while the result claims 90. That mismatch is what
        // DAN-104 answers.
        var wrong = await p.SendAsync("dan.ResultDan", new JsonObject
        {
            ["dan_mode"] = 0, ["dan_id"] = 15, ["play_state"] = 1, ["ac_judge"] = 0, ["max_combo"] = 0, ["complete_rate"] = 90,
            ["gauge_rate_list"] = new JsonArray(0, 0, 0, 0), ["clear_rate_list"] = new JsonArray(40, 0, 0, 0),
        });
        Assert.Equal("DAN-104", (string)wrong["errorCode"]!);
    }
}
