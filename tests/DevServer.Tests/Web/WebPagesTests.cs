/*
 * Checks over HTTP what the server's web side answers: images, pages, response headers, methods,
 * redirects, and which form posts it accepts. Each test starts a server of its own, so accounts
 * and link codes do not carry over between tests. Tests that must see a redirect itself build a
 * client with redirects turned off; the others use the test server's client. TransitLogin and
 * AssetFolder supply a login address and a content folder, and the form tests scrape their token
 * from a page they fetched first, as the server demands.
 */
using System.Net;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Lanefall.DevServer.Tests.Web;

public class WebPagesTests
{
    [Fact]
    public async Task BannersAndAvatarsArePngsAndAnythingElseUnderImgIsNotFound()
    {
        await using var t = await TestServer.StartAsync();
        // The paths come from the server's own table, so a banner added there without a picture
        // behind it fails here.
        var banners = await t.Server.Database((db, _) => db.Query("SELECT path_name FROM banners", r => r.S("path_name")));
        // An empty table would let the loop below pass without checking anything.
        Assert.NotEmpty(banners);
        foreach (var path in banners)
        {
            using var reply = await t.Http.GetAsync(t.Server.BaseUrl + "/img/" + path);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            Assert.True(reply.StatusCode == HttpStatusCode.OK, path);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            Assert.Equal(bytes.Length, reply.Content.Headers.ContentLength);
            // The first four bytes of the PNG signature, 0x89 followed by "PNG": the content type
            // alone would not show that the body is a picture.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        }
        // The encoded slashes keep the second path one single segment, so the client does not
        // resolve the dots itself and the server gets to see them. The empty string asks for /img/
        // itself.
        foreach (var path in new[] { "banner/no-such-banner.png", "..%2f..%2fetc%2fpasswd", "mivo/0000-0000", "" })
        {
            using var reply = await t.Http.GetAsync(t.Server.BaseUrl + "/img/" + path);
            Assert.True(reply.StatusCode == HttpStatusCode.NotFound, path);
            Assert.Contains("ページが見つかりません", await reply.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task TheUrlTablesPagesAreServedAndEchoNothingUnencoded()
    {
        await using var t = await TestServer.StartAsync();
        // The last two entries are the web root without and with its slash; both must give a page.
        foreach (var page in new[] { "/terms/content.php", "/terms/stone.php", "/terms/privacy.php", "/terms/tokuteisho.php",
                     "/terms/shikin.php", "/terms/adid.php", "/terms/subsc.php", "/terms/subsc_chui_android.php",
                     "/help/index.html", "/news/list.html", "/linkcode", "/maker/index.html", "", "/" })
        {
            using var reply = await t.Http.GetAsync(t.Server.WebUrl + page);
            Assert.True(reply.StatusCode == HttpStatusCode.OK, page);
            var html = await reply.Content.ReadAsStringAsync();
            Assert.Contains("<html lang=\"ja\">", html);
            Assert.Contains("<main>", html);
        }
        // The client escapes the angle brackets in the address and the server decodes them, so the
        // page must encode them again when it shows the id.
        using var support = await t.Http.GetAsync(t.Server.WebUrl + "/support/index.php?player_id=<script>1</script>");
        var shown = await support.Content.ReadAsStringAsync();
        Assert.Contains("&lt;script&gt;1&lt;/script&gt;", shown);
        // This looks at the whole page, so it also fails if the page gets a bare script tag of its
        // own.
        Assert.DoesNotContain("<script>", shown);
    }

    /// <summary>Words a player must not meet: how this copy is served, and the currency or a mode by another name.</summary>
    public static readonly string[] NotThePlayersWords = ["ローカルサーバー", "本番のサーバー", "プロジェクトの担当者", "お使いのパソコン", "ZKダイヤ", "GAME PLAYで遊べます", "ミュージックプレイヤー"];

    [Fact]
    public async Task EveryPageMailAndNoticeSpeaksAsTheGamesOperator()
    {
        await using var t = await TestServer.StartAsync();
        // The texts are gathered first, each with where it came from, so that a failure can name
        // the page and the word.
        var texts = new List<(string Where, string Text)>();
        foreach (var page in new[] { "/terms/content.php", "/terms/stone.php", "/terms/privacy.php", "/terms/tokuteisho.php",
                     "/terms/shikin.php", "/terms/adid.php", "/terms/subsc.php", "/terms/subsc_chui_android.php", "/help/index.html",
                     "/help/reward.html", "/help/league/reward.html", "/help/link.html", "/news/list.html", "/news/pickup.html",
                     "/maker/index.html", "/store/index.html", "/support/index.php", "/linkcode", "" })
            texts.Add((page, await t.Http.GetStringAsync(t.Server.WebUrl + page)));
        // Mail and presents belong to a player, so one has to be registered before they can be
        // asked for.
        var p = await t.NewPlayer().RegisterAsync();
        // As the texts stand, not with every Japanese letter escaped (which no word here would match).
        var asWritten = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        texts.Add(("mail", (await p.OkAsync("mail.GetMailList")).ToJsonString(asWritten)));
        texts.Add(("presents", (await p.OkAsync("present.GetPresentList")).ToJsonString(asWritten)));
        foreach (var (where, text) in texts)
            foreach (var word in NotThePlayersWords)
                Assert.False(text.Contains(word), $"{where} says {word}");
        // The support page says where to write.
        Assert.Contains("support@", texts.Single(x => x.Where == "/support/index.php").Text);
    }

    [Fact]
    public async Task NoticesShowTheirDateInTheGamesForm()
    {
        await using var t = await TestServer.StartAsync();
        var html = await t.Http.GetStringAsync(t.Server.WebUrl + "/news/list.html");
        // The form wanted is 2024/05/01 09:30 in a paragraph of its own; the line below refuses
        // 2024-05-01 anywhere in the page, attributes included.
        Assert.Matches(@"<p>\d{4}/\d{2}/\d{2} \d{2}:\d{2}</p>", html);
        Assert.DoesNotMatch(@"\d{4}-\d{2}-\d{2}", html);
    }

    /// <summary>The answers a browser may be shown, with what they must say about themselves.</summary>
    [Fact]
    public async Task EveryAnswerCarriesTheSecurityHeadersAndPagesWithACodeOrAFormAreNotStored()
    {
        // The server needs a bundle list to serve, or the ablist.json address below would have
        // nothing behind it.
        var content = AssetFolder();
        await using var t = await TestServer.StartAsync(contentDir: content);
        using var handler = LocalAuthorityTrust.CreateHandler(t.Server.Authority);
        // The login's answer is a redirect whose own headers are tested, and its target, port 9 on
        // this machine, is not a page to follow.
        handler.AllowAutoRedirect = false;
        using var http = new HttpClient(handler);
        // Built once and kept: each call makes new random values, while the lookup in kept and the
        // form below need the very same address.
        var login = TransitLogin(t);
        // Despite the names, the first list holds the answers that a browser may store, and the
        // second those that must say no-store.
        var stored = new[] { "/web/help/index.html", "/web/", "/img/banner/help.png", new Uri(t.Server.AssetUrl).AbsolutePath + "/ablist.json" };
        var kept = new[] { "/web/linkcode", login, "/web/support/index.php?player_id=ABC", "/web/nothing-here", "/favicon.ico" };
        foreach (var path in stored.Concat(kept))
        {
            using var reply = await http.GetAsync(t.Server.BaseUrl + path);
            var h = reply.Headers;
            Assert.True(h.Contains("Strict-Transport-Security"), path);
            // Single fails on a repeated header as well as on one with another value.
            Assert.Equal("nosniff", h.GetValues("X-Content-Type-Options").Single());
            Assert.Equal("DENY", h.GetValues("X-Frame-Options").Single());
            Assert.Equal("same-origin", h.GetValues("Referrer-Policy").Single());
            Assert.Contains("frame-ancestors 'none'", h.GetValues("Content-Security-Policy").Single());
            // Works in both directions: an address in kept must carry no-store, and one in stored
            // must not. A missing Cache-Control header counts as not carrying it.
            Assert.True(kept.Contains(path) == (h.CacheControl?.NoStore == true), path + ": " + h.CacheControl);
        }

        // The answer that carries a login code is never stored either.
        var page = await http.GetStringAsync(t.Server.BaseUrl + login);
        // The state and the challenge are taken from the address the page was opened with, so the
        // post belongs to the same flow as its token.
        var flow = new Uri(t.Server.BaseUrl + login).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        using var form = new FormUrlEncodedContent([new("maker_id", "headers-1"), new("secret", "a long secret"), new("secret_again", "a long secret"),
            new("redirect_uri", flow["redirect_uri"]), new("entry", "1"), new("state", flow["state"]), new("code_challenge", flow["code_challenge"]),
            new("code_challenge_method", "S256"), new(FormGuard.FieldName, TestServer.FormToken(page))]);
        using var issued = await http.PostAsync(t.Server.WebUrl + "/makerid/login", form);
        // 303 makes the browser follow with a GET. The login code travels in the Location header,
        // which is why this answer must not be stored either.
        Assert.Equal(HttpStatusCode.SeeOther, issued.StatusCode);
        Assert.Contains("code=", issued.Headers.Location!.OriginalString);
        Assert.True(issued.Headers.CacheControl?.NoStore);
        Directory.Delete(content, true);
    }

    /// <summary>The printed web address, the root, HEAD, unknown paths and methods, and old asset stamps.</summary>
    [Fact]
    public async Task WhatExistsAnswersGetAndHeadAndWhatDoesNotIsAPageOfNotFound()
    {
        var content = AssetFolder();
        await using var t = await TestServer.StartAsync(contentDir: content);
        using var handler = LocalAuthorityTrust.CreateHandler(t.Server.Authority);
        handler.AllowAutoRedirect = false;
        using var http = new HttpClient(handler);

        // With redirects off, the 303 is seen instead of the page it leads to, and OriginalString
        // compares the Location as the server wrote it, a relative path.
        using (var root = await http.GetAsync(t.Server.BaseUrl + "/"))
        {
            Assert.Equal(HttpStatusCode.SeeOther, root.StatusCode);
            Assert.Equal("/web/", root.Headers.Location!.OriginalString);
        }
        // The path of AssetUrl holds the server's current stamp, so the list is asked for at the
        // address where it is served.
        foreach (var path in new[] { "/web", "/web/", "/web/help/index.html", "/img/banner/help.png", new Uri(t.Server.AssetUrl).AbsolutePath + "/ablist.json" })
        {
            using var get = await http.GetAsync(t.Server.BaseUrl + path);
            Assert.True(get.StatusCode == HttpStatusCode.OK, path);
            // The size of the GET body is the yardstick for HEAD, which must announce the same
            // length and send no bytes.
            var length = (await get.Content.ReadAsByteArrayAsync()).Length;
            Assert.True(length > 0, path);
            using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, t.Server.BaseUrl + path));
            Assert.True(head.StatusCode == HttpStatusCode.OK, "HEAD " + path);
            Assert.Equal(length, head.Content.Headers.ContentLength);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
        // The third path asks for the same list file under another stamp: a stamp that is not the
        // server's own must not be answered with the current content.
        foreach (var path in new[] { "/favicon.ico", "/web/nothing.html", "/asset/0000000000000000/ablist.json", "/nothing/at/all" })
        {
            using var reply = await http.GetAsync(t.Server.BaseUrl + path);
            Assert.True(reply.StatusCode == HttpStatusCode.NotFound, path);
            Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
            Assert.Contains("ページが見つかりません", await reply.Content.ReadAsStringAsync());
        }
        // The page exists, so the answer is 405 and not 404, and its body is still one of the
        // server's HTML pages.
        using (var put = await http.PutAsync(t.Server.WebUrl + "/help/index.html", new StringContent("x")))
        {
            Assert.Equal(HttpStatusCode.MethodNotAllowed, put.StatusCode);
            Assert.Contains("<main>", await put.Content.ReadAsStringAsync());
        }
        Directory.Delete(content, true);
    }

    /// <summary>A form posted from another site's page, or without the token of the server's own page, does nothing.</summary>
    [Fact]
    public async Task FormsRefuseOtherSitesAndPostsWithoutTheirPagesToken()
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.NewPlayer().RegisterAsync();
        // A real, unused code, so that a forged post let through would truly link the player and
        // show in the checks after the loop.
        var code = (string)(await player.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        var linkPage = await t.Http.GetStringAsync(t.Server.WebUrl + "/linkcode");
        // A valid token for the link page. The forgeries that carry it differ from a good post
        // only in their header, so a refusal can only come from that header.
        var token = TestServer.FormToken(linkPage);
        var login = TransitLogin(t);
        var loginPage = await t.Http.GetStringAsync(t.Server.BaseUrl + login);
        var flow = new Uri(t.Server.BaseUrl + login).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        // Holds everything but the token, which each use below adds or leaves out.
        List<KeyValuePair<string, string>> makerFields =
        [
            new("maker_id", "forged-1"), new("secret", "a long secret"), new("secret_again", "a long secret"), new("redirect_uri", flow["redirect_uri"]),
            new("entry", "1"), new("state", flow["state"]), new("code_challenge", flow["code_challenge"]), new("code_challenge_method", "S256"),
        ];

        // Each row spoils one thing: the token is missing, made up or taken from the other form,
        // or a header names another origin. Another port on the same host counts as another site,
        // and so does the origin "null" that browsers send for opaque pages.
        var forgeries = new (string Why, string Path, List<KeyValuePair<string, string>> Fields, string? Header, string? Value)[]
        {
            ("link: no token", "/linkcode", [new("code", code), new("dj_name", "EVIL")], null, null),
            ("link: another site", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, token)], "Origin", "https://attacker.invalid"),
            ("link: another port", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, token)], "Origin", "https://127.0.0.1:1"),
            ("link: opaque origin", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, token)], "Origin", "null"),
            ("link: cross-site fetch", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, token)], "Sec-Fetch-Site", "cross-site"),
            ("link: other page's referer", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, token)], "Referer", "https://attacker.invalid/x"),
            ("link: the login's token", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, TestServer.FormToken(loginPage))], null, null),
            ("link: a made-up token", "/linkcode", [new("code", code), new("dj_name", "EVIL"), new(FormGuard.FieldName, "AAAA.BBBB")], null, null),
            ("maker: no token", "/makerid/login", makerFields, null, null),
            ("maker: another site", "/makerid/login", [.. makerFields, new(FormGuard.FieldName, TestServer.FormToken(loginPage))], "Origin", "https://attacker.invalid"),
        };
        using var handler = LocalAuthorityTrust.CreateHandler(t.Server.Authority);
        handler.AllowAutoRedirect = false;
        using var http = new HttpClient(handler);
        foreach (var (why, path, fields, header, value) in forgeries)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, t.Server.WebUrl + path) { Content = new FormUrlEncodedContent(fields) };
            // Added without validation so that the header goes out exactly as the row has it.
            if (header != null) request.Headers.TryAddWithoutValidation(header, value);
            using var reply = await http.SendAsync(request);
            Assert.True(reply.StatusCode == HttpStatusCode.Forbidden, why + ": " + reply.StatusCode);
        }
        // A 403 alone would not prove that nothing happened: the link status must still be 0 and
        // no maker account may exist.
        Assert.Equal(0, (int)(await player.OkAsync("linkage.RequestACLinkStatus"))["ac_link_status"]!["acvx_linkstatus"]!);
        Assert.Equal(0, await t.Server.Database((db, _) => db.Long("SELECT COUNT(*) FROM maker_accounts")));

        // The server's own page, as a browser posts it (its own origin) or as the game's panel does (no origin), goes through.
        using (var own = new HttpRequestMessage(HttpMethod.Post, t.Server.WebUrl + "/linkcode")
               { Content = new FormUrlEncodedContent([new("code", "000000000000"), new("dj_name", "OWN"), new(FormGuard.FieldName, token)]) })
        {
            // The same token that came with the refused posts is accepted here, so a refusal does
            // not use it up. The code is wrong on purpose: the 200 with its message shows that the
            // post got past the guard and was judged by its code.
            own.Headers.TryAddWithoutValidation("Origin", t.Server.BaseUrl);
            own.Headers.TryAddWithoutValidation("Sec-Fetch-Site", "same-origin");
            using var reply = await http.SendAsync(own);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Contains("有効期限", await reply.Content.ReadAsStringAsync());
        }
        // Sends neither Origin nor Sec-Fetch-Site. Leaving them out is allowed, while a wrong
        // value is not; the token is still required. The 303 is the login succeeding with fields
        // that were refused above without a token.
        using (var panel = new HttpRequestMessage(HttpMethod.Post, t.Server.WebUrl + "/makerid/login")
               { Content = new FormUrlEncodedContent([.. makerFields, new(FormGuard.FieldName, TestServer.FormToken(loginPage))]) })
        using (var reply = await http.SendAsync(panel))
            Assert.Equal(HttpStatusCode.SeeOther, reply.StatusCode);
    }

    /// <summary>A form token lasts an hour.</summary>
    [Fact]
    public async Task AFormTokenRunsOut()
    {
        // A clock the test moves by hand, so that the lifetime passes without waiting. It has to
        // be given to the server at its start, before the token is made.
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var t = await TestServer.StartAsync(time: time);
        var token = TestServer.FormToken(await t.Http.GetStringAsync(t.Server.WebUrl + "/linkcode"));
        // One second past the lifetime, so the result does not hang on how the exact limit is
        // treated.
        time.Advance(TimeSpan.FromSeconds(FormGuard.LifetimeSeconds + 1));
        using var form = new FormUrlEncodedContent([new("code", "000000000000"), new("dj_name", "LATE"), new(FormGuard.FieldName, token)]);
        using var reply = await t.Http.PostAsync(t.Server.WebUrl + "/linkcode", form);
        // Apart from its age the post is a good one, so the 403 comes from the token having run
        // out and not from the wrong link code, which alone gets a 200.
        Assert.Equal(HttpStatusCode.Forbidden, reply.StatusCode);
    }

    /// <summary>The address the game opens for a first link, relative to the server.</summary>
    internal static string TransitLogin(TestServer t)
    {
        // Random bytes as base64url text, which needs no escaping in an address. Both lengths used
        // are multiples of three, so there is no padding: 24 bytes give 32 characters and 48 give
        // 64.
        static string R(int n) => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(n)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        // Every call yields a new state and challenge, so a test that opens the page and then
        // posts must keep the address it got. Other tests swap "entry=1" for "entry=0" in this
        // text; the random parts hold no '=', so they cannot match by chance.
        return "/web/makerid/login?client=lanefall&entry=1&redirect_uri=" + Uri.EscapeDataString("http://127.0.0.1:9/transit") + "&state=" + R(24)
            + "&code_challenge=" + TransitCommands.Challenge(R(48)) + "&code_challenge_method=S256";
    }

    /// <summary>A content folder with a bundle list, so the asset server has something under its stamp.</summary>
    internal static string AssetFolder()
    {
        // A new folder for each call. The caller hands it to the server as contentDir and deletes
        // it afterwards; the list is an empty JSON array, which is enough to be served with a
        // length above zero.
        var dir = Directory.CreateTempSubdirectory("lanefall-assets-").FullName;
        File.WriteAllText(Path.Combine(dir, AssetFiles.ListName), "[]");
        return dir;
    }
}
