using System.Numerics;
using System.Text;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Text;

namespace Lanefall.Game.Shell;

/// <summary>
/// Lays a <see cref="WebPage"/> out at a width: each block's runs broken into lines (at spaces between words, and
/// between any two characters of Japanese text, never before closing punctuation), pictures scaled to fit,
/// tables in even columns, form fields and buttons on lines of their own. The result is a list of boxes in page
/// units (origin top-left, y down) and the page's height; drawing them is the web view's business.
/// </summary>
public sealed class WebPageLayout
{
    public const float BodySize = 24f, LineSpacing = 1.45f, BlockGap = 14f, IndentStep = 34f, CellPad = 8f;
    public const float FieldHeight = 60f, FieldWidth = 480f, ButtonHeight = 72f, ButtonWidth = 280f;
    public const float PictureWithoutSize = 160f;

    public enum Role { Text, Heading, Link, Error, Code, Marker }

    public enum BoxKind { Text, Underline, Rule, Image, Field, Submit, CellLine, QuoteBar }

    /// <summary>One thing to draw: a text in one style, a link's underline, a rule, a picture, a form's field or
    /// button, a table line. <see cref="Href"/> is set on what a tap follows.</summary>
    public sealed record Box(BoxKind Kind, RectF Rect, string Text = "", float FontSize = BodySize, bool Bold = false,
        Role Role = Role.Text, Uri? Href = null, WebPage.Block? Block = null);

    public IReadOnlyList<Box> Boxes { get; }
    public float Height { get; }

    private WebPageLayout(IReadOnlyList<Box> boxes, float height)
    {
        Boxes = boxes;
        Height = height;
    }

    /// <summary>The font size of a heading level.</summary>
    public static float HeadingSize(int level) => level switch { 1 => 34f, 2 => 30f, 3 => 27f, _ => 25f };

    /// <summary>
    /// Lays <paramref name="page"/> out <paramref name="width"/> units wide. <paramref name="measure"/> gives a text's
    /// size unwrapped; <paramref name="pictureSize"/> the size of a picture already loaded (none while it loads).
    /// </summary>
    public static WebPageLayout Lay(WebPage page, float width, Func<string, TextStyle, float, Vector2> measure,
        Func<Uri, Vector2?>? pictureSize = null)
    {
        var lay = new Builder(width, measure, pictureSize);
        foreach (var block in page.Blocks) lay.Add(block);
        return new WebPageLayout(lay.Boxes, lay.Y);
    }

    private sealed class Builder(float width, Func<string, TextStyle, float, Vector2> measure, Func<Uri, Vector2?>? pictureSize)
    {
        public readonly List<Box> Boxes = new();
        public float Y;
        private bool m_any;

        private void Gap(float gap)
        {
            if (m_any) Y += gap;
            m_any = true;
        }

        public void Add(WebPage.Block block)
        {
            switch (block)
            {
                case WebPage.Text t:
                    TextBlock(t);
                    break;
                case WebPage.Rule:
                    Gap(BlockGap);
                    Boxes.Add(new Box(BoxKind.Rule, new RectF(0, Y, width, 2)));
                    Y += 2;
                    break;
                case WebPage.Image img:
                    Picture(img);
                    break;
                case WebPage.Table table:
                    Table(table);
                    break;
                case WebPage.Field f:
                    Gap(BlockGap * 0.5f);
                    Boxes.Add(new Box(BoxKind.Field, new RectF(0, Y, MathF.Min(FieldWidth, width), FieldHeight), f.Value, Block: f));
                    Y += FieldHeight;
                    break;
                case WebPage.Submit s:
                    Gap(BlockGap);
                    Boxes.Add(new Box(BoxKind.Submit, new RectF(0, Y, MathF.Min(ButtonWidth, width), ButtonHeight), s.Label, Block: s));
                    Y += ButtonHeight;
                    break;
            }
        }

