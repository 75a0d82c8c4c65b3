using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>Many players at once, each also racing with itself: balances stay exact and a retried request counts once.</summary>
public class LoadTests
{
    [Fact]
    public async Task ConcurrentRequestsOfManyPlayersLoseNoUpdate()
    {
        await using var t = await TestServer.StartAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => t.NewPlayer().RegisterAsync()));
        const int Spends = 8;
        await Task.WhenAll(players.Select(async p =>
        {
            var before = await DiamondsAsync(p);
            // Every spend is sent twice at once under one unique_id, as a re-send after a lost reply would be.
            var replies = await Task.WhenAll(Enumerable.Range(0, Spends).SelectMany(_ =>
            {
                var id = TestServer.NextUniqueId();
                return new[] { p.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 1 }, id), p.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 1 }, id) };
            }));
            Assert.All(replies, r => Assert.Equal("200", (string)r["resultCode"]!));
            Assert.Equal(before - Spends * 100, await DiamondsAsync(p));
        }));

        // A balance that covers only some of many simultaneous spends is never overdrawn.
        var last = players[0];
        var left = await DiamondsAsync(last);
        var race = await Task.WhenAll(Enumerable.Range(0, (int)(left / 100) + 6).Select(_ => last.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = 1 })));
        Assert.Equal(left / 100, race.Count(r => (string)r["resultCode"]! == "200"));
        Assert.Equal(left % 100, await DiamondsAsync(last));
    }

    [Fact]
    public async Task SimultaneousSignInsOfOneAccountLeaveOneSession()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => t.SendAsync("account.SignIn", new JsonObject { ["token"] = p.Token })));
        var live = 0;
        foreach (var ssid in replies.Select(r => (string)Player.Ok(r)["ssid"]!))
            live += (string)(await t.SendAsync("user.GetUserData", null, ssid))["resultCode"]! == "200" ? 1 : 0;
        Assert.Equal(1, live);
    }

    private static async Task<long> DiamondsAsync(Player p)
    {
        var user = (await p.OkAsync("user.GetUserData"))["user_data"]!;
        return (long)user["vm_amounts"]! + (long)user["vm_amounts_free"]!;
    }
}
