/*
 * Drives the arcade time line and competition commands through a linked player on a test server.
 * Each test links a player, reads a day with FirstDay, passes that day to Day to build a write
 * request, and reads the day again to see what was stored. Refusals come in two forms, an error
 * code or a normal reply whose result is 0, and the tests tell them apart.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>Favourites and comments on the arcade time line: who acts is the signed-in player, comments are short
/// plain text on the player's own days, and both outlast a restart.</summary>
public class ActivityTimeLineTests
{
    private static JsonObject O(params (string Key, JsonNode? Value)[] pairs) => EveryCommandTests.O(pairs);

    private static Task<(Player Player, string Zovkid)> LinkedAsync(TestServer t) => ArcadeDataTests.LinkedAsync(t);

    /// <summary>
    /// A day_id of 0 asks for the first page, and pages run newest first, so this is the latest
    /// play day of the given arcade player in play style 0.
    /// </summary>
    private static async Task<JsonObject> FirstDay(Player p, string zovkid) =>
        (JsonObject)(await p.OkAsync("linkage.GetAcActivityTimeLine", O(("play_style", 0), ("zovkid", zovkid), ("day_id", 0))))["ac_activity_info_list"]!.AsArray()[0]!;

    /// <summary>
    /// Identifies a day by the owner, day_id and version just read from the server. The request
    /// spells the owner key zovk_id while the reply spells it zovkid.
    /// </summary>
    private static JsonObject Day(JsonObject day, params (string Key, JsonNode? Value)[] more) =>
        O(new (string, JsonNode?)[] { ("play_style", 0), ("zovk_id", (string)day["zovkid"]!), ("day_id", (int)day["day_id"]!), ("version", (int)day["version"]!) }.Concat(more).ToArray());

    [Fact]
    public async Task AFavouriteAndACommentAreTheSessionPlayersAndOutlastARestart()
    {
        await using var t = await TestServer.StartAsync();
        var (p, zovkid) = await LinkedAsync(t);
        var rival = ArcadeSeeder.NpcZovkid(0);
        var rivalDay = await FirstDay(p, rival);
        // The request names someone else as the marking player: the mark is still the signed-in player's.
        await p.OkAsync("linkage.SetFavoriteTimeLine", Day(rivalDay, ("favo_zovkid", "9999-9999"), ("favorite", 1)));
        var own = await FirstDay(p, zovkid);
        Assert.Equal(1, (int)(await p.OkAsync("linkage.SetCommentsTimeLine", Day(own, ("comments", "<b>今日は</b>")))) ["result"]!);

        await t.RestartAsync();
        // The same player is attached to the restarted server and must sign in again before
        // sending commands.
        var again = p.On(t);
        await again.SignInAsync();
        var favo = (await FirstDay(again, rival))["favo_list"]!.AsArray();
        // The only entry is the signed-in player, so the 9999-9999 sent in the request had no
        // effect.
        Assert.Equal(new[] { zovkid }, favo.Select(f => (string)f!["zovkid"]!));
        // Kept as it was typed: the game shows it as text.
        Assert.Equal("<b>今日は</b>", (string)(await FirstDay(again, zovkid))["comments"]!);

        // Unmarking takes the mark away again.
        await again.OkAsync("linkage.SetFavoriteTimeLine", Day(rivalDay, ("favorite", 0)));
        Assert.Empty((await FirstDay(again, rival))["favo_list"]!.AsArray());
    }

    [Fact]
    public async Task CommentsAreShortPlainTextOnTheOwnDaysOnly()
    {
        await using var t = await TestServer.StartAsync();
        var (p, zovkid) = await LinkedAsync(t);
        var own = await FirstDay(p, zovkid);
        var rivalDay = await FirstDay(p, ArcadeSeeder.NpcZovkid(0));
        // Goes through OkAsync, so a result of 0 here is a refusal inside a successful reply,
        // unlike the error reply for a comment that is too long.
        async Task<int> Result(JsonObject day, string text) => (int)(await p.OkAsync("linkage.SetCommentsTimeLine", Day(day, ("comments", text))))["result"]!;

        // Twenty characters is the longest comment accepted; the 21 sent next get an error code
        // instead of a result.
        Assert.Equal(1, await Result(own, new string('あ', 20)));
        var tooLong = await p.SendAsync("linkage.SetCommentsTimeLine", Day(own, ("comments", new string('あ', 21))));
        Assert.Equal("ACL-108", (string)tooLong["errorCode"]!);
        // An emoji and a line break are both turned down although they are well within the length
        // limit.
        Assert.Equal(0, await Result(own, "😀"));
        Assert.Equal(0, await Result(own, "a\nb"));
        // A rival's day is not the player's to comment on.
        Assert.Equal(0, await Result(rivalDay, "hi"));
        // The refused attempts must leave the earlier 20-character comment in place, and the
        // rival's comment as it was first read.
        Assert.Equal(new string('あ', 20), (string)(await FirstDay(p, zovkid))["comments"]!);
        Assert.Equal((string)rivalDay["comments"]!, (string)(await FirstDay(p, ArcadeSeeder.NpcZovkid(0)))["comments"]!);
    }

    [Fact]
    public async Task CompetitionsOfBothStylesAreOpenUntilTheirEndAndRankedWithThePlayerInThem()
    {
        await using var t = await TestServer.StartAsync();
        var (p, zovkid) = await LinkedAsync(t);
        var history = (await p.OkAsync("linkage.GetAcCasualCompeHistory"))["ac_casual_compe_history_data"]!["history_list"]!["refresh"]!.AsArray();
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Keys from 5 up belong to double play and those below 5 to single play, so both styles
        // must be present.
        Assert.Contains(history, h => (int)h!["note_grade"]! >= 5);
        Assert.Contains(history, h => (int)h!["note_grade"]! < 5);
        foreach (var h in history)
            Assert.Equal((long)h!["end_date_unix_time"]! > now ? 1 : 0, (int)h["is_open"]!);
        Assert.Contains(history, h => (int)h!["is_open"]! == 0);
        Assert.Contains(history, h => (int)h!["is_open"]! == 1);

        foreach (var h in history)
        {
            var ranking = (await p.OkAsync("linkage.GetAcCasualCompeRanking", O(("compe_id", (string)h!["compe_id"]!))))["ac_casual_compe_ranking_list"]!["update"]!.AsArray().Single()!;
            var rows = ranking["rank_list"]!.AsArray().Select(r => (Rank: (int)r!["rank"]!, Score: (int)r["score"]!, Id: (string)r["zovkid"]!)).ToList();
            // The advertised number of participants includes the player, who is one of the rows.
            Assert.Equal((int)h["join_num"]!, rows.Count);
            Assert.Contains(rows, r => r.Id == zovkid);
            // Competition ranking: equal scores share a rank, the next rank counts everyone above.
            Assert.All(rows, r => Assert.Equal(1 + rows.Count(o => o.Score > r.Score), r.Rank));
            // A note is worth at most 2 points, so twice the note count is the ceiling.
            Assert.All(rows, r => Assert.InRange(r.Score, 0, 2 * (int)h["notes"]!));
        }
        Assert.Equal("ACL-107", (string)(await p.SendAsync("linkage.GetAcCasualCompeRanking", O(("compe_id", "nothing"))))["errorCode"]!);
    }
}
