/*
 * Checks that the server, not the client, decides what a play costs, whether it counts and what is
 * stored for it. A normal play is a StartStage that takes stamina, followed by one
 * SetMusicPlayData that uses up the started stage; a dan course is paid with StartDan, fed its
 * four songs and closed with ResultDan. The request builders fill in complete bodies for one fixed
 * demo chart, so a test varies just the fields it is about. Every test starts its own server and
 * registers a new player, so no stamina or open stage carries over.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class PlayAuthorityTests
{
    /// <summary>
    /// Expected scores and stamina costs are worked out from this chart's note count and level, so
    /// they follow the catalog when it changes. First throws if the song or chart is missing, which
    /// would break the tests that read it.
    /// </summary>
    private static readonly CatalogChart Chart = SongCatalog.Demo.Songs.First(s => s.MusicId == 27005).Charts.First(c => c.InputType == 0 && c.NoteGrade == 2);

    private static JsonObject Stage(int grade = 2, int mode = 0) => new()
    {
        ["music_id"] = 27005, ["note_grade"] = grade, ["note_grade_input_type"] = 0, ["game_mode"] = mode, ["play_style"] = 0,
        ["play_controller"] = 2, ["recommended_ids"] = new JsonArray(), ["campaign_id"] = 0, ["league_open_id"] = 0,
    };

    /// <summary>
    /// Sends the same clear type as the player's best and as this play's result, which keeps the
    /// two consistent. The grade matches the default of Stage, so the play belongs to the stage
    /// started before it.
    /// </summary>
    private static JsonObject Play(int score, int clear = 3) => new()
    {
        ["music_id"] = 27005, ["note_grade"] = 2, ["clear_type"] = clear, ["dj_level"] = 3, ["score"] = score, ["miss_count"] = 4,
        ["this_play_clear_type"] = clear, ["recommended_ids"] = new JsonArray(), ["ac_judge_option"] = 0,
    };

    /// <summary>
    /// Two points per note is the ceiling: a chart of 500 notes would allow 1000 and refuse 1001.
    /// The rows sit on both sides of that limit and below zero.
    /// </summary>
    public static TheoryData<string, int, string> Scores => new()
    {
        { "the maximum EX score", 2 * Chart.Notes, "200" },
        { "one above the maximum", 2 * Chart.Notes + 1, "400" },
        { "negative", -1, "400" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public async Task ScoresAreCheckedAgainstTheChartsNoteCount(string why, int score, string expected)
    {
        Assert.NotNull(why);
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        await p.OkAsync("stage.StartStage", Stage());
        Assert.Equal(expected, (string)(await p.SendAsync("music.SetMusicPlayData", Play(score)))["resultCode"]!);
    }

    private static JsonObject Claim(int clear, int dj, int score, int miss, int thisPlay) => new()
    {
        ["music_id"] = 27005, ["note_grade"] = 2, ["clear_type"] = clear, ["dj_level"] = dj, ["score"] = score, ["miss_count"] = miss,
        ["this_play_clear_type"] = thisPlay, ["recommended_ids"] = new JsonArray(), ["ac_judge_option"] = 0,
    };

    /// <summary>
    /// The last column is the DJ level the server must store, whatever was claimed; -1 stands on
    /// refused rows, where it is not compared. Claiming 0 with no score gives 7, and the full score
    /// gives 0, so lower is better. The plain claim's score is six ninths of the maximum rounded
    /// up: with 500 notes, (1000 * 6 + 8) / 9 = 667, just over 666.67, which must give 2 although 3
    /// was claimed.
    /// </summary>
    public static TheoryData<string, JsonObject, string, int> Claims => new()
    {
        { "AAA claimed with no score", Claim(3, 0, 0, 4, 3), "200", 7 },
        { "a plain claim", Claim(3, 3, (2 * Chart.Notes * 6 + 8) / 9, 4, 3), "200", 2 },
        // Early presses that count as empty POORs are misses that break no combo.
        { "full combo with empty POORs", Claim(0, 0, 2 * Chart.Notes, 4, 0), "200", 0 },
        { "best worse than this play", Claim(5, 3, 700, 4, 2), "400", -1 },
        { "a finished play without a clear type", Claim(7, 8, 0, 0, 7), "400", -1 },
    };

    /// <summary>
    /// A clear type also improves as it falls, so a best of 5 beside a play of 2 contradicts itself
    /// and is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Claims))]
    public async Task ThePlaysDjLevelAndClearAreTheServersToJudge(string why, JsonObject claim, string expected, int storedDj)
    {
        Assert.NotNull(why);
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        await p.OkAsync("stage.StartStage", Stage());
        var reply = await p.SendAsync("music.SetMusicPlayData", claim);
        Assert.Equal(expected, (string)reply["resultCode"]!);
        if (expected == "200")
            Assert.Equal(storedDj, (int)reply["result"]!["music"]!["update"]![0]!["dj_level"]!);
    }

    [Fact]
    public async Task APlayIsTakenOnlyForAStartedStageAndOncePerStage()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        Assert.Equal("STG-106", (string)(await p.SendAsync("music.SetMusicPlayData", Play(100)))["errorCode"]!);

        await p.OkAsync("stage.StartStage", Stage());
        // The fixed unique id is what marks the next call as a re-send. Without it the second send
        // would count as a new play and fail, since the stage is already used up.
        var first = await p.OkAsync("music.SetMusicPlayData", Play(300), "20261227120000000");
        // The automatic re-send of the same request is answered as the first; a second play needs a second stage.
        Assert.Equal(first.ToJsonString(), (await p.OkAsync("music.SetMusicPlayData", Play(300), "20261227120000000")).ToJsonString());
        Assert.Equal("STG-106", (string)(await p.SendAsync("music.SetMusicPlayData", Play(900)))["errorCode"]!);

        // The stored record keeps the best of each field.
        await p.OkAsync("stage.StartStage", Stage());
        // This play has a lower score but a better clear type. The row must therefore mix both
        // plays: score 300 from the first and clear type 1 from the second.
        var worse = await p.OkAsync("music.SetMusicPlayData", Play(250, clear: 1));
        var row = worse["music"]!["update"]![0]!;
        Assert.Equal((300, 1), ((int)row["score"]!, (int)row["clear_type"]!));
    }

    [Fact]
    public async Task StagesCostStaminaTheServerComputesAndRefuseWhenShort()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Takes the cost from the same rule the server uses and counts down from the 150 points of
        // a new player. With a cost of 20, for example, seven stages would leave 10 and the eighth
        // would be refused.
        var cost = GameRules.StageCost(2, 0, Chart.Level, 0);
        var ap = 150;
        while (ap >= cost)
        {
            var user = (await p.OkAsync("stage.StartStage", Stage()))["user_data"]!;
            ap -= cost;
            Assert.Equal(ap, (int)user["ap"]!);
        }
        var refused = await p.SendAsync("stage.StartStage", Stage());
        Assert.Equal(("700", "STG-102"), ((string)refused["resultCode"]!, (string)refused["errorCode"]!));
        // A refusal still carries the player's data, so the client can correct its display. The
        // separate read after it shows that the refused start took nothing.
        Assert.Equal(ap, (int)refused["result"]!["user_data"]!["ap"]!);
        Assert.Equal(ap, (int)(await p.OkAsync("user.GetUserData"))["user_data"]!["ap"]!);
    }

    [Fact]
    public async Task StaminaRecoversOnePointPerTwoMinutesUpToTheCap()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await t.NewPlayer().RegisterAsync();
        var cost = GameRules.StageCost(2, 0, Chart.Level, 0);
        await p.OkAsync("stage.StartStage", Stage());
        // Three full recovery periods plus 30 seconds must give exactly three points; the started
        // fourth period gives none yet.
        time.Advance(TimeSpan.FromSeconds(GameRules.ApRecoverySeconds * 3 + 30));
        Assert.Equal(150 - cost + 3, (int)(await p.OkAsync("user.GetUserData"))["user_data"]!["ap"]!);
        // A day is long enough to win back everything spent, so reading exactly 150 shows that
        // recovery stops at the cap.
        time.Advance(TimeSpan.FromDays(1));
        Assert.Equal(150, (int)(await p.OkAsync("user.GetUserData"))["user_data"]!["ap"]!);
    }

    [Fact]
    public async Task ADanCourseIsPaidOnceAndTakesItsFourSongsInOrder()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var course = (await p.OkAsync("dan.GetDanList"))["dan_list"]!.AsArray().First(d => (int)d!["dan_mode"]! == 1)!;
        string[] ordinal = ["1st", "2nd", "3rd", "4th"];
        // Hides the class's own Stage inside this test and builds a dan song result instead. The
        // index counts from zero, so Stage(0) reads music_id_1st and note_grade_1st from the
        // course the server listed.
        JsonObject Stage(int i, int? music = null) => new()
        {
            ["dan_mode"] = 1, ["music_id"] = music ?? (int)course["music_id_" + ordinal[i]]!, ["note_grade"] = (int)course["note_grade_" + ordinal[i]]!,
            ["clear_type"] = 3, ["dj_level"] = 4, ["score"] = 100, ["miss_count"] = 3, ["this_play_clear_type"] = 7, ["ac_judge_option"] = 0,
        };
        Assert.Equal("DAN-102", (string)(await p.SendAsync("dan.SetDanMusicPlayData", Stage(0)))["errorCode"]!);

        var before = (await p.OkAsync("user.GetUserData"))["user_data"]!;
        var after = (await p.OkAsync("dan.StartDan", new JsonObject { ["dan_mode"] = 1, ["dan_id"] = course["dan_id"]!.DeepClone() }))["user_data"]!;
        // The price is the one in the server's course list, and it comes off the free balance.
        Assert.Equal((long)before["vm_amounts_free"]! - (int)course["need_num_zd"]!, (long)after["vm_amounts_free"]!);

        // Sending the second song first is refused, and the refusal must not move the course on:
        // the loop below still starts with the first song and gets through all four.
        Assert.Equal("DAN-103", (string)(await p.SendAsync("dan.SetDanMusicPlayData", Stage(1)))["errorCode"]!);
        for (var i = 0; i < 4; i++)
            await p.OkAsync("dan.SetDanMusicPlayData", Stage(i));
        var result = await p.OkAsync("dan.ResultDan", new JsonObject
        {
            ["dan_mode"] = 1, ["dan_id"] = course["dan_id"]!.DeepClone(), ["play_state"] = 2, ["ac_judge"] = 0, ["max_combo"] = 50, ["complete_rate"] = 85,
            ["gauge_rate_list"] = new JsonArray(90, 80, 70, 60), ["clear_rate_list"] = new JsonArray(100, 90, 80, 70),
        });
        // ResultDan closes the paid course, so the same result sent again finds none open and gets
        // DAN-102, the same answer as before the payment.
        Assert.Contains(result["dan"]!["refresh"]!.AsArray(), d => (int)d!["dan_mode"]! == 1 && (int)d!["dan_id"]! == (int)course["dan_id"]!);
        Assert.Equal("DAN-102", (string)(await p.SendAsync("dan.ResultDan", new JsonObject
        {
            ["dan_mode"] = 1, ["dan_id"] = course["dan_id"]!.DeepClone(), ["play_state"] = 2, ["ac_judge"] = 0, ["max_combo"] = 50, ["complete_rate"] = 85,
            ["gauge_rate_list"] = new JsonArray(), ["clear_rate_list"] = new JsonArray(),
        }))["errorCode"]!);
    }
}