        private void TextBlock(WebPage.Text t)
        {
            float size = t.Kind == WebPage.TextKind.Heading ? HeadingSize(t.Level) : BodySize;
            bool heading = t.Kind == WebPage.TextKind.Heading;
            Gap(heading ? BlockGap * 1.6f : t.Kind == WebPage.TextKind.ListItem ? BlockGap * 0.4f : BlockGap);
            float indent = t.Indent * IndentStep;
            float x0 = indent;
            if (t.Marker.Length > 0)
            {
                float markerWidth = Measure(t.Marker, size, false).X;
                Boxes.Add(new Box(BoxKind.Text, new RectF(indent - markerWidth - 6, Y + (size * LineSpacing - size) * 0.5f - size * 0.1f, markerWidth + 2, size * 1.3f), t.Marker, size, false, Role.Marker));
            }
            if (t.Kind == WebPage.TextKind.Quote)
                Boxes.Add(new Box(BoxKind.QuoteBar, new RectF(indent - IndentStep * 0.6f, Y, 4, 0)));
            int quoteBar = t.Kind == WebPage.TextKind.Quote ? Boxes.Count - 1 : -1;
            float top = Y;
            Y = Flow(t.Runs, x0, width, Y, size, heading, t.Kind == WebPage.TextKind.Preformatted);
            if (quoteBar >= 0) Boxes[quoteBar] = Boxes[quoteBar] with { Rect = Boxes[quoteBar].Rect with { Height = Y - top } };
        }

        private void Picture(WebPage.Image img)
        {
            Gap(BlockGap);
            Vector2 size = img.Width > 0 && img.Height > 0 ? new Vector2(img.Width, img.Height)
                : img.Source != null && pictureSize?.Invoke(img.Source) is { } loaded ? loaded
                : new Vector2(MathF.Min(width, PictureWithoutSize * 2), PictureWithoutSize);
            if (img.Width > 0 && img.Height <= 0 && img.Source != null && pictureSize?.Invoke(img.Source) is { X: > 0 } natural)
                size = new Vector2(img.Width, img.Width * natural.Y / natural.X);
            if (size.X > width) size = new Vector2(width, size.Y * width / size.X);
            Boxes.Add(new Box(BoxKind.Image, new RectF(0, Y, size.X, size.Y), img.Alt, Href: img.Href, Block: img));
            Y += size.Y;
        }

        private void Table(WebPage.Table table)
        {
            Gap(BlockGap);
            int columns = table.Rows.Max(r => r.Count);
            float colWidth = width / columns;
            float top = Y;
            Boxes.Add(new Box(BoxKind.CellLine, new RectF(0, Y, width, 1)));
            foreach (var row in table.Rows)
            {
                float rowTop = Y, bottom = Y;
                for (int c = 0; c < row.Count; c++)
                {
                    float x = c * colWidth;
                    float end = Flow(row[c].Runs, x + CellPad, x + colWidth - CellPad, rowTop + CellPad, BodySize, row[c].Header, false);
                    bottom = MathF.Max(bottom, end + CellPad);
                }
                Y = MathF.Max(bottom, rowTop + BodySize * LineSpacing + CellPad * 2);
                Boxes.Add(new Box(BoxKind.CellLine, new RectF(0, Y, width, 1)));
            }
            for (int c = 0; c <= columns; c++)
                Boxes.Add(new Box(BoxKind.CellLine, new RectF(MathF.Min(c * colWidth, width - 1), top, 1, Y - top + 1)));
            Y += 1;
        }

        private Vector2 Measure(string text, float size, bool bold) =>
            measure(text, new TextStyle(size, Color.White, TextAlign.UpperLeft, false, 0, default, 1f, bold), 0);

