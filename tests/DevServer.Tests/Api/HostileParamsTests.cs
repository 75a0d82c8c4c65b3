/*
 * Sweeps the server's command list with one registered player, sending each command once per
 * hostile value with that value under all the keys together. Each reply must carry an accepted
 * result code. State builds up in that player's account across the sweep, and the balances are
 * read once at the end.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>Every command with every parameter it reads set to a hostile value: a clean refusal, never a server error, and no balance below zero.</summary>
public class HostileParamsTests
{
    /// <summary>
    /// A parameter missing from this list is never sent, so one that a command newly reads has to
    /// be added here.
    /// </summary>
    private static readonly string[] Keys =
    [
        "ac_judge", "ac_judge_option", "aclink_open", "activity_favorite_push_notification_type", "casual_compe_push_notification_type",
        "category_id", "category_type", "check_kind", "check_rev", "clear_rate_list", "clear_type", "code", "code_verifier", "comment",
        "comments", "compe_id", "complete_rate", "customize_item_id", "customize_item_ids", "dan_id", "dan_mode", "date", "day_id",
        "dj_level", "dj_name", "favorite", "folder_id", "folder_name", "friend_id", "friend_user_id", "game_mode", "gauge_rate_list",
        "icon_id", "is_active", "is_approve", "item_id", "league_open", "league_open_id", "mail_id", "max_combo", "miss_count", "mivo_id",
        "mp_gids", "music_id", "music_list", "name", "note_grade", "note_grade_input_type", "num", "overwrite", "play_controller",
        "play_state", "play_style", "player_id", "present_ids", "recommended_ids", "region", "rival_challenge_push_notification_type",
        "score", "search_open", "skip_type", "state", "status", "this_play_clear_type", "to_ac_viewer", "token", "type", "user_id",
        "values", "version", "zovk_id", "zovk_version", "zovkid",
    ];

    /// <summary>
    /// Factories, because a JsonNode can have only one parent: sharing one instance between keys
    /// would throw. 4294967296 is 2^32, which an unchecked cast to int would turn into 0.
    /// </summary>
    private static readonly Func<JsonNode?>[] Values =
    [
        () => null, () => -1, () => 0, () => long.MaxValue, () => 4294967296L, () => 1.5, () => true, () => "x", () => "",
        () => "99999999999999999999999", () => "'; DROP TABLE players; --", () => new string('あ', 20_000), () => new JsonArray(),
        () => new JsonArray(-1, int.MaxValue, "x", null), () => new JsonObject { ["a"] = 1 },
    ];

    /// <summary>
    /// "200" passes too, since a command may ignore these keys or accept the value; "500" is
    /// absent, so a server error fails the test.
    /// </summary>
    private static readonly string[] Fine = ["200", "400", "401", "403", "404", "700"];

    [Fact]
    public async Task NoHostileParameterBreaksACommandOrABalance()
    {
        await using var t = await TestServer.StartAsync(dev: false);
        var p = await t.NewPlayer().RegisterAsync();
        // The final balance check needs this same player still signed in, so these three are left
        // out of the sweep.
        var commands = t.Server.CommandNames.Where(c => c is not ("account.SignOut" or "account.SignIn" or "transit.CompleteOrvaneId")).ToList();
        foreach (var value in Values)
            foreach (var command in commands)
            {
                var parameters = new JsonObject();
                foreach (var key in Keys)
                    parameters[key] = value();
                var reply = await p.SendAsync(command, parameters);
                // A reply without a resultCode gives null here and fails as well. Math.Min keeps
                // the slice in range for replies under 300 characters.
                Assert.True(Fine.Contains((string?)reply["resultCode"]), $"{command} with {value()?.ToJsonString() ?? "null"}: {reply.ToJsonString()[..Math.Min(300, reply.ToJsonString().Length)]}");
            }
        // Read only after the whole sweep, so a negative balance found here does not tell which
        // command caused it.
        var all = await p.OkAsync("user.GetAllData");
        var user = all["user_data"]!;
        Assert.All(new[] { "vm_amounts", "vm_amounts_free", "ap" }, k => Assert.True((long)user[k]! >= 0, k + " went below zero"));
        Assert.All(all["item"]!["refresh"]!.AsArray(), i => Assert.True((long)i!["num"]! >= 0, "item " + i!["item_id"] + " went below zero"));
    }
}
