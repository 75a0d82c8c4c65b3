using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>
/// What one hostile player must not be able to do to the others: texts longer than they look, lists that hold the
/// database, a disk filled with remembered replies, NULs the database cannot store, guessed link codes, hashing
/// without end, and races on rows that are not the player's own.
/// </summary>
public class HostilePlayerTests
{
    private static JsonObject O(params (string Key, JsonNode? Value)[] pairs) => EveryCommandTests.O(pairs);

    public static TheoryData<string, string, bool> Names => new()
    {
        { "twelve letters", "ABCDEFGHIJKL", true },
        { "kana with voicing marks", "カ\u3099キ\u3099", true },
        { "a letter with two marks", "e\u0301\u0302", true },
        { "thirteen letters", "ABCDEFGHIJKLM", false },
        { "a letter with three marks", "e\u0301\u0302\u0303", false },
        { "one letter with 200 000 marks", "A" + new string('\u0301', 200_000), false },
        { "an emoji", "😀", false },
        { "a control character", "A\u0007B", false },
        { "spaces only", "   ", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task NamesAreBoundedInLettersUnitsAndMarks(string why, string name, bool taken)
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var result = await p.OkAsync("user.SetUserName", O(("name", name)));
        Assert.True(taken == ((int)result["result"]! == 1), why);
        var stored = (string)(await p.OkAsync("user.GetUserData"))["user_data"]!["name"]!;
        Assert.True(taken == (stored == name), why);
        Assert.True(stored.Length <= GameRules.NameMax * (1 + PlayerText.MaxMarksPerLetter), why);
    }

    /// <summary>Comments and memo folder names follow the same rule: emoji and piled-up marks are refused alike.</summary>
    [Fact]
    public async Task EveryPlayerWrittenTextFollowsOneRule()
    {
        await using var t = await TestServer.StartAsync();
        var (p, _) = await ArcadeDataTests.LinkedAsync(t);
        foreach (var text in new[] { "😀", "a\u0301\u0301\u0301" })
        {
            Assert.Equal("FRD-109", (string)(await p.SendAsync("friend.SetFriendComment", O(("comment", text))))["errorCode"]!);
            var memo = await p.SendAsync("linkage.SendAcMusicMemo", O(("play_style", 0), ("folder_id", 1), ("folder_name", text), ("music_list", new JsonArray())));
            Assert.Equal("400", (string)memo["resultCode"]!);
        }
        await p.OkAsync("linkage.SendAcMusicMemo", O(("play_style", 0), ("folder_id", 1), ("folder_name", "カ\u3099メモ"), ("music_list", new JsonArray())));
    }

    /// <summary>No list parameter is longer than a screen of the game could send.</summary>
    [Fact]
    public async Task ListParametersAreCapped()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        JsonArray Numbers(int n) => new(Enumerable.Range(1, n).Select(i => (JsonNode?)i).ToArray());
        JsonArray Texts(int n) => new(Enumerable.Range(1, n).Select(i => (JsonNode?)("gid" + i)).ToArray());
        var tooLong = new (string Command, JsonObject Params)[]
        {
            ("mail.Delete", O(("mail_id", Numbers(CommandContext.MaxList + 1)))),
            ("musicplayer.Downloaded", O(("mp_gids", Texts(CommandContext.MaxList + 1)))),
            ("policy.SetUsePolicy", O(("check_kind", Numbers(100)), ("check_rev", Numbers(100)))),
            ("customize.SetCustomizeItem", O(("customize_item_id", Numbers(CustomizeCommands.MaxCategories + 1)))),
        };
        foreach (var (command, parameters) in tooLong)
            Assert.True("400" == (string)(await p.SendAsync(command, parameters))["resultCode"]!, command);

        // At the cap a list goes through in one statement, and touches only the player's own rows.
        var other = await t.NewPlayer().RegisterAsync();
        var theirs = await t.Server.Database((db, _) => db.Query("SELECT id FROM mails WHERE player = (SELECT id FROM players WHERE player_id = $0)", r => r.I("id"), other.PlayerId));
        var ids = Numbers(CommandContext.MaxList - theirs.Count);
        foreach (var id in theirs) ids.Add(id);
        await p.OkAsync("mail.Delete", O(("mail_id", ids)));
        Assert.Equal(theirs.Count, (await other.OkAsync("mail.GetMailList"))["mail"]!.AsArray().Count);
        var songs = await t.Server.Database((db, _) => db.Query("SELECT mp_gid FROM mp_songs", r => r.S("mp_gid")));
        await p.OkAsync("musicplayer.Downloaded", O(("mp_gids", new JsonArray([.. songs.Take(3).Select(s => (JsonNode?)s), "no-such-song", .. Enumerable.Range(1, 10).Select(i => (JsonNode?)("gid" + i))]))));
        Assert.Equal(Math.Min(3, songs.Count), await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM mp_downloaded")));
    }

    /// <summary>A long reply is remembered as its outcome only, and a player keeps a bounded number of replies.</summary>
    [Fact]
    public async Task RememberedRepliesAreBounded()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var row = await t.Server.Database((db, _) => db.Long("SELECT id FROM players WHERE player_id = $0", p.PlayerId));
        var big = new JsonObject { ["resultCode"] = "200", ["timestamp"] = 1, ["result"] = new JsonObject { ["blob"] = new string('x', RequestLog.MaxReplyChars * 4) } };
        var kept = await t.Server.Database((db, now) =>
        {
            RequestLog.Remember(db, row, "big", "user.SetUserName", "h", big, now);
            // Many in one second as well: the cap holds also among replies of the same time.
            for (var i = 0; i < RequestLog.PerPlayer + 50; i++)
                RequestLog.Remember(db, row, "u" + i, "user.SetUserName", "h", new JsonObject { ["resultCode"] = "200" }, now - 1000 + i / 100);
            return db.Text("SELECT reply FROM request_log WHERE unique_id = 'big'");
        });
        Assert.True(kept is null || kept.Length < 200);
        var stored = await t.Server.Database((db, _) => (db.Long("SELECT COUNT(*) FROM request_log WHERE player = $0", row),
            db.Long("SELECT COALESCE(SUM(LENGTH(reply)), 0) FROM request_log WHERE player = $0", row)));
        Assert.True(stored.Item1 <= RequestLog.PerPlayer, stored.Item1.ToString());
        Assert.True(stored.Item2 < RequestLog.PerPlayer * RequestLog.MaxReplyChars);

        // A re-send answered by a kept outcome is still applied once.
        var id = TestServer.NextUniqueId();
        var before = (long)(await p.OkAsync("user.GetUserData"))["user_data"]!["vm_amounts_free"]!;
        await t.Server.Database((db, now) =>
        {
            RequestLog.Remember(db, row, id, "user.RecoveryAp", GameServer.Hash(O(("item_id", 1)).ToJsonString()), big, now);
            return 0;
        });
        Assert.Equal("200", (string)(await p.SendAsync("user.RecoveryAp", O(("item_id", 1)), id))["resultCode"]!);
        Assert.Equal(before, (long)(await p.OkAsync("user.GetUserData"))["user_data"]!["vm_amounts_free"]!);
    }

