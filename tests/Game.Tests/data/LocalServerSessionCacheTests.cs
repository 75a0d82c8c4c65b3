/*
 * Drives a long series of commands through a local server, using the shared static caches as the
 * client's state. The Send function encrypts a command, checks the result code, lets the
 * registered caches parse the result and returns it as JSON nodes. Later steps take ids from those
 * nodes or from the caches, so the sequence is a chain: registration and sign-in come first, a
 * stage is started before its score is sent, and a link code is generated before it is posted.
 * Moving or removing a step can break those after it.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>
/// A whole session against the local server, every reply offered to every registered cache: plays, dan,
/// league, friends, arcade data, customisation, presents and mail all parse in the client's records.
/// </summary>
public class LocalServerSessionCacheTests
{
    /// <summary>
    /// Builds a parameter object from pairs. A null value is stored as JSON null, and if a key is
    /// repeated the last one wins. A JSON node can have only one parent, so build a new object for
    /// each command instead of reusing one.
    /// </summary>
    private static JsonObject O(params (string Key, JsonNode? Value)[] pairs)
    {
        var o = new JsonObject();
        foreach (var (k, v) in pairs)
            o[k] = v;
        return o;
    }

    [Fact]
    public async Task EveryScreenReplyParsesInTheCaches()
    {
        // Using declarations are disposed in reverse order: the client first, then the server, and
        // last the folder that holds the server's data.
        using var dir = new TempFolder();
        DataFolder.PersistentDataPath = dir.File("client");
        Directory.CreateDirectory(DataFolder.PersistentDataPath);
        AccountFile.GetInstance(reload: true);
        await using var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = dir.File("server") });
        using var http = new HttpClient(LocalAuthorityTrust.CreateHandler(server.Authority)) { Timeout = TimeSpan.FromSeconds(30) };
        // These are the shared instances as they exist now. Resetting a cache during the test
        // would leave this array with an old object while Instance returns a new one.
        var caches = ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()).ToArray();
        var sequence = 0;

        // The session id is read on each call, so it follows whatever the last parsed reply
        // stored. That is why the caches are filled before this returns.
        async Task<JsonObject> Send(string command, JsonObject? parameters = null)
        {
            var envelope = new JsonObject
            {
                ["command_name"] = command, ["params"] = parameters ?? new JsonObject(), ["ssid"] = SessionCache.Instance.Session,
                ["version"] = "1.13.0", ["bundle_version"] = "", ["unique_id"] = (19700101090000000L + ++sequence).ToString(), ["retry_info"] = 0,
            };
            using var content = new ByteArrayContent(PayloadCipher.Encrypt(envelope.ToJsonString(), server.Keys.RequestKey));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
            using var response = await http.PostAsync(server.ApiUrl, content);
            var text = PayloadCipher.Decrypt(await response.Content.ReadAsByteArrayAsync(), server.Keys.ResponseKey);
            var reply = (Dictionary<string, object?>)ResponseJson.Parse(text)!;
            // Only an explicit 200 passes, and the failure message carries the decrypted reply.
            Assert.True(ResponseJson.ToText(reply.GetValueOrDefault("resultCode")) == "200", command + ": " + text);
            var result = (Dictionary<string, object?>)reply["result"]!;
            // The caches get the complete result; those whose key is absent are expected to pass
            // without error.
            foreach (var cache in caches)
            {
                var ex = Record.Exception(() => cache.Parse(result));
                Assert.True(ex == null, $"{command}: {cache.GetType().Name} failed: {ex?.Message}");
            }
            foreach (var cache in caches)
                cache.LateParse();
            // The text is parsed a second time into JSON nodes, which callers can index and cast.
            // The dictionary form above is what the caches take.
            return (JsonObject)JsonNode.Parse(text)!["result"]!;
        }

        await Send("data.GetServerURL", O(("version", "1.13.0"), ("player_id", "")));
        await Send("account.Regist", O(("platform", 3), ("device_id", "")));
        await Send("account.SignIn", O(("token", AccountCache.Instance.Token)));
        await Send("user.Regist", O(("name", null)));
        await Send("user.GetAllData");
        await Send("music.GetMusicInfo");
        await Send("music.GetMusicPlayerInfo");
        await Send("recommended.GetRecommendedMusicInfo");
        await Send("customize.GetCustomizeItemInfo");
        await Send("mivobot.GetMivoBotInfo");

        // The play is announced with the same song and grade that the score is then sent for.
        await Send("stage.StartStage", O(("music_id", 27005), ("note_grade", 2), ("note_grade_input_type", 0), ("game_mode", 0), ("play_style", 0),
            ("play_controller", 2), ("recommended_ids", new JsonArray(1, 2)), ("campaign_id", 0), ("league_open_id", 0)));
        await Send("music.SetMusicPlayData", O(("music_id", 27005), ("note_grade", 2), ("clear_type", 3), ("dj_level", 4), ("score", 400), ("miss_count", 9),
            ("this_play_clear_type", 3), ("recommended_ids", new JsonArray(1, 2)), ("ac_judge_option", 0)));
        // The score was only sent to the server, so finding 400 here shows that it came back in
        // the reply and reached the music cache.
        Assert.Equal(400, MusicCache.Instance.GetHiScoreData(27005, 2).Score);

        var dans = (await Send("dan.GetDanList"))["dan_list"]!.AsArray();
        // The ids are taken from the list just received, so the rankings are requested for courses
        // the server knows.
        await Send("dan.GetRanking", O(("dan_mode", 1), ("dan_id", (int)dans.Last()!["dan_id"]!)));
        await Send("dan.GetRanking", O(("dan_mode", 0), ("dan_id", (int)dans.First()!["dan_id"]!)));

        // The casts in this test need real JSON numbers. The caches also accept numbers written as
        // strings, so this is stricter than they are.
        var openId = (int)(await Send("league.GetLeagueInfo"))["league_info"]!["refresh"]!["league_open_id"]!;
        var charts = (await Send("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray();
        // Picks a chart of league 0 that is not locked; First throws if the server offers none.
        var chart = charts.First(x => (int)x!["league_id"]! == 0 && (int)x!["is_lock"]! == 0)!;
        // A league stage differs from the ordinary one above in its game_mode of 4 and in carrying
        // the id of the open league.
        await Send("stage.StartStage", O(("music_id", (int)chart["music_id"]!), ("note_grade", (int)chart["note_grade"]!), ("note_grade_input_type", 0),
            ("game_mode", 4), ("play_style", 0), ("play_controller", 2), ("recommended_ids", new JsonArray()), ("campaign_id", 0), ("league_open_id", openId)));
        await Send("league.SetLeagueMusicPlayData", O(("league_open_id", openId), ("music_id", (int)chart["music_id"]!), ("note_grade", (int)chart["note_grade"]!),
            ("clear_type", 2), ("dj_level", 3), ("score", 200), ("miss_count", 5), ("ac_judge_option", 0)));
        await Send("league.GetRanking", O(("league_open_id", openId)));
        await Send("league.GetTotalLpRewardData");

        var friends = (await Send("friend.GetFriendList"))["friend_list"]!.AsArray();
        await Send("friend.GetFriendRequestList");
        await Send("friend.GetFriendSettings");
        // Needs at least one friend in the list, or the index throws.
        await Send("friend.GetProfileAllData", O(("user_id", (long)friends[0]!["user_id"]!)));
        await Send("friend.GetFriendMusicScoreData");
        await Send("friend.GetFriendTapMusicScoreData");
        await Send("friend.GetFriendLeagueMusicScoreData");
        await Send("friend.RecommendSearchFriend");

        var code = (string)(await Send("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        // Plays the other side of the link: the code from the reply is posted to the server's web
        // address with the name CLIENT. The client learns of it only by asking for the status, and
        // the name is then checked in the cache.
        await Lanefall.Game.Tests.arcade.AcLinkageSceneTests.PostLinkCodeAsync(http, server.WebUrl + "/linkcode", code, "CLIENT");
        await Send("linkage.RequestACLinkStatus");
        Assert.Equal("CLIENT", AcLinkStatusCache.Instance.AcLink.DJName);
        await Send("linkage.GetAcMusicScoreInfo", O(("to_ac_viewer", 1)));
        await Send("linkage.GetAcRivalScoreInfo");
        await Send("linkage.SendAcMusicMemo", O(("play_style", 0), ("folder_id", 1), ("folder_name", "メモ"), ("music_list", new JsonArray(27005))));
        await Send("linkage.GetAcMusicMemo");
        // The id comes from the cache that the link status reply filled, so the linking steps must
        // come first.
        await Send("linkage.GetAcActivityTimeLine", O(("play_style", 0), ("zovkid", AcLinkStatusCache.Instance.AcLink.ZOVKID), ("day_id", 0)));
        var history = (await Send("linkage.GetAcCasualCompeHistory"))["ac_casual_compe_history_data"]!["history_list"]!["refresh"]!.AsArray();
        // Depends on the history holding at least one entry.
        await Send("linkage.GetAcCasualCompeRanking", O(("compe_id", (string)history[0]!["compe_id"]!)));

        var presents = (await Send("present.GetPresentList", O(("category_type", 0), ("sort_type", 0), ("page", 1))))["present_list"]!.AsArray();
        // The ids are converted to long and wrapped in new nodes, because the nodes from the reply
        // already belong to that document and cannot be added to another array.
        await Send("present.ReceivePresent", O(("present_ids", new JsonArray(presents.Select(p => (JsonNode?)(long)p!["present_id"]!).ToArray())),
            ("category_type", 0), ("sort_type", 0), ("page", 1)));
        await Send("mail.GetMailList", O(("page", 0)));
        // Repeated at the end so that the full user data is also parsed for an account with plays,
        // a link and received presents, not just for a new one.
        await Send("user.GetAllData");
    }
}
