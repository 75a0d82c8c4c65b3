using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.UI;

/// <summary>A text drawn in the rect with the system's Japanese-capable font.</summary>
public sealed class UiText : Graphic, ILayoutElement
{
    private Vector2 _measured;

    public void CalculateLayoutInputHorizontal() => _measured = Measure(MeasuredText, Style(1, 1), 0);
    public void CalculateLayoutInputVertical() => _measured = PreferredSize;
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => _measured.X;
    public float PreferredHeight => _measured.Y;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private string _text = "";

    /// <summary>Measures text in canvas units in the current engine; its host installs the real text renderer's
    /// measure. Without one a rough estimate serves (headless layout tests).</summary>
    public static Func<string, TextStyle, float, Vector2>? Measurer
    {
        get => EngineContext.Current.Get<UiHostHooks>().Measurer;
        set => EngineContext.Current.Get<UiHostHooks>().Measurer = value;
    }

    public UiText() { RaycastTarget = false; }

    public string Text
    {
        get => _numberLength > 0 ? new string(NumberDigits) : _text;
        set
        {
            value = Bounded(value ?? "");
            if (_numberLength == 0 && _text == value) return;
            _numberLength = 0;
            _text = value;
            LayoutRebuilder.MarkLayoutForRebuild(IsAttached ? RectTransform : null);
        }
    }

    /// <summary>The most UTF-16 units a text holds; past it the rest is not drawn.</summary>
    public const int MaxLength = 65_536;

    /// <summary>The most combining marks drawn on one letter; more are dropped.</summary>
    public const int MaxMarksPerLetter = 8;

