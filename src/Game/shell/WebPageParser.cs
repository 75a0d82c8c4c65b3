using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Lanefall.Game.Shell;

/// <summary>
/// Reads an HTML page into the blocks the page panel draws. Scripts never run (the parser has no scripting, and
/// script, style and template elements are skipped); what a page shows without them is drawn. Links and picture
/// addresses are made absolute against the page's address (or its base element).
/// </summary>
public sealed class WebPageParser
{
    private const string ListBullet = "・";

    private static readonly HashSet<string> Skipped = new(StringComparer.Ordinal)
    {
        "head", "script", "style", "template", "iframe", "object", "embed", "svg", "canvas", "video", "audio", "select",
        "datalist", "map", "math",
    };

    private static readonly HashSet<string> BlockElements = new(StringComparer.Ordinal)
    {
        "p", "div", "section", "article", "main", "header", "footer", "nav", "aside", "address", "figure", "figcaption",
        "details", "summary", "fieldset", "legend", "center", "form", "body", "html", "caption",
    };

    private readonly List<WebPage.Block> m_blocks = new();
    private readonly List<WebPage.Run> m_runs = new();
    private readonly StringBuilder m_text = new();
    private WebPage.RunStyle m_runStyle;
    private Uri? m_runHref;
    private Uri m_base;
    private WebPage.Form? m_form;

    private CancellationToken m_cancel;

    private WebPageParser(Uri address) => m_base = address;