        /// <summary>Breaks runs into lines between <paramref name="left"/> and <paramref name="right"/> from
        /// <paramref name="y"/>; returns the bottom of the last line.</summary>
        private float Flow(IReadOnlyList<WebPage.Run> runs, float left, float right, float y, float size, bool bold, bool pre)
        {
            float lineHeight = size * LineSpacing;
            float x = left;
            bool lineEmpty = true;
            var fragment = new StringBuilder();
            float fragmentX = left;
            WebPage.Run? fragmentRun = null;

            void EndFragment()
            {
                if (fragment.Length == 0 || fragmentRun == null) return;
                string text = fragment.ToString().TrimEnd(' ');
                if (text.Length > 0)
                {
                    var run = fragmentRun;
                    bool b = bold || run.Style.HasFlag(WebPage.RunStyle.Bold);
                    float w = Measure(text, size, b).X;
                    var role = run.Style.HasFlag(WebPage.RunStyle.Error) ? Role.Error
                        : run.Href != null ? Role.Link
                        : run.Style.HasFlag(WebPage.RunStyle.Code) ? Role.Code
                        : bold ? Role.Heading : Role.Text;
                    Boxes.Add(new Box(BoxKind.Text, new RectF(fragmentX, y + (lineHeight - size) * 0.5f - size * 0.1f, w + 2, size * 1.3f), text, size, b, role, run.Href));
                    if (run.Href != null)
                        Boxes.Add(new Box(BoxKind.Underline, new RectF(fragmentX, y + lineHeight - (lineHeight - size) * 0.5f, w, 2), Role: Role.Link, Href: run.Href));
                }
                fragment.Clear();
            }

            void NewLine()
            {
                EndFragment();
                y += lineHeight;
                x = left;
                fragmentX = left;
                lineEmpty = true;
            }

            foreach (var run in runs)
            {
                if (!ReferenceEquals(run, fragmentRun))
                {
                    EndFragment();
                    fragmentRun = run;
                    fragmentX = x;
                }
                bool b = bold || run.Style.HasFlag(WebPage.RunStyle.Bold);
                foreach (var token in Tokens(run.Text, pre))
                {
                    if (token == "\n")
                    {
                        NewLine();
                        continue;
                    }
                    if (lineEmpty && token == " ") continue;
                    float w = Measure(token, size, b).X;
                    // A word's trailing space may hang past the line's end.
                    float fits = token.Length > 1 && token[^1] == ' ' ? Measure(token.TrimEnd(' '), size, b).X
                        : token.Length > 1 && IsWide(token[0]) && LineBreaking.StartsNoLine(token[^1]) ? Measure(token[..^1], size, b).X : w;
                    bool hangs = token.Length == 1 && LineBreaking.StartsNoLine(token[0]);
                    // A paragraph's tail that does not fit goes down whole, unless the line would be left less than
                    // half full: then it fills the line and breaks between its characters.
                    bool splits = !lineEmpty && x + fits > right && token.Length > 1 && IsWide(token[0]) && x - left < (right - left) / 2;
                    if (!lineEmpty && x + fits > right && !hangs && token != " " && !splits)
                    {
                        NewLine();
                    }
                    if (splits || lineEmpty && w > right - left && token.Length > 1)
                    {
                        // A word wider than the line (an address, say) breaks between its letters; a closing mark
                        // stays on the line it ends.
                        foreach (var ch in token)
                        {
                            string s = ch.ToString();
                            float cw = Measure(s, size, b).X;
                            if (!lineEmpty && x + cw > right && !LineBreaking.StartsNoLine(ch)) NewLine();
                            fragment.Append(s);
                            x += cw;
                            lineEmpty = false;
                        }
                        continue;
                    }
                    if (lineEmpty) fragmentX = x;
                    fragment.Append(token);
                    x += w;
                    lineEmpty = false;
                }
            }
            EndFragment();
            return y + lineHeight;
        }
    }

    /// <summary>The fewest characters a Japanese paragraph's last line keeps ("す。" never stands alone).</summary>
    public const int ParagraphTail = 4;

    /// <summary>The pieces a line may break between: a word and the spaces after it, any one Japanese character, a
    /// line break; the last few Japanese characters before a line break or the end go as one piece.</summary>
    public static IEnumerable<string> Tokens(string text, bool pre)
    {
        var tokens = new List<string>();
        var word = new StringBuilder();
        // An opening mark does not end a line: it goes with what it opens.
        void Add(string token)
        {
            if (tokens.Count > 0 && tokens[^1] is { Length: 1 } open && LineBreaking.NoLineEnd.Contains(open[0])) tokens[^1] = open + token;
            else tokens.Add(token);
        }
        void EndWord()
        {
            if (word.Length > 0) Add(word.ToString());
            word.Clear();
        }
        void KeepTail()
        {
            int n = 0;
            while (n < ParagraphTail && tokens.Count - 1 - n >= 0 && tokens[^(n + 1)] is { Length: 1 } t && IsWide(t[0])) n++;
            if (n < 2) return;
            string tail = string.Concat(tokens.GetRange(tokens.Count - n, n));
            tokens.RemoveRange(tokens.Count - n, n);
            tokens.Add(tail);
        }
        foreach (char c in text)
        {
            if (c == '\n')
            {
                EndWord();
                KeepTail();
                tokens.Add("\n");
            }
            else if (c == ' ' && !pre)
            {
                word.Append(' ');
                EndWord();
            }
            else if (IsWide(c))
            {
                EndWord();
                Add(c.ToString());
            }
            else
            {
                word.Append(c);
            }
        }
        EndWord();
        KeepTail();
        return tokens;
    }

    private static bool IsWide(char c) => c >= 0x2E80 && !(c >= 0xFF01 && c <= 0xFF5E && char.IsAsciiLetterOrDigit((char)(c - 0xFEE0)));
}
