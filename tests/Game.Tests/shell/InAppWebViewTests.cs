/*
 * Exercises the in-app page panel end to end on a headless host, stepping frames by hand while
 * real loopback servers answer its requests. Panel builds the panel on a fresh canvas, a test then
 * opens an address, and Shown steps the host until the load has ended and the expected text is
 * there. Some tests use the game's local server session; the others run a PageServer, whose
 * answers they choose and whose log of requested paths they can read. Attempts to open an address
 * outside are caught by replacing the view's OpenOutside delegate with one that records them in a
 * list.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

/// <summary>The page panel on the local server's pages: drawn, its links followed, its forms sent.</summary>
[Collection(EngineCollection.Name)]
public sealed class InAppWebViewTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;

    public InAppWebViewTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
    }

    public void Dispose()
    {
        // The host goes first because its data directory is the folder that the settings scope
        // provides.
        m_host.Dispose();
        m_settings.Dispose();
    }

    /// <summary>
    /// Needs one stepped frame after Init before the view is handed out; callers rely on WebView
    /// being non-null from then on.
    /// </summary>
    private (CommonWebView panel, InAppWebView view) Panel()
    {
        var canvas = ShellUi.ScreenCanvas("Canvas");
        var panel = CommonWebView.Build(canvas.Transform);
        panel.Init();
        m_host.Step();
        return (panel, panel.WebView!);
    }

    /// <summary>
    /// Loading runs beside the frames, so a test cannot assert straight after Open. All three
    /// conditions must hold in the same frame: load ended, view visible, text present. The extra
    /// step afterwards gives the finished page one more frame before boxes are looked up or
    /// pressed.
    /// </summary>
    private void Shown(InAppWebView view, string text)
    {
        TestWorld.StepUntil(m_host, () => !view.IsLoading && view.Visible && view.ShownText.Contains(text), "page with " + text, 2000);
        m_host.Step();
    }

    /// <summary>
    /// The text and the button must sit on the same object, which tells a link from plain text with
    /// the same words. Single makes the test fail when the link is missing or appears twice.
    /// </summary>
    private static GameObject Link(string text) =>
        GameObject.FindObjectsOfType<UiText>().Single(t => t.Text == text && t.GetComponent<Button>() != null).GameObject;

    [Fact]
    public async Task TheServersPagesOpenInThePanelAndOtherAddressesOutside()
    {
        await using var session = await LocalServerSession.Start(withUser: false);
        string web = ServerURLCache.Instance.ServerURL.m_Webview!;
        var (panel, view) = Panel();
        var outside = new List<string>();
        // Returning true reports the address as opened, while the list keeps it for the assertions
        // and no browser is started.
        view.OpenOutside = url => { outside.Add(url); return true; };

        panel.Open(web + "/help/index.html");
        // Checked before a frame is stepped: opening the panel does not show the view at once, it
        // appears with the loaded page.
        Assert.False(view.Visible);
        Shown(view, "ノーツが判定ラインに重なったときに鍵盤を押します。");
        Assert.StartsWith("ヘルプ\n", view.ShownText);
        // The page's picture is fetched and drawn in its box (its decode on the thread pool is no exchange the frames wait for).
        TestWorld.StepUntil(m_host, () => GameObject.FindObjectsOfType<UiImage>().Any(i => i.GameObject.Name == "Image" && i.Sprite != null), "picture");
        m_host.Step();
        if (Environment.GetEnvironmentVariable("LANEFALL_SHOTS") is { } dir) m_host.Screenshot().SavePng(Path.Combine(dir, "webview-help.png"));

        // A link to the same server opens in the panel.
        Link("ランキング報酬について").GetComponent<Button>()!.Press();
        Shown(view, "順位に応じた報酬");
        Assert.EndsWith("/web/help/reward.html", view.Url);

        // Other web addresses go to the system browser; anything else goes nowhere.
        view.Follow(new Uri("https://example.org/page"));
        // Of the three addresses the https one alone reaches the list. The plain http and file
        // addresses are dropped, and the unchanged Url below shows that they did not load in the
        // panel either.
        view.Follow(new Uri("http://example.org/plain"));
        view.Follow(new Uri("file:///etc/passwd"));
        Assert.Equal(new[] { "https://example.org/page" }, outside);
        Assert.EndsWith("/web/help/reward.html", view.Url);
    }

    [Fact]
    public async Task AFormIsSentToItsServerAndTheAnswerShown()
    {
        await using var session = await LocalServerSession.Start(withUser: false);
        string web = ServerURLCache.Instance.ServerURL.m_Webview!;
        var (panel, view) = Panel();
        panel.Open(web + "/linkcode");
        Shown(view, "連携コード");
        // The field is found by its form name and must be filled before the press, since the press
        // is what sends the form. The server rejects this code, so the answer to wait for is its
        // error message.
        view.FieldOf("code")!.Text = "00000000";
        GameObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Submit").Press();
        Shown(view, "連携コードが正しくないか、有効期限が切れています。");
        // The text alone could come from an ordinary paragraph; the box's role shows that the
        // layout recognised the message as an error.
        Assert.Contains(view.Layout!.Boxes, b => b.Role == WebPageLayout.Role.Error && b.Text.StartsWith("連携コードが正しくない"));
    }

    [Fact]
    public async Task APageThatCannotBeShownSaysSoAndTheCloseRunsItsDelegateFirst()
    {
        await using var session = await LocalServerSession.Start(withUser: false);
        string web = ServerURLCache.Instance.ServerURL.m_Webview!;
        var (panel, view) = Panel();
        panel.Open(web + "/no/such/page.html");
        Shown(view, "お探しのページは見つかりませんでした。");

        bool activeInDelegate = false;
        // The flag becomes true just when the delegate runs while the panel object is still active
        // and the view is already hidden, so it pins the order: hide the view, call the delegate,
        // deactivate the panel.
        panel.CloseDelegate = () => activeInDelegate = panel.GameObject.ActiveSelf && !view.Visible;
        panel.Close();
        Assert.True(activeInDelegate);
        Assert.False(panel.IsOpen);

        // Not a web address: nothing opens.
        panel.Open("file:///etc/passwd");
        Assert.False(panel.IsOpen);
    }

    /// <summary>A page server of a test's own on this machine (plain http to loopback, which the panel allows): each
    /// path's answer, and what was asked of it.</summary>
    private sealed class PageServer : IDisposable
    {
        private readonly System.Net.HttpListener m_listener = new();
        public string Url { get; }
        /// <summary>
        /// A concurrent queue, because the server's background loop writes it while the test thread
        /// reads it.
        /// </summary>
        public System.Collections.Concurrent.ConcurrentQueue<string> Asked { get; } = new();

        /// <summary>
        /// The answer function runs on the background loop, not on the test's thread. Requests are
        /// handled one after another: the next is not accepted until the previous response is
        /// closed. A null location, type or body leaves that part of the response unset.
        /// </summary>
        public PageServer(Func<string, (int Status, string? Location, string? Type, byte[]? Body)> answer)
        {
            for (int attempt = 0; ; attempt++)
            {
                // HttpListener needs a definite port, so a socket bound to port 0 lets the system
                // pick a free one. The probe is disposed before the listener starts, as it would
                // otherwise still hold that port.
                using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
                {
                    probe.Start();
                    Url = $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}";
                }
                m_listener.Prefixes.Clear();
                // A listener prefix has to end in a slash; Url itself has none, so tests append
                // paths such as "/go" directly.
                m_listener.Prefixes.Add(Url + "/");
                try { m_listener.Start(); break; }
                catch (System.Net.HttpListenerException) when (attempt < 20) { }
            }
            _ = Task.Run(async () =>
            {
                while (m_listener.IsListening)
                {
                    System.Net.HttpListenerContext context;
                    // Closing the listener makes the pending wait throw, which is how Dispose ends
                    // this loop.
                    try { context = await m_listener.GetContextAsync(); }
                    catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException) { return; }
                    var path = context.Request.Url!.AbsolutePath;
                    // Logged before the answer is worked out, so paths answered with 404 are
                    // recorded too. AbsolutePath leaves out any query string.
                    Asked.Enqueue(path);
                    var (status, location, type, body) = answer(path);
                    context.Response.StatusCode = status;
                    if (location != null) context.Response.RedirectLocation = location;
                    if (type != null) context.Response.ContentType = type;
                    if (body != null) await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                }
            });
        }

        public void Dispose() => m_listener.Close();
    }

    private static byte[] Html(string body) => System.Text.Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>" + body + "</body></html>");

    /// <summary>A PNG whose header claims <paramref name="side"/> x <paramref name="side"/> pixels, with hardly any data behind it.</summary>
    private static byte[] PngClaiming(int side)
    {
        // A PNG chunk is a big-endian length, the type, the data and a CRC. The length counts the
        // data alone, while the CRC covers type and data, hence the joined array. Swapping the
        // bytes gives big-endian order on a little-endian machine.
        static byte[] Chunk(string type, byte[] data)
        {
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            var crc = System.IO.Hashing.Crc32.HashToUInt32(typed);
            return [.. BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(data.Length)), .. typed,
                .. BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(crc))];
        }
        // Width and height fill the first eight bytes, then come bit depth 8 and colour type 6
        // (RGBA). A side of 20000 thus claims 20000 x 20000 x 4 = 1,600,000,000 bytes of pixels
        // from a file of well under a hundred bytes.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), side);
        ihdr[8] = 8; ihdr[9] = 6;
        return [137, 80, 78, 71, 13, 10, 26, 10, .. Chunk("IHDR", ihdr), .. Chunk("IDAT", [120, 156, 3, 0, 0, 0, 0, 1]), .. Chunk("IEND", [])];
    }

    private static byte[] SmallPng()
    {
        using var bmp = new SkiaSharp.SKBitmap(16, 16);
        bmp.Erase(SkiaSharp.SKColors.Red);
        using var data = bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A hostile page server: a redirect to another server ends the load with the page's error and offers
    /// the address, which only a tap opens.</summary>
    [Fact]
    public void ARedirectToAnotherServerOffersTheAddressAndOpensItOnlyOnATap()
    {
        using var hostile = new PageServer(path => path == "/go" ? (302, "https://example.org/phish", null, null) : (404, null, "text/html", Html("<p>no</p>")));
        var (panel, view) = Panel();
        var outside = new List<string>();
        view.OpenOutside = url => { outside.Add(url); return true; };
        panel.Open(hostile.Url + "/go");
        Shown(view, "別のサイトへ移動しようとしています");
        // The offer is on screen by now, so an empty list shows that the redirect alone opened
        // nothing.
        Assert.Empty(outside);
        Link("https://example.org/phish").GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "https://example.org/phish" }, outside);
    }

    /// <summary>A picture claiming a huge size is never decoded (the others still are), a base address on another server
    /// fetches nothing there, and a page nested too deep says so.</summary>
    [Fact]
    public void HugePicturesForeignBasesAndDeepPagesAreRefused()
    {
        // Answers any path with a valid picture, so a request sent here would succeed and show up
        // in Asked.
        using var other = new PageServer(_ => (200, null, "image/png", SmallPng()));
        var small = SmallPng();
        // If the base address were honoured, "small.png" would be requested from the other server.
        // The test expects it from this one, which is why both logs are checked. The deep page is
        // 100,000 unclosed div elements, each nested in the one before.
        using var hostile = new PageServer(path => path switch
        {
            "/page" => (200, null, "text/html; charset=utf-8", Html($"<base href=\"{other.Url}/\"><p>絵</p><img src=\"/huge.png\" alt=\"HUGE\"><img src=\"small.png\" alt=\"SMALL\">")),
            "/huge.png" => (200, null, "image/png", PngClaiming(20000)),
            "/small.png" => (200, null, "image/png", small),
            "/deep" => (200, null, "text/html", Html(string.Concat(Enumerable.Repeat("<div>", 100_000)))),
            _ => (404, null, "text/html", Html("<p>no</p>")),
        });
        var (panel, view) = Panel();
        panel.Open(hostile.Url + "/page");
        Shown(view, "絵");
        // Exactly one image may have a sprite, and the refused one must be replaced by its alt
        // text "HUGE".
        TestWorld.StepUntil(m_host, () => GameObject.FindObjectsOfType<UiImage>().Count(i => i.GameObject.Name == "Image" && i.Sprite != null) == 1
            && GameObject.FindObjectsOfType<UiText>().Any(t => t.Text == "HUGE"), "pictures");
        Assert.Empty(other.Asked);
        Assert.Contains("/small.png", hostile.Asked);
        // Banners and avatars take the same bound before their decode.
        Assert.Null(Lanefall.Game.Assets.WebImage.Decode(PngClaiming(20000), "huge", out var error));
        Assert.Contains("too large", error);
        Assert.NotNull(Lanefall.Game.Assets.WebImage.Decode(small, "small", out _));

        view.LoadURL(hostile.Url + "/deep");
        TestWorld.StepUntil(m_host, () => !view.IsLoading, "deep page", 2000);
        m_host.Step();
        // Line breaks are removed first, as wrapping could split the expected phrase.
        Assert.Contains("ページの入れ子が深すぎ", view.ShownText.Replace("\n", ""));
    }
}
