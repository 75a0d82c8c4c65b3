/*
 * Checks what the server gives a linked arcade player: scores, rivals, play days, pictures and
 * memo folders. LinkedAsync prepares the player for each test by registering, fetching a link
 * code, entering it on the arcade side and reading back the arcade id. The replies are then
 * compared with the demo catalogue and the seeder's constants, or with each other, so a change to
 * the seeding rules has to keep these relations. One test also edits the database and restarts the
 * server to make the seeding run again.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>The arcade data a linked player's viewers read: records on the catalogue's charts, rivals, play days,
/// the link screen's banners and the avatars, all built by the server from the demo catalogue.</summary>
public class ArcadeDataTests
{
    private static JsonObject O(params (string Key, JsonNode? Value)[] pairs) => EveryCommandTests.O(pairs);

    /// <summary>
    /// The order matters: the code exists only after GenerateLinkCode, and the arcade id is read
    /// from the status once the code has been entered. Returns both the player, for sending
    /// commands, and the id, for finding the player's rows in replies.
    /// </summary>
    internal static async Task<(Player Player, string Zovkid)> LinkedAsync(TestServer t)
    {
        var p = await t.NewPlayer().RegisterAsync();
        var code = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        await EveryCommandTests.EnterLinkCodeAsync(t, code);
        return (p, (string)(await p.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!["ac_zovkid"]!);
    }

    [Fact]
    public async Task ALinkedPlayersRecordsRivalsAndDaysComeFromTheCatalogue()
    {
        await using var t = await TestServer.StartAsync();
        var (p, zovkid) = await LinkedAsync(t);

        var status = (await p.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!;
        Assert.Equal((1, "TESTER", ArcadeSeeder.Edition), ((int)status["acvx_linkstatus"]!, (string)status["ac_djname"]!, (int)status["zovk_version"]!));
        Assert.Contains((string)status["ac_region"]!, ArcadeSeeder.Regions);

        // Every controller chart of the catalogue under its arcade key, with the catalogue's note count and level.
        var songs = (await p.OkAsync("linkage.GetAcMusicScoreInfo", O(("to_ac_viewer", 1))))["ac_music_info_list"]!.AsArray();
        // Keyed by music id, so each song of the reply can be looked up and a duplicate id in the
        // catalogue would throw.
        var catalogue = SongCatalog.Demo.Songs.ToDictionary(s => s.MusicId);
        Assert.Equal(catalogue.Count, songs.Count);
        var keys = new HashSet<int>();
        foreach (var song in songs)
        {
            // Input type 0 selects the controller charts; other input types have no arcade record
            // to compare with.
            var charts = catalogue[(int)song!["music_id"]!].Charts.Where(c => c.InputType == 0).ToList();
            foreach (var chart in song["note_grade_info_list"]!.AsArray())
            {
                int key = (int)chart!["note_grade"]!, score = (int)chart["score"]!, notes = (int)chart["total_notes"]!;
                keys.Add(key);
                // Keys 4 and 9 are left out of the comparison with the catalogue, though their
                // scores are still checked below.
                if (key is not (4 or 9))
                {
                    // Arcade keys skip 4 and 5 relative to the catalogue's grades: 0 to 3 stay as
                    // they are, while 6, 7 and 8 become 4, 5 and 6. Single throws if the catalogue
                    // has no such chart or has it twice.
                    var source = charts.Single(c => c.NoteGrade == (key <= 3 ? key : key - 2));
                    Assert.Equal((source.Notes, source.Level), (notes, (int)chart["difficulty"]!));
                }
                Assert.InRange(score, 0, notes * 2);
                // Clear type 7 goes with an empty record: score 0, dj_level 8 and a miss count of
                // -1 rather than 0, which would read as a play without misses.
                if ((int)chart["clear_type"]! == 7)
                    Assert.Equal((0, 8, -1), (score, (int)chart["dj_level"]!, (int)chart["miss_count"]!));
            }
        }
        // These seven keys must occur somewhere in the list; 4 and 9 may occur but are not
        // required, and 5 must not.
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3, 6, 7, 8 }, keys);
        Assert.DoesNotContain(5, keys);

        // Five rivals per play style, one of the double-play ones keeping its data closed.
        var rivals = (await p.OkAsync("linkage.GetAcRival"))["ac_rival_info_list"]!.AsArray();
        Assert.Equal(new[] { 5, 5 }, new[] { 0, 1 }.Select(s => rivals.Count(r => (int)r!["play_style"]! == s)));
        // Exactly one rival is closed, and it is in play style 1; a second closed one would
        // lengthen the list and fail.
        Assert.Equal(new[] { 1 }, rivals.Where(r => (int)r!["is_open"]! == 0).Select(r => (int)r!["play_style"]!));

        // Days newest first in both styles, paged by the oldest day seen; the judge counts give the score.
        foreach (var style in new[] { 0, 1 })
        {
            var first = (await p.OkAsync("linkage.GetAcActivityTimeLine", O(("play_style", style), ("zovkid", zovkid), ("day_id", 0))))["ac_activity_info_list"]!.AsArray();
            Assert.Equal(Arcade.ActivityPage, first.Count);
            var times = first.Select(d => (long)d!["lastplay_unix_time"]!).ToList();
            Assert.Equal(times.OrderByDescending(x => x), times);
            // The last day of the first page serves as the cursor: its day_id asks for the days
            // older than it. The second page must hold all the remaining seeded days, with none
            // repeated or missing.
            var rest = (await p.OkAsync("linkage.GetAcActivityTimeLine", O(("play_style", style), ("zovkid", zovkid), ("day_id", (int)first[^1]!["day_id"]!))))["ac_activity_info_list"]!.AsArray();
            Assert.Equal(ArcadeSeeder.DaysPerStyle - Arcade.ActivityPage, rest.Count);
            foreach (var best in first.Concat(rest).SelectMany(d => d!["best_result_info_list"]!.AsArray()))
            {
                // A pgreat gives 2 points and a great 1, so 300 pgreats and 50 greats must show a
                // score of 650.
                Assert.Equal((int)best!["now_score"]!, 2 * (int)best["pgreat"]! + (int)best["great"]!);
                Assert.True(catalogue.ContainsKey((int)best["music_id"]!));
                // Time line results use grades 0 to 4 in both play styles, unlike the score list,
                // where double play has keys above 5.
                Assert.InRange((int)best["note_grade"]!, 0, 4);
            }
        }
        // Picks an open rival, since a closed one keeps its data to itself.
        var rival = (string)rivals.First(r => (int)r!["is_open"]! == 1)!["zovk_id"]!;
        Assert.NotEmpty((await p.OkAsync("linkage.GetAcActivityTimeLine", O(("play_style", 0), ("zovkid", rival), ("day_id", 0))))["ac_activity_info_list"]!.AsArray());
    }

    [Fact]
    public async Task TheLinkScreensBannersAndTheAvatarsAreServedAsPictures()
    {
        await using var t = await TestServer.StartAsync();
        var (p, zovkid) = await LinkedAsync(t);
        var banners = (await p.OkAsync("user.GetAllData"))["banner_info"]!.AsArray().Where(b => (int)b!["display_place"]! == 2).ToList();
        // The order is part of the check, because the lines below pick the second and third banner
        // by position.
        Assert.Equal(new[] { 500, 510, 520 }, banners.Select(b => (int)b!["jump_type"]!));
        Assert.Equal("/help/link.html", (string)banners[1]!["url"]!);
        Assert.Equal(t.Server.WebUrl + "/news/pickup.html", (string)banners[2]!["url"]!);

        // Banner paths are relative to this image address, whereas avatars have their own base
        // address, completed with an arcade id.
        var img = (string)(await p.OkAsync("data.GetServerURL", O(("version", "1.13.0"), ("player_id", ""))))["server_url"]!["img"]!;
        var avatars = (string)(await p.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!["mivo_img_url"]!;
        foreach (var url in banners.Select(b => img + (string)b!["path_name"]!).Append(avatars + zovkid).Append(avatars + ArcadeSeeder.NpcZovkid(0)))
        {
            using var reply = await t.Http.GetAsync(url);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            var png = await reply.Content.ReadAsByteArrayAsync();
            // The first four bytes of the PNG signature, so a mislabelled body fails even with the
            // right content type.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        // An id that belongs to nobody gets a 404, not a default picture.
        using (var unknown = await t.Http.GetAsync(avatars + "0000-0000"))
            Assert.Equal(404, (int)unknown.StatusCode);
    }

    [Fact]
    public async Task AServerSeededByAnOlderArcadeSeedSeedsTheWorldsArcadePlayersAgainOnce()
    {
        await using var t = await TestServer.StartAsync();
        var (p, zovkid) = await LinkedAsync(t);
        // Reads the three counts in one database call: an NPC's scores, the linked player's scores
        // and the link screen's banners.
        async Task<(long Npc, long Own, long Banners)> Count() => await t.Server.Database((db, _) => (
            db.Long("SELECT COUNT(*) FROM ac_scores WHERE zovkid = $0", ArcadeSeeder.NpcZovkid(0)),
            db.Long("SELECT COUNT(*) FROM ac_scores WHERE zovkid = $0", zovkid),
            db.Long("SELECT COUNT(*) FROM banners WHERE display_place = 2")));
        var before = await Count();
        // Setting the stored seed version back to 0 makes the database look older than the seeder,
        // so the next start has to seed again.
        await t.Server.Database((db, _) => db.Exec("UPDATE meta SET value = '0' WHERE key = $0", ArcadeSeeder.MetaKey));
        await t.RestartAsync();
        // Equal counts show that seeding replaced rows instead of adding a second set, and that
        // the linked player's own scores were not lost.
        Assert.Equal(before, await Count());
        // The current version must be written back, otherwise each start would seed again.
        Assert.Equal(ArcadeSeeder.Version.ToString(), await t.Server.Database((db, _) => db.Text("SELECT value FROM meta WHERE key = $0", ArcadeSeeder.MetaKey)));
        // The linked player's rivals are still arcade players with data.
        var again = p.On(t);
        await again.SignInAsync();
        foreach (var rival in (await again.OkAsync("linkage.GetAcRival"))["ac_rival_info_list"]!.AsArray())
            Assert.NotEmpty(rival!["music_score_list"]!.AsArray());
    }

    [Fact]
    public async Task TheScoreViewersRivalsMemosAndOptionRatesAreFilledAndMemosAreThePlayersOwn()
    {
        await using var t = await TestServer.StartAsync();
        var (p, _) = await LinkedAsync(t);
        var songs = (await p.OkAsync("linkage.GetAcMusicScoreInfo", O(("to_ac_viewer", 1))))["ac_music_info_list"]!.AsArray();
        // The player's score by song and chart key, used below to compare with rivals.
        // ToDictionary throws if the reply lists a chart twice.
        var mine = songs.SelectMany(s => s!["note_grade_info_list"]!.AsArray().Select(c => (Music: (int)s["music_id"]!, Key: (int)c!["note_grade"]!, Score: (int)c["score"]!)))
            .ToDictionary(x => (x.Music, x.Key), x => x.Score);

        // Option rates fall from rank to rank and share at most the whole; double play has one column.
        foreach (var chart in songs.SelectMany(s => s!["note_grade_info_list"]!.AsArray()))
        {
            var options = chart!["option_list"]!.AsArray();
            Assert.Equal(5, options.Count);
            var left = options.Select(o => (int)o!["rate_left"]!).ToList();
            Assert.Equal(left.OrderByDescending(x => x), left);
            // Rates are in thousandths, so the five listed options may add up to less than 1000
            // but not to more.
            Assert.InRange(left.Sum(), 1, 1000);
            if ((int)chart["note_grade"]! >= 5)
                Assert.All(options, o => Assert.Equal(0, (int)o!["rate_right"]!));
        }

        // Rivals beat the player on some charts and trail on others; about a third of their charts carry a challenge.
        var rivals = (await p.OkAsync("linkage.GetAcRivalScoreInfo"))["ac_rival_info_list"]!.AsArray();
        int wins = 0, losses = 0, challenges = 0, charts = 0;
        foreach (var r in rivals.SelectMany(r => r!["music_score_list"]!.AsArray().SelectMany(s => s!["note_grade_info_list"]!.AsArray().Select(c => (Music: (int)s["music_id"]!, C: c!)))))
        {
            charts++;
            // The indexer throws if a rival has a chart that is missing from the player's list, so
            // this also checks that both lists cover the same charts.
            int theirs = (int)r.C["score"]!, own = mine[(r.Music, (int)r.C["note_grade"]!)];
            // A rival score of 0 is counted on neither side, and a tie counts as a loss for the
            // player.
            if (theirs > 0 && own > theirs) wins++;
            if (theirs > 0 && own <= theirs) losses++;
            // The zero date stands for a chart without a challenge.
            if ((string)r.C["rival_challenge_get_date"]! != PlayerRecords.ZeroDate) challenges++;
        }
        Assert.True(wins > 0 && losses > 0, $"wins {wins}, losses {losses}");
        // Integer division sets the bounds: 60 charts allow 12 to 30 challenges.
        Assert.InRange(challenges, charts / 5, charts / 2);

        // Ten memo folders per play style from the link on, the first ones holding songs.
        var memos = (await p.OkAsync("linkage.GetAcMusicMemo"))["ac_music_memo_list"]!.AsArray();
        Assert.Equal(new[] { 10, 10 }, new[] { 0, 1 }.Select(s => memos.Count(m => (int)m!["play_style"]! == s)));
        Assert.Equal(ArcadeSeeder.MemoFolderNames[0], (string)memos[0]!["folder_name"]!);
        Assert.NotEmpty(memos[0]!["music_list"]!.AsArray());

        // A memo keeps the session player's folder: songs the catalogue knows, once each, at most ten.
        var other = (await LinkedAsync(t)).Player;
        var ids = songs.Select(s => (int)s!["music_id"]!).ToList();
        // Four ids go in, one unknown to the catalogue and one repeated, so two must remain, in
        // the order sent.
        var sent = (await p.OkAsync("linkage.SendAcMusicMemo", O(("play_style", 0), ("folder_id", 3), ("folder_name", "フルコン狙い"),
            ("music_list", new JsonArray(ids[0], 99999, ids[0], ids[1])))))["ac_music_memo_list"]!.AsArray();
        var folder = sent.Single(m => (int)m!["play_style"]! == 0 && (int)m["folder_id"]! == 3)!;
        Assert.Equal(new[] { ids[0], ids[1] }, folder["music_list"]!.AsArray().Select(x => (int)x!));
        var others = (await other.OkAsync("linkage.GetAcMusicMemo"))["ac_music_memo_list"]!.AsArray();
        // The other player's folder with the same style and number stays empty.
        Assert.Empty(others.Single(m => (int)m!["play_style"]! == 0 && (int)m["folder_id"]! == 3)!["music_list"]!.AsArray());
        // Each request breaks one rule: a folder number past 9, a play style other than 0 or 1, a
        // name of 21 characters, and 11 songs. The last repeats a single id, so the length is
        // judged before repeats are dropped.
        foreach (var bad in new[]
        {
            O(("play_style", 0), ("folder_id", 10), ("folder_name", "x"), ("music_list", new JsonArray())),
            O(("play_style", 2), ("folder_id", 0), ("folder_name", "x"), ("music_list", new JsonArray())),
            O(("play_style", 0), ("folder_id", 0), ("folder_name", new string('あ', 21)), ("music_list", new JsonArray())),
            O(("play_style", 0), ("folder_id", 0), ("folder_name", "x"), ("music_list", new JsonArray(Enumerable.Repeat(ids[0], 11).Select(x => (JsonNode?)x).ToArray()))),
        })
            Assert.Equal("400", (string?)(await p.SendAsync("linkage.SendAcMusicMemo", bad))["resultCode"]);
    }
}