    /// <summary>
    /// The text as it is kept for drawing: at most <see cref="MaxLength"/> units and <see cref="MaxMarksPerLetter"/>
    /// marks on a letter, so that no text (another player's name, a server's reply) can cost a frame seconds to lay
    /// out. An ordinary text comes back as the same string.
    /// </summary>
    public static string Bounded(string text)
    {
        int marks = 0, cut = -1;
        int end = Math.Min(text.Length, MaxLength);
        if (end < text.Length && char.IsHighSurrogate(text[end - 1])) end--;
        for (int i = 0; i < end; i++)
        {
            marks = IsMark(text[i]) ? marks + 1 : 0;
            if (marks > MaxMarksPerLetter) { cut = i; break; }
        }
        if (cut < 0) return end == text.Length ? text : text[..end];
        var sb = new System.Text.StringBuilder(end);
        marks = 0;
        for (int i = 0; i < end; i++)
        {
            marks = IsMark(text[i]) ? marks + 1 : 0;
            if (marks <= MaxMarksPerLetter) sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static bool IsMark(char c) =>
        c >= '\u0300' && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    // A number shown without a string (SetNumber): its digits, drawn from the text renderer's kept digit strip.
    // Held by value, so a copy of the object (a prefab instance) has digits of its own.
    private Digits _number;
    private int _numberLength;

    [System.Runtime.CompilerServices.InlineArray(11)]
    private struct Digits
    {
        private char _first;
    }

    private ReadOnlySpan<char> NumberDigits => ((ReadOnlySpan<char>)_number)[.._numberLength];
    private static readonly string[] s_zeros = Enumerable.Range(0, 12).Select(n => new string('0', n)).ToArray();

    /// <summary>Shows a whole number; a value that changes every frame (a score) makes no string and no new picture.
    /// Layout is redone only when the number of digits changes (digits are as wide as one another, near enough).</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        if (_numberLength == n && digits[..n].SequenceEqual(NumberDigits)) return;
        bool relayout = _numberLength != n;
        digits[..n].CopyTo(_number);
        _numberLength = n;
        _text = "";
        if (relayout) LayoutRebuilder.MarkLayoutForRebuild(IsAttached ? RectTransform : null);
    }

    /// <summary>What layout measures: the text, or as many zeros as the number has digits.</summary>
    private string MeasuredText => _numberLength > 0 ? s_zeros[_numberLength] : DisplayText;
    public float FontSize { get; set; } = 24f;
    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1f;
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>When on, markup tags such as &lt;color=red&gt; and &lt;b&gt; are not drawn as text; a colour tag's
    /// part is drawn in its colour, the other tags' in the text's own.</summary>
    public bool RichText { get; set; } = true;

    private string? _plainSource, _plain;
    private ColorRuns? _runs;

    /// <summary>The text as drawn: markup tags removed when <see cref="RichText"/> is on.</summary>
    public string DisplayText
    {
        get
        {
            if (!RichText || _text.IndexOf('<') < 0) return _text;
            if (!ReferenceEquals(_plainSource, _text)) { _plain = StripTags(_text, out _runs); _plainSource = _text; }
            return _plain!;
        }
    }

    /// <summary>The colour tags' parts of <see cref="DisplayText"/>, or null.</summary>
    public ColorRuns? Runs => DisplayText == _text ? null : _runs;

    private static readonly string[] Tags = { "color", "b", "i", "size", "material", "quad" };

    internal static string StripTags(string s) => StripTags(s, out _);

    /// <summary>The text without its tags, and the parts that colour tags enclose (a tag left open runs to the end;
    /// an unreadable colour keeps the enclosing one).</summary>
    internal static string StripTags(string s, out ColorRuns? runs)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        var open = new List<(int Start, Color Color)>();
        var found = new List<ColorRuns.Run>();
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i + 1);
                if (end > i)
                {
                    var whole = s.AsSpan(i + 1, end - i - 1);
                    bool closing = whole.Length > 0 && whole[0] == '/';
                    var tag = whole.TrimStart('/');
                    int cut = tag.IndexOfAny('=', ' ');
                    var name = (cut < 0 ? tag : tag[..cut]).ToString().ToLowerInvariant();
                    if (Array.IndexOf(Tags, name) >= 0)
                    {
                        if (name == "color")
                        {
                            if (closing && open.Count > 0)
                            {
                                var (start, color) = open[^1];
                                open.RemoveAt(open.Count - 1);
                                if (sb.Length > start) found.Add(new ColorRuns.Run(start, sb.Length - start, color));
                            }
                            else if (!closing && cut >= 0)
                            {
                                var value = tag[(cut + 1)..].Trim().Trim('"').ToString();
                                var color = ColorRuns.ParseColor(value) ?? (open.Count > 0 ? open[^1].Color : (Color?)null);
                                if (color != null) open.Add((sb.Length, color.Value));
                            }
                        }
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(s[i++]);
        }
        for (int k = open.Count - 1; k >= 0; k--)
            if (sb.Length > open[k].Start) found.Add(new ColorRuns.Run(open[k].Start, sb.Length - open[k].Start, open[k].Color));
        found.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : b.Length.CompareTo(a.Length));
        runs = found.Count == 0 ? null : new ColorRuns(found);
        return sb.ToString();
    }

    public TextStyle Style(float scale, float alpha)
    {
        var c = EffectiveColor(alpha);
        return new TextStyle(FontSize * scale, c, Alignment, Wrap, Outline * scale, OutlineColor with { A = OutlineColor.A * c.A }, LineSpacing, Bold, Runs);
    }

    /// <summary>Size of the text unwrapped (or wrapped to the current width when <see cref="Wrap"/> is on).</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            float max = Wrap && IsAttached ? RectTransform.Size.X : 0;
            return Measure(MeasuredText, Style(1, 1), max);
        }
    }

    public static Vector2 Measure(string text, TextStyle style, float maxWidth)
    {
        if (text.Length == 0) return new Vector2(0, style.Size * style.LineSpacing);
        var m = Measurer;
        if (m != null) return m(text, style, maxWidth);
        // Estimate: wide glyphs for CJK, narrow for the rest.
        float w = 0, line = 0, lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { w = MathF.Max(w, line); line = 0; lines++; continue; }
            line += ch > 0x2E80 ? style.Size : style.Size * 0.55f;
            if (maxWidth > 0 && line > maxWidth) { w = maxWidth; line = 0; lines++; }
        }
        return new Vector2(MathF.Max(w, line), lines * style.Size * style.LineSpacing);
    }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        if (_text.Length == 0 && _numberLength == 0) return;
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(RectTransform, c, out var rect);
        if (!ctx.Visible(rect)) return;
        var style = Style(ctx.Scale, ctx.Alpha);
        if (style.Color.A <= 0) return;
        if (_numberLength > 0) ctx.Renderer.DrawDigits(NumberDigits, rect, style);
        else ctx.Renderer.DrawText(DisplayText, rect, style);
    }
}
