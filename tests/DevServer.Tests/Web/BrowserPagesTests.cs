/*
 * Drives the server's web pages in headless Chromium and checks the outcome through the game API.
 * LogInAsync plays the game's part in a login: it listens on a loopback port, opens the login page
 * with a state and a code challenge, and collects the code from the redirect. Proof turns that
 * result into the parameters of the transit commands that redeem it. The link-code test generates
 * a code through the API, enters it in the page and reads the link status back.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Web;

/// <summary>The server's pages a person uses in the system browser, driven in a real headless browser: the maker-ID
/// login of the data transfer (both ways) and the arcade link-code entry.</summary>
public class BrowserPagesTests
{
    /// <summary>Where the game listens for the login's return on this machine; answers as the game does.</summary>
    private sealed class ReturnListener : IDisposable
    {
        private readonly HttpListener m_listener;
        public string Uri { get; }
        /// <summary>
        /// Completes with the full address of the first request to /transit that carries a query.
        /// </summary>
        public Task<string> Returned { get; }

        public ReturnListener()
        {
            for (int attempt = 0; ; attempt++)
            {
                // A port the system has just handed out is free; a listener whose start failed is closed, so each
                // try gets a new one.
                using (var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0))
                {
                    probe.Start();
                    Uri = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/transit";
                }
                var listener = new HttpListener();
                // HttpListener demands a trailing slash on a prefix, while Uri goes without one
                // because it is also the redirect address.
                listener.Prefixes.Add(Uri + "/");
                try
                {
                    listener.Start();
                    m_listener = listener;
                    break;
                }
                catch (HttpListenerException) when (attempt < 20)
                {
                    listener.Close();
                }
            }
            // Starts serving during construction. A request without a query gets the same page and
            // the loop goes on; the answer is written before the task completes, so the browser
            // has its page by then.
            Returned = Task.Run(async () =>
            {
                while (true)
                {
                    var context = await m_listener.GetContextAsync();
                    var url = context.Request.Url!.OriginalString;
                    var body = "<!DOCTYPE html><html lang=\"ja\"><head><meta charset=\"utf-8\"></head><body><p>ゲームに戻ってください。</p></body></html>"u8.ToArray();
                    context.Response.ContentType = "text/html; charset=utf-8";
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                    if (context.Request.Url.AbsolutePath.StartsWith("/transit", StringComparison.Ordinal) && context.Request.Url.Query.Length > 0) return url;
                }
            });
        }

        /// <summary>
        /// Closing the listener also ends a loop still waiting for a request.
        /// </summary>
        public void Dispose() => m_listener.Close();
    }

    /// <summary>
    /// Base64url without padding, which needs no escaping in a query: 24 bytes give 32 characters
    /// and 48 give 64, within the 43 to 128 that PKCE allows for a verifier.
    /// </summary>
    private static string Random64(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A person logs in at the page the game opens; the code the browser brings back, with the state checked.</summary>
    private static async Task<(string Code, string State, string Verifier)> LogInAsync(Chromium browser, TestServer t, int entry, string id, string secret)
    {
        // Must be listening before the page opens, as its address is part of the login link.
        using var back = new ReturnListener();
        var (state, verifier) = (Random64(24), Random64(48));
        var url = (string)(await t.SendAsync("transit.GetOrvaneIdURL"))["result"]!["url"]!;
        // The server's address already has a query, so the parameters are appended with "&". Only
        // the challenge passes through the browser; the verifier stays here until the code is
        // redeemed.
        await browser.GoAsync(url + "&redirect_uri=" + Uri.EscapeDataString(back.Uri) + "&entry=" + entry + "&state=" + state
            + "&code_challenge=" + TransitCommands.Challenge(verifier) + "&code_challenge_method=S256");
        await browser.WaitForTextAsync("パスワード");
        await browser.TypeAsync("input[name=maker_id]", id);
        await browser.TypeAsync("input[name=secret]", secret);
        // Only the form for entry 1, used for linking, asks for the secret twice.
        if (entry == 1) await browser.TypeAsync("input[name=secret_again]", secret);
        await browser.ClickAsync("button[type=submit]");
        var returned = await back.Returned.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.StartsWith(back.Uri + "?code=", await browser.WaitForUrlAsync(u => u.StartsWith(back.Uri, StringComparison.Ordinal)));
        await browser.WaitForTextAsync("ゲームに戻ってください");
        // Turns "?code=a&state=b" into a lookup. Splitting at the first "=" only keeps any further
        // ones in the value.
        var query = new Uri(returned).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(state, query["state"]);
        return (query["code"], state, verifier);
    }

    /// <summary>
    /// Gives a new object on each call, since a JSON node can't be shared between two requests.
    /// </summary>
    private static JsonObject Proof((string Code, string State, string Verifier) login) =>
        new() { ["code"] = login.Code, ["state"] = login.State, ["code_verifier"] = login.Verifier };

    [Fact]
    public async Task TheMakerIdLoginLinksAndTakesOverInABrowser()
    {
        await using var t = await TestServer.StartAsync();
        await using var browser = await Chromium.StartAsync(t.Server.BaseUrl, t.Server.Authority);
        var owner = await t.NewPlayer().RegisterAsync();
        // A recognizable name, by which the takeover below shows that it found this account.
        await owner.OkAsync("user.SetUserName", new JsonObject { ["name"] = "BROWSER" });

        // Linking sets the maker ID's secret.
        var link = Proof(await LogInAsync(browser, t, entry: 1, "browser-player", "secret in a browser"));
        link["overwrite"] = 0;
        Assert.Equal(0, (int)(await owner.OkAsync("transit.AssociateOrvaneId", link))["overwrite_confirm"]!);

        // A wrong secret gets the page's refusal and no return.
        var url = (string)(await t.SendAsync("transit.GetOrvaneIdURL"))["result"]!["url"]!;
        // The test has no listener at this return address, and needs none: a refused login must
        // stay on the login page.
        await browser.GoAsync(url + "&redirect_uri=" + Uri.EscapeDataString("http://127.0.0.1:9/transit") + "&entry=0&state=" + Random64(24)
            + "&code_challenge=" + TransitCommands.Challenge(Random64(48)) + "&code_challenge_method=S256");
        await browser.TypeAsync("input[name=maker_id]", "browser-player");
        await browser.TypeAsync("input[name=secret]", "not the secret");
        await browser.ClickAsync("button[type=submit]");
        await browser.WaitForTextAsync("IDまたはパスワードが正しくありません。");
        Assert.Contains("/makerid/login", await browser.UrlAsync());

        // Another device takes the data over with the ID and its secret.
        var login = await LogInAsync(browser, t, entry: 0, "browser-player", "secret in a browser");
        // Sent through the server without a session, as a device that has no account yet would do.
        var reserve = Player.Ok(await t.SendAsync("transit.ReserveOrvaneId", Proof(login)));
        Assert.Equal("BROWSER", (string)reserve["name"]!);
        var complete = Proof(login);
        // The node still belongs to the reserve reply, so a clone is needed to attach it here. The
        // same login proof serves both commands.
        complete["user_id"] = reserve["user_id"]!.DeepClone();
        // Getting the owner's player id back shows that the existing account was taken over, not a
        // new one made.
        Assert.Equal(owner.PlayerId, (string)Player.Ok(await t.SendAsync("transit.CompleteOrvaneId", complete))["player_id"]!);
    }

    [Fact]
    public async Task TheLinkCodeIsEnteredInABrowser()
    {
        await using var t = await TestServer.StartAsync();
        await using var browser = await Chromium.StartAsync(t.Server.BaseUrl, t.Server.Authority);
        var player = await t.NewPlayer().RegisterAsync();
        var code = (string)(await player.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;

        await browser.GoAsync(t.Server.WebUrl + "/linkcode");
        // A wrong code comes first, and the page is not opened again afterwards, so the refusal
        // page must itself carry a working form.
        await browser.TypeAsync("input[name=code]", "00000000");
        await browser.ClickAsync("button[type=submit]");
        await browser.WaitForTextAsync("連携コードが正しくないか、有効期限が切れています。");

        await browser.TypeAsync("input[name=code]", code);
        await browser.TypeAsync("input[name=dj_name]", "CHROME");
        await browser.ClickAsync("button[type=submit]");
        await browser.WaitForTextAsync("連携が完了しました。アプリに戻ってください。");
        // Read through the player's own session, which shows that the browser's entry reached the
        // account that generated the code.
        var status = (await player.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!;
        Assert.Contains("CHROME", status.ToJsonString());
    }
}
