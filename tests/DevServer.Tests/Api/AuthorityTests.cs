/*
 * Checks that the server, not the client, decides what a request changes: retries apply once,
 * short balances are refused, registrations are limited, and remembered replies expire. Item and
 * diamond counts are read back through the API, while the expiry test looks into the database.
 * Tests that depend on time pass the server a manual clock and move it forward instead of waiting.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class AuthorityTests
{
    [Fact]
    public async Task ARepeatedUniqueIdIsAnsweredAsTheFirstAndAppliedOnce()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var drinks = await ItemAsync(p, 100);
        var args = new JsonObject { ["item_id"] = 100 };
        var first = await p.OkAsync("user.RecoveryAp", args, "20261227120000000");
        // The parameters are copied because a JsonNode can have only one parent. Same id and same
        // content make this a retry, so the stored reply comes back and no second drink is used.
        var retry = await p.OkAsync("user.RecoveryAp", args.DeepClone().AsObject(), "20261227120000000");
        Assert.Equal(first.ToJsonString(), retry.ToJsonString());
        Assert.Equal(drinks - 1, await ItemAsync(p, 100));

        // Another request in the same second (same id, other params) is not a retry.
        await p.OkAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 1 }, "20261227120000000");
        Assert.Equal(drinks - 1, await ItemAsync(p, 100));
    }

    [Fact]
    public async Task ShortBalancesAreRefusedAndChangeNothing()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // A new player starts with three of item 100, so three uses empty the stock and the next
        // must be refused.
        for (var i = 0; i < 3; i++)
            await p.OkAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 100 });
        var refused = await p.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 100 });
        Assert.Equal(("700", "USR-103"), ((string)refused["resultCode"]!, (string)refused["errorCode"]!));
        Assert.Equal(0, await ItemAsync(p, 100));

        var user = (await p.OkAsync("user.GetUserData"))["user_data"]!;
        var diamonds = (long)user["vm_amounts"]! + (long)user["vm_amounts_free"]!;
        // Each use of item 1 costs 100 diamonds, paid and free counted together. A balance of 250
        // allows two uses and leaves 50, too little for a third.
        for (var i = 0; i < diamonds / 100; i++)
            await p.OkAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 1 });
        var broke = await p.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 1 });
        Assert.Equal("USR-102", (string)broke["errorCode"]!);
        var after = (await p.OkAsync("user.GetUserData"))["user_data"]!;
        Assert.Equal(diamonds % 100, (long)after["vm_amounts"]! + (long)after["vm_amounts_free"]!);
    }

    [Fact]
    public async Task OneAddressMakesALimitedNumberOfAccountsAnHour()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time, registrationsPerHour: 3);
        // Builds a new object for each call, so no node is shared between requests.
        JsonObject Regist() => new() { ["platform"] = 3, ["device_id"] = "" };
        for (var i = 0; i < 3; i++)
            Player.Ok(await t.SendAsync("account.Regist", Regist()));
        var refused = await t.SendAsync("account.Regist", Regist());
        Assert.Equal(("700", "ACC-104"), ((string)refused["resultCode"]!, (string)refused["errorCode"]!));
        // The clock moves exactly one hour, which is enough for the address to register again.
        time.Advance(TimeSpan.FromHours(1));
        Player.Ok(await t.SendAsync("account.Regist", Regist()));
    }

    [Fact]
    public async Task RememberedRepliesAreKeptForADayOnly()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await t.NewPlayer().RegisterAsync();
        await p.OkAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 100 }, "20261227120000000");
        time.Advance(TimeSpan.FromDays(2));
        await p.SignInAsync();
        // Sent under a new id after the jump of two days; once it is answered, no remembered
        // request older than 86400 seconds may be left.
        await p.OkAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 100 }, "20261229120000000");
        Assert.Equal(0, await t.Server.Database((db, now) => db.Long("SELECT COUNT(*) FROM request_log WHERE created < $0", now - 86400)));
    }

    /// <summary>
    /// Current count of an item, or 0 when the player has no row for it; two rows for the same item
    /// would throw.
    /// </summary>
    public static async Task<long> ItemAsync(Player p, int item)
    {
        var all = await p.OkAsync("user.GetAllData");
        return all["item"]!["refresh"]!.AsArray().Where(i => (int)i!["item_id"]! == item).Select(i => (long)i!["num"]!).SingleOrDefault();
    }
}