    public static TheoryData<string, string> NulKeys => new()
    {
        { "friend.SearchFriend", "friend_id" },
        { "user.GetProfile", "player_id" },
        { "linkage.GetAcCasualCompeRanking", "compe_id" },
        { "user.SetUserName", "name" },
    };

    /// <summary>A NUL is refused before anything reaches the database, on either backend.</summary>
    [Theory]
    [MemberData(nameof(NulKeys))]
    public async Task ANulInAnyStringIsABadRequest(string command, string key)
    {
        await using var t = await TestServer.StartAsync();
        var (p, _) = await ArcadeDataTests.LinkedAsync(t);
        Assert.Equal("400", (string)(await p.SendAsync(command, O((key, "a\0b"))))["resultCode"]!);
        Assert.Equal("400", (string)(await p.SendAsync(command, O(("nested", new JsonObject { ["x"] = new JsonArray("ok", "a\0b") }))))["resultCode"]!);
    }

    /// <summary>Wrong link codes from one address are counted; past the limit even a right one waits out the window.</summary>
    [Fact]
    public async Task WrongLinkCodesAreThrottledPerAddress()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await t.NewPlayer().RegisterAsync();
        var code = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        async Task<string> Enter(string c)
        {
            using var page = await t.PostFormAsync(t.Server.WebUrl + "/linkcode", t.Server.WebUrl + "/linkcode", [new("code", c), new("dj_name", "GUESS")]);
            return await page.Content.ReadAsStringAsync();
        }
        for (var i = 0; i < Throttle.LinkCodeFailures; i++)
            Assert.Contains("連携コードが正しくない", await Enter((100000000000 + i).ToString()));
        Assert.Contains("しばらくの間入力できません", await Enter(code));
        Assert.Equal(0, (int)(await p.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!["acvx_linkstatus"]!);
        time.Advance(TimeSpan.FromSeconds(Throttle.LinkCodeWindowSeconds));
        Assert.Contains("連携が完了しました", await Enter(code));
    }

