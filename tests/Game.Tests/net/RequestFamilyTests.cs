/*
 * Checks requests at the moment they are queued, without a server. Nothing here ticks the manager,
 * so whatever a family function pushes stays in WaitingRequests, where the tests read it. The
 * constructor starts each test with cleared account and policy data and a new manager. Parameters
 * are compared as serialized text, so key names, key order and the form of each number all count.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>What every family function puts on the wire: command, parameters, retry flag and push form.</summary>
public sealed class RequestFamilyTests : IDisposable
{
    private readonly ZOVKRequest manager;

    public RequestFamilyTests()
    {
        // Rows of the table rely on this cleared state: the empty player id and token, and the
        // revisions of -1 in policy.CheckUsePolicy.
        AccountFile.GetInstance(reload: true).Clear();
        PolicyAgreeFile.GetInstance(reload: true).Clear();
        UserImplementsClass.Instance = new UserImplementsClassZOVK();
        // The family functions take no manager argument, so one has to be started before a test
        // pushes anything.
        manager = ZOVKRequest.Start(TestSettings.Make());
    }

    public void Dispose()
    {
        // The switch is static, so leaving it on would let debug commands through in later tests.
        GameRequest.DebugCommandsEnabled = false;
    }

    /// <summary>
    /// The six values all differ, so a swapped field would show in the expected text. ClearType 3
    /// goes out as clear_type, while the separate argument 6 in the table row becomes
    /// this_play_clear_type.
    /// </summary>
    private static readonly MusicInstanceData play = new() { MusicID = 1001, NoteGrade = 2, ClearType = 3, DjLevel = 1, Score = 1500, MissCount = 4 };

    // push, command, params, manual retry, simple (no framework handlers)
    public static TheoryData<Action, string, string, bool, bool> Commands => new()
    {
        { () => GameRequest.Data.GetServerURL(null, null, null), "data.GetServerURL", "{\"version\":\"V\",\"player_id\":\"\"}", true, false },
        { () => GameRequest.Data.GetServerURLSimple(null, null, null), "data.GetServerURL", "{\"version\":\"V\",\"player_id\":\"\"}", false, true },
        { () => GameRequest.Account.Regist(null, null, null), "account.Regist", "{\"platform\":3,\"device_id\":\"\"}", true, false },
        { () => GameRequest.Account.SignIn(null, null, null), "account.SignIn", "{\"token\":\"\"}", true, false },
        { () => GameRequest.Account.RegistAdId("a", "", null, null, null, null), "account.RegistAdId", "{\"ad_id\":\"a\",\"idfv\":\"\",\"adjust_id\":null}", true, true },
        { () => GameRequest.Account.RegistDeviceToken("d", null, null, null), "account.RegistDeviceToken", "{\"device_token\":\"d\"}", true, true },
        { () => GameRequest.User.Regist(null, null, null, null), "user.Regist", "{\"name\":null}", true, false },
        { () => GameRequest.User.RecoveryAp(null, null, null), "user.RecoveryAp", "{\"item_id\":1}", true, false },
        { () => GameRequest.User.SetUserSettings(1, 0, 1, null, null, null), "user.SetUserSettings", "{\"rival_challenge_push_notification_type\":1,\"casual_compe_push_notification_type\":0,\"activity_favorite_push_notification_type\":1}", true, false },
        { () => GameRequest.Policy.CheckUsePolicy(null, null, null), "policy.CheckUsePolicy", "{\"check_kind\":[1,2,3,4],\"check_rev\":[-1,-1,-1,-1],\"check_platform\":3}", true, false },
        { () => GameRequest.Transit.CompleteOrvaneId(4000000000, "c", "s", "v", null, null, null), "transit.CompleteOrvaneId", "{\"user_id\":4000000000,\"code\":\"c\",\"state\":\"s\",\"code_verifier\":\"v\"}", true, false },
        { () => GameRequest.Music.SetMusicPlayData(play, 6, [3, 4], true, null, null, null), "music.SetMusicPlayData", "{\"music_id\":1001,\"note_grade\":2,\"clear_type\":3,\"dj_level\":1,\"score\":1500,\"miss_count\":4,\"this_play_clear_type\":6,\"recommended_ids\":[3,4],\"ac_judge_option\":1}", true, false },
        { () => GameRequest.Stage.StartStage(1001, 2, 0, 0, 0, 2, [], 7, null, null, null), "stage.StartStage", "{\"music_id\":1001,\"note_grade\":2,\"note_grade_input_type\":0,\"game_mode\":0,\"play_style\":0,\"play_controller\":2,\"recommended_ids\":[],\"campaign_id\":0,\"league_open_id\":7}", true, false },
        { () => GameRequest.Dan.ResultDan(1, 5, 2, 0, 900, 87, [1, 2, 3, 4], [5, 6, 7, 8], null, null, null), "dan.ResultDan", "{\"dan_mode\":1,\"dan_id\":5,\"play_state\":2,\"ac_judge\":0,\"max_combo\":900,\"complete_rate\":87,\"gauge_rate_list\":[1,2,3,4],\"clear_rate_list\":[5,6,7,8]}", true, false },
        { () => GameRequest.Dan.GetDanRanking(0, 3, null, null, null), "dan.GetRanking", "{\"dan_mode\":0,\"dan_id\":3}", true, false },
        { () => GameRequest.League.UnlockMusic(7, 1, 1001, 3, 101, null, null, null), "league.UnlockMusic", "{\"league_open_id\":7,\"type\":1,\"music_id\":1001,\"note_grade\":3,\"item_id\":101}", true, false },
        { () => GameRequest.MusicPlayer.Downloaded(["g1"], null, null, null), "musicplayer.Downloaded", "{\"mp_gids\":[\"g1\"]}", true, true },
        { () => GameRequest.Friend.SetFriendApprove(4000000000, 1, null, null, null), "friend.SetFriendApprove", "{\"friend_user_id\":4000000000,\"is_approve\":1}", true, false },
        { () => GameRequest.Linkage.GetAcMusicScoreInfo(null, 1, null, null), "linkage.GetAcMusicScoreInfo", "{\"to_ac_viewer\":1}", false, false },
        { () => GameRequest.Linkage.GetAcActivityTimeLine(0, "z", 0, null, null, null), "linkage.GetAcActivityTimeLine", "{\"play_style\":0,\"zovkid\":\"z\",\"day_id\":0}", false, false },
        { () => GameRequest.Linkage.SetCommentsTimeLine(0, "z", 1, 2, "hi", null, null, null), "linkage.SetCommentsTimeLine", "{\"play_style\":0,\"zovk_id\":\"z\",\"day_id\":1,\"version\":2,\"comments\":\"hi\"}", false, false },
        { () => GameRequest.Customize.SetCustomizeItem([5], null, null, null), "customize.SetCustomizeItem", "{\"customize_item_id\":[5]}", true, false },
        { () => GameRequest.Customize.SetCustomizeGameItem([5], null, null, null), "customize.SetCustomizeGameItem", "{\"customize_item_ids\":[5]}", true, false },
        { () => GameRequest.Mail.Delete([9], null, null, null), "mail.Delete", "{\"mail_id\":[9],\"page\":0}", false, true },
        { () => GameRequest.Present.ReceivePresent([8], null, null, null), "present.ReceivePresent", "{\"present_ids\":[8],\"category_type\":0,\"sort_type\":0,\"page\":1}", true, false },
        { () => GameRequest.MivoBot.GetMivoBotInfo(null, null, null), "mivobot.GetMivoBotInfo", "{}", true, false },
    };

    /// <summary>
    /// The rows hold lambdas because the table may be read before a test instance exists; the push
    /// itself must wait until the constructor has started the manager. Some expected values are not
    /// passed by the row but filled in by the function, such as campaign_id 0 in stage.StartStage
    /// and page 1 in present.ReceivePresent. Near-alike keys, such as customize_item_id and
    /// customize_item_ids, are matched exactly, so they must not be made uniform.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void FamilyFunctionPutsItsCommandOnTheQueue(Action push, string command, string parameters, bool manualRetry, bool simple)
    {
        // Set before the push, because the version is written into the parameters when the request
        // is built.
        UserImplementsClassZOVK.ApplicationVersion = "V";
        push();
        var record = Assert.Single(manager.WaitingRequests);
        Assert.Equal(command, record.Parameter!["command_name"]);
        // The text also fixes how values are written: user id 4000000000 is above the largest int,
        // 2147483647, and must not turn negative; true goes out as 1 for ac_judge_option; and a
        // null such as adjust_id is sent as null, not left out.
        Assert.Equal(parameters, ResponseJson.Serialize(record.Parameter["params"]));
        Assert.Equal(manualRetry, record.ManualRetry);
        // The rows pass null for their own handlers, so a failure handler found on the record was
        // added by the framework. This is independent of the manual retry flag: the table has all
        // four combinations of the two.
        Assert.Equal(simple, record.FaildDelegate == null);
    }

    [Fact]
    public void DebugCommandsStayHomeOutsideDevelopmentMode()
    {
        // With the switch off the call must return quietly and queue nothing. The same call is
        // repeated below with the switch on, so the switch alone explains the difference.
        GameRequest.DebugNet.ChangeServerTime(new DateTime(2026, 3, 4, 5, 6, 7), null, null, null);
        Assert.Empty(manager.WaitingRequests);
        GameRequest.DebugCommandsEnabled = true;
        GameRequest.DebugNet.ChangeServerTime(new DateTime(2026, 3, 4, 5, 6, 7), null, null, null);
        // The date is sent to the minute: the 7 seconds of 05:06:07 are dropped.
        Assert.Equal("{\"date\":\"2026-03-04 05:06\"}", ResponseJson.Serialize(Assert.Single(manager.WaitingRequests).Parameter!["params"]));
    }

    [Fact]
    public void UrlTableRequestCarriesTheVersionTwiceAndTheStoredPlayerId()
    {
        UserImplementsClassZOVK.ApplicationVersion = "V";
        // Changing the shared instance in memory is enough, since the request takes the id from
        // there; no save is needed. The next test's constructor clears it again.
        AccountFile.GetInstance().player_id = "P";
        GameRequest.Data.GetServerURL(null, null, null);
        var table = Assert.Single(manager.WaitingRequests).Parameter!;
        // The version stands both at the top level of the request and inside params, and the two
        // are checked separately.
        Assert.Equal("V", table["version"]);
        Assert.Equal("{\"version\":\"V\",\"player_id\":\"P\"}", ResponseJson.Serialize(table["params"]));
    }
}
