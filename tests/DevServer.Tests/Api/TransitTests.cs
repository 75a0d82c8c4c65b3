/*
 * Checks how a player moves to another device through a maker ID, a login name with a secret. The
 * old device logs in on the web page and ties its player to the ID; the new device logs in, gets a
 * one-time code through the redirect, looks up the player with ReserveOrvaneId and takes it over
 * with CompleteOrvaneId. State and PKCE verifier bind the code to the login that asked for it, so
 * the same Flow must be used from the login page to the last command. The other tests try wrong
 * secrets, foreign proofs, simultaneous completions and bad redirect addresses against that path.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

public class TransitTests
{
    private const string Redirect = "lanefall://transit";

    /// <summary>One login flow of the game: its own state and PKCE verifier.</summary>
    private sealed record Flow(string State, string Verifier)
    {
        /// <summary>
        /// Both lengths are multiples of three bytes, so they encode without padding: 24 bytes give
        /// 32 characters and 48 give 64, within the 43 to 128 that PKCE allows for a verifier.
        /// </summary>
        public static Flow New() => new(Random(24), Random(48));

        /// <summary>
        /// The login page is given just this value, derived from the verifier. The verifier itself
        /// first leaves the flow in Proof, so someone who saw the login address cannot redeem the
        /// code.
        /// </summary>
        public string Challenge => TransitCommands.Challenge(Verifier);

        /// <summary>
        /// Uses the URL-safe Base64 alphabet, because the state goes into the query string without
        /// further escaping.
        /// </summary>
        private static string Random(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

        /// <summary>
        /// Returns a new object on each call, so callers can add fields such as user_id without
        /// touching another request.
        /// </summary>
        public JsonObject Proof(string code) => new() { ["code"] = code, ["state"] = State, ["code_verifier"] = Verifier };
    }

    /// <summary>Posts the login form; the code from the redirect, or null when the page answered instead.</summary>
    private static async Task<string?> LoginAsync(TestServer t, Flow flow, string makerId, string secret, int entry, string? again = null)
    {
        using var handler = LocalAuthorityTrust.CreateHandler(t.Server.Authority);
        // The redirect leads to the app's own scheme, which HttpClient cannot open. It must be
        // left unfollowed so that the code can be read from its Location header.
        handler.AllowAutoRedirect = false;
        using var http = new HttpClient(handler);
        // The flow's values appear twice, in the page address and in the form fields, since the
        // form has to hand them on when it is posted.
        var page = t.Server.WebUrl + "/makerid/login?client=lanefall&entry=" + entry + "&redirect_uri=" + Uri.EscapeDataString(Redirect)
            + "&state=" + flow.State + "&code_challenge=" + flow.Challenge + "&code_challenge_method=S256";
        using var reply = await t.PostFormAsync(page, t.Server.WebUrl + "/makerid/login", [new("maker_id", makerId), new("secret", secret), new("secret_again", again ?? ""),
            new("redirect_uri", Redirect), new("entry", entry.ToString()), new("state", flow.State),
            new("code_challenge", flow.Challenge), new("code_challenge_method", "S256")], http);
        // A failed login answers with a page and no Location, and the tests read the resulting
        // null as a refusal.
        if (reply.Headers.Location is not { } location)
            return null;
        var query = location.OriginalString[(Redirect.Length + 1)..].Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(flow.State, query["state"]);
        return query["code"];
    }

    /// <summary>The old device ties its player to a new maker ID, setting the ID's secret.</summary>
    private static async Task<Player> LinkedPlayerAsync(TestServer t, string makerId, string secret)
    {
        var owner = await t.NewPlayer().RegisterAsync();
        await owner.OkAsync("user.SetUserName", new JsonObject { ["name"] = "OWNER" });
        var flow = Flow.New();
        // Entry 1 is the form that sets a secret, so the secret is sent twice; the takeover logins
        // use entry 0 and send it once.
        var code = await LoginAsync(t, flow, makerId, secret, entry: 1, again: secret);
        Assert.NotNull(code);
        var tie = flow.Proof(code);
        // Asks for no overwrite. As the maker ID is new, the server has nothing to confirm and
        // answers 0.
        tie["overwrite"] = 0;
        Assert.Equal(0, (int)(await owner.OkAsync("transit.AssociateOrvaneId", tie))["overwrite_confirm"]!);
        return owner;
    }

    [Fact]
    public async Task DataMovesToAnotherDeviceThroughTheMakerIdLogin()
    {
        await using var t = await TestServer.StartAsync();
        var old = await LinkedPlayerAsync(t, "maker-1", "correct horse");
        // The returned address already has a query, which is why the flow's values are appended
        // with an ampersand.
        var url = (string)(await old.OkAsync("transit.GetOrvaneIdURL"))["url"]!;
        var flow = Flow.New();
        using (var page = await t.Http.GetAsync(url + "&redirect_uri=" + Uri.EscapeDataString(Redirect) + "&entry=0&state=" + flow.State
                   + "&code_challenge=" + flow.Challenge + "&code_challenge_method=S256"))
            Assert.Contains("type=\"password\"", await page.Content.ReadAsStringAsync());

        var code = (await LoginAsync(t, flow, "maker-1", "correct horse", entry: 0))!;
        // Reserving shows whose data the code leads to but does not use the code up. The same code
        // then completes the move, together with the user_id learned here.
        var reserve = Player.Ok(await t.SendAsync("transit.ReserveOrvaneId", flow.Proof(code)));
        Assert.Equal("OWNER", (string)reserve["name"]!);
        var complete = flow.Proof(code);
        complete["user_id"] = reserve["user_id"]!.DeepClone();
        var moved = Player.Ok(await t.SendAsync("transit.CompleteOrvaneId", complete));
        Assert.Equal(old.PlayerId, (string)moved["player_id"]!);

        // The old device's token and session stop working; the code is used up.
        Assert.Equal("401", (string)(await old.SendAsync("user.GetUserData"))["resultCode"]!);
        Assert.Equal("401", (string)(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = old.Token }))["resultCode"]!);
        Assert.Equal("TRS-101", (string)(await t.SendAsync("transit.ReserveOrvaneId", flow.Proof(code)))["errorCode"]!);
        // The token handed out by the completion opens the same player, so the data has moved and
        // was not copied to a new account.
        var signIn = Player.Ok(await t.SendAsync("account.SignIn", new JsonObject { ["token"] = moved["token"]!.DeepClone() }));
        Assert.Equal(old.PlayerId, (string)signIn["player_id"]!);
    }

    [Fact]
    public async Task AMakerIdAloneTakesNothingOver()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        await LinkedPlayerAsync(t, "maker-2", "correct horse");

        // Knowing the ID is not enough to log in, nor to set a new secret for it.
        Assert.Null(await LoginAsync(t, Flow.New(), "maker-2", "not the secret", entry: 0));
        // The maker ID already has a secret, so the form for setting one must not replace it for
        // somebody who does not know it.
        Assert.Null(await LoginAsync(t, Flow.New(), "maker-2", "attacker's own", entry: 1, again: "attacker's own"));

        // A code seen on its way back to the app is useless without the flow's state and verifier.
        var owners = Flow.New();
        var stolen = (await LoginAsync(t, owners, "maker-2", "correct horse", entry: 0))!;
        var other = Flow.New();
        // Each proof falls short in one way: no state or verifier, no verifier, another flow's
        // verifier, or another flow's state. The code itself is valid in all four, so the refusal
        // has to come from the binding to the flow.
        foreach (var proof in new[]
                 {
                     new JsonObject { ["code"] = stolen },
                     new JsonObject { ["code"] = stolen, ["state"] = owners.State },
                     new JsonObject { ["code"] = stolen, ["state"] = owners.State, ["code_verifier"] = other.Verifier },
                     new JsonObject { ["code"] = stolen, ["state"] = other.State, ["code_verifier"] = owners.Verifier },
                 })
        {
            // Sends a clone so that proof stays a free-standing object and can take a user_id for
            // the second command.
            var reserve = await t.SendAsync("transit.ReserveOrvaneId", proof.DeepClone().AsObject());
            Assert.Equal("TRS-101", (string)reserve["errorCode"]!);
            // The refusal must not give away the player's name, which a successful reserve would
            // show.
            Assert.DoesNotContain("OWNER", reserve.ToJsonString());
            proof["user_id"] = 1;
            Assert.Equal("TRS-101", (string)(await t.SendAsync("transit.CompleteOrvaneId", proof))["errorCode"]!);
        }

        // The owner's own flow still works, until its code runs out.
        Assert.Equal("200", (string)(await t.SendAsync("transit.ReserveOrvaneId", owners.Proof(stolen)))["resultCode"]!);
        // The eight refused attempts above left the code usable for its owner. One second past its
        // lifetime the very same proof is refused.
        time.Advance(TimeSpan.FromSeconds(TransitCommands.CodeLifetimeSeconds + 1));
        Assert.Equal("TRS-101", (string)(await t.SendAsync("transit.ReserveOrvaneId", owners.Proof(stolen)))["errorCode"]!);
    }

    [Fact]
    public async Task RepeatedWrongSecretsMakeTheMakerIdWaitButNeverShutTheOwnerOut()
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        await LinkedPlayerAsync(t, "maker-3", "correct horse");
        // Every guess comes from a new flow, so the failures have to be counted for the maker ID
        // and not for a single login.
        for (var i = 0; i < MakerIdLogin.MaxFailures; i++)
            Assert.Null(await LoginAsync(t, Flow.New(), "maker-3", "guess " + i + "!", entry: 0));
        // Within the wait even the right secret is turned away, and a try there does not count.
        Assert.Null(await LoginAsync(t, Flow.New(), "maker-3", "correct horse", entry: 0));
        Assert.Null(await LoginAsync(t, Flow.New(), "maker-3", "guess again", entry: 0));
        // Waits exactly as long as MaxFailures wrong tries call for. Had the two tries made during
        // the wait been counted, this might be too short and the login below would fail.
        time.Advance(TimeSpan.FromSeconds(MakerIdLogin.WaitAfter(MakerIdLogin.MaxFailures)));
        Assert.NotNull(await LoginAsync(t, Flow.New(), "maker-3", "correct horse", entry: 0));

        // A stranger who waits out every wait only makes it longer, never longer than the cap, and the owner is let in after it.
        for (var i = 0; i < MakerIdLogin.MaxFailures + 12; i++)
        {
            Assert.Null(await LoginAsync(t, Flow.New(), "maker-3", "guess " + i + "!", entry: 0));
            // Steps over the wait that i + 1 failures bring, so that the next guess is judged and
            // not just turned away. The loop counts from one again because the login before it
            // succeeded.
            time.Advance(TimeSpan.FromSeconds(MakerIdLogin.WaitAfter(i + 1)));
        }
        // After that many failures the wait equals the cap, and once it has passed the right
        // secret works at the first try.
        Assert.Equal(MakerIdLogin.LockSeconds, MakerIdLogin.WaitAfter(MakerIdLogin.MaxFailures + 12));
        Assert.NotNull(await LoginAsync(t, Flow.New(), "maker-3", "correct horse", entry: 0));
    }

    /// <summary>Fifty completions of one take-over code at once: one token, one transfer counted (PostgreSQL runs them side by side).</summary>
    [Fact]
    public async Task ATakeOverCodeCompletedManyTimesAtOnceHandsOutOneToken()
    {
        await using var t = await TestServer.StartAsync();
        await LinkedPlayerAsync(t, "maker-race", "correct horse");
        var flow = Flow.New();
        var code = (await LoginAsync(t, flow, "maker-race", "correct horse", entry: 0))!;
        var reserve = Player.Ok(await t.SendAsync("transit.ReserveOrvaneId", flow.Proof(code)));
        // Each request builds its own body, as a JsonNode cannot belong to two parents. All fifty
        // hold the same valid code, so whichever is first must use it up before the others can
        // pass the check.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
        {
            var complete = flow.Proof(code);
            complete["user_id"] = reserve["user_id"]!.DeepClone();
            return t.SendAsync("transit.CompleteOrvaneId", complete);
        }));
        Assert.Equal(1, replies.Count(r => (string)r["resultCode"]! == "200"));
        Assert.All(replies.Where(r => (string)r["resultCode"]! != "200"), r => Assert.Equal("TRS-101", (string)r["errorCode"]!));
        // The stored counter shows that the 49 refused requests changed nothing either; a reply
        // count alone would not reveal a double transfer.
        Assert.Equal(1, await t.Server.Database((db, _) => db.Long("SELECT transit_count FROM maker_ids WHERE maker_id = 'maker-race'")));
    }

    [Fact]
    public async Task TheSecretIsStoredOnlyAsASaltedHash()
    {
        await using var t = await TestServer.StartAsync();
        await LinkedPlayerAsync(t, "maker-4", "correct horse");
        var stored = await t.Server.Database((db, _) => db.Text("SELECT secret_hash FROM maker_accounts WHERE maker_id = 'maker-4'"));
        Assert.StartsWith("pbkdf2-sha256$", stored);
        Assert.DoesNotContain("correct horse", stored);
        // The stored text is enough to check a secret, and a difference in the case of one letter
        // is refused. Hashing the same secret twice gives different texts because of the salt, so
        // stored hashes cannot be compared directly.
        Assert.True(SecretHash.Verify("correct horse", stored!));
        Assert.False(SecretHash.Verify("correct horsE", stored!));
        Assert.NotEqual(SecretHash.Hash("correct horse", 1000), SecretHash.Hash("correct horse", 1000));
    }

    /// <summary>
    /// Each row spoils one part and leaves the others well formed: 43 characters is the length of a
    /// SHA-256 hash in unpadded Base64, as an S256 challenge has.
    /// </summary>
    public static TheoryData<string, string> BadStarts => new()
    {
        { "no state", "&code_challenge=" + new string('a', 43) + "&code_challenge_method=S256" },
        { "no challenge", "&state=" + new string('s', 20) + "&code_challenge_method=S256" },
        { "plain challenge", "&state=" + new string('s', 20) + "&code_challenge=" + new string('a', 43) + "&code_challenge_method=plain" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task ALoginThatDoesNotNameItsFlowIsNotOffered(string why, string query)
    {
        Assert.NotNull(why);
        await using var t = await TestServer.StartAsync();
        using var page = await t.Http.GetAsync(t.Server.WebUrl + "/makerid/login?client=lanefall&entry=0&redirect_uri=" + Uri.EscapeDataString(Redirect) + query);
        // Refusing before the form appears means that nobody types a secret into a login whose
        // code could not be bound to a flow.
        Assert.Equal(400, (int)page.StatusCode);
        Assert.DoesNotContain("<form", await page.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/cb", true)]
    [InlineData("http://localhost:5000/cb", true)]
    [InlineData("http://[::1]:5000/cb", true)]
    [InlineData("lanefall://transit", true)]
    [InlineData("https://example.com/cb", false)]
    [InlineData("http://127.0.0.1/cb?x=1", false)]
    [InlineData("http://evil@127.0.0.1/cb", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("lanefall-evil://transit", false)]
    [InlineData("lanefallx://transit", false)]
    [InlineData("http://2130706433/cb", false)]
    [InlineData("http://127.1/cb", false)]
    [InlineData("http://0x7f000001/cb", false)]
    [InlineData("http://0177.0.0.1/cb", false)]
    public void TheLoginSendsItsCodeOnlyBackToThisMachine(string uri, bool allowed) =>
        Assert.Equal(allowed, WebPages.IsAllowedRedirect(uri));
}
