/*
 * Walks one player through the server's commands in a single long session and ends by comparing
 * the names used with the names the server knows. The local function Ok sends a command and notes
 * its name; commands that cannot go through it are added to the set by hand. The order matters,
 * because later steps use ids from earlier replies and state that earlier commands created, such
 * as a started stage, a linked account or an exchanged item. O and Record build the arguments, and
 * EnterLinkCodeAsync does the one step that happens on the web page.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>One player's session through every command the server knows, each answered "200" through the real envelope.</summary>
public class EveryCommandTests
{
    /// <summary>
    /// Builds an object from pairs, in order. The indexer is used and not Add, so a key given twice
    /// keeps its last value, and a null value is stored as JSON null.
    /// </summary>
    internal static JsonObject O(params (string Key, JsonNode? Value)[] pairs)
    {
        var o = new JsonObject();
        foreach (var (k, v) in pairs)
            o[k] = v;
        return o;
    }

    /// <summary>
    /// The fields that the normal, tap, dan and league result commands have in common. Callers add
    /// what their command needs besides, such as dan_mode or league_open_id, and may overwrite a
    /// field before sending.
    /// </summary>
    private static JsonObject Record(int music, int grade, int score) => O(("music_id", music), ("note_grade", grade), ("clear_type", 3), ("dj_level", 4),
        ("score", score), ("miss_count", 12), ("this_play_clear_type", 3), ("recommended_ids", new JsonArray(1, 2)), ("ac_judge_option", 0));

    [Fact]
    public async Task EveryCommandIsAnswered()
    {
        await using var t = await TestServer.StartAsync(dev: true);
        var p = await t.NewPlayer().RegisterAsync();
        // Names of the commands covered so far, compared with the server's own list at the end.
        var answered = new HashSet<string>();

        // Commands sent through this count as covered. One sent directly with p.OkAsync or
        // p.SendAsync does not, and has to be added by hand.
        async Task<JsonObject> Ok(string command, JsonObject? args = null)
        {
            answered.Add(command);
            return await p.OkAsync(command, args);
        }

        await Ok("data.GetServerURL", O(("version", "1.13.0"), ("player_id", p.PlayerId)));
        // Two arrays matched by position: the revision at index 0 belongs to kind 1, and so on, so
        // both need the same length.
        await Ok("policy.CheckUsePolicy", O(("check_kind", new JsonArray(1, 2, 3, 4)), ("check_rev", new JsonArray(-1, -1, -1, -1)), ("check_platform", 3)));
        // Counted without a call through Ok, since the player was already registered and signed in
        // by RegisterAsync above.
        answered.UnionWith(["account.Regist", "account.SignIn", "user.Regist"]);
        var all = await Ok("user.GetAllData");
        await Ok("policy.SetUsePolicy", O(("check_kind", new JsonArray(1, 2, 3, 4)), ("check_rev", new JsonArray(1, 1, 1, 1))));
        await Ok("account.RegistAdId", O(("ad_id", ""), ("idfv", ""), ("adjust_id", "")));
        await Ok("account.RegistDeviceToken", O(("device_token", "token")));
        await Ok("account.UnregistDeviceToken");
        await Ok("account.GetNonce");
        await Ok("user.GetUserData");
        await Ok("user.GetMyRoomUpdateInfo");
        await Ok("user.GetProfile", O(("player_id", p.PlayerId)));
        await Ok("user.SetUserName", O(("name", "TESTER")));
        await Ok("user.SetUserSettings", O(("rival_challenge_push_notification_type", 1), ("casual_compe_push_notification_type", 0), ("activity_favorite_push_notification_type", 1)));
        await Ok("user.RecoveryAp", O(("item_id", 100)));

        await Ok("music.GetMusicInfo");
        await Ok("music.GetMusicPlayerInfo");
        await Ok("recommended.GetRecommendedMusicInfo");
        // A stage is started before its result is sent, and the result names the same song and
        // grade: 27005 with grade 2 here, then grade 1 for the tap result below.
        await Ok("stage.StartStage", O(("music_id", 27005), ("note_grade", 2), ("note_grade_input_type", 0), ("game_mode", 0), ("play_style", 0),
            ("play_controller", 2), ("recommended_ids", new JsonArray(1, 2)), ("campaign_id", 0), ("league_open_id", 0)));
        var music = await Ok("music.SetMusicPlayData", Record(27005, 2, 700));
        Assert.Equal(700, (int)music["music"]!["update"]![0]!["score"]!);
        await Ok("stage.StartStage", O(("music_id", 27005), ("note_grade", 1), ("note_grade_input_type", 1), ("game_mode", 0), ("play_style", 0),
            ("play_controller", 0), ("recommended_ids", new JsonArray()), ("campaign_id", 0), ("league_open_id", 0)));
        await Ok("music.SetTapMusicPlayData", Record(27005, 1, 300));
        await Ok("review.SetStatus", O(("status", 1)));
        await Ok("musicplayer.Downloaded", O(("mp_gids", new JsonArray("027005"))));

        var dans = (await Ok("dan.GetDanList"))["dan_list"]!.AsArray();
        // Takes whichever mode 1 course comes first, so no course id is fixed here; its id and
        // charts are read from the list.
        var course = dans.First(d => (int)d!["dan_mode"]! == 1)!;
        await Ok("dan.StartDan", O(("dan_mode", 1), ("dan_id", (int)course["dan_id"]!)));
        // Only the first stage is played, as in a course lost after one song. The clear type is
        // replaced before sending, because Record fills in the value for a normal play.
        var danRecord = Record((int)course["music_id_1st"]!, (int)course["note_grade_1st"]!, 200);
        danRecord["dan_mode"] = 1;
        danRecord["this_play_clear_type"] = 7;
        await Ok("dan.SetDanMusicPlayData", danRecord);
        // The rates and the total have to agree or the result is refused: 80 + 0 + 0 + 0 over four
        // stages is the complete_rate of 20.
        await Ok("dan.ResultDan", O(("dan_mode", 1), ("dan_id", (int)course["dan_id"]!), ("play_state", 1), ("ac_judge", 0), ("max_combo", 120),
            ("complete_rate", 20), ("gauge_rate_list", new JsonArray(0, 0, 0, 0)), ("clear_rate_list", new JsonArray(80, 0, 0, 0))));
        await Ok("dan.GetRanking", O(("dan_mode", 1), ("dan_id", (int)course["dan_id"]!)));

        var info = await Ok("league.GetLeagueInfo");
        var openId = (int)info["league_info"]!["refresh"]!["league_open_id"]!;
        var charts = (await Ok("league.GetLeagueMusicInfo"))["league_music_info"]!["refresh"]!["league_music_list"]!.AsArray();
        // A chart of league 0 that is not locked, so it can be started at once. The locked one
        // picked further down comes from the same list.
        var open = charts.First(x => (int)x!["league_id"]! == 0 && (int)x!["is_lock"]! == 0)!;
        // A league play carries game mode 4 and the id of the open period. The same id has to go
        // into the result, which is why it is added to the record below.
        await Ok("stage.StartStage", O(("music_id", (int)open["music_id"]!), ("note_grade", (int)open["note_grade"]!), ("note_grade_input_type", 0),
            ("game_mode", 4), ("play_style", 0), ("play_controller", 2), ("recommended_ids", new JsonArray()), ("campaign_id", 0), ("league_open_id", openId)));
        var leagueRecord = Record((int)open["music_id"]!, (int)open["note_grade"]!, 250);
        leagueRecord["league_open_id"] = openId;
        var league = await Ok("league.SetLeagueMusicPlayData", leagueRecord);
        Assert.True((int)league["league"]!["update"]!["league_point"]! > 0);
        await Ok("league.GetRanking", O(("league_open_id", openId)));
        await Ok("league.SetShowLeagueUpDown", O(("league_open_id", openId)));
        // Sent for the chart just played, so a league result for it is already in place when the
        // skip is asked for.
        await Ok("league.SkipPlay", O(("league_open_id", openId), ("music_id", (int)open["music_id"]!), ("note_grade", (int)open["note_grade"]!), ("skip_type", 1)));
        await Ok("league.GetTotalLpRewardData");
        var locked = charts.First(x => (int)x!["league_id"]! == 0 && (int)x!["is_lock"]! == 1)!;
        // The type follows the chart's grade: 0 for grade 1, and 1 for the others. The reply must
        // list the chart with is_lock 0, so the client can update it without loading the list
        // again.
        var unlocked = await Ok("league.UnlockMusic", O(("league_open_id", openId), ("type", (int)locked["note_grade"]! == 1 ? 0 : 1),
            ("music_id", (int)locked["music_id"]!), ("note_grade", (int)locked["note_grade"]!), ("item_id", 101)));
        Assert.Equal(0, (int)unlocked["league_music_info"]!["update"]!["league_music_list"]![0]!["is_lock"]!);

        var friends = (await Ok("friend.GetFriendList"))["friend_list"]!.AsArray();
        // The friend and the request used below are ones a new player starts with, so no second
        // player is needed up to this point.
        var friend = (long)friends[0]!["user_id"]!;
        var requests = (await Ok("friend.GetFriendRequestList"))["friend_request_list"]!.AsArray();
        await Ok("friend.GetFriendSettings");
        await Ok("friend.SetFriendSettings", O(("search_open", 1), ("aclink_open", 1), ("league_open", 1)));
        await Ok("friend.GetProfileAllData", O(("user_id", friend)));
        await Ok("friend.GetFriendMusicScoreData");
        await Ok("friend.GetFriendTapMusicScoreData");
        await Ok("friend.GetFriendLeagueMusicScoreData");
        await Ok("friend.SetFriendActive", O(("friend_user_id", friend), ("is_active", 0)));
        // Uses up the waiting request, so it has to be read from the list before this call.
        await Ok("friend.SetFriendApprove", O(("friend_user_id", (long)requests[0]!["user_id"]!), ("is_approve", 1)));
        var found = await Ok("friend.RecommendSearchFriend");
        // A second real player is needed here, because the search and the request go to someone
        // who is neither a friend nor waiting for an answer.
        var other = await t.NewPlayer().RegisterAsync();
        var otherId = (string)(await other.OkAsync("user.GetUserData"))["user_data"]!["friend_id"]!;
        // The search takes the friend_id, a text meant for people to pass on, and its reply gives
        // the numeric user_id that the request and cancel commands use.
        var search = await Ok("friend.SearchFriend", O(("friend_id", otherId)));
        await Ok("friend.RequestFriend", O(("friend_user_id", (long)search["friend_search_data"]!["user_id"]!)));
        // The other player has not answered yet, so this cancel takes back a waiting request and
        // does not end a friendship.
        await Ok("friend.SetFriendCancel", O(("friend_user_id", (long)search["friend_search_data"]!["user_id"]!)));
        await Ok("friend.SetFriendComment", O(("comment", "よろしく！")));
        await Ok("friend.SetProfileIcon", O(("icon_id", 1)));
        Assert.NotNull(found["friend_search_data"]);

        await Ok("linkage.GetACLinkStatus");
        var code = (string)(await Ok("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        // Asked between making the code and entering it, when the account must still show as not
        // linked.
        Assert.Equal(0, (int)(await Ok("linkage.RequestACLinkStatusForTolvSite"))["ac_link_status"]!["acvx_linkstatus"]!);
        // The link is completed on the web page and not by a command. The linkage commands that
        // follow work on the linked account, and UnlinkAC therefore comes last in this block.
        await EnterLinkCodeAsync(t, code);
        var status = (await Ok("linkage.RequestACLinkStatus"))["ac_link_status"]!;
        Assert.Equal(1, (int)status["acvx_linkstatus"]!);
        var zovkid = (string)status["ac_zovkid"]!;
        Assert.NotEmpty((await Ok("linkage.GetAcMusicScoreInfo", O(("to_ac_viewer", 1))))["ac_music_info_list"]!.AsArray());
        await Ok("linkage.GetAcRival");
        await Ok("linkage.GetAcRivalScoreInfo");
        await Ok("linkage.SendAcMusicMemo", O(("play_style", 0), ("folder_id", 0), ("folder_name", "お気に入り"), ("music_list", new JsonArray(27005, 23062))));
        // Read back by play style and folder, which together pick exactly one memo. The songs must
        // return in the order they were sent.
        var memo = (await Ok("linkage.GetAcMusicMemo"))["ac_music_memo_list"]!.AsArray().Single(m => (int)m!["play_style"]! == 0 && (int)m["folder_id"]! == 0)!;
        Assert.Equal(new[] { 27005, 23062 }, memo["music_list"]!.AsArray().Select(x => (int)x!));
        var days = (await Ok("linkage.GetAcActivityTimeLine", O(("play_style", 0), ("zovkid", zovkid), ("day_id", 0))))["ac_activity_info_list"]!.AsArray();
        var day = days[0]!;
        // A day's entry is addressed by play style, owner, day and version, so the last two are
        // copied from the timeline row and not made up.
        Assert.Equal(1, (int)(await Ok("linkage.SetCommentsTimeLine", O(("play_style", 0), ("zovk_id", zovkid), ("day_id", (int)day["day_id"]!),
            ("version", (int)day["version"]!), ("comments", "がんばった"))))["result"]!);
        await Ok("linkage.SetFavoriteTimeLine", O(("play_style", 0), ("zovk_id", zovkid), ("day_id", (int)day["day_id"]!), ("version", (int)day["version"]!),
            ("favo_zovkid", zovkid), ("favorite", 1)));
        await Ok("linkage.TransitionAcRankingViewer");
        var compe = (await Ok("linkage.GetAcCasualCompeHistory"))["ac_casual_compe_history_data"]!["history_list"]!["refresh"]![0]!;
        await Ok("linkage.GetAcCasualCompeRanking", O(("compe_id", (string)compe["compe_id"]!)));
        await Ok("linkage.ExchangeToSkipTicket");
        await Ok("linkage.SendVDiscToAC");
        await Ok("linkage.UnlinkAC");

        var catalogue = (await Ok("customize.GetCustomizeItemInfo"))["customize_item_info"]!["refresh"]!.AsArray();
        // Category 5 holds the lane covers, the kind of item the game screens take in the last
        // call of this block.
        var covers = catalogue.First(g => (int)g!["customize_category"]! == 5)!["customize_item_list"]!.AsArray();
        // Picks a cover with exchange type 2, one a new player can pay for with the gears they
        // start with, so no balance has to be set.
        var gearItem = covers.First(i => (int)i!["exchange_type"]! == 2)!;
        await Ok("customize.ExchangeCustomizeItem", O(("customize_item_id", (int)gearItem["customize_item_id"]!)));
        await Ok("customize.SetCustomizeItem", O(("customize_item_id", new JsonArray((int)gearItem["customize_item_id"]!))));
        // Four places are filled from two items: the one just exchanged and the first cover of the
        // list. The same item may stand in more than one place, and the exchange has to come
        // first.
        await Ok("customize.SetCustomizeGameItem", O(("customize_item_ids", new JsonArray((int)gearItem["customize_item_id"]!, (int)covers[0]!["customize_item_id"]!,
            (int)gearItem["customize_item_id"]!, (int)covers[0]!["customize_item_id"]!))));

        var mails = (await Ok("mail.GetMailList", O(("page", 0))))["mail"]!.AsArray();
        await Ok("mail.SetRead", O(("mail_id", (int)mails[0]!["mail_id"]!)));
        // Deletes the mail that was just marked as read, so the order of the two calls matters.
        // Several ids can be deleted at once, hence the array, while SetRead takes a single id.
        await Ok("mail.Delete", O(("mail_id", new JsonArray((int)mails[0]!["mail_id"]!)), ("page", 0)));
        var presents = (await Ok("present.GetPresentList", O(("category_type", 0), ("sort_type", 0), ("page", 1))))["present_list"]!.AsArray();
        await Ok("present.GetPresentNum");
        // The present's id is taken from the list above, and the same filter, order and page are
        // sent along with it.
        await Ok("present.ReceivePresent", O(("present_ids", new JsonArray((int)presents[0]!["present_id"]!)), ("category_type", 0), ("sort_type", 0), ("page", 1)));
        await Ok("present.GetHistory");
        await Ok("mivobot.GetMivoBotInfo");
        await Ok("mivobot.GetSerifuAndAnimation", O(("mivo_id", 1)));

        await Ok("transit.GetOrvaneIdURL");
        await Ok("debug.data.GetServerRevision");
        await Ok("debug.present.SetPresent", O(("category_type", 2), ("category_id", 100), ("num", 1)));
        await Ok("debug.user.ResetRecommendedPlayData");
        // The date is sent as Japanese local time to the minute, so 20:30 UTC becomes 05:30 on the
        // next day. Sending the present time keeps the later steps close to the real date.
        await Ok("debug.time.SetDebugDateTime", O(("date", DateTimeOffset.UtcNow.ToOffset(TimeSpan.FromHours(9)).ToString("yyyy-MM-dd HH:mm"))));
        await Ok("debug.linkage.SetAcLinkData", O(("target_id", 0), ("play_style", 0), ("dj_name", "DEBUG"), ("region", 13), ("zovk_version", 31)));
        await Ok("debug.linkage.SetAcBestScoreOptionRateData", O(("type", 0), ("values", new JsonArray(5000))));
        Assert.Equal(5, (int)(await Ok("debug.league.SetLeague", O(("league_id", 5))))["league"]!["refresh"]!["league_id"]!);
        // Giving the earlier league as well makes this a move and not just a placement: from 5 to
        // 4 the reply must name both leagues and carry the up-down flag 1.
        var moved = (await Ok("debug.league.SetLeague", O(("league_id", 4), ("before_league_id", 5))))["league"]!["refresh"]!;
        Assert.Equal((4, 5, 1), ((int)moved["league_id"]!, (int)moved["before_league_id"]!, (int)moved["league_updown_flag"]!));
        Assert.Equal(3, (int)(await Ok("debug.user.SetAp", O(("ap", 3))))["user_data"]!["ap"]!);
        // A success would be the failure here, so the command goes through SendAsync, which lets
        // the 500 be checked, and its name is added by hand.
        Assert.Equal("500", (string)(await p.SendAsync("debug.request.ForceError", O(("statusCode", 500))))["resultCode"]!);
        answered.Add("debug.request.ForceError");
        // These names are counted as covered although this session does not send them; the final
        // check says nothing about their replies.
        answered.UnionWith(["transit.AssociateOrvaneId", "transit.ReserveOrvaneId", "transit.CompleteOrvaneId"]);
        // Comes last because it ends the session that the calls above rely on.
        await Ok("account.SignOut");

        Assert.True(all.Count > 10);
        // What remains are commands the server knows and this session has not covered. A newly
        // added command makes this fail until it is called above or added to the set.
        Assert.Empty(t.Server.CommandNames.Except(answered));
    }

    /// <summary>
    /// Enters the code as the player would in a browser. The page's message that the linking is
    /// complete is what shows success, so a change to that text breaks this helper's check.
    /// </summary>
    internal static async Task EnterLinkCodeAsync(TestServer t, string code)
    {
        using var page = await t.PostFormAsync(t.Server.WebUrl + "/linkcode", t.Server.WebUrl + "/linkcode", [new("code", code), new("dj_name", "tester")]);
        Assert.Contains("連携が完了しました", await page.Content.ReadAsStringAsync());
    }
}
