using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class EnvelopeTests
{
    [Fact]
    public async Task UndecryptableOrMalformedRequestsGetAnErrorReply()
    {
        await using var t = await TestServer.StartAsync();
        var garbage = await t.PostAsync(new byte[64]);
        Assert.Equal("400", (string)garbage["resultCode"]!);
        var notJson = await t.PostAsync(PayloadCipher.Encrypt("[1,2", t.Server.Keys.RequestKey));
        Assert.Equal("400", (string)notJson["resultCode"]!);
        var unknown = await t.SendAsync("user.NoSuchCommand");
        Assert.Equal("404", (string)unknown["resultCode"]!);
        var p = await t.NewPlayer().RegisterAsync();
        var wrongType = await p.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = "many" });
        Assert.Equal("400", (string)wrongType["resultCode"]!);
    }

    [Fact]
    public async Task DebugCommandsAnswerOnlyInDevelopmentMode()
    {
        await using var off = await TestServer.StartAsync(dev: false);
        var p = await off.NewPlayer().RegisterAsync();
        Assert.Equal("404", (string)(await p.SendAsync("debug.data.GetServerRevision"))["resultCode"]!);
        Assert.Equal("404", (string)(await p.SendAsync("debug.present.SetPresent", new JsonObject { ["category_type"] = 1, ["category_id"] = 1, ["num"] = 99999 }))["resultCode"]!);

        await using var on = await TestServer.StartAsync(dev: true);
        var q = await on.NewPlayer().RegisterAsync();
        Assert.Equal("200", (string)(await q.SendAsync("debug.data.GetServerRevision"))["resultCode"]!);
    }

    [Fact]
    public async Task FailureSwitchesShapeTheReplies()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var f = t.Server.Failures;

        f.Maintenance = true;
        var m = await p.SendAsync("user.GetAllData");
        Assert.Equal(("503", "MNT-101"), ((string)m["resultCode"]!, (string)m["errorCode"]!));
        Assert.False(string.IsNullOrEmpty((string?)m["result"]!["maintenance_info"]!["title"]));
        f.Reset();

        f.AppUpdate = true;
        var u = await p.SendAsync("user.GetAllData");
        Assert.Equal(("503", "VER-101"), ((string)u["resultCode"]!, (string)u["errorCode"]!));
        Assert.NotNull(u["result"]!["update"]!["url"]);
        f.Reset();

        f.DataUpdate = true;
        Assert.Equal("BND-101", (string)(await p.SendAsync("user.GetAllData"))["errorCode"]!);
        f.Reset();

        f.AccountBan = true;
        Assert.Equal("403", (string)(await p.SendAsync("user.GetAllData"))["resultCode"]!);
        Assert.Equal("403", (string)(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = p.Token }))["resultCode"]!);
        f.Reset();

        // A stalled command is held until the switch is cleared; other commands still answer.
        f.StalledCommand = "user.GetAllData";
        var held = p.SendAsync("user.GetAllData");
        Assert.Equal("200", (string)(await p.SendAsync("user.GetUserData"))["resultCode"]!);
        await Task.Delay(200);
        Assert.False(held.IsCompleted);
        f.Reset();
        Assert.Equal("200", (string)(await held)["resultCode"]!);

        f.ErrorCommand = "user.GetAllData";
        f.ErrorResultCode = "409";
        Assert.Equal("409", (string)(await p.SendAsync("user.GetAllData"))["resultCode"]!);
        Assert.Equal("200", (string)(await p.SendAsync("user.GetUserData"))["resultCode"]!);
        f.ErrorAsHttpStatus = true;
        Assert.Equal(500, (int)(await t.Http.PostAsync(t.Server.ApiUrl, new ByteArrayContent(PayloadCipher.Encrypt(
            new JsonObject { ["command_name"] = "user.GetAllData", ["params"] = new JsonObject(), ["ssid"] = p.Ssid }.ToJsonString(), t.Server.Keys.RequestKey)))).StatusCode);
        f.Reset();
    }
}
