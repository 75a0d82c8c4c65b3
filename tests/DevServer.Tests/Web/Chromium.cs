/*
 * Starts one chromedriver process and one browser session, then turns each action into a WebDriver
 * request over loopback HTTP. StartAsync checks the server's certificate and hashes its key,
 * launches the driver, waits until it answers, and opens the session whose id goes into later
 * request paths. Page actions go through Call, which fails the test on an error reply; only
 * WaitForTextAsync uses Send, because there an error can just mean that the page is changing. The
 * instance owns the driver, the HTTP client and the profile folder, so it must be disposed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Web;

/// <summary>
/// A real browser for the pages a person uses outside the game: headless Chromium driven through chromedriver's
/// WebDriver protocol over HTTP, on an empty profile of its own. It trusts the local server's certificate by its key
/// only (nothing else is let through), and fills forms as a person would.
/// </summary>
internal sealed class Chromium : IAsyncDisposable
{
    /// <summary>
    /// The WebDriver standard's fixed property name for an element reference: a lookup answers with
    /// an object whose value under this key is the element's id, which later requests put in their
    /// path.
    /// </summary>
    private const string ElementKey = "element-6066-11e4-a52e-4f735466cecf";

    private readonly Process m_driver;
    private readonly HttpClient m_http;
    private readonly string m_profile;
    private readonly string m_session;

    private Chromium(Process driver, HttpClient http, string profile, string session)
    {
        (m_driver, m_http, m_profile, m_session) = (driver, http, profile, session);
    }

    public static string? Binary => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
    public static string? Driver => new[] { "/usr/bin/chromedriver", "/usr/lib/chromium/chromedriver" }.FirstOrDefault(File.Exists);

    /// <summary>Starts the browser, trusting only the certificate the server at <paramref name="baseUrl"/> shows, once it
    /// has checked that <paramref name="authority"/> issued it.</summary>
    public static async Task<Chromium> StartAsync(string baseUrl, X509Certificate2 authority)
    {
        // Both properties look at the disk on each read, so they are read once and the paths
        // checked here are the ones used below.
        var (binary, driverPath) = (Binary, Driver);
        Assert.True(binary != null && driverPath != null, "Chromium and chromedriver are needed (apt-get install chromium chromium-driver)");
        // Comes before anything is launched: if the certificate is refused, no process or folder
        // exists yet.
        string spki = await ServerKeyHashAsync(new Uri(baseUrl), authority);
        int port = FreePort();
        var driver = Process.Start(new ProcessStartInfo(driverPath!, [$"--port={port}", "--allowed-ips=127.0.0.1"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true,
        })!;
        // Both streams are redirected, so they must be read even though the text is dropped; a
        // full pipe would block the driver in the middle of a request.
        driver.OutputDataReceived += (_, _) => { };
        driver.ErrorDataReceived += (_, _) => { };
        driver.BeginOutputReadLine();
        driver.BeginErrorReadLine();
        var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(60) };
        string profile = Directory.CreateTempSubdirectory("lanefall-chromium-").FullName;
        try
        {
            // The driver needs a moment before it listens. Refused connections at i = 0 to 99 are
            // swallowed, each followed by 100 ms, so about ten seconds; the next one no longer
            // meets the filter and goes to the outer catch.
            for (int i = 0; ; i++)
            {
                try
                {
                    using var status = await http.GetAsync("status");
                    if (status.IsSuccessStatusCode) break;
                }
                catch (HttpRequestException) when (i < 100) { }
                await Task.Delay(100);
            }
            var args = new JsonArray("--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile, "--ignore-certificate-errors-spki-list=" + spki);
            // Chromium does not start as root with its sandbox on, which is how containers often
            // run.
            if (Environment.UserName == "root") args.Add("--no-sandbox");
            var caps = new JsonObject
            {
                ["capabilities"] = new JsonObject
                {
                    ["alwaysMatch"] = new JsonObject
                    {
                        ["browserName"] = "chrome", ["acceptInsecureCerts"] = false,
                        ["goog:chromeOptions"] = new JsonObject { ["binary"] = binary, ["args"] = args },
                    },
                },
            };
            var session = await Call(http, HttpMethod.Post, "session", caps);
            return new Chromium(driver, http, profile, (string)session["sessionId"]!);
        }
        catch
        {
            // Kills the whole process tree, since the driver may already have started a browser
            // that would outlive it. No instance exists at this point, so DisposeAsync cannot do
            // it.
            driver.Kill(true);
            http.Dispose();
            throw;
        }
    }

    public Task GoAsync(string url) => Call(m_http, HttpMethod.Post, $"session/{m_session}/url", new JsonObject { ["url"] = url });

    /// <summary>Runs <paramref name="script"/> (a function body; <c>arguments[0]</c> is the callback of an asynchronous one)
    /// in the page and returns what it gives back.</summary>
    public async Task<JsonNode?> RunAsync(string script, bool async = false) =>
        (await Call(m_http, HttpMethod.Post, $"session/{m_session}/execute/{(async ? "async" : "sync")}", new JsonObject { ["script"] = script, ["args"] = new JsonArray() }))["value"];

    /// <summary>Sets the window to a screen of this size (a phone's or a desktop's).</summary>
    public Task SizeAsync(int width, int height) =>
        Call(m_http, HttpMethod.Post, $"session/{m_session}/window/rect", new JsonObject { ["width"] = width, ["height"] = height });

    /// <summary>The page as shown, as PNG bytes.</summary>
    public async Task<byte[]> ScreenshotAsync() =>
        Convert.FromBase64String((string)(await Call(m_http, HttpMethod.Get, $"session/{m_session}/screenshot", null))["value"]!);

    public async Task<string> UrlAsync() => (string)(await Call(m_http, HttpMethod.Get, $"session/{m_session}/url", null))["value"]!;

    /// <summary>Waits until the page shows <paramref name="text"/> (a submitted form's answer may still be on its way);
    /// the page's whole text.</summary>
    public async Task<string> WaitForTextAsync(string text)
    {
        string shown = "";
        // At most 200 tries with 50 ms between them, so about ten seconds plus the requests. Each
        // try reads the body anew, because an element id from a replaced page is no longer valid.
        for (int i = 0; i < 200 && !shown.Contains(text, StringComparison.Ordinal); i++)
        {
            if (i > 0) await Task.Delay(50);
            using var found = await Send(HttpMethod.Post, $"session/{m_session}/element", new JsonObject { ["using"] = "css selector", ["value"] = "body" });
            if (!found.IsSuccessStatusCode) continue;
            var body = (string)JsonNode.Parse(await found.Content.ReadAsStringAsync())!["value"]![ElementKey]!;
            // The page may be replaced between the two calls.
            using var reply = await Send(HttpMethod.Get, $"session/{m_session}/element/{body}/text", null);
            if (reply.IsSuccessStatusCode) shown = (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["value"]!;
        }
        // Fails with the last text read when the tries ran out.
        Assert.Contains(text, shown);
        return shown;
    }

    /// <summary>
    /// Unlike Call it hands back the reply whatever its status, so the caller must look at the
    /// status and dispose the reply.
    /// </summary>
    private Task<HttpResponseMessage> Send(HttpMethod method, string path, JsonObject? body)
    {
        var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        return m_http.SendAsync(request);
    }

    /// <summary>
    /// Clears the field first, because sending keys adds to the text already there.
    /// </summary>
    public async Task TypeAsync(string css, string text)
    {
        var field = await FindAsync(css);
        await Call(m_http, HttpMethod.Post, $"session/{m_session}/element/{field}/clear", new JsonObject());
        await Call(m_http, HttpMethod.Post, $"session/{m_session}/element/{field}/value", new JsonObject { ["text"] = text });
    }

    public async Task ClickAsync(string css) =>
        await Call(m_http, HttpMethod.Post, $"session/{m_session}/element/{await FindAsync(css)}/click", new JsonObject());

    /// <summary>Waits until the browser's address satisfies <paramref name="done"/>.</summary>
    public async Task<string> WaitForUrlAsync(Func<string, bool> done)
    {
        // Gives up after 200 tries, about ten seconds, and then returns the address as it is
        // without failing; the caller must check what it gets.
        for (int i = 0; i < 200; i++)
        {
            var url = await UrlAsync();
            if (done(url)) return url;
            await Task.Delay(50);
        }
        return await UrlAsync();
    }

    /// <summary>
    /// Asks once, without waiting: when nothing matches, the driver answers with an error and Call
    /// fails the test. Wait for the page before typing or clicking.
    /// </summary>
    private async Task<string> FindAsync(string css)
    {
        var found = await Call(m_http, HttpMethod.Post, $"session/{m_session}/element", new JsonObject { ["using"] = "css selector", ["value"] = css });
        return (string)found["value"]![ElementKey]!;
    }

    private static async Task<JsonObject> Call(HttpClient http, HttpMethod method, string path, JsonObject? body)
    {
        using var request = new HttpRequestMessage(method, path);
        // chromedriver wants a length, not a chunked body.
        if (body != null) request.Content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        var json = (JsonObject)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        // The message carries the path and the driver's own JSON, which names the error.
        Assert.True(reply.IsSuccessStatusCode, path + ": " + json.ToJsonString());
        // A new session's reply, {"value":{"sessionId":"x"}}, gives the inner object, so
        // StartAsync reads sessionId directly. A reply such as {"value":"text"} comes back whole,
        // and the caller takes "value" itself.
        return json["value"] is JsonObject { } v && v.ContainsKey("sessionId") ? v : json;
    }

    /// <summary>The base64 SHA-256 of the key the server's certificate carries, as Chromium's key allowance takes it.</summary>
    private static async Task<string> ServerKeyHashAsync(Uri server, X509Certificate2 authority)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        X509Certificate2? seen = null;
        await using var tls = new SslStream(tcp.GetStream(), false, (_, cert, chain, errors) =>
        {
            if (!LocalAuthorityTrust.Validate(authority, cert, chain, errors)) return false;
            // Loads a certificate of its own from the raw bytes, so the hash below does not depend
            // on how long the handshake's object lives.
            seen = X509CertificateLoader.LoadCertificate(cert!.GetRawCertData());
            return true;
        });
        // Throws when the callback returned false, so past this line the certificate has been
        // seen.
        await tls.AuthenticateAsClientAsync(server.Host);
        // Hashes the key with its algorithm header (SubjectPublicKeyInfo), not the whole
        // certificate: 32 bytes, 44 base64 characters.
        return Convert.ToBase64String(SHA256.HashData(seen!.PublicKey.ExportSubjectPublicKeyInfo()));
    }

    /// <summary>
    /// Port 0 lets the system choose. The listener must stop before the driver can bind the number
    /// it was given.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        // Ending the session first lets the browser close by itself. A driver that is gone or does
        // not answer is tolerated, since the kill below follows anyway.
        try { await Call(m_http, HttpMethod.Delete, $"session/{m_session}", null); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
        if (!m_driver.HasExited) m_driver.Kill(true);
        // The profile can only be removed once the processes have let go of its files; if one is
        // still held, the folder is left behind and the test does not fail for it.
        await m_driver.WaitForExitAsync();
        m_driver.Dispose();
        m_http.Dispose();
        try { Directory.Delete(m_profile, true); } catch (IOException) { }
    }
}
