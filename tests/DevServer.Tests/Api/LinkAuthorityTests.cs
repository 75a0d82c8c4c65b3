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
        Assert.Equal(8, code.Length);
        time.Advance(new DevServerOptions { DataDir = "" }.LinkCodeLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal("", (string)(await p.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!["linkcode"]!);

        using (var form = new FormUrlEncodedContent([new("code", code), new("dj_name", "LATE")]))
        {
            using var page = await t.Http.PostAsync(t.Server.WebUrl + "/linkcode", form);
            Assert.Contains("有効期限", await page.Content.ReadAsStringAsync());
        }
        Assert.Equal(0, (int)(await p.OkAsync("linkage.RequestACLinkStatusForTolvSite"))["ac_link_status"]!["acvx_linkstatus"]!);
        Assert.Equal("ACL-101", (string)(await p.SendAsync("linkage.GetAcMusicScoreInfo", new JsonObject { ["to_ac_viewer"] = 0 }))["errorCode"]!);

        var fresh = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        await EveryCommandTests.EnterLinkCodeAsync(t, fresh);
        var status = (await p.OkAsync("linkage.RequestACLinkStatusForTolvSite"))["ac_link_status"]!;
        Assert.Equal((1, "TESTER"), ((int)status["acvx_linkstatus"]!, (string)status["ac_djname"]!));
    }

    [Fact]
    public async Task DataMovesToAnotherDeviceThroughTheMakerIdLogin()
    {
        await using var t = await TestServer.StartAsync();
        var old = await t.NewPlayer().RegisterAsync();
        await old.OkAsync("user.SetUserName", new JsonObject { ["name"] = "MOVER" });
        var url = (string)(await old.OkAsync("transit.GetOrvaneIdURL"))["url"]!;
        Assert.Contains("?", url);
        using (var login = await t.Http.GetAsync(url + "&redirect_uri=" + Uri.EscapeDataString("http://127.0.0.1:1/cb") + "&entry=1"))
            Assert.Contains("<form", await login.Content.ReadAsStringAsync());

        var send = await LoginAsync(t, "maker-1");
        Assert.Equal(0, (int)(await old.OkAsync("transit.AssociateOrvaneId", new JsonObject { ["code"] = send, ["overwrite"] = 0 }))["overwrite_confirm"]!);

        var receive = await LoginAsync(t, "maker-1");
        var reserve = Player.Ok(await t.SendAsync("transit.ReserveOrvaneId", new JsonObject { ["code"] = receive }));
        Assert.Equal("MOVER", (string)reserve["name"]!);
        var complete = Player.Ok(await t.SendAsync("transit.CompleteOrvaneId", new JsonObject { ["user_id"] = reserve["user_id"]!.DeepClone(), ["code"] = receive }));
        Assert.Equal(old.PlayerId, (string)complete["player_id"]!);

        // The old device's token and session stop working; the code is used up.
        Assert.Equal("401", (string)(await old.SendAsync("user.GetUserData"))["resultCode"]!);
        Assert.Equal("401", (string)(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = old.Token }))["resultCode"]!);
        Assert.Equal("TRS-101", (string)(await t.SendAsync("transit.ReserveOrvaneId", new JsonObject { ["code"] = receive }))["errorCode"]!);
        var signIn = Player.Ok(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = complete["token"]!.DeepClone() }));
        Assert.Equal(old.PlayerId, (string)signIn["player_id"]!);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/cb", true)]
    [InlineData("lanefall://transit", true)]
    [InlineData("https://example.com/cb", false)]
    [InlineData("http://127.0.0.1/cb?x=1", false)]
    [InlineData("javascript:alert(1)", false)]
    public void TheLoginSendsItsCodeOnlyBackToThisMachine(string uri, bool allowed) =>
        Assert.Equal(allowed, WebPages.IsAllowedRedirect(uri));

    /// <summary>Logs in on the maker-ID page and takes the one-time code from its redirect.</summary>
    private static async Task<string> LoginAsync(TestServer t, string makerId)
    {
        using var handler = LocalAuthorityTrust.CreateHandler(t.Server.Authority);
        handler.AllowAutoRedirect = false;
        using var http = new HttpClient(handler);
        using var form = new FormUrlEncodedContent([new("maker_id", makerId), new("redirect_uri", "http://127.0.0.1:1/cb"), new("entry", "1")]);
        using var reply = await http.PostAsync(t.Server.WebUrl + "/makerid/login", form);
        var location = reply.Headers.Location!.ToString();
        Assert.StartsWith("http://127.0.0.1:1/cb?code=", location);
        return Uri.UnescapeDataString(location[(location.IndexOf('=') + 1)..]);
    }
}
