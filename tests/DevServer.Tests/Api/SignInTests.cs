/*
 * Follows an account from a device's first contact to a running session and checks what the server
 * accepts as proof of identity. Registration returns a lasting token, signing in turns the token
 * into a session id, and player commands are carried out for the player of that session. A new
 * sign-in replaces the session, so a test that signs in again must go on with the new id. The
 * remaining tests cover names, forged or missing credentials and what a restart must preserve.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class SignInTests
{
    [Fact]
    public async Task FreshDeviceSignsInAndGetsEveryPlayerCache()
    {
        await using var t = await TestServer.StartAsync();
        // Works before there is an account: the player id is empty and no session is passed.
        var urls = Player.Ok(await t.SendAsync("data.GetServerURL", new JsonObject { ["version"] = "1.13.0", ["player_id"] = "" }));
        Assert.Equal(t.Server.ApiUrl, (string)urls["server_url"]!["api"]!);
        Assert.EndsWith("qmt/api/index.php", (string)urls["server_url"]!["api"]!);

        // A revision of -1 is sent for each of the four kinds, so all four must come back as
        // needing agreement.
        var policy = Player.Ok(await t.SendAsync("policy.CheckUsePolicy", new JsonObject
        {
            ["check_kind"] = new JsonArray(1, 2, 3, 4), ["check_rev"] = new JsonArray(-1, -1, -1, -1), ["check_platform"] = 3,
        }));
        Assert.Equal(4, policy["policy"]!["need_kind"]!.AsArray().Count);

        var p = new Player(t);
        var regist = Player.Ok(await t.SendAsync("account.Regist", new JsonObject { ["platform"] = 3, ["device_id"] = "" }));
        Assert.False(string.IsNullOrEmpty((string?)regist["token"]));
        var signIn = Player.Ok(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = regist["token"]!.DeepClone() }));
        Assert.Equal((string)regist["player_id"]!, (string)signIn["player_id"]!);
        // The account exists now but has no player yet, hence 0. After user.Regist, which accepts
        // a null name, the next sign-in reports 1.
        Assert.Equal(0, (int)signIn["user_create"]!);
        var ssid = (string)signIn["ssid"]!;

        var userRegist = Player.Ok(await t.SendAsync("user.Regist", new JsonObject { ["name"] = null }, ssid));
        Assert.Equal(1, (int)userRegist["result"]!);
        var signInAgain = Player.Ok(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = regist["token"]!.DeepClone() }));
        Assert.Equal(1, (int)signInAgain["user_create"]!);
        // The second sign-in ended the first session, so the commands below would get 401 if they
        // kept the earlier id.
        ssid = (string)signInAgain["ssid"]!;

        var all = Player.Ok(await t.SendAsync("user.GetAllData", null, ssid));
        // A new player has to get every one of these sections, even those with nothing in them
        // yet. The message puts the missing key into the test failure.
        foreach (var key in new[] { "user_data", "music", "tap_music", "item", "customize", "customize_game", "friend", "present_box", "mail",
                     "infomation", "banner_info", "login_bonus_info", "ac_link_status", "secret_info", "recommended", "review", "league", "dan", "game_flags" })
            Assert.True(all.ContainsKey(key), "missing " + key);
        var user = all["user_data"]!;
        Assert.Equal(150, (int)user["ap"]!);
        Assert.DoesNotContain("0000", (string)user["ap_update_time"]!);
        Assert.Equal(0, (int)user["policy_agree"]!);
        // Checks the JSON shape and not just presence: the league section needs an object holding
        // an array even before any league play.
        Assert.IsType<JsonObject>(all["league"]!["refresh"]);
        Assert.IsType<JsonArray>(all["league"]!["refresh"]!["league_music_play"]);
        // The first full load of the day carries exactly one bonus of type 0; the second load at
        // the end of the test must carry none.
        Assert.Single(all["login_bonus_info"]!.AsArray(), b => (int)b!["type"]! == 0);

        var agreed = Player.Ok(await t.SendAsync("policy.SetUsePolicy", new JsonObject
        {
            ["check_kind"] = new JsonArray(1, 2, 3, 4), ["check_rev"] = new JsonArray(1, 1, 1, 1),
        }, ssid));
        // Agreeing to all four kinds at revision 1 turns the flag from 0, as read above, to 1, and
        // the reply already shows the change.
        Assert.Equal(1, (int)agreed["user_data"]!["policy_agree"]!);

        // The daily login bonus is given once per day, not once per request.
        var again = Player.Ok(await t.SendAsync("user.GetAllData", null, ssid));
        Assert.Empty(again["login_bonus_info"]!.AsArray());
    }

    public static TheoryData<string, string> BadSessions => new()
    {
        { "no session", "" },
        { "unknown session", "0123456789abcdef" },
    };

    [Theory]
    [MemberData(nameof(BadSessions))]
    public async Task PlayerCommandsNeedAValidSession(string why, string ssid)
    {
        // The label is there to tell the rows apart in the test output; this line merely uses the
        // parameter.
        Assert.NotNull(why);
        await using var t = await TestServer.StartAsync();
        var reply = await t.SendAsync("user.GetAllData", null, ssid);
        Assert.Equal("401", (string)reply["resultCode"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply["errorMessage"]));
    }

    [Fact]
    public async Task SigningInAgainEndsTheOldSessionAndAWrongTokenIsRefused()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Keeps the first session id, because SignInAsync puts a new one into the player object.
        var old = p.Ssid;
        await p.SignInAsync();
        Assert.Equal("401", (string)(await t.SendAsync("user.GetUserData", null, old))["resultCode"]!);
        Assert.Equal("200", (string)(await p.SendAsync("user.GetUserData"))["resultCode"]!);
        Assert.Equal("401", (string)(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = "forged" }))["resultCode"]!);
    }

    [Fact]
    public async Task TheServerNeverTakesThePlayerFromParameters()
    {
        await using var t = await TestServer.StartAsync();
        var a = await t.NewPlayer().RegisterAsync();
        var b = await t.NewPlayer().RegisterAsync();
        await a.OkAsync("user.SetUserName", new JsonObject { ["name"] = "ALPHA" });
        // Bravo's request names Alpha's player id and a foreign user id. The rename must still
        // land on Bravo, the owner of the session, and leave Alpha's name alone.
        var bData = await b.OkAsync("user.SetUserName", new JsonObject { ["name"] = "BRAVO", ["user_id"] = 1, ["player_id"] = a.PlayerId });
        Assert.Equal("BRAVO", (string)bData["user_data"]!["name"]!);
        Assert.Equal("ALPHA", (string)(await a.OkAsync("user.GetUserData"))["user_data"]!["name"]!);
    }

    [Fact]
    public async Task StateSurvivesARestart()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        await p.OkAsync("user.SetUserName", new JsonObject { ["name"] = "ミナト2" });
        // Both values are read before the restart to compare afterwards. A changed authority or
        // request key would cut off clients that were set up with the old ones.
        var authority = t.Server.Authority.Thumbprint;
        var key = t.Server.Keys.RequestKey;
        await t.RestartAsync();
        Assert.Equal(authority, t.Server.Authority.Thumbprint);
        Assert.Equal(key, t.Server.Keys.RequestKey);
        await p.SignInAsync();
        Assert.Equal("ミナト2", (string)(await p.OkAsync("user.GetUserData"))["user_data"]!["name"]!);
    }

    [Fact]
    public async Task NamesAreCheckedByTheServer()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        // Covers an empty name, a blank one, one of 13 characters and one with a control
        // character. A bad name is not an error reply: the command succeeds and reports result 0.
        foreach (var bad in new[] { "", "   ", "ABCDEFGHIJKLM", "A\u0007B" })
            Assert.Equal(0, (int)(await p.OkAsync("user.SetUserName", new JsonObject { ["name"] = bad }))["result"]!);
        // Full-width letters and the full-width space are accepted. The name after it has 12
        // characters, one fewer than the refused 13.
        Assert.Equal(1, (int)(await p.OkAsync("user.SetUserName", new JsonObject { ["name"] = "ＤＪ　ＬＡＮＥ" }))["result"]!);
        // The longest name the name entry lets through.
        Assert.Equal(1, (int)(await p.OkAsync("user.SetUserName", new JsonObject { ["name"] = "ABCDEFGH$&.-" }))["result"]!);
    }
}
