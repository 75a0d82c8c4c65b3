/*
 * Checks when the server may answer user.GetAllData from its kept reply, by reading the
 * Replies.Hits counter around requests. KeptAsync first repeats the request until a kept reply is
 * served, and a test then changes something and asks again. One test walks a table of changes and
 * expects each to force a rebuild with a different part. The other advances the clock by a few
 * seconds and expects a hit in which the clock parts have moved. The steps of a test share one
 * server, player and manual clock, so their order matters.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using static Lanefall.DevServer.Tests.Api.EveryCommandTests;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>
/// A player's user.GetAllData is answered from what was kept while nothing it reads has changed, and built again as
/// soon as anything has: the player's own writes, another player's, the operator's, another connection's, and the clock
/// reaching a moment at which a part reads differently.
/// </summary>
public class KeptRepliesTests
{
    /// <summary>
    /// A fixed start keeps the day and period arithmetic below the same on every run.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 28, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The music_id and note_grade repeat those that PlayAsync starts the stage with, so change
    /// both places together.
    /// </summary>
    private static JsonObject Play(int score) => O(("music_id", 27005), ("note_grade", 2), ("clear_type", 3), ("dj_level", 4), ("score", score),
        ("miss_count", 12), ("this_play_clear_type", 3), ("recommended_ids", new JsonArray()), ("ac_judge_option", 0));

    private static async Task PlayAsync(Player p, int score)
    {
        await p.OkAsync("stage.StartStage", O(("music_id", 27005), ("note_grade", 2), ("note_grade_input_type", 0), ("game_mode", 0), ("play_style", 0),
            ("play_controller", 2), ("recommended_ids", new JsonArray()), ("campaign_id", 0), ("league_open_id", 0)));
        await p.OkAsync("music.SetMusicPlayData", Play(score));
    }

    /// <summary>Asks until the answer comes from what was kept (a build that wrote rows is not kept), and checks that
    /// answer is the one just built.</summary>
    private static async Task<JsonObject> KeptAsync(TestServer t, Player p)
    {
        var built = await p.OkAsync("user.GetAllData");
        for (var i = 0; i < 3; i++)
        {
            // Read anew before each request, so a rise can only come from the request that
            // follows. Without a rise the answer was a new build, which becomes the reply to
            // compare with.
            var hits = t.Server.Replies.Hits;
            var again = await p.OkAsync("user.GetAllData");
            if (t.Server.Replies.Hits > hits)
            {
                // The whole text can be compared, server_time included, because the manual clock
                // is not advanced between the two requests.
                Assert.Equal(built.ToJsonString(), again.ToJsonString());
                return again;
            }
            built = again;
        }
        throw new Xunit.Sdk.XunitException("the reply was never kept");
    }

    [Fact]
    public async Task EveryChangeOfWhatTheReplyReadsIsSeenByTheNextOne()
    {
        var time = new ManualTime(Start);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await t.NewPlayer().RegisterAsync();
        var other = await t.NewPlayer().RegisterAsync();
        if (t.Postgres is not null)
        {
            // Other server processes write the same database: nothing is kept.
            await p.OkAsync("user.GetAllData");
            // Nothing has changed since the first request, so this is the one that would raise
            // Hits if replies were kept.
            await p.OkAsync("user.GetAllData");
            Assert.Equal(0, t.Server.Replies.Hits);
            return;
        }
        var first = await p.OkAsync("user.GetAllData");
        var userId = (long)first["user_data"]!["user_id"]!;
        var unread = (long)first["mail"]!.AsArray().First(m => (int)m!["status"]! == 1)!["mail_id"]!;
        var present = (long)(await p.OkAsync("present.GetPresentList", O(("category_type", 0), ("sort_type", 0), ("page", 1))))["present_list"]![0]!["present_id"]!;
        var mailEnds = Start.ToUnixTimeSeconds() + 3600;
        // Written before the loop, so that the first kept reply already holds this mail and the
        // later step has something to run out. The stamina step comes in between and must not
        // reach the mail's end, an hour after Start.
        await t.Server.Database((db, now) => db.Exec(
            "INSERT INTO mails (player, type, status, title, list_body, body, send_time, end_time) VALUES ($0, 1, 1, 'x', 'x', 'x', $1, $2)", userId, now, mailEnds));
        var periodEnds = await t.Server.Database((db, _) => db.Long("SELECT MAX(end_time) FROM league_periods"));
        var dbFile = Path.Combine(t.DataDir, GameDatabase.FileName);

        // Moves to an absolute moment by advancing the difference. If the clock has already gone
        // 300 seconds past Start, a target of Start + 3600 advances it by 3300.
        void ClockTo(long unixSeconds) => time.Advance(TimeSpan.FromSeconds(unixSeconds - time.GetUtcNow().ToUnixTimeSeconds()));

        // Each entry holds a label for the failure message, the change, and the part of the reply
        // that must differ afterwards. The entries run in this order on one state: the play comes
        // before the stamina step because a point can only be regained when some are spent.
        var changes = new (string What, Func<Task> Change, Func<JsonObject, JsonNode?> Part)[]
        {
            ("the player's name", () => p.OkAsync("user.SetUserName", O(("name", "KEPT"))), r => r["user_data"]!["name"]),
            ("a play", () => PlayAsync(p, 700), r => r["music"]),
            ("a mail read", () => p.OkAsync("mail.SetRead", O(("mail_id", unread))), r => r["mail"]),
            ("a present received", () => p.OkAsync("present.ReceivePresent", O(("present_ids", new JsonArray(present)), ("category_type", 0), ("sort_type", 0), ("page", 1))),
                r => r["present_box"]),
            ("another player's friend request", () => other.OkAsync("friend.RequestFriend", O(("friend_user_id", userId))), r => r["friend"]),
            ("the operator's banners", () => t.Server.Database((db, _) => db.Exec("UPDATE banners SET display_time = display_time + 1")), r => r["banner_info"]),
            ("a notice written by another connection", async () =>
            {
                // This connection goes straight to the database file instead of through
                // t.Server.Database, so the server has to notice a write that it did not make
                // itself.
                await using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbFile, Pooling = false }.ToString());
                await db.OpenAsync();
                await using var cmd = db.CreateCommand();
                // An integer never equals one minus itself, so each row really changes, 0 to 1 or
                // 1 to 0.
                cmd.CommandText = "UPDATE notices SET icon_type = 1 - icon_type";
                Assert.True(await cmd.ExecuteNonQueryAsync() > 0);
            }, r => r["infomation"]),
            ("the next stamina point", () =>
            {
                time.Advance(TimeSpan.FromSeconds(GameRules.ApRecoverySeconds));
                return Task.CompletedTask;
            }, r => r["user_data"]!["ap"]),
            ("a stamina drink", () => p.OkAsync("user.RecoveryAp", O(("item_id", 100))), r => r["item"]),
            ("a mail running out", () =>
            {
                // The clock stops exactly on end_time and the mail part must already differ, so a
                // mail is over at that second and not one later.
                ClockTo(mailEnds);
                return Task.CompletedTask;
            }, r => r["mail"]),
            ("the clock set back", () =>
            {
                t.Server.ShiftClock(TimeSpan.FromMinutes(-10));
                return Task.CompletedTask;
            }, r => r["server_time"]),
            ("the next service day", () =>
            {
                // Day + 1 times 86400 is the next service day's midnight in zone time, and
                // subtracting the zone's offset turns it into UTC. The extra hour outweighs the
                // ten minutes the server was set back one step earlier.
                ClockTo((ServerClock.Day(time.GetUtcNow().ToUnixTimeSeconds()) + 1) * 86400 - (long)ServerClock.ServiceZone.TotalSeconds + 3600);
                return Task.CompletedTask;
            }, r => r["login_bonus_info"]),
            ("the league period's end", () =>
            {
                ClockTo(periodEnds + 3600);
                return Task.CompletedTask;
            }, r => r["league_info"]),
        };
        foreach (var (what, change, part) in changes)
        {
            // Starting from a reply known to be kept means that a rebuild after the change is
            // caused by the change.
            var before = await KeptAsync(t, p);
            await change();
            var hits = t.Server.Replies.Hits;
            var after = await p.OkAsync("user.GetAllData");
            Assert.True(t.Server.Replies.Hits == hits, what + ": answered from the kept reply");
            // A missing part reads as null, so a part that appears or disappears counts as changed
            // too.
            Assert.True(part(before)?.ToJsonString() != part(after)?.ToJsonString(), what + ": the part did not change");
        }
    }

    /// <summary>The parts that are the clock itself move with it while the rest is answered from what was kept.</summary>
    [Fact]
    public async Task TheClockPartsAreWrittenFreshInAKeptReply()
    {
        var time = new ManualTime(Start);
        await using var t = await TestServer.StartAsync(time: time);
        if (t.Postgres is not null)
            return;
        var p = await t.NewPlayer().RegisterAsync();
        for (var i = 0; i < 5; i++)
            await PlayAsync(p, 500 + i);
        // Stamina full again, so that the seconds below cross no stamina point.
        await p.OkAsync("user.RecoveryAp", O(("item_id", 100)));
        var kept = await KeptAsync(t, p);
        // With a zero date here, review would not be showing the clock and the comparison below
        // could not hold.
        Assert.NotEqual(PlayerRecords.ZeroDate, (string)kept["review"]!["disp_date"]!);
        time.Advance(TimeSpan.FromSeconds(7));
        var hits = t.Server.Replies.Hits;
        var later = await p.OkAsync("user.GetAllData");
        Assert.Equal(hits + 1, t.Server.Replies.Hits);
        var now = ServerClock.Format(time.GetUtcNow().ToUnixTimeSeconds());
        Assert.Equal(now, (string)later["server_time"]!);
        Assert.Equal(now, (string)later["review"]!["disp_date"]!);
        t.Server.Replies.Clear();
        // Clearing forces a full build at the same clock time, so equal text shows that the kept
        // reply with fresh clock parts matches a newly built one.
        Assert.Equal(later.ToJsonString(), (await p.OkAsync("user.GetAllData")).ToJsonString());
    }
}