    /// <summary>A login for an unknown ID hashes as a wrong secret does, and one address's tries are limited across IDs.</summary>
    [Fact]
    public async Task MakerIdLoginsCostTheSameForUnknownIdsAndAreLimitedPerAddress()
    {
        // The clock stands still: the wait after the fifth wrong try is a second, which slow hashes would outlast.
        await using var t = await TestServer.StartAsync(time: new ManualTime(DateTimeOffset.UtcNow));
        async Task<string> Login(string id, string secret, int entry)
        {
            var login = Web.WebPagesTests.TransitLogin(t).Replace("entry=1", "entry=" + entry);
            var flow = new Uri(t.Server.BaseUrl + login).Query.TrimStart('?').Split('&').Select(x => x.Split('=', 2)).ToDictionary(x => x[0], x => Uri.UnescapeDataString(x[1]));
            using var handler = LocalAuthorityTrust.CreateHandler(t.Server.Authority);
            handler.AllowAutoRedirect = false;
            using var http = new HttpClient(handler);
            using var reply = await t.PostFormAsync(t.Server.BaseUrl + login, t.Server.WebUrl + "/makerid/login", [new("maker_id", id), new("secret", secret),
                new("secret_again", secret), new("redirect_uri", flow["redirect_uri"]), new("entry", entry.ToString()), new("state", flow["state"]),
                new("code_challenge", flow["code_challenge"]), new("code_challenge_method", "S256")], http);
            return reply.Headers.Location != null ? "issued" : await reply.Content.ReadAsStringAsync();
        }
        Assert.Equal("issued", await Login("owner-1", "owner secret", 1));
        var hashes = t.Server.HashesRun;
        Assert.Contains("正しくありません", await Login("owner-1", "wrong secret", 0));
        Assert.Equal(hashes + 1, t.Server.HashesRun);
        Assert.Contains("正しくありません", await Login("nobody-1", "wrong secret", 0));
        Assert.Equal(hashes + 2, t.Server.HashesRun);

        // Wrong tries on an unknown ID bring the same wait as on a known one: the answer does not tell which IDs exist.
        for (var i = 0; i < MakerIdLogin.MaxFailures; i++)
            Assert.Contains("正しくありません", await Login("nobody-2", "wrong secret", 0));
        Assert.Contains("しばらくの間ログインできません", await Login("nobody-2", "wrong secret", 0));

        for (var i = 3 + MakerIdLogin.MaxFailures + 1; i < Throttle.MakerLoginTries; i++)
            await Login("guess-" + i, "wrong secret", 0);
        var before = t.Server.HashesRun;
        Assert.Contains("試行が多すぎます", await Login("owner-1", "owner secret", 0));
        Assert.Contains("試行が多すぎます", await Login("new-id-1", "a new secret", 1));
        Assert.Equal(before, t.Server.HashesRun);
    }