    /// <summary>Elements whose end tag may be left out (they close by themselves), and those that never hold anything.</summary>
    private static readonly HashSet<string> SelfClosing = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "li", "dt", "dd", "tr", "td", "th", "option", "optgroup", "thead", "tbody", "tfoot", "colgroup", "caption", "rb", "rt", "rp",
        "br", "img", "input", "hr", "meta", "link", "area", "base", "col", "embed", "param", "source", "track", "wbr",
    };

    /// <summary>
    /// Counts elements and how deep open elements nest, from the tags alone, in one pass (comments skipped, elements
    /// that close by themselves not counted as nesting): an upper bound of what the parser would build.
    /// </summary>
    public static void CheckBounds(string html)
    {
        int depth = 0, elements = 0, nextGt = -1;
        for (int i = 0; i < html.Length; i++)
        {
            if (html[i] != '<' || i + 1 >= html.Length) continue;
            char next = html[i + 1];
            if (next == '!')
            {
                int end = html.AsSpan(i).StartsWith("<!--", StringComparison.Ordinal) ? html.IndexOf("-->", i + 4, StringComparison.Ordinal) : html.IndexOf('>', i);
                if (end < 0) break;
                i = end;
                continue;
            }
            bool closing = next == '/';
            int start = closing ? i + 2 : i + 1;
            int j = start;
            while (j < html.Length && char.IsAsciiLetterOrDigit(html[j])) j++;
            if (j == start || !char.IsAsciiLetter(html[start])) continue;
            var name = html.AsSpan(start, j - start).ToString();
            if (SelfClosing.Contains(name)) { if (!closing) elements++; continue; }
            if (closing)
            {
                depth = Math.Max(0, depth - 1);
                continue;
            }
            // The next '>' is looked for again only once passed, so the pass stays linear whatever the text.
            if (nextGt < j && nextGt != int.MaxValue) nextGt = html.IndexOf('>', j) is var g and >= 0 ? g : int.MaxValue;
            if (nextGt != int.MaxValue && html[nextGt - 1] == '/') { elements++; continue; }
            elements++;
            if (++depth > MaxDepth) throw new InvalidDataException("ページの入れ子が深すぎます");
            if (elements > MaxElements) throw new InvalidDataException("ページが大きすぎます");
        }
        if (elements > MaxElements) throw new InvalidDataException("ページが大きすぎます");
    }

    /// <summary>The deepest nesting of elements and the most elements a page may have; a page past either is refused
    /// before it is parsed (a hostile page could otherwise keep a core busy for minutes).</summary>
    public const int MaxDepth = 256, MaxElements = 50_000;

    /// <summary>The page at <paramref name="address"/> from its HTML text; a page too deep or too large gives an
    /// <see cref="InvalidDataException"/>, and <paramref name="cancel"/> stops the work.</summary>
    public static WebPage Parse(string html, Uri address, CancellationToken cancel = default)
    {
        CheckBounds(html);
        cancel.ThrowIfCancellationRequested();
        var doc = new HtmlParser().ParseDocument(html);
        cancel.ThrowIfCancellationRequested();
        var parser = new WebPageParser(address) { m_cancel = cancel };
        // A base address may move links and pictures within the page's own server only.
        if (doc.QuerySelector("base[href]")?.GetAttribute("href") is { } baseHref && Resolve(address, baseHref) is { } b
            && WebPageLoader.SameServer(address, b))
            parser.m_base = b;
        string title = Collapse(doc.Title ?? "").Trim();
        if (doc.Body != null)
            parser.Blocks(doc.Body, new Context(WebPage.TextKind.Paragraph, 0, 0, "", false));
        parser.Flush(new Context(WebPage.TextKind.Paragraph, 0, 0, "", false));
        return new WebPage(address, title, parser.m_blocks);
    }

    /// <summary>Where the text being gathered goes: its kind, heading level, indent and list marker.</summary>
    private readonly record struct Context(WebPage.TextKind Kind, int Level, int Indent, string Marker, bool Pre);

    // Walks the children of a block element; inline content gathers into runs until the next block starts.
    private void Blocks(IElement parent, Context ctx)
    {
        m_cancel.ThrowIfCancellationRequested();
        foreach (var node in parent.ChildNodes)
        {
            if (node is IText text)
            {
                AddText(text.Data, ctx.Pre);
                continue;
            }
            if (node is not IElement e) continue;
            string name = e.LocalName;
            if (Skipped.Contains(name) || e.HasAttribute("hidden")) continue;
            switch (name)
            {
                case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                    Flush(ctx);
                    Blocks(e, ctx with { Kind = WebPage.TextKind.Heading, Level = name[1] - '0', Marker = "" });
                    Flush(ctx with { Kind = WebPage.TextKind.Heading, Level = name[1] - '0', Marker = "" });
                    break;
                case "ul" or "ol" or "menu":
                    Flush(ctx);
                    List(e, ctx, ordered: name == "ol");
                    break;
                case "li":
                    // A list item outside a list: its own bulleted line.
                    Flush(ctx);
                    Item(e, ctx with { Kind = WebPage.TextKind.ListItem, Indent = ctx.Indent + 1, Marker = ListBullet });
                    break;
                case "blockquote":
                    Flush(ctx);
                    Blocks(e, ctx with { Kind = WebPage.TextKind.Quote, Indent = ctx.Indent + 1 });
                    Flush(ctx with { Kind = WebPage.TextKind.Quote, Indent = ctx.Indent + 1 });
                    break;
                case "pre":
                    Flush(ctx);
                    var pre = ctx with { Kind = WebPage.TextKind.Preformatted, Pre = true };
                    WithStyle(WebPage.RunStyle.Code, null, () => Blocks(e, pre));
                    Flush(pre);
                    break;
                case "dl":
                    Flush(ctx);
                    Blocks(e, ctx);
                    Flush(ctx);
                    break;
                case "dt":
                    Flush(ctx);
                    var term = ctx with { Kind = WebPage.TextKind.Term };
                    WithStyle(WebPage.RunStyle.Bold, null, () => Blocks(e, term));
                    Flush(term);
                    break;
                case "dd":
                    Flush(ctx);
                    var def = ctx with { Kind = WebPage.TextKind.Definition, Indent = ctx.Indent + 1 };
                    Blocks(e, def);
                    Flush(def);
                    break;
                case "hr":
                    Flush(ctx);
                    m_blocks.Add(new WebPage.Rule());
                    break;
                case "table":
                    Flush(ctx);
                    Table(e);
                    break;
                case "br":
                    m_text.Append('\n');
                    break;
                case "img":
                    Flush(ctx);
                    Picture(e);
                    break;
                case "input" or "textarea" or "button":
                    Flush(ctx);
                    Control(e);
                    break;
                default:
                    if (name == "form") m_form = FormOf(e);
                    if (BlockElements.Contains(name))
                    {
                        Flush(ctx);
                        Inline(e, ctx);
                        Flush(ctx);
                    }
                    else
                    {
                        Inline(e, ctx);
                    }
                    if (name == "form") m_form = null;
                    break;
            }
        }
    }

    // An inline element: its style holds for its content (which may still hold blocks).
    private void Inline(IElement e, Context ctx)
    {
        var style = WebPage.RunStyle.None;
        Uri? href = null;
        switch (e.LocalName)
        {
            case "b" or "strong" or "th":
                style = WebPage.RunStyle.Bold;
                break;
            case "code" or "kbd" or "samp" or "tt":
                style = WebPage.RunStyle.Code;
                break;
            case "a" when e.GetAttribute("href") is { } h && Resolve(m_base, h) is { } target:
                style = WebPage.RunStyle.Link;
                href = target;
                break;
        }
        if (e.ClassList.Contains("error")) style |= WebPage.RunStyle.Error;
        WithStyle(style, href, () => Blocks(e, ctx));
    }

    private void WithStyle(WebPage.RunStyle style, Uri? href, Action body)
    {
        var (oldStyle, oldHref) = (m_runStyle, m_runHref);
        if (style != WebPage.RunStyle.None || href != null) CloseRun();
        m_runStyle |= style;
        if (href != null) m_runHref = href;
        body();
        if (style != WebPage.RunStyle.None || href != null) CloseRun();
        (m_runStyle, m_runHref) = (oldStyle, oldHref);
    }

    private void List(IElement list, Context ctx, bool ordered)
    {
        int number = ordered && int.TryParse(list.GetAttribute("start"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 1;
        foreach (var child in list.Children)
        {
            if (child.LocalName != "li" || child.HasAttribute("hidden")) continue;
            string marker = ordered ? number++.ToString(CultureInfo.InvariantCulture) + "." : ListBullet;
            Item(child, ctx with { Kind = WebPage.TextKind.ListItem, Indent = ctx.Indent + 1, Marker = marker });
        }
    }

    // A list item's text takes the marker; what follows a nested block continues without one.
    private void Item(IElement li, Context ctx)
    {
        Blocks(li, ctx);
        Flush(ctx);
    }

    private void Table(IElement table)
    {
        var rows = new List<IReadOnlyList<WebPage.Cell>>();
        foreach (var tr in table.QuerySelectorAll("tr"))
        {
            // Only the rows of this table, not of one nested in a cell.
            if (tr.Closest("table") != table) continue;
            var cells = new List<WebPage.Cell>();
            foreach (var cell in tr.Children)
            {
                if (cell.LocalName is not ("td" or "th")) continue;
                var runs = new List<WebPage.Run>();
                var text = new StringBuilder();
                var style = cell.LocalName == "th" ? WebPage.RunStyle.Bold : WebPage.RunStyle.None;
                CellRuns(cell, style, null, runs, text);
                FlushCellRun(runs, text, style, null);
                Trim(runs);
                cells.Add(new WebPage.Cell(runs, cell.LocalName == "th"));
            }
            if (cells.Count > 0) rows.Add(cells);
        }
        if (rows.Count > 0) m_blocks.Add(new WebPage.Table(rows));
    }

    // A cell's content as one run list: blocks inside a cell become line breaks.
    private void CellRuns(IElement e, WebPage.RunStyle style, Uri? href, List<WebPage.Run> runs, StringBuilder text)
    {
        foreach (var node in e.ChildNodes)
        {
            if (node is IText t)
            {
                AppendCollapsed(text, t.Data, runs.Count == 0 && text.Length == 0);
                continue;
            }
            if (node is not IElement c || Skipped.Contains(c.LocalName) || c.HasAttribute("hidden")) continue;
            if (c.LocalName == "br" || BlockElements.Contains(c.LocalName) || c.LocalName is "li" or "tr")
            {
                if (text.Length > 0 || runs.Count > 0) text.Append('\n');
            }
            var inner = style;
            var innerHref = href;
            if (c.LocalName is "b" or "strong") inner |= WebPage.RunStyle.Bold;
            if (c.LocalName == "a" && c.GetAttribute("href") is { } h && Resolve(m_base, h) is { } target)
            {
                inner |= WebPage.RunStyle.Link;
                innerHref = target;
            }
            if (inner != style || innerHref != href)
            {
                FlushCellRun(runs, text, style, href);
                CellRuns(c, inner, innerHref, runs, text);
                FlushCellRun(runs, text, inner, innerHref);
            }
            else
            {
                CellRuns(c, style, href, runs, text);
            }
        }
    }

    private static void FlushCellRun(List<WebPage.Run> runs, StringBuilder text, WebPage.RunStyle style, Uri? href)
    {
        if (text.Length == 0) return;
        runs.Add(new WebPage.Run(text.ToString(), style, href));
        text.Clear();
    }

    private void Picture(IElement img)
    {
        var src = img.GetAttribute("src") is { } s ? Resolve(m_base, s) : null;
        m_blocks.Add(new WebPage.Image(src, Collapse(img.GetAttribute("alt") ?? "").Trim(), Dimension(img, "width"), Dimension(img, "height"), m_runHref));
    }

    private static int Dimension(IElement e, string name) =>
        int.TryParse(e.GetAttribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? Math.Min(v, 4096) : 0;

    private WebPage.Form FormOf(IElement form)
    {
        var action = form.GetAttribute("action") is { Length: > 0 } a ? Resolve(m_base, a) : null;
        var hidden = new List<KeyValuePair<string, string>>();
        foreach (var input in form.QuerySelectorAll("input[type=hidden]"))
            if (input.GetAttribute("name") is { Length: > 0 } n)
                hidden.Add(new(n, input.GetAttribute("value") ?? ""));
        bool post = string.Equals(form.GetAttribute("method"), "post", StringComparison.OrdinalIgnoreCase);
        return new WebPage.Form(action ?? m_base, post, hidden);
    }

    private void Control(IElement e)
    {
        if (m_form == null) return;
        string name = e.GetAttribute("name") ?? "";
        string value = e.GetAttribute("value") ?? "";
        if (e.LocalName == "button" || string.Equals(e.GetAttribute("type"), "submit", StringComparison.OrdinalIgnoreCase))
        {
            // A button sends its form unless it says it is something else.
            if (e.LocalName == "button" && (e.GetAttribute("type") ?? "submit").ToLowerInvariant() != "submit") return;
            string label = e.LocalName == "button" ? Collapse(e.TextContent).Trim() : value;
            m_blocks.Add(new WebPage.Submit(m_form, label.Length > 0 ? label : "送信", name, value));
            return;
        }
        string type = (e.GetAttribute("type") ?? "text").ToLowerInvariant();
        if (name.Length == 0 || type is "hidden" or "file" or "image" or "reset" or "button" or "checkbox" or "radio" or "color" or "range")
            return;
        int max = int.TryParse(e.GetAttribute("maxlength"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 0;
        if (e.LocalName == "textarea") value = e.TextContent;
        m_blocks.Add(new WebPage.Field(m_form, name, value, type == "password", max));
    }

    private void AddText(string data, bool pre)
    {
        if (pre)
        {
            m_text.Append(data.Replace("\r\n", "\n"));
            return;
        }
        AppendCollapsed(m_text, data, m_runs.Count == 0 && m_text.Length == 0);
        // A space that ends the previous run and starts this one is one space.
        if (m_text.Length > 0 && m_text[0] == ' ' && m_runs.Count > 0 && m_runs[^1].Text.EndsWith(' ')) m_text.Remove(0, 1);
    }

    // HTML's white space: runs of spaces, tabs and line ends are one space; none at the start of a block.
    private static void AppendCollapsed(StringBuilder into, string data, bool blockStart)
    {
        foreach (char c in data)
        {
            if (c is ' ' or '\t' or '\n' or '\r' or '\f')
            {
                if ((into.Length == 0 && blockStart) || (into.Length > 0 && into[^1] is ' ' or '\n')) continue;
                into.Append(' ');
            }
            else
            {
                into.Append(c);
            }
        }
    }

    private void CloseRun()
    {
        if (m_text.Length == 0) return;
        m_runs.Add(new WebPage.Run(m_text.ToString(), m_runStyle, m_runHref));
        m_text.Clear();
    }

    private void Flush(Context ctx)
    {
        CloseRun();
        if (!ctx.Pre) Trim(m_runs);
        if (m_runs.Count > 0)
            m_blocks.Add(new WebPage.Text(ctx.Kind, m_runs.ToArray(), ctx.Level, ctx.Indent, ctx.Marker));
        m_runs.Clear();
    }

    // No spaces at a block's ends or around its line breaks.
    private static void Trim(List<WebPage.Run> runs)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            string t = runs[i].Text.Replace(" \n", "\n").Replace("\n ", "\n");
            if (i == 0) t = t.TrimStart(' ');
            if (i == runs.Count - 1) t = t.TrimEnd(' ', '\n');
            runs[i] = runs[i] with { Text = t };
        }
        runs.RemoveAll(r => r.Text.Length == 0);
    }

    private static string Collapse(string s)
    {
        var sb = new StringBuilder(s.Length);
        AppendCollapsed(sb, s, true);
        return sb.ToString();
    }

    /// <summary>The absolute web address of a link or picture; none for anything else (a script, mail, a broken address).</summary>
    public static Uri? Resolve(Uri page, string href)
    {
        href = href.Trim();
        if (href.Length == 0) return null;
        return Uri.TryCreate(page, href, out var abs) && abs.Scheme is "http" or "https" ? abs : null;
    }
}
