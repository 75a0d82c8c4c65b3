/*
 * Tests friend requests between players, profile data, and the avatars and starting friends a new
 * player gets. Small helpers turn replies into ids or error codes, so a test can tell its steps in
 * order. Many checks compare two commands with each other, such as a friend's profile with the
 * class rankings or with the league scores, because the server must tell one story whichever
 * screen asks. Tests that loop over the starting friends count the useful cases, so that they
 * cannot pass without having compared anything.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>Friend requests, answers and removals between players, the profile comment and icon, and what a new
/// player finds in place.</summary>
public class FriendRuleTests
{
    private static JsonObject To(long id) => new() { ["friend_user_id"] = id };

    /// <summary>
    /// An approve value of 1 accepts the request and 0 rejects it.
    /// </summary>
    private static JsonObject Answer(long id, int approve) => new() { ["friend_user_id"] = id, ["is_approve"] = approve };

    /// <summary>
    /// The numeric user_id, which the friend commands take as friend_user_id. It is not the
    /// friend_id that players search by.
    /// </summary>
    private static async Task<long> IdOf(Player p) => (long)(await p.OkAsync("user.GetUserData"))["user_data"]!["user_id"]!;

    /// <summary>
    /// Gives null when the reply has no error code, so comparing with an expected code also fails
    /// if the command was accepted.
    /// </summary>
    private static async Task<string?> Refusal(Player p, string command, JsonObject args) =>
        (string?)(await p.SendAsync(command, args))["errorCode"];

    /// <summary>
    /// The key names the list inside the reply; its rows need a user_id. The order of the server's
    /// list is kept.
    /// </summary>
    private static async Task<long[]> Ids(Player p, string command, string key) =>
        (await p.OkAsync(command))[key]!.AsArray().Select(x => (long)x!["user_id"]!).ToArray();

    [Fact]
    public async Task ARequestIsSentAcceptedRejectedAndRemovedBetweenTwoPlayers()
    {
        await using var t = await TestServer.StartAsync();
        var (a, b, c) = (await t.NewPlayer().RegisterAsync(), await t.NewPlayer().RegisterAsync(), await t.NewPlayer().RegisterAsync());
        var (ia, ib, ic) = (await IdOf(a), await IdOf(b), await IdOf(c));

        static async Task<int> Pending(Player p) => (int)(await p.OkAsync("user.GetAllData"))["friend"]!["friend_request_count"]!;
        // The counts are taken first because a new player already has a request waiting. The
        // checks below look for a change of one, not for a fixed number.
        var (pendingA, pendingB) = (await Pending(a), await Pending(b));
        Assert.Equal("FRD-101", await Refusal(a, "friend.RequestFriend", To(ia)));
        var sent = await a.OkAsync("friend.RequestFriend", To(ib));
        // Sending a request leaves the sender's own count alone; it is the receiver's that goes
        // up.
        Assert.Equal(pendingA, (int)sent["friend"]!["friend_request_count"]!);
        Assert.Equal("FRD-110", await Refusal(a, "friend.RequestFriend", To(ib)));
        Assert.Contains(ia, await Ids(b, "friend.GetFriendRequestList", "friend_request_list"));
        Assert.Equal(pendingB + 1, await Pending(b));

        // Only the one asked answers, and only a request that is there.
        Assert.Equal("FRD-107", await Refusal(a, "friend.SetFriendApprove", Answer(ib, 1)));
        // The third player has not asked anything yet, so there is no request to accept. The same
        // player's request is answered further down, once it has been sent.
        Assert.Equal("FRD-107", await Refusal(b, "friend.SetFriendApprove", Answer(ic, 1)));
        var approved = await b.OkAsync("friend.SetFriendApprove", Answer(ia, 1));
        // The reply to an answer brings the new request list, from which the answered request must
        // already be gone.
        Assert.DoesNotContain(approved["friend_request_list"]!.AsArray(), r => (long)r!["user_id"]! == ia);
        Assert.Contains(ib, await Ids(a, "friend.GetFriendList", "friend_list"));
        Assert.Contains(ia, await Ids(b, "friend.GetFriendList", "friend_list"));
        // Asking again has two different refusals: FRD-110 while the first request waits, and
        // FRD-105 once the two are friends.
        Assert.Equal("FRD-105", await Refusal(a, "friend.RequestFriend", To(ib)));
        Assert.Equal("FRD-107", await Refusal(b, "friend.SetFriendApprove", Answer(ia, 1)));

        // A rejected request is gone and makes no friends.
        await c.OkAsync("friend.RequestFriend", To(ib));
        var rejected = await b.OkAsync("friend.SetFriendApprove", Answer(ic, 0));
        Assert.DoesNotContain(rejected["friend_request_list"]!.AsArray(), r => (long)r!["user_id"]! == ic);
        Assert.DoesNotContain(ic, await Ids(b, "friend.GetFriendList", "friend_list"));
        // The rejection used the request up, so a second answer finds none, just as after an
        // acceptance.
        Assert.Equal("FRD-107", await Refusal(b, "friend.SetFriendApprove", Answer(ic, 0)));

        // Asking back someone who asked first makes the friendship at once.
        await c.OkAsync("friend.RequestFriend", To(ia));
        var back = await a.OkAsync("friend.RequestFriend", To(ic));
        // The friendship shows in the reply to the request itself, with no call to
        // friend.SetFriendApprove from either side.
        Assert.Contains(back["friend_list"]!.AsArray(), r => (long)r!["user_id"]! == ic);

        // A removal ends the friendship for both; only a friend can be removed.
        Assert.Equal("FRD-103", await Refusal(c, "friend.SetFriendCancel", To(ib)));
        var removed = await a.OkAsync("friend.SetFriendCancel", To(ib));
        Assert.DoesNotContain(removed["friend_list"]!.AsArray(), r => (long)r!["user_id"]! == ib);
        Assert.DoesNotContain(ia, await Ids(b, "friend.GetFriendList", "friend_list"));
        // The friendship is gone, so removing it again is refused in the same way as removing
        // someone who was not a friend.
        Assert.Equal("FRD-103", await Refusal(a, "friend.SetFriendCancel", To(ib)));
    }

    [Fact]
    public async Task ANewPlayerHasFriendsRequestsBothWaysAndSomeoneToFind()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var friends = (await p.OkAsync("friend.GetFriendList"))["friend_list"]!.AsArray();
        Assert.Equal(3, friends.Count);
        // The three friendships must carry three different dates, so a list sorted by date has a
        // definite order.
        Assert.Equal(3, friends.Select(f => (string)f!["set_date"]!).Distinct().Count());
        var incoming = await Ids(p, "friend.GetFriendRequestList", "friend_request_list");
        Assert.Single(incoming);

        // The one asked already, the one who asked, and the one left to find.
        var found = (await p.OkAsync("friend.RecommendSearchFriend"))["friend_search_data"]!;
        // Friends and the incoming request together are the people already known to the player;
        // the suggestion has to come from outside this set.
        var others = friends.Select(f => (long)f!["user_id"]!).Concat(incoming).ToHashSet();
        Assert.DoesNotContain((long)found["user_id"]!, others);
        // Searching by the suggested player's friend_id must lead to the same user_id, so the two
        // ids in the suggestion belong together.
        var byId = (await p.OkAsync("friend.SearchFriend", new JsonObject { ["friend_id"] = (string)found["friend_id"]! }))["friend_search_data"]!;
        Assert.Equal((long)found["user_id"]!, (long)byId["user_id"]!);
        // An empty search text is refused with a code and does not come back as an empty result.
        Assert.Equal("FRD-102", (string?)(await p.SendAsync("friend.SearchFriend", new JsonObject { ["friend_id"] = "" }))["errorCode"]);
    }

    [Fact]
    public async Task AProfileShowsTheLaneCoverItsPlayerPutBehindIt()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Reads the background id from the full profile; it works for the player's own id as well
        // as for a friend's.
        async Task<long> Bg(long of) =>
            (long)(await p.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = of }))["friend_profile_info"]!["profile_bg_id"]!;
        var seen = new List<long>();
        foreach (var f in await Ids(p, "friend.GetFriendList", "friend_list")) seen.Add(await Bg(f));
        Assert.All(seen, bg => Assert.InRange(bg, 5001, 5003));
        // More than one cover must turn up among the friends. Were the same default shown for each
        // of them, the range check above would still pass.
        Assert.True(seen.Distinct().Count() > 1);
        // A player who chose none shows the first lane cover they own.
        Assert.Equal(5001, await Bg(await IdOf(p)));
    }

    [Fact]
    public async Task AFriendsLeaguePointsAgreeWithTheirLeaguePlays()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // One call brings the scores of all the friends, so it is made once and each friend's rows
        // are picked out inside the loop.
        var scores = (await p.OkAsync("friend.GetFriendLeagueMusicScoreData"))["friend_league_music_info"]!["refresh"]!.AsArray();
        // Counts the friends with points in this period. With 0 points and no plays the sum check
        // holds trivially, so the test needs at least one who has played.
        var played = 0;
        foreach (var f in await Ids(p, "friend.GetFriendList", "friend_list"))
        {
            var profile = (await p.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = f }))["friend_profile_info"]!;
            var (lp, best, total) = ((int)profile["lp"]!, (int)profile["best_lp"]!, (int)profile["total_lp"]!);
            // Each friend must have exactly one entry, even one without plays, or Single throws.
            var rows = scores.Single(x => (long)x!["friend_user_id"]! == f)!["friend_league_score_list"]!.AsArray();
            // This period's points are the sum of its plays; the best period and the total over the periods hold them.
            Assert.Equal(rows.Sum(r => (int)r!["period_best_league_point"]!), lp);
            Assert.True(best >= lp && total >= lp, $"friend {f}: lp {lp}, best {best}, total {total}");
            // A chart's best over the periods includes the current one, so it cannot be lower than
            // the best of this period.
            Assert.All(rows, r => Assert.True((int)r!["best_league_point"]! >= (int)r!["period_best_league_point"]!));
            if (lp > 0) played++;
        }
        Assert.True(played > 0);
    }

    [Fact]
    public async Task AFriendsGradeIsTheHighestCourseTheyPassedInTheClassRankings()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Mode and id together name a course; Distinct drops repeats so that each ranking is
        // fetched once.
        var courses = (await p.OkAsync("dan.GetDanList"))["dan_list"]!.AsArray().Select(d => ((int)d!["dan_mode"]!, (int)d!["dan_id"]!)).Distinct().ToList();
        // Each course's ranking: who passed it (100 %) and who lost in it.
        var passed = new Dictionary<(int Mode, int Id), HashSet<long>>();
        var lost = new Dictionary<(int Mode, int Id), HashSet<long>>();
        foreach (var (mode, id) in courses)
        {
            // The reply's key depends on the mode: tap for 0 and controller for 1.
            var data = (await p.OkAsync("dan.GetRanking", new JsonObject { ["dan_mode"] = mode, ["dan_id"] = id }))[mode == 0 ? "dan_tap_ranking_data" : "dan_controller_ranking_data"]!;
            var rows = data["ranking_list"]!.AsArray();
            // A place in the ranking is not yet a pass: 100 points count as passed and less as
            // lost. A friend who did not try the course is in neither set.
            passed[(mode, id)] = rows.Where(r => (int)r!["point"]! == 100).Select(r => (long)r!["user_id"]!).ToHashSet();
            lost[(mode, id)] = rows.Where(r => (int)r!["point"]! < 100).Select(r => (long)r!["user_id"]!).ToHashSet();
        }
        foreach (var f in await Ids(p, "friend.GetFriendList", "friend_list"))
        {
            var profile = (await p.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = f }))["friend_profile_info"]!;
            // The two modes have separate grades in the profile, and each is checked only against
            // the courses of its own mode.
            foreach (var (mode, key) in new[] { (0, "tap_dan_id"), (1, "controller_dan_id") })
            {
                int grade = (int)profile[key]!;
                Assert.True(grade > 0, $"friend {f} has no grade");
                // A lower id is a higher grade: every course up to the grade passed, nothing above it passed, one tried.
                Assert.All(courses.Where(c => c.Item1 == mode && c.Item2 >= grade), c => Assert.Contains(f, passed[c]));
                // With a tap grade of 17, for example, courses 17 and 19 must list the friend with
                // 100 points and course 15 must not.
                Assert.All(courses.Where(c => c.Item1 == mode && c.Item2 < grade), c => Assert.DoesNotContain(f, passed[c]));
                Assert.True(courses.Count(c => c.Item1 == mode && lost[c].Contains(f)) <= 1);
            }
        }
    }

    [Fact]
    public async Task AFriendsLeagueSongAndChartCountsComeFromTheirLeaguesList()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var own = (await p.OkAsync("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray();
        // The player's own league is read from their own profile, so it comes from the same field
        // as each friend's.
        var ownLeague = (int)(await p.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = await IdOf(p) }))["friend_profile_info"]!["league_id"]!;
        var compared = 0;
        foreach (var f in await Ids(p, "friend.GetFriendList", "friend_list"))
        {
            var profile = (await p.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = f }))["friend_profile_info"]!;
            var (songs, songsMax, charts, chartsMax) = ((int)profile["music_open_num"]!, (int)profile["music_open_max"]!,
                (int)profile["note_grade_open_num"]!, (int)profile["note_grade_open_max"]!);
            Assert.InRange(songs, 0, songsMax);
            // An open song has at least one open chart, so the open charts number no fewer than
            // the open songs and no more than the charts in the list.
            Assert.InRange(charts, songs, chartsMax);
            // Each grade's lamps count that list's charts of the grade, and all of them add up to its total.
            if (profile["friend_profile_league_note_grade_info"] is JsonArray lamps)
                Assert.Equal(chartsMax, lamps.Sum(l => new[] { "full_combo", "ex_hard", "hard", "clear", "easy_clear", "assist_clear", "failed", "no_play" }.Sum(k => (int)l![k]!)));
            // The player's list can only be compared with that of someone in the same league.
            // Other friends have had the checks above and are skipped.
            if ((int)profile["league_id"]! != ownLeague) continue;
            // A friend in the player's own league has the same list.
            Assert.Equal(own.Count, chartsMax);
            // Songs are counted by their grade 1 charts, one for each song, while the chart total
            // counts each row of the list.
            Assert.Equal(own.Count(e => (int)e!["note_grade"]! == 1), songsMax);
            compared++;
        }
        // Without a friend in the player's own league the comparison would not have run at all, so
        // one is required.
        Assert.True(compared > 0);
    }

    [Fact]
    public async Task AFriendWithLeaguePointsTakesPartInThisPeriodsRanking()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var played = 0;
        foreach (var f in await Ids(p, "friend.GetFriendList", "friend_list"))
        {
            var profile = (await p.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = f }))["friend_profile_info"]!;
            // The points of the current period decide whether the friend counts as taking part:
            // above 0 means one ranking joined, 0 means none.
            var lp = (int)profile["lp"]!;
            // No period has ended yet: the running one is the only ranking, and nobody has finished anywhere in it.
            Assert.Equal(lp > 0 ? 1 : 0, (int)profile["ranking_join_num"]!);
            foreach (var key in new[] { "ranking_1_num", "ranking_2_num", "ranking_3_num", "ranking_10_num", "ranking_100_num" })
                Assert.Equal(0, (int)profile[key]!);
            if (lp > 0) played++;
        }
        // Makes sure the case of a friend who takes part was really met, and not only the friends
        // with 0 points.
        Assert.True(played > 0);
    }

    [Fact]
    public async Task ACommentIsPlainTextOfTwentyUnitsAtMost()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Each row is a comment with the code it must get, where null means it is accepted. The
        // one with tags and an entity is 16 units long as typed, so it is under the limit. The
        // emoji and the line break are refused for what they are, with a code different from that
        // for length.
        foreach (var (comment, code) in new (string, string?)[]
        {
            ("<b>よろしく</b>&amp;", null),
            (new string('あ', 20), null),
            (new string('あ', 21), "FRD-108"),
            ("よろしく😀", "FRD-109"),
            ("改行\nあり", "FRD-109"),
        })
        {
            var reply = await p.SendAsync("friend.SetFriendComment", new JsonObject { ["comment"] = comment });
            Assert.Equal(code, (string?)reply["errorCode"]);
            // An accepted comment comes back exactly as sent: tags and entities are neither
            // removed nor converted.
            if (code == null) Assert.Equal((1, comment), ((int)reply["result"]!["result"]!, (string)reply["result"]!["user_data"]!["comment"]!));
        }
        // The row of twenty was the last one accepted, so its text must still be there after the
        // three refusals that followed it.
        Assert.Equal(new string('あ', 20), (string)(await p.OkAsync("user.GetUserData"))["user_data"]!["comment"]!);
    }

    [Fact]
    public async Task AnIconIsOneThePlayerMayUseByItsPlaceInTheCatalogue()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Category 200 is the group of icons in the customise catalogue; Single fails if the group
        // is missing or there twice.
        var icons = (await p.OkAsync("customize.GetCustomizeItemInfo"))["customize_item_info"]!["refresh"]!.AsArray()
            .Single(g => (int)g!["customize_category"]! == 200)!["customize_item_list"]!.AsArray();
        // An icon is chosen by its place in this list and not by its item id. Places start at 1,
        // so the entry at index 0 is icon 1, and a changed catalogue order changes what a number
        // means.
        var defaults = icons.Select((x, i) => (Place: i + 1, Default: (int)x!["default_open"]! == 1)).ToList();
        // The last icon open from the start is used, which tests a place further in than the first
        // where there are several.
        var usable = defaults.Last(d => d.Default).Place;
        var locked = defaults.First(d => !d.Default).Place;
        Assert.Equal(usable, (int)(await p.OkAsync("friend.SetProfileIcon", new JsonObject { ["icon_id"] = usable }))["user_data"]!["icon_id"]!);
        // Tries an icon that exists but is not open, and the numbers just outside the list: 0 and
        // -1 below it, and one past the last place.
        foreach (var bad in new[] { locked, 0, -1, icons.Count + 1 })
            Assert.Equal("FRD-104", (string?)(await p.SendAsync("friend.SetProfileIcon", new JsonObject { ["icon_id"] = bad }))["errorCode"]);
        // The four refused choices must have left the earlier accepted icon in place.
        Assert.Equal(usable, (int)(await p.OkAsync("user.GetUserData"))["user_data"]!["icon_id"]!);
    }

    [Fact]
    public async Task EachTapOfAnAvatarBringsItsNextLine()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var bots = (await p.OkAsync("mivobot.GetMivoBotInfo"))["mivo_bot_info_list"]!.AsArray();
        Assert.True(bots.Count > 1);
        var id = (int)bots[0]!["mivo_id"]!;
        var lines = new List<string>();
        // Three taps on the same avatar have to give three different lines, so the server must
        // remember how far each player has got.
        for (var i = 0; i < 3; i++)
        {
            var talk = (await p.OkAsync("mivobot.GetSerifuAndAnimation", new JsonObject { ["mivo_id"] = id }))["mivo_bot_info_list"]!.AsArray();
            // The reply holds the tapped avatar alone, although the command that lists them uses
            // the same key for all of them.
            Assert.Equal(id, (int)talk.Single()!["mivo_id"]!);
            lines.Add((string)talk[0]!["serifu"]!);
        }
        Assert.Equal(3, lines.Distinct().Count());
        // A brand-new player is neither welcomed back nor told they played a lot, by any avatar on any tap.
        foreach (var bot in bots)
            for (var i = 0; i < 4; i++)
            {
                var line = (string)(await p.OkAsync("mivobot.GetSerifuAndAnimation", new JsonObject { ["mivo_id"] = (int)bot!["mivo_id"]! }))["mivo_bot_info_list"]![0]!["serifu"]!;
                Assert.DoesNotContain("もうそんなにプレー", line);
                Assert.DoesNotContain("おかえりなさい", line);
            }
        // An unknown avatar is answered with an empty list and not with an error.
        Assert.Empty((await p.OkAsync("mivobot.GetSerifuAndAnimation", new JsonObject { ["mivo_id"] = 999 }))["mivo_bot_info_list"]!.AsArray());
        // An avatar that does not exist gets no counter of its own.
        Assert.Equal(0, await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM mivo_talks WHERE mivo_id = 999")));
    }
}
