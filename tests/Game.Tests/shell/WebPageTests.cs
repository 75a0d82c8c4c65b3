/*
 * Checks how HTML becomes blocks and how those blocks become positioned boxes at a given width.
 * Describe flattens each block to a line of text, so a whole page is compared as one string; Lines
 * does the same for the laid-out text. Measure makes each character 10 units wide, which lets line
 * breaks be counted by hand. Other tests cover the limits on depth and size, the base address and
 * the margins of a web view area.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Text;

namespace Lanefall.Game.Tests.shell;

/// <summary>What the page panel makes of a page: its blocks, and their lines at a width.</summary>
public sealed class WebPageTests
{
    /// <summary>
    /// Relative addresses resolve against this one, so "../terms/content.php" becomes
    /// /web/terms/content.php on the same host and port.
    /// </summary>
    private static readonly Uri Page = new("https://127.0.0.1:8443/web/help/index.html");

    // One summary line per block: kind, then what tells it apart.
    private static string Describe(WebPage.Block b) => b switch
    {
        WebPage.Text t => $"{t.Kind}{(t.Level > 0 ? t.Level : "")}{(t.Indent > 0 ? "/" + t.Indent : "")}{(t.Marker.Length > 0 ? "[" + t.Marker + "]" : "")}: "
            + string.Concat(t.Runs.Select(r => r.Href != null ? $"<{r.Text}|{r.Href}>" : r.Style.HasFlag(WebPage.RunStyle.Bold) ? $"*{r.Text}*" : r.Text)),
        WebPage.Image i => $"Image {i.Source} '{i.Alt}' {i.Width}x{i.Height}{(i.Href != null ? " -> " + i.Href : "")}",
        WebPage.Rule => "Rule",
        WebPage.Table t => "Table " + string.Join(" / ", t.Rows.Select(r => string.Join(" | ", r.Select(c => (c.Header ? "#" : "") + string.Concat(c.Runs.Select(x => x.Text)))))),
        WebPage.Field f => $"Field {f.Name}={f.Value}{(f.Password ? " (hidden)" : "")} -> {f.Form.Action}",
        WebPage.Submit s => $"Submit {s.Label} -> {(s.Form.Post ? "POST " : "GET ")}{s.Form.Action} [{string.Join(",", s.Form.Hidden.Select(h => h.Key + "=" + h.Value))}]",
        _ => b.ToString() ?? "",
    };

    /// <summary>
    /// Pairs of HTML and the expected Describe lines. Runs of white space shrink to one space
    /// except in pre, and br becomes a newline inside its block. A hidden list item takes no
    /// number, so a list from 3 goes on to 4. A javascript link keeps only its text. A nested table
    /// is flattened into its cell. Checkboxes and plain buttons give no block, while a hidden input
    /// travels with the form and shows up on its Submit.
    /// </summary>
    public static TheoryData<string, string> Pages => new()
    {
        {
            "<title> The  help </title><h1>Help</h1><p>Line one\n   goes   on<br>next line</p><script>document.write('x')</script><style>p{}</style>",
            "Heading1: Help\nParagraph: Line one goes on\nnext line"
        },
        {
            "<ul><li>a <b>bold</b> item<ul><li>inner</li></ul></li><li>two</li></ul><ol start=\"3\"><li>three</li><li hidden>gone</li><li>four</li></ol>",
            "ListItem/1[・]: a *bold* item\nListItem/2[・]: inner\nListItem/1[・]: two\nListItem/1[3.]: three\nListItem/1[4.]: four"
        },
        {
            "<p>See <a href=\"../terms/content.php\">the terms</a>, <a href=\"javascript:alert(1)\">this</a> and <a href=\"https://example.org/x\">there</a>.</p>",
            "Paragraph: See <the terms|https://127.0.0.1:8443/web/terms/content.php>, this and <there|https://example.org/x>."
        },
        {
            "<base href=\"https://127.0.0.1:8443/img/\"><a href=\"/web/\"><img src=\"banner.png\" alt=\" A  banner \" width=\"300\" height=\"90\"></a><hr>",
            "Image https://127.0.0.1:8443/img/banner.png 'A banner' 300x90 -> https://127.0.0.1:8443/web/\nRule"
        },
        {
            "<table><tr><th>曲</th><th>点</th></tr><tr><td>A<br>B</td><td><table><tr><td>inner</td></tr></table></td></tr></table>",
            "Table #曲 | #点 / A\nB | inner"
        },
        {
            "<form method=\"post\" action=\"/web/linkcode\"><input type=\"hidden\" name=\"state\" value=\"s1\"><p><label>コード <input name=\"code\" value=\"12\"></label></p>"
                + "<p><input type=\"password\" name=\"secret\"></p><input type=\"checkbox\" name=\"c\"><button type=\"button\">no</button><button>送る</button></form>",
            "Paragraph: コード\nField code=12 -> https://127.0.0.1:8443/web/linkcode\nField secret= (hidden) -> https://127.0.0.1:8443/web/linkcode\n"
                + "Submit 送る -> POST https://127.0.0.1:8443/web/linkcode [state=s1]"
        },
        { "<p class=\"error\">だめ</p><dl><dt>語</dt><dd>意味</dd></dl><pre>  two\n  lines</pre>", "Paragraph: だめ\nTerm: *語*\nDefinition/1: 意味\nPreformatted:   two\n  lines" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void PagesBecomeBlocks(string html, string expected)
    {
        var page = WebPageParser.Parse(html, Page);
        // Joining the blocks in page order makes a missing, extra or misplaced block fail the
        // comparison too.
        Assert.Equal(expected, string.Join("\n", page.Blocks.Select(Describe)));
    }

    [Fact]
    public void TheTitleAndErrorLinesAreKept()
    {
        var page = WebPageParser.Parse("<title>利用 規約</title><p><span class=\"error\">IDが違います</span></p>", Page);
        Assert.Equal("利用 規約", page.Title);
        // The paragraph must be a single run; the error class sits on the inner span, so the style
        // has to come down to the run from there.
        var run = Assert.Single(((WebPage.Text)page.Blocks[0]).Runs);
        Assert.True(run.Style.HasFlag(WebPage.RunStyle.Error));
    }

    // Every character 10 units wide, so where lines break is plain to see.
    private static Vector2 Measure(string text, TextStyle style, float max) => new(text.Length * 10, style.Size * 1.2f);

    /// <summary>
    /// Returns the text of each laid-out line, with "|" between the boxes that share it.
    /// </summary>
    private static string[] Lines(string html, float width)
    {
        var layout = WebPageLayout.Lay(WebPageParser.Parse(html, Page), width, Measure);
        // Boxes with the same Y count as one line and are ordered by X. List markers are left out,
        // as they are boxes of their own. GroupBy keeps first-seen order, so the lines come out in
        // the order the layout produced them.
        return layout.Boxes.Where(b => b.Kind == WebPageLayout.BoxKind.Text && b.Role != WebPageLayout.Role.Marker)
            .GroupBy(b => b.Rect.Y).Select(g => string.Join("|", g.OrderBy(b => b.Rect.X).Select(b => b.Text))).ToArray();
    }

    /// <summary>
    /// A width of 100 holds ten characters and 90 holds nine. "three four" is exactly ten and stays
    /// whole. The closing mark after nine characters hangs over as a tenth. Eleven characters at
    /// nine per line would split 9 and 2, but keeping the last four together makes it 7 and 4. The
    /// text after a br is wrapped on its own: its eleven characters at ten per line also become 7
    /// and 4. In the link row "go " and "to the" fill nine places, so "page" moves down.
    /// </summary>
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        // Latin text breaks at spaces; a word wider than the line breaks inside.
        { "<p>one two three four</p>", 100, new[] { "one two", "three four" } },
        { "<p>abcdefghijklmno</p>", 100, new[] { "abcdefghij", "klmno" } },
        // Japanese text breaks anywhere, but a closing mark stays on the line before.
        { "<p>あいうえおかきくけ。</p>", 90, new[] { "あいうえおかきくけ。" } },
        { "<p>あいうえおかきく（けこ）</p>", 90, new[] { "あいうえおかきく", "（けこ）" } },
        // A paragraph's last four characters go down together: no "す。" alone on the last line.
        { "<p>あいうえおかきくけこさ</p>", 90, new[] { "あいうえおかき", "くけこさ" } },
        { "<p>あいうえおかきくけこ<br>さしすせそたちつてとな</p>", 100, new[] { "あいうえおかきくけこ", "さしすせそたち", "つてとな" } },
        // A link keeps its own box, on the lines it runs over.
        { "<p>go <a href=\"/x\">to the page</a> now</p>", 100, new[] { "go|to the", "page| now" } },
        { "<p>a<br>b</p>", 100, new[] { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void TextWrapsToTheWidth(string html, float width, string[] lines) => Assert.Equal(lines, Lines(html, width));

    [Fact]
    public void LinksAreUnderlinedAndPicturesFitTheWidth()
    {
        var page = WebPageParser.Parse("<p><a href=\"/next\">next</a></p><img src=\"/img/a.png\" width=\"800\" height=\"400\"><img src=\"/img/b.png\">", Page);
        // The callback supplies a size only for b.png, which declares none. The other picture
        // relies on its attributes: 800 by 400 is halved to fit a width of 400.
        var layout = WebPageLayout.Lay(page, 400, Measure, uri => uri.AbsolutePath == "/img/b.png" ? new Vector2(100, 50) : null);
        var link = layout.Boxes.Single(b => b.Kind == WebPageLayout.BoxKind.Text);
        var line = layout.Boxes.Single(b => b.Kind == WebPageLayout.BoxKind.Underline);
        Assert.Equal(new Uri("https://127.0.0.1:8443/next"), link.Href);
        Assert.Equal(link.Href, line.Href);
        // Four characters make an underline 40 wide, which must start below the top of the text it
        // belongs to.
        Assert.True(line.Rect.Y > link.Rect.Y && line.Rect.Width == 40);
        var pictures = layout.Boxes.Where(b => b.Kind == WebPageLayout.BoxKind.Image).ToArray();
        Assert.Equal(new Vector2(400, 200), pictures[0].Rect.Size);
        // A picture narrower than the page keeps its size and is not stretched to the width.
        Assert.Equal(new Vector2(100, 50), pictures[1].Rect.Size);
        // The height ends at the last picture, with no margin added after it.
        Assert.Equal(pictures[1].Rect.Bottom, layout.Height);
    }

    [Fact]
    public void MarginsComeFromTheAreasCornersInViewportTerms()
    {
        // The corners are top left, then bottom right, as fractions with y counted upwards. The
        // side margins are 0.1 × 1080 = 108, and the top is (1 - 0.9) × 1920 = 192, the same as
        // the bottom.
        Assert.Equal((108, 192, 108, 192), CommonWebView.Margins(new Vector2(0.1f, 0.9f), new Vector2(0.9f, 0.1f), 1080, 1920));
        Assert.Equal((0, 0, 0, 0), CommonWebView.Margins(new Vector2(0, 1), new Vector2(1, 0), 720, 1280));
    }

    /// <summary>
    /// The first string only names the case. The nested pages test depth, while the flat row of
    /// spans tests the element count, one past WebPageParser.MaxElements, so that row follows the
    /// constant if it changes.
    /// </summary>
    public static TheoryData<string, string> HostilePages => new()
    {
        { "100 000 nested blocks", string.Concat(Enumerable.Repeat("<div>", 100_000)) + "x" },
        { "100 000 unclosed bold tags", string.Concat(Enumerable.Repeat("<b>a", 100_000)) },
        { "20 000 nested lists", string.Concat(Enumerable.Repeat("<ul><li>", 20_000)) },
        { "too many elements", string.Concat(Enumerable.Repeat("<span>a</span>", WebPageParser.MaxElements + 1)) },
    };

    /// <summary>A page deeper or larger than any real one is refused from its tags, before the parser builds anything.</summary>
    [Theory]
    [MemberData(nameof(HostilePages))]
    public void APageTooDeepOrTooLargeIsRefusedBeforeParsing(string why, string html)
    {
        // Reads the case name because xUnit's analyzers report theory parameters that a test
        // leaves unused.
        Assert.NotNull(why);
        Assert.Throws<InvalidDataException>(() => WebPageParser.Parse(html, Page));
    }

    /// <summary>Elements that close by themselves, comments and self-closed tags do not count as nesting.</summary>
    [Fact]
    public void LongPagesOfOrdinaryMarkupStillParse()
    {
        // Each part would look thousands of levels deep, or a thousand for the comment, if tags
        // were merely counted. A new li, p, tr or td ends the open one before it, br has no
        // content, and the div tags sit inside a comment.
        var html = "<!-- " + string.Concat(Enumerable.Repeat("<div>", 1000)) + " --><ul>" + string.Concat(Enumerable.Repeat("<li>item<br/>", 3000)) + "</ul>"
            + string.Concat(Enumerable.Repeat("<p>para", 3000)) + "<table>" + string.Concat(Enumerable.Repeat("<tr><td>a<td>b", 500)) + "</table>";
        var page = WebPageParser.Parse(html, Page);
        // A loose lower bound: the list and the paragraphs each bring 3000 entries, so neither is
        // enough alone.
        Assert.True(page.Blocks.Count > 3000);
    }

    /// <summary>A base address moves links and pictures within the page's own server only.</summary>
    [Fact]
    public void ABaseAddressOnAnotherServerIsIgnored()
    {
        // Scheme and port differ from the page's, so the picture resolves against the page's own
        // folder instead.
        var elsewhere = WebPageParser.Parse("<base href=\"http://127.0.0.1:9/x/\"><img src=\"probe.png\" alt=\"p\">", Page);
        Assert.Equal(new Uri(Page, "probe.png"), Assert.IsType<WebPage.Image>(elsewhere.Blocks.Single()).Source);
        // This base is itself relative: it resolves against the page first, and the picture then
        // resolves against the result.
        var within = WebPageParser.Parse("<base href=\"/img/\"><img src=\"probe.png\" alt=\"p\">", Page);
        Assert.Equal(new Uri("https://127.0.0.1:8443/img/probe.png"), Assert.IsType<WebPage.Image>(within.Blocks.Single()).Source);
    }
}
