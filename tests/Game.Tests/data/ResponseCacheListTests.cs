/*
 * Pins which response caches are registered, in what order, and what that order means when a reply
 * is bad. A pass runs through the core caches and then the game caches and stops at the first
 * exception. Reordering the registration therefore changes which caches are updated by a partly
 * bad reply.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

public class ResponseCacheListTests
{
    /// <summary>
    /// The expected keys in registration order, spelled exactly as the caches report them, so a new
    /// cache must be entered here at its own position.
    /// </summary>
    static readonly string[] GameKeys =
    [
        "music_info", "music_player_info", "music", "tap_music", "league", "league_info", "league_music_info",
        "league_ranking_data", "best_ranking_data", "total_lp_reward_list", "recommended", "recommended_music_info",
        "banner_info", "present_box", "present_list", "secret_info", "mail", "item", "customize", "customize_game",
        "customize_item_info", "login_bonus_info", "ac_link_status", "ac_music_info_list", "ac_rival_info_list",
        "ac_music_memo_list", "ac_activity_info_list", "infomation", "review", "friend_search_data", "friend_settings",
        "friend_request_list", "friend_list", "friend_music_info", "friend_tap_music_info", "friend_league_music_info",
        "friend_profile_info", "friend", "present_receive_error", "dan", "dan_list", "dan_controller_ranking_data",
        "dan_tap_ranking_data", "mivo_bot_info_list", "ac_casual_compe_history_data", "ac_casual_compe_ranking_list",
    ];

    /// <summary>
    /// Read by reflection from the concrete type, because the caches are held here only as
    /// IResponseCache.
    /// </summary>
    static string Key(IResponseCache c) => (string)c.GetType().GetProperty("ResponseName")!.GetValue(c)!;

    [Fact]
    public void CoreThenGameCachesInRegistrationOrderEachOnce()
    {
        var core = ResponseCacheList.CoreCaches();
        var game = ResponseCacheList.GameCaches();
        Assert.Equal(new[] { "", "ssid", "server_url", "server_time", "policy", "user_data", "game_flags" }, core.Select(Key));
        Assert.Equal(GameKeys, game.Select(Key));
        // Distinct drops repeated instances, so equal counts mean that no cache is registered
        // twice, not even once in each list.
        Assert.Equal(core.Length + game.Length, core.Concat(game).Distinct().Count());
        Assert.DoesNotContain(ReceiveListCache.Instance, game);
    }

    [Fact]
    public void ABadValueStopsThePassAndEarlierCachesKeepWhatTheyTook()
    {
        var caches = ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()).ToArray();
        var session = SessionCache.Instance;
        var present = PresentBoxCache.Instance;
        Assert.True(Reply.Offer("{'present_box':{'cnt':1}}", caches));

        // The clear_type 'x' fails in the music cache. The ssid cache comes before it and keeps
        // 's9', as nothing is rolled back; present_box comes after it, is never offered its 5, and
        // stays at 1.
        var ok = Reply.Offer("{'ssid':'s9','music':{'refresh':[{'music_id':1,'note_grade':0,'clear_type':'x','dj_level':0,'score':0,'miss_count':0}]},'present_box':{'cnt':5}}", caches);
        Assert.False(ok);
        Assert.Equal("s9", session.Session);
        Assert.Equal(1, present.Num);
    }
}
