/*
 * Starts a test server and puts its pages through outside checkers in two ways. The markup test
 * saves each answer as a numbered file and hands all the files to html-validate and the Nu checker
 * as child processes. The browser test opens the same addresses in Chromium, measures their width
 * and runs axe-core inside the page. Both take their addresses from Pages, so a page added there
 * is covered by both, and both first call RequireCheckers, which needs the npm packages to be
 * installed.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Web;

/// <summary>
/// Every page the server shows a person, through the checkers a careful vendor runs: the markup through the Nu checker and html-validate,
/// the page in headless Chromium through axe-core, at a phone's width and a desktop's. The checkers are npm's, pinned
/// in .ci/pages (.ci/run installs them).
/// </summary>
public class PageChecksTests
{
    private static string Checkers => Path.Combine(RepositoryRoot(), ".ci", "pages", "node_modules");

    /// <summary>
    /// Walks up from the folder of the test binaries until one holds Lanefall.sln, so it works at
    /// any build output depth; it throws when the top of the disk is reached without a match.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lanefall.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("the repository root");
    }

    /// <summary>
    /// Fails the test when a checker is missing rather than passing it unchecked, and the message
    /// gives the command that installs them.
    /// </summary>
    private static void RequireCheckers()
    {
        Assert.True(Directory.Exists(Path.Combine(Checkers, "axe-core")) && Directory.Exists(Path.Combine(Checkers, "html-validate"))
            && File.Exists(Path.Combine(Checkers, "vnu-jar", "build", "dist", "vnu.jar")), "the page checkers are needed: (cd .ci/pages && npm ci --ignore-scripts)");
    }

    /// <summary>The pages a person can reach, by their address under the server.</summary>
    private static string[] Pages(TestServer t) =>
    [
        "/web/", "/web/help/index.html", "/web/help/reward.html", "/web/help/league/reward.html", "/web/help/link.html",
        "/web/terms/content.php", "/web/terms/stone.php", "/web/terms/privacy.php", "/web/terms/tokuteisho.php", "/web/terms/shikin.php",
        "/web/terms/adid.php", "/web/terms/subsc.php", "/web/terms/subsc_chui_android.php", "/web/news/list.html", "/web/news/short.html",
        "/web/news/pickup.html", "/web/maker/index.html", "/web/store/index.html", "/web/support/index.php", "/web/support/index.php?player_id=ABCD1234",
        "/web/linkcode", WebPagesTests.TransitLogin(t), WebPagesTests.TransitLogin(t).Replace("entry=1", "entry=0"), "/web/makerid/login",
        "/web/no/such/page.html",
    ];

    /// <summary>Runs a checker over the saved pages; what it said when it found anything.</summary>
    private static async Task<string?> RunCheckerAsync(string program, IEnumerable<string> args)
    {
        using var run = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Both pipes are read while the program runs. Waiting for the exit first could hang: a
        // checker that fills one pipe stops until somebody reads it.
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync();
        // Only the exit code decides. With 0 the output is dropped; otherwise both streams are
        // joined, since checkers differ in which one they report to.
        return run.ExitCode == 0 ? null : await output + await errors;
    }

    [Fact]
    public async Task EveryPagesMarkupPassesTheNuCheckerAndHtmlValidate()
    {
        RequireCheckers();
        await using var t = await TestServer.StartAsync();
        var dir = Directory.CreateTempSubdirectory("lanefall-pages-").FullName;
        try
        {
            var n = 0;
            foreach (var page in Pages(t))
            {
                // The status is not looked at, so the not-found page's markup is checked like the
                // others. The 25 pages become 00.html to 24.html.
                using var reply = await t.Http.GetAsync(t.Server.BaseUrl + page);
                await File.WriteAllTextAsync(Path.Combine(dir, $"{n++:D2}.html"), await reply.Content.ReadAsStringAsync());
            }
            // The answers to posted forms: a wrong link code, a wrong secret, a confirmation that differs, a refused post.
            var posts = new (string Page, string Action, List<KeyValuePair<string, string>> Fields)[]
            {
                ("/web/linkcode", "/web/linkcode", [new("code", "000000000000"), new("dj_name", "WRONG")]),
                (WebPagesTests.TransitLogin(t), "/web/makerid/login", LoginFields(t, "nobody-here", "wrong secret", "other secret")),
                (WebPagesTests.TransitLogin(t), "/web/makerid/login", LoginFields(t, "ab", "short", "short")),
            };
            // These three answers become 25.html to 27.html, continuing the same counter.
            foreach (var (page, action, fields) in posts)
            {
                using var reply = await t.PostFormAsync(t.Server.BaseUrl + page, t.Server.BaseUrl + action, fields);
                await File.WriteAllTextAsync(Path.Combine(dir, $"{n++:D2}.html"), await reply.Content.ReadAsStringAsync());
            }
            // Posted straight to the address with a code and no form token, which brings out the
            // refusal page: 28.html, the last one.
            using (var forged = await t.Http.PostAsync(t.Server.WebUrl + "/linkcode", new FormUrlEncodedContent([new("code", "1")])))
                await File.WriteAllTextAsync(Path.Combine(dir, $"{n++:D2}.html"), await forged.Content.ReadAsStringAsync());

            var files = Directory.GetFiles(dir, "*.html").Order().ToArray();
            // Assert.Null prints the value it got, so a failure shows the checker's own report.
            Assert.Null(await RunCheckerAsync("node", [Path.Combine(Checkers, "html-validate", "bin", "html-validate.mjs"),
                "--config", Path.Combine(RepositoryRoot(), ".ci", "pages", ".htmlvalidate.json"), "--formatter", "text", .. files]));
            // The Nu checker: warnings count as well as errors.
            Assert.Null(await RunCheckerAsync("java", ["-jar", Path.Combine(Checkers, "vnu-jar", "build", "dist", "vnu.jar"), "--format", "gnu", "--also-check-css",
                "--Werror", .. files]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static List<KeyValuePair<string, string>> LoginFields(TestServer t, string id, string secret, string again)
    {
        var flow = new Uri(t.Server.BaseUrl + WebPagesTests.TransitLogin(t)).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        return
        [
            new("maker_id", id), new("secret", secret), new("secret_again", again), new("redirect_uri", flow["redirect_uri"]), new("entry", "1"),
            new("state", flow["state"]), new("code_challenge", flow["code_challenge"]), new("code_challenge_method", "S256"),
        ];
    }

    /// <summary>axe finds no violation on any page, nor on the answers to a wrong link code and a wrong secret; no page
    /// is wider than a phone's screen or a desktop window.</summary>
    [Fact]
    public async Task EveryPagePassesAxeAndFitsAPhoneAndADesktop()
    {
        RequireCheckers();
        await using var t = await TestServer.StartAsync();
        await using var browser = await Chromium.StartAsync(t.Server.BaseUrl, t.Server.Authority);
        var axe = await File.ReadAllTextAsync(Path.Combine(Checkers, "axe-core", "axe.min.js"));
        // Problems are collected and asserted once at the end, so one run reports every page that
        // has any.
        var problems = new List<string>();

        async Task Check(string what)
        {
            // The whole of axe is sent ahead of the call each time, because a newly loaded page
            // does not have it. The last argument is WebDriver's callback; a failure inside axe is
            // handed back as an entry too, so it counts as a problem instead of a timeout.
            var found = await browser.RunAsync(axe + """
                ;var done = arguments[arguments.length - 1];
                axe.run(document, { resultTypes: ['violations'] }).then(r => done(r.violations.map(v => v.id + ' (' + v.impact + '): ' + v.nodes.length + ' ' + v.help)), e => done(['axe failed: ' + e]));
                """, async: true);
            foreach (var v in found!.AsArray())
                problems.Add(what + ": " + v);
        }

        foreach (var (width, height) in new[] { (375, 667), (1280, 800) })
        {
            await browser.SizeAsync(width, height);
            foreach (var page in Pages(t))
            {
                await browser.GoAsync(t.Server.BaseUrl + page);
                await browser.WaitForTextAsync("");
                var wide = await browser.RunAsync("return [document.documentElement.scrollWidth, document.documentElement.clientWidth];");
                // Content wider than the viewport makes the page scroll sideways: a scrollWidth of
                // 412 in a clientWidth of 375 is reported, equal widths pass.
                if ((int)wide![0]! > (int)wide[1]!)
                    problems.Add($"{page} at {width}px: {(int)wide[0]!} px wide");
                // axe runs in the phone pass only; the desktop pass measures the width.
                if (width == 375)
                    await Check(page);
                // LANEFALL_SHOTS=DIR keeps what each page looks like, to look at.
                if (Environment.GetEnvironmentVariable("LANEFALL_SHOTS") is { Length: > 0 } shots)
                {
                    Directory.CreateDirectory(shots);
                    // Drops the query and replaces what a file name may not hold:
                    // /web/help/link.html at 375 becomes page_web_help_link_html-375.png.
                    var name = new string(page.Split('?')[0].Select(ch => char.IsAsciiLetterOrDigit(ch) ? ch : '_').ToArray());
                    await File.WriteAllBytesAsync(Path.Combine(shots, $"page{name}-{width}.png"), await browser.ScreenshotAsync());
                }
            }
        }

        // The loop ended at the desktop's size, so the phone's is set again for the answers to the
        // forms.
        await browser.SizeAsync(375, 667);
        await browser.GoAsync(t.Server.WebUrl + "/linkcode");
        await browser.TypeAsync("input[name=code]", "000000000000");
        await browser.ClickAsync("button[type=submit]");
        // Without this wait axe could still be looking at the form that was just submitted.
        await browser.WaitForTextAsync("連携コードが正しくないか");
        await Check("a wrong link code");
        // entry=0 is the variant of the login page tested here; TransitLogin builds entry=1. Only
        // the id and one secret are typed.
        await browser.GoAsync(t.Server.BaseUrl + WebPagesTests.TransitLogin(t).Replace("entry=1", "entry=0"));
        await browser.TypeAsync("input[name=maker_id]", "nobody-here");
        await browser.TypeAsync("input[name=secret]", "wrong secret");
        await browser.ClickAsync("button[type=submit]");
        await browser.WaitForTextAsync("IDまたはパスワードが正しくありません。");
        await Check("a wrong secret");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
