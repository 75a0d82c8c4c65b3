/*
 * Covers the layer around the commands: decrypting and parsing a request, the limit on inflated
 * size, the debug commands' switch and the failures a developer can turn on. Bodies that Player
 * cannot produce are encrypted by hand with the server's request key and posted raw, so each test
 * controls exactly how far a request gets. Error replies come back as envelopes with a resultCode,
 * except where the failure switch asks for an HTTP status.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class EnvelopeTests
{
    [Fact]
    public async Task UndecryptableOrMalformedRequestsGetAnErrorReply()
    {
        await using var t = await TestServer.StartAsync();
        // These bytes did not come from the cipher, so the request is turned away before there is
        // any text to parse.
        var garbage = await t.PostAsync(new byte[64]);
        Assert.Equal("400", (string)garbage["resultCode"]!);
        // Encrypted with the right key, so decryption succeeds and the cut-off JSON is what fails.
        var notJson = await t.PostAsync(PayloadCipher.Encrypt("[1,2", t.Server.Keys.RequestKey));
        Assert.Equal("400", (string)notJson["resultCode"]!);
        var unknown = await t.SendAsync("user.NoSuchCommand");
        Assert.Equal("404", (string)unknown["resultCode"]!);
        var p = await t.NewPlayer().RegisterAsync();
        // The envelope and the command are valid here; only the argument has the wrong type. It
        // must count as a bad request and not as a server error.
        var wrongType = await p.SendAsync("user.RecoveryAp", new JsonObject { ["item_id"] = "many" });
        Assert.Equal("400", (string)wrongType["resultCode"]!);
    }

    /// <summary>
    /// A smallest valid envelope, with an empty ssid. Tests derive others from it with Replace,
    /// which changes nothing when the text is not found, so the unique_id and command name must
    /// keep this exact spelling.
    /// </summary>
    private const string Envelope = "{\"command_name\":\"user.GetUserData\",\"params\":{},\"ssid\":\"\",\"unique_id\":\"1\"}";

    /// <summary>
    /// Each body is encrypted correctly, so what is tested is the content. The long unique_id has
    /// 1,048,576 digits, and the last row is valid JSON, as blanks may follow a value; its size is
    /// the reason to refuse it.
    /// </summary>
    public static TheoryData<string, string> HostileBodies => new()
    {
        { "an array", "[]" },
        { "a number", "1" },
        { "a string", "\"x\"" },
        { "null", "null" },
        { "a duplicate key", "{\"command_name\":\"user.GetUserData\",\"command_name\":\"account.Regist\"}" },
        { "a duplicate key in params", "{\"command_name\":\"user.SetUserName\",\"params\":{\"name\":\"A\",\"name\":\"B\"}}" },
        { "params that are not an object", "{\"command_name\":\"user.GetUserData\",\"params\":[1]}" },
        { "a megabyte of unique_id", Envelope.Replace("\"unique_id\":\"1\"", "\"unique_id\":\"" + new string('7', 1 << 20) + "\"") },
        // A few kilobytes of gzip that inflate to eight megabytes of blanks around a valid envelope.
        { "a body that inflates past the limit", Envelope + new string(' ', 8 << 20) },
    };

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public async Task ABodyThatIsNotOneSaneJsonObjectGets400(string why, string json)
    {
        Assert.NotNull(why);
        await using var t = await TestServer.StartAsync();
        var reply = await t.PostAsync(PayloadCipher.Encrypt(json, t.Server.Keys.RequestKey));
        Assert.Equal(("400", "REQ-101"), ((string)reply["resultCode"]!, (string)reply["errorCode"]!));
        // After the bad body the same server must still answer a good one. The command is swapped
        // for data.GetServerURL, which is answered without a session.
        Assert.Equal("200", (string)(await t.PostAsync(PayloadCipher.Encrypt(Envelope.Replace("user.GetUserData", "data.GetServerURL"), t.Server.Keys.RequestKey)))["resultCode"]!);
    }

    [Fact]
    public void InflatingStopsAtTheLimit()
    {
        // One byte over 4 MiB, all equal, packs into less than 64 KiB, so a check of the packed
        // size alone would let it through. The limit itself is allowed: 4,194,304 bytes inflate,
        // 4,194,305 throw.
        var bomb = PayloadCipher.Gzip(new byte[(4 << 20) + 1]);
        Assert.True(bomb.Length < 64 << 10);
        Assert.Throws<InvalidDataException>(() => PayloadCipher.Gunzip(bomb, 4 << 20));
        Assert.Equal(4 << 20, PayloadCipher.Gunzip(PayloadCipher.Gzip(new byte[4 << 20]), 4 << 20).Length);
    }

    [Fact]
    public async Task DebugCommandsAnswerOnlyInDevelopmentMode()
    {
        await using var off = await TestServer.StartAsync(dev: false);
        var p = await off.NewPlayer().RegisterAsync();
        Assert.Equal("404", (string)(await p.SendAsync("debug.data.GetServerRevision"))["resultCode"]!);
        // A debug command that would give presents gets the same 404 as an unknown name, so the
        // mode is checked before the command can act.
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
        // The switches belong to the running server and apply to its later requests, so Reset is
        // called after each case; a switch left on would change the replies of the next one.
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
        // The ban must hold at the door as well: signing in with the player's own token is
        // refused, not just commands within the open session.
        Assert.Equal("403", (string)(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = p.Token }))["resultCode"]!);
        f.Reset();

        // A stalled command is held until the switch is cleared; other commands still answer.
        f.StalledCommand = "user.GetAllData";
        // Not awaited on purpose, because this reply cannot arrive until Reset is called further
        // down; awaiting it here would hang the test.
        var held = p.SendAsync("user.GetAllData");
        Assert.Equal("200", (string)(await p.SendAsync("user.GetUserData"))["resultCode"]!);
        // Gives the server time to answer. Without the pause the task could be unfinished merely
        // because it had just started, and the next check would prove little.
        await Task.Delay(200);
        Assert.False(held.IsCompleted);
        f.Reset();
        Assert.Equal("200", (string)(await held)["resultCode"]!);

        f.ErrorCommand = "user.GetAllData";
        f.ErrorResultCode = "409";
        Assert.Equal("409", (string)(await p.SendAsync("user.GetAllData"))["resultCode"]!);
        Assert.Equal("200", (string)(await p.SendAsync("user.GetUserData"))["resultCode"]!);
        f.ErrorAsHttpStatus = true;
        // The HTTP status is the thing under test, so the request is built by hand and sent with
        // the plain client. The status is 500 although ErrorResultCode is still 409 from above.
        Assert.Equal(500, (int)(await t.Http.PostAsync(t.Server.ApiUrl, new ByteArrayContent(PayloadCipher.Encrypt(
            new JsonObject { ["command_name"] = "user.GetAllData", ["params"] = new JsonObject(), ["ssid"] = p.Ssid }.ToJsonString(), t.Server.Keys.RequestKey)))).StatusCode);
        f.Reset();
    }
}