    /// <summary>One link code entered fifty times at once links once, to one new arcade profile.</summary>
    [Fact]
    public async Task ALinkCodeEnteredManyTimesAtOnceLinksOnce()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var code = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        var profiles = await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM ac_profiles"));
        var token = TestServer.FormToken(await t.Http.GetStringAsync(t.Server.WebUrl + "/linkcode"));
        var pages = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ =>
        {
            using var form = new FormUrlEncodedContent([new("code", code), new("dj_name", "RACE"), new(FormGuard.FieldName, token)]);
            using var page = await t.Http.PostAsync(t.Server.WebUrl + "/linkcode", form);
            return await page.Content.ReadAsStringAsync();
        }));
        Assert.Equal(1, pages.Count(x => x.Contains("連携が完了しました")));
        Assert.Equal(profiles + 1, await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM ac_profiles")));
    }

    /// <summary>Forty players approving one player's requests at once leave that player within the friend limit.</summary>
    [Fact]
    public async Task ManyApprovalsAtOnceKeepTheFriendLimit()
    {
        await using var t = await TestServer.StartAsync(registrationsPerHour: 0);
        var target = await t.NewPlayer().RegisterAsync();
        var targetId = (long)(await target.OkAsync("user.GetUserData"))["user_data"]!["user_id"]!;
        var others = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => t.NewPlayer().RegisterAsync()));
        foreach (var o in others)
        {
            await o.OkAsync("friend.SetFriendSettings", O(("search_open", 1), ("aclink_open", 1), ("league_open", 1)));
            var id = (long)(await o.OkAsync("user.GetUserData"))["user_data"]!["user_id"]!;
            await target.OkAsync("friend.RequestFriend", O(("friend_user_id", id)));
        }
        var max = await t.Server.Database((db, _) => db.Long("SELECT friend_max FROM players WHERE id = $0", targetId));
        var replies = await Task.WhenAll(others.Select(o => o.SendAsync("friend.SetFriendApprove", O(("friend_user_id", targetId), ("is_approve", 1)))));
        var friends = await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM friends WHERE player = $0", targetId));
        Assert.Equal(max, friends);
        Assert.All(replies.Where(r => (string)r["resultCode"]! != "200"), r => Assert.Equal("FRD-111", (string)r["errorCode"]!));
    }

    /// <summary>A rival who keeps their activity closed, and any arcade player who is no rival, are not the player's to read or mark;
    /// a marker who keeps their arcade data closed is counted on a day but not named.</summary>
    [Fact]
    public async Task ClosedRivalsAndStrangersDaysAreNotSeenAndClosedMarkersAreNotNamed()
    {
        await using var t = await TestServer.StartAsync();
        var (a, own) = await ArcadeDataTests.LinkedAsync(t);
        var (b, bZovkid) = await ArcadeDataTests.LinkedAsync(t);
        var closed = (await t.Server.Database((db, _) => db.One("SELECT rival, play_style FROM ac_rivals WHERE zovkid = $0 AND is_open = 0",
            r => Tuple.Create(r.S("rival"), r.I("play_style")), own)))!;
        var stranger = (await t.Server.Database((db, _) => db.Text("""
            SELECT zovkid FROM ac_activity WHERE zovkid <> $0 AND play_style = 0 AND zovkid NOT IN (SELECT rival FROM ac_rivals WHERE zovkid = $0) LIMIT 1
            """, own)))!;
        var closedTimeLine = await a.SendAsync("linkage.GetAcActivityTimeLine", O(("play_style", closed.Item2), ("zovkid", closed.Item1), ("day_id", 0)));
        Assert.Equal("ACL-105", (string)closedTimeLine["errorCode"]!);
        var day = (await t.Server.Database((db, _) => db.Row("SELECT day_id, version FROM ac_activity WHERE zovkid = $0 AND play_style = 0",
            r => (Day: r.I("day_id"), Version: r.I("version")), stranger)))!.Value;
        var mark = await a.SendAsync("linkage.SetFavoriteTimeLine", O(("play_style", 0), ("zovk_id", stranger), ("day_id", day.Day), ("version", day.Version), ("favorite", 1)));
        Assert.Equal("ACL-105", (string)mark["errorCode"]!);
        Assert.Equal(0, await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM ac_favorites WHERE zovkid = $0", stranger)));

        // b marks a day of a rival both have, then closes their arcade data: a sees a mark with no one's ids.
        var rival = ArcadeSeeder.NpcZovkid(0);
        var first = (JsonObject)(await a.OkAsync("linkage.GetAcActivityTimeLine", O(("play_style", 0), ("zovkid", rival), ("day_id", 0))))["ac_activity_info_list"]!.AsArray()[0]!;
        await b.OkAsync("linkage.SetFavoriteTimeLine", O(("play_style", 0), ("zovk_id", rival), ("day_id", (int)first["day_id"]!), ("version", (int)first["version"]!), ("favorite", 1)));
        await b.OkAsync("friend.SetFriendSettings", O(("search_open", 1), ("aclink_open", 0), ("league_open", 1)));
        async Task<JsonArray> Marks(Player viewer) =>
            ((JsonObject)(await viewer.OkAsync("linkage.GetAcActivityTimeLine", O(("play_style", 0), ("zovkid", rival), ("day_id", 0))))["ac_activity_info_list"]!.AsArray()[0]!)["favo_list"]!.AsArray();
        var seenByA = Assert.Single(await Marks(a));
        Assert.Equal((0L, ""), ((long)seenByA!["user_id"]!, (string)seenByA["zovkid"]!));
        Assert.Equal(bZovkid, (string)Assert.Single(await Marks(b))!["zovkid"]!);
    }

    /// <summary>
    /// The player's row held in a transaction of its own, as a slow request of theirs would, from the moment
    /// <see cref="TakeAsync"/> returns until the hold is disposed (at most a minute, should a test forget it).
    /// </summary>
    private sealed class RowHold : IAsyncDisposable
    {
        private readonly ManualResetEventSlim _release = new();
        private readonly TaskCompletionSource _held = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Task _done = Task.CompletedTask;

        public static async Task<RowHold> TakeAsync(TestServer t, Player p)
        {
            var hold = new RowHold();
            hold._done = Task.Run(() => t.Server.Database((db, _) =>
            {
                db.LockPlayer(db.Long("SELECT id FROM players WHERE player_id = $0", p.PlayerId));
                hold._held.SetResult();
                hold._release.Wait(TimeSpan.FromMinutes(1));
                return 0;
            }));
            // A hold that failed before it took the row throws here.
            await await Task.WhenAny(hold._held.Task, hold._done);
            return hold;
        }

        public async ValueTask DisposeAsync()
        {
            _release.Set();
            await _done;
            _release.Dispose();
        }
    }

    /// <summary>PostgreSQL: a lock wait the database gives up on is answered as a server error in the envelope, not a bare HTTP 500.</summary>
    [Fact]
    public async Task ADatabaseThatGivesUpIsAnsweredWithServerError()
    {
        if (TestServer.PostgresBase is null)
            return;
        await using var t = await TestServer.StartAsync(postgresOptions: "Command Timeout=1");
        var p = await t.NewPlayer().RegisterAsync();
        JsonObject reply;
        await using (await RowHold.TakeAsync(t, p))
            reply = await p.SendAsync("user.GetUserData");
        Assert.Equal(("500", "SRV-101"), ((string)reply["resultCode"]!, (string)reply["errorCode"]!));
        await p.OkAsync("user.GetUserData");
    }

    /// <summary>
    /// PostgreSQL: a request's short command time-out does not bound the start: a server that waits on another's
    /// migration longer than that still starts and answers.
    /// </summary>
    [Fact]
    public async Task AShortCommandTimeOutDoesNotCutTheStart()
    {
        if (TestServer.PostgresBase is null)
            return;
        var schema = (await TestServer.NewSchemaAsync())!;
        await using (var other = new Npgsql.NpgsqlConnection(schema))
        {
            await other.OpenAsync();
            await using (var take = new Npgsql.NpgsqlCommand("SELECT pg_advisory_lock(hashtext(current_schema()))", other))
                await take.ExecuteNonQueryAsync();
            var application = "start-" + Guid.NewGuid().ToString("N")[..12];
            var release = Task.Run(async () =>
            {
                // Released once the starting server has waited on the lock for longer than its command time-out.
                var seen = false;
                await using (var waiting = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = $1 AND wait_event_type = 'Lock'", other)
                {
                    Parameters = { new() { Value = application } },
                })
                    for (var tries = 0; !(seen = (long)(await waiting.ExecuteScalarAsync())! > 0) && tries < 1200; tries++)
                        await Task.Delay(50);
                await Task.Delay(2000);
                await using var give = new Npgsql.NpgsqlCommand("SELECT pg_advisory_unlock(hashtext(current_schema()))", other);
                await give.ExecuteNonQueryAsync();
                return seen;
            });
            var options = new Npgsql.NpgsqlConnectionStringBuilder(schema) { CommandTimeout = 1, ApplicationName = application }.ConnectionString;
            await using var server = await DevServerHost.StartAsync(new DevServerOptions
            {
                DataDir = Directory.CreateTempSubdirectory("lanefall-ds-").FullName, PostgresConnectionString = options,
            });
            Assert.True(await release, "the server's start never waited on the lock");
            using var http = new HttpClient(LocalAuthorityTrust.CreateHandler(server.Authority));
            Assert.True((await http.GetAsync(server.BaseUrl + "/")).StatusCode < System.Net.HttpStatusCode.InternalServerError);
        }
        await TestServer.DropSchemaAsync(schema);
    }

    /// <summary>
    /// PostgreSQL: a start whose connection is lost in the middle of its migration reports that loss, not the clean-up's
    /// failure on the dead connection.
    /// </summary>
    [Fact]
    public async Task AStartThatLosesItsConnectionReportsWhy()
    {
        if (TestServer.PostgresBase is null)
            return;
        var schema = (await TestServer.NewSchemaAsync())!;
        var application = "lost-" + Guid.NewGuid().ToString("N")[..12];
        await using (var other = new Npgsql.NpgsqlConnection(schema))
        {
            await other.OpenAsync();
            // Another session creating the same table holds the start's first step until it is killed.
            await using var hold = await other.BeginTransactionAsync();
            await using (var create = new Npgsql.NpgsqlCommand("CREATE TABLE schema_version (version INTEGER NOT NULL)", other, hold))
                await create.ExecuteNonQueryAsync();
            var options = new Npgsql.NpgsqlConnectionStringBuilder(schema) { ApplicationName = application }.ConnectionString;
            var start = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions
            {
                DataDir = Directory.CreateTempSubdirectory("lanefall-ds-").FullName, PostgresConnectionString = options,
            }));
            await using (var watch = new Npgsql.NpgsqlConnection(TestServer.PostgresBase))
            {
                await watch.OpenAsync();
                await using var kill = new Npgsql.NpgsqlCommand(
                    "SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = $1 AND wait_event_type = 'Lock'", watch)
                {
                    Parameters = { new() { Value = application } },
                };
                for (var tries = 0; (long)(await kill.ExecuteScalarAsync())! == 0; tries++)
                {
                    Assert.True(tries < 600 && !start.IsCompleted, "the start never waited on the table");
                    await Task.Delay(50);
                }
            }
            var e = await Assert.ThrowsAnyAsync<Exception>(() => start);
            Assert.True(e is Npgsql.PostgresException { SqlState: Npgsql.PostgresErrorCodes.AdminShutdown }, e.ToString());
            await hold.RollbackAsync();
        }
        await TestServer.DropSchemaAsync(schema);
    }

    /// <summary>PostgreSQL: one player's burst of requests waiting on their own row holds one connection, so others still get theirs.</summary>
    [Fact]
    public async Task OnePlayersBurstDoesNotEmptyThePool()
    {
        if (TestServer.PostgresBase is null)
            return;
        var application = "burst-" + Guid.NewGuid().ToString("N")[..12];
        await using var t = await TestServer.StartAsync(postgresOptions: "Maximum Pool Size=3;Timeout=2;Application Name=" + application);
        var (slow, bystander) = (await t.NewPlayer().RegisterAsync(), await t.NewPlayer().RegisterAsync());
        Task<JsonObject[]> burst;
        await using (await RowHold.TakeAsync(t, slow))
        {
            burst = Task.WhenAll(Enumerable.Range(0, 12).Select(_ => slow.SendAsync("user.GetUserData")));
            // The burst's first request waits on the row in the database; the rest wait their turn in the server.
            await using (var watch = new Npgsql.NpgsqlConnection(TestServer.PostgresBase))
            {
                await watch.OpenAsync();
                await using var waiting = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = $1 AND wait_event_type = 'Lock'", watch)
                {
                    Parameters = { new() { Value = application } },
                };
                for (var tries = 0; (long)(await waiting.ExecuteScalarAsync())! == 0; tries++)
                {
                    Assert.True(tries < 600 && !burst.IsCompleted, "no request of the burst waited on the held row");
                    await Task.Delay(50);
                }
            }
            await bystander.OkAsync("user.GetUserData");
        }
        Assert.All(await burst, r => Assert.Equal("200", (string)r["resultCode"]!));
    }
}
