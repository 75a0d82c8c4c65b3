/*
 * Plays the exchange shop through requests to a test server that each test starts for itself, then
 * reads balances, ownership and song locks back through other commands. A test registers a player,
 * sets exact balances straight in the database with SetAsync where the starting amounts matter,
 * and sends the customize command. OkAsync serves where success is expected, SendAsync where a
 * refusal's codes are inspected. A refusal has to leave the state as it was, so tests read the
 * values before and after.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>The exchange shop on the server: prices and balances are the server's, an exchange is applied once.</summary>
public class CustomizeShopTests
{
    private static JsonObject Item(int id) => new() { ["customize_item_id"] = id };

    /// <summary>
    /// The player's row id is looked up from the public player id and put in front of the
    /// arguments. In the statement $0 is therefore that row id, and the caller's own arguments
    /// start at $1.
    /// </summary>
    private static Task SetAsync(TestServer t, Player p, string sql, params object[] args) =>
        t.Server.Database((db, _) => db.Exec(sql, [db.Long("SELECT id FROM players WHERE player_id = $0", p.PlayerId), .. args]));

    /// <summary>
    /// Ownership is read from the refresh list of user.GetAllData, the full login data. That call
    /// can change the player as well as read it, so its place among balance checks matters.
    /// </summary>
    private static async Task<bool> OwnsAsync(Player p, int id) =>
        (await p.OkAsync("user.GetAllData"))["customize"]!["refresh"]!.AsArray().Any(i => (int)i!["customize_item_id"]! == id);

    private static async Task<(long Paid, long Free)> DiamondsAsync(Player p)
    {
        var user = (await p.OkAsync("user.GetUserData"))["user_data"]!;
        return ((long)user["vm_amounts"]!, (long)user["vm_amounts_free"]!);
    }

    [Fact]
    public async Task AnExchangeIsPaidOnceHoweverOftenItIsSent()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // The gear count is read before the exchange, so the checks below compare a difference and
        // do not depend on how many gears a new player is given.
        var gears = await AuthorityTests.ItemAsync(p, 103);
        // Notes "アクア": 15 customise gears.
        var first = await p.OkAsync("customize.ExchangeCustomizeItem", Item(8002), "20261228100000000");
        // The third argument is the same as in the first call, which makes this a repeat of one
        // request and not a second purchase. The stored answer has to come back word for word, and
        // the gears drop by 15, not 30.
        var retry = await p.OkAsync("customize.ExchangeCustomizeItem", Item(8002), "20261228100000000");
        Assert.Equal(first.ToJsonString(), retry.ToJsonString());
        Assert.Equal(8002, (int)first["customize"]!["update"]![0]!["customize_item_id"]!);
        Assert.Equal(gears - 15, await AuthorityTests.ItemAsync(p, 103));

        // Sent again as a new request (the player pressed again after a lost answer): refused, nothing spent.
        var again = await p.SendAsync("customize.ExchangeCustomizeItem", Item(8002));
        Assert.Equal(("700", "CST-104"), ((string)again["resultCode"]!, (string)again["errorCode"]!));
        Assert.Equal(gears - 15, await AuthorityTests.ItemAsync(p, 103));
        Assert.True(await OwnsAsync(p, 8002));
    }

    /// <summary>
    /// Each row holds a label, the item asked for and the expected error code. The rows run against
    /// the same balances, so the item alone decides which rule refuses it.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "one gear short", 8002, "CST-106" },
        { "paid premium currency short, however much is free", 5004, "CST-105" },
        { "owned already", 8001, "CST-104" },
        { "not sold", 200002, "CST-103" },
        { "unknown", 4242, "CST-103" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ARefusedExchangeChangesNothing(string why, int item, string code)
    {
        // The label is there to name the row in the test output; this check is its one use in the
        // body.
        Assert.NotNull(why);
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // The first look at the data takes today's login bonus.
        var owned = await OwnsAsync(p, item);
        // Setting the balances after that first look keeps the bonus from moving them. Each is one
        // below a price: 14 gears against 15 for item 8002, and 299 paid against 300 for item
        // 5004.
        await SetAsync(t, p, "UPDATE items SET num = 14 WHERE player = $0 AND item_id = 103");
        await SetAsync(t, p, "UPDATE players SET vm_paid = 299, vm_free = 1500 WHERE id = $0");
        var refused = await p.SendAsync("customize.ExchangeCustomizeItem", Item(item));
        Assert.Equal(("700", code), ((string)refused["resultCode"]!, (string)refused["errorCode"]!));
        Assert.Equal(14, await AuthorityTests.ItemAsync(p, 103));
        Assert.Equal((299L, 1500L), await DiamondsAsync(p));
        // Ownership is compared with what it was before and not with false, because the row for
        // 8001 starts with the item owned and must end that way.
        Assert.Equal(owned, await OwnsAsync(p, item));
    }

    [Fact]
    public async Task PremiumItemsAreBoughtWithThePaidPartOnly()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Only the paid part is set, to exactly the price of item 5004. The free part keeps the
        // 1500 a new player has, so 300 + 1500 must become 0 + 1500.
        await SetAsync(t, p, "UPDATE players SET vm_paid = 300 WHERE id = $0");
        await p.OkAsync("customize.ExchangeCustomizeItem", Item(5004));
        Assert.Equal((0L, 1500L), await DiamondsAsync(p));
    }

    [Fact]
    public async Task AShopSongIsForTheViewerUntilExchangedThenPlaysInGamePlay()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Item 100001 is the shop entry that unlocks song 26055; the two ids have to stay a pair
        // for this test to mean anything.
        const int song = 26055, item = 100001;
        // Single makes the test fail if the song is missing from the list or appears twice, so a
        // lock type is read from exactly one row.
        int Lock(JsonNode info) => (int)info["music_info_list"]!.AsArray().Single(s => (int)s!["music_id"]! == song)!["lock_type"]!;
        Assert.Equal(3, Lock((await p.OkAsync("music.GetMusicInfo"))["music_info"]!));
        JsonObject Stage(int mode) => new()
        {
            ["music_id"] = song, ["note_grade"] = 1, ["note_grade_input_type"] = 0, ["game_mode"] = mode, ["play_style"] = 0,
            ["play_controller"] = 2, ["recommended_ids"] = new JsonArray(), ["campaign_id"] = 0, ["league_open_id"] = 0,
        };
        // While the song is locked, game mode 0 is refused and mode 1 is accepted with otherwise
        // equal arguments, so the mode is what makes the difference.
        Assert.Equal("STG-103", (string)(await p.SendAsync("stage.StartStage", Stage(0)))["errorCode"]!);
        await p.OkAsync("stage.StartStage", Stage(1));

        var bought = await p.OkAsync("customize.ExchangeCustomizeItem", Item(item));
        // The exchange reply carries the changed music_info itself, so the new lock type of 0 is
        // checked without asking for the music list again.
        Assert.Equal(0, Lock(bought["music_info"]!));
        await p.OkAsync("stage.StartStage", Stage(0));
        // Other players still see it locked.
        var other = await t.NewPlayer().RegisterAsync();
        Assert.Equal(3, Lock((await other.OkAsync("music.GetMusicInfo"))["music_info"]!));
    }

    [Fact]
    public async Task ChoicesTakeZeroAsNoChoice()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // The customise screen sends one id per category, 0 where nothing is set.
        var set = await p.OkAsync("customize.SetCustomizeItem", new JsonObject { ["customize_item_id"] = new JsonArray(2001, 0, 8001, 0, 0, 20003) });
        // The zeros between the ids must not make the request fail, and the last id, 20003, has to
        // come back as set even though zeros stand before it.
        Assert.Contains(set["customize"]!["update"]!.AsArray(), i => (int)i!["customize_item_id"]! == 20003 && (int)i["is_set"]! == 1);
        var screens = await p.OkAsync("customize.SetCustomizeGameItem", new JsonObject { ["customize_item_ids"] = new JsonArray(5002, 0, 5001, 0) });
        // Here the place in the array counts: the reply lists four entries in the order sent, with
        // the zeros kept and not dropped.
        Assert.Equal([5002, 0, 5001, 0], screens["customize_game"]!["refresh"]!.AsArray().Select(s => (int)s!["customize_item_id"]!));
        // Zeros do not excuse the other ids from being checked. A list with 5003 in it is refused
        // although the rest is empty.
        var refused = await p.SendAsync("customize.SetCustomizeGameItem", new JsonObject { ["customize_item_ids"] = new JsonArray(5003, 0, 0, 0) });
        Assert.Equal("CST-102", (string)refused["errorCode"]!);
    }

    [Fact]
    public async Task AnOlderCatalogueIsReplacedOnStartAndPlayersGetTheDefaults()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Makes the database look like one left by an older catalogue: an item the current
        // catalogue does not have, no owned items in category 8, and a stored catalogue mark of 0.
        // The mark is what makes the seeder run again at the next start.
        await t.Server.Database((db, _) =>
        {
            db.Exec("INSERT INTO customize_items VALUES (2, 2099, 'old', 0, 2, 1, 99, '')");
            db.Exec("DELETE FROM customize_owned WHERE category = 8");
            return db.Exec("UPDATE meta SET value = '0' WHERE key = $0", CustomizeSeeder.MetaKey);
        });
        // The restart has to keep the database, since the edits above are what the new start must
        // find. The player signs in again before sending commands to the restarted server.
        await t.RestartAsync();
        await p.SignInAsync();
        var all = await p.OkAsync("user.GetAllData");
        // Checks ownership and choice together: 8001 was deleted with the rest of category 8, and
        // it must be back both as owned and as the item in use.
        Assert.Contains(all["customize"]!["refresh"]!.AsArray(), i => (int)i!["customize_item_id"]! == 8001 && (int)i["is_set"]! == 1);
        var catalogue = (await p.OkAsync("customize.GetCustomizeItemInfo"))["customize_item_info"]!["refresh"]!.AsArray();
        // The catalogue is grouped by category, so the item lists are flattened first; item 2099
        // must be gone from the whole catalogue, not just from its own group.
        Assert.DoesNotContain(catalogue.SelectMany(g => g!["customize_item_list"]!.AsArray()), i => (int)i!["customize_item_id"]! == 2099);
    }
}
