/*
 * Checks how a player account gets tied to an arcade account through a short-lived link code. A
 * player asks the API for a code, the code is posted to the server's web page, and the link then
 * shows in the player's status. The tests walk that path with a late code, a fresh code and an
 * unlink in between, reading the status after the steps.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class LinkAuthorityTests
{
    [Fact]
    public async Task ALinkCodeExpiresAndOnlyAFreshOneLinks()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var p = await t.NewPlayer().RegisterAsync();
        var code = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        Assert.Equal(Arcade.CodeDigits, code.Length);
        // Goes one second past the configured lifetime by moving the server's manual clock, so the
        // test needs no real waiting. The DataDir value has no part in this; the options object is
        // built just to read the default lifetime.
        time.Advance(new DevServerOptions { DataDir = "" }.LinkCodeLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal("", (string)(await p.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!["linkcode"]!);

        using (var page = await t.PostFormAsync(t.Server.WebUrl + "/linkcode", t.Server.WebUrl + "/linkcode", [new("code", code), new("dj_name", "LATE")]))
            Assert.Contains("有効期限", await page.Content.ReadAsStringAsync());
        // The late form post must leave no trace: the status stays 0, and a command that needs the
        // arcade link is still refused with ACL-101.
        Assert.Equal(0, (int)(await p.OkAsync("linkage.RequestACLinkStatusForTolvSite"))["ac_link_status"]!["acvx_linkstatus"]!);
        Assert.Equal("ACL-101", (string)(await p.SendAsync("linkage.GetAcMusicScoreInfo", new JsonObject { ["to_ac_viewer"] = 0 }))["errorCode"]!);

        var fresh = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        await EveryCommandTests.EnterLinkCodeAsync(t, fresh);
        var status = (await p.OkAsync("linkage.RequestACLinkStatusForTolvSite"))["ac_link_status"]!;
        Assert.Equal((1, "TESTER"), ((int)status["acvx_linkstatus"]!, (string)status["ac_djname"]!));
    }

    [Fact]
    public async Task AfterAnUnlinkANewCodeReadsAsPendingUntilItIsUsed()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Asks the server anew at each call. The values seen below are 0 for pending, 1 for linked
        // and 2 after an unlink.
        async Task<int> Status() => (int)(await p.OkAsync("linkage.RequestACLinkStatusForTolvSite"))["ac_link_status"]!["acvx_linkstatus"]!;
        await EveryCommandTests.EnterLinkCodeAsync(t, (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!);
        Assert.Equal(1, await Status());
        await p.OkAsync("linkage.UnlinkAC");
        Assert.Equal(2, await Status());

        // The link-code window polls until the status is no longer 0: an old unlink must not read as the new link.
        var code = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        Assert.Equal(0, await Status());
        await EveryCommandTests.EnterLinkCodeAsync(t, code);
        Assert.Equal(1, await Status());
    }
}
