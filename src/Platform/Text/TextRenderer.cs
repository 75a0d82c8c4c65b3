using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using SkiaSharp;

namespace Lanefall.Platform.Text;

/// <summary>
/// Lays out and rasterises text with SkiaSharp, caching each distinct text run (text, size, colours, outline,
/// wrap width, alignment) as a texture. A cached run costs one dictionary lookup per draw; runs unused for
/// <see cref="EvictAfterFrames"/> frames are freed.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const int EvictAfterFrames = 180;

    private readonly Canvas _canvas;
    private readonly FontProvider _fonts;
    private readonly Dictionary<RunKey, RunEntry> _runs = new();
    private readonly Dictionary<StripKey, DigitStrip> _strips = new();
    private readonly List<StripKey> _evictStrips = new(16);
    private readonly Dictionary<MeasureKey, Vector2> _measures = new();
    // Sized ahead: the first runs let go (a screen's start-up texts) must not grow them in the middle of a play.
    private readonly List<RunKey> _evict = new(64);
    private readonly List<(int Start, int Length, float Width)> _lines = new();
    private long _frame;

    internal TextRenderer(Canvas canvas, FontProvider fonts)
    {
        _canvas = canvas;
        _fonts = fonts;
    }

    public FontProvider Fonts => _fonts;
    public int CachedRuns => _runs.Count;

    /// <summary>Size of the laid-out block; with <paramref name="maxWidth"/> &gt; 0 lines wrap at that width.</summary>
    public Vector2 Measure(string text, in TextStyle style, float maxWidth = 0)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var key = new MeasureKey(text, style.Size, style.Bold, style.LineSpacing, style.Wrap ? (int)maxWidth : 0);
        if (_measures.TryGetValue(key, out var m)) return m;
        if (_measures.Count > 4096) _measures.Clear();
        var font = Font(_fonts.Typeface, style);
        Layout(text, style, style.Wrap ? maxWidth : 0, font, out float w, out float h);
        m = new Vector2(w, h);
        _measures[key] = m;
        return m;
    }

    internal void Draw(Canvas canvas, string text, RectF box, in TextStyle given)
    {
        if (string.IsNullOrEmpty(text) || given.Color.A <= 0 && given.Outline <= 0) return;
        var style = Opaque(given, out var fade);
        int wrap = style.Wrap ? Math.Max(1, (int)box.Width) : 0;
        int h = (int)style.Align % 3;
        var key = new RunKey(text, style.Size, Pack(style.Color), style.Outline, Pack(style.OutlineColor), wrap, h, style.LineSpacing, style.Bold, style.Runs?.Key);
        if (!_runs.TryGetValue(key, out var run))
        {
            run = Rasterise(text, style, wrap, h);
            _runs[key] = run;
        }
        run.LastFrame = _frame;
        if (run.Tiles.Length == 0) return;
        int v = (int)style.Align / 3;
        float x = h switch { 0 => box.X, 1 => box.X + (box.Width - run.BlockWidth) * 0.5f, _ => box.Right - run.BlockWidth };
        float y = v switch { 0 => box.Y, 1 => box.Y + (box.Height - run.BlockHeight) * 0.5f, _ => box.Bottom - run.BlockHeight };
        x = MathF.Round(x - run.Pad);
        y = MathF.Round(y - run.Pad);
        for (int i = 0; i < run.Tiles.Length; i++)
        {
            var t = run.Tiles[i];
            if (t != null) canvas.DrawTexture(t, new RectF(x, y + i * MaxTile, t.Width, t.Height), fade);
        }
    }

    /// <summary>
    /// The style at full opacity, and the tint that fades it back: pictures are kept opaque and faded as they are
    /// drawn, so a text fading in or out is one picture rather than one per step of its alpha.
    /// </summary>
    private static TextStyle Opaque(in TextStyle style, out Color fade)
    {
        float a = style.Color.A;
        fade = Color.White;
        // An outline more opaque than its text cannot be faded with it.
        if (a <= 0 || a >= 1 || style.Outline > 0 && style.OutlineColor.A > a) return style;
        fade = Color.White with { A = a };
        return style with { Color = style.Color with { A = 1 }, OutlineColor = style.OutlineColor with { A = style.OutlineColor.A / a } };
    }

    /// <summary>The characters <see cref="DrawDigits"/> draws; others are skipped.</summary>
    public const string DigitCharacters = "0123456789-";

    /// <summary>Digit strips made and kept (one per style a number was drawn in).</summary>
    public int CachedStrips => _strips.Count;

    /// <summary>
    /// Draws a number (<see cref="DigitCharacters"/>) like <see cref="Draw"/> would draw the same text on one line,
    /// from a strip of the style's digits rasterised once: a number that changes every frame (a score) makes no
    /// string and no new picture. Outlines go under every digit's fill, as in a run.
    /// </summary>
    internal void DrawDigits(Canvas canvas, ReadOnlySpan<char> digits, RectF box, in TextStyle given)
    {
        if (digits.IsEmpty || given.Color.A <= 0 && given.Outline <= 0) return;
        var style = Opaque(given, out var fade);
        var strip = Strip(style);
        strip.LastFrame = _frame;
        if (strip.Fill == null) return;
        float width = strip.Width(digits);
        int h = (int)style.Align % 3, v = (int)style.Align / 3;
        float x = h switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.Right - width };
        float y = v switch { 0 => box.Y, 1 => box.Y + (box.Height - strip.BlockHeight) * 0.5f, _ => box.Bottom - strip.BlockHeight };
        x = MathF.Round(x - strip.Pad);
        y = MathF.Round(y - strip.Pad);
        if (strip.Stroke != null) DrawCells(canvas, strip, strip.Stroke, digits, x, y, fade);
        DrawCells(canvas, strip, strip.Fill, digits, x, y, fade);
    }

    /// <summary>Size of a number as <see cref="DrawDigits"/> draws it.</summary>
    public Vector2 MeasureDigits(ReadOnlySpan<char> digits, in TextStyle style)
    {
        if (digits.IsEmpty) return Vector2.Zero;
        var strip = Strip(Opaque(style, out _));
        return new Vector2(strip.Width(digits), strip.BlockHeight);
    }

    private static void DrawCells(Canvas canvas, DigitStrip strip, Texture texture, ReadOnlySpan<char> digits, float x, float y, Color fade)
    {
        float pen = 0;
        foreach (var c in digits)
        {
            int i = DigitCharacters.IndexOf(c);
            if (i < 0) continue;
            var cell = new RectF(i * strip.Cell, 0, strip.Cell, texture.Height);
            canvas.DrawTexture(texture, new RectF(x + MathF.Round(pen), y, strip.Cell, texture.Height), fade, cell);
            pen += strip.Advances[i];
        }
    }

    private DigitStrip Strip(in TextStyle style)
    {
        var key = new StripKey(style.Size, Pack(style.Color), style.Outline, Pack(style.OutlineColor), style.Bold);
        if (_strips.TryGetValue(key, out var strip)) return strip;
        var font = Font(_fonts.FaceFor('0', style.Bold), style);
        var advances = new float[DigitCharacters.Length];
        float widest = 0;
        for (int i = 0; i < advances.Length; i++)
        {
            advances[i] = font.MeasureText(DigitCharacters.AsSpan(i, 1));
            widest = MathF.Max(widest, advances[i]);
        }
        float pad = MathF.Ceiling(style.Outline) + 1;
        var metrics = font.Metrics;
        float blockH = metrics.Descent - metrics.Ascent;
        // A cell per character, wide enough for any of them with its outline, so cells never share pixels.
        int cell = (int)MathF.Ceiling(widest + pad * 2) + 1, height = Math.Max(1, (int)MathF.Ceiling(blockH + pad * 2));
        using var fill = new SKPaint { IsAntialias = true, Color = ToSk(style.Color) };
        using var stroke = style.Outline > 0
            ? new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = style.Outline * 2, StrokeJoin = SKStrokeJoin.Round, Color = ToSk(style.OutlineColor) }
            : null;
        Texture? Layer(SKPaint paint)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(cell * DigitCharacters.Length, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var sk = new SKCanvas(bitmap))
            {
                sk.Clear(SKColors.Transparent);
                for (int i = 0; i < DigitCharacters.Length; i++)
                    sk.DrawText(DigitCharacters[i].ToString(), i * cell + pad, pad - metrics.Ascent, SKTextAlign.Left, font, paint);
            }
            return Upload(bitmap, "digits");
        }
        strip = new DigitStrip(Layer(fill), stroke == null ? null : Layer(stroke), advances, cell, blockH, pad);
        _strips[key] = strip;
        return strip;
    }

    /// <summary>Called once per frame by the host: frees runs that have not been drawn for a while.</summary>
    internal void EndFrame()
    {
        _frame++;
        // Fonts of many sizes (an animated size) are let go between frames, never while a layout uses them.
        if (_fontCache.Count > 64) ClearFonts();
        if (_frame % 60 != 0) return;
        foreach (var (k, r) in _runs)
            if (_frame - r.LastFrame > EvictAfterFrames) _evict.Add(k);
        foreach (var k in _evict)
        {
            foreach (var t in _runs[k].Tiles) t?.Dispose();
            _runs.Remove(k);
        }
        _evict.Clear();
        foreach (var (k, strip) in _strips)
            if (_frame - strip.LastFrame > EvictAfterFrames) _evictStrips.Add(k);
        foreach (var k in _evictStrips)
        {
            _strips[k].Dispose();
            _strips.Remove(k);
        }
        _evictStrips.Clear();
    }

    /// <summary>Tallest texture a run is cut into; long wrapped texts become a column of tiles.</summary>
    public const int MaxTile = 2048;
    private const int MaxWidth = 4096;

    private RunEntry Rasterise(string text, in TextStyle style, int wrap, int hAlign)
    {
        var font = Font(_fonts.Typeface, style);
        Layout(text, style, wrap, font, out float blockW, out float blockH);
        float pad = MathF.Ceiling(style.Outline) + 1;
        if (blockW <= 0) return new RunEntry([], 0, 0, pad);
        int tw = Math.Clamp((int)MathF.Ceiling(blockW + pad * 2), 1, MaxWidth);
        int th = Math.Max(1, (int)MathF.Ceiling(blockH + pad * 2));
        var metrics = font.Metrics;
        float lineH = LineHeight(font, style);
        using var fill = new SKPaint { IsAntialias = true, Color = ToSk(style.Color) };
        using var stroke = style.Outline > 0
            ? new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = style.Outline * 2, StrokeJoin = SKStrokeJoin.Round, Color = ToSk(style.OutlineColor) }
            : null;

        var tiles = new Texture?[(th + MaxTile - 1) / MaxTile];
        for (int tile = 0; tile < tiles.Length; tile++)
        {
            int top = tile * MaxTile, height = Math.Min(MaxTile, th - top);
            using var bitmap = new SKBitmap(new SKImageInfo(tw, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var sk = new SKCanvas(bitmap))
            {
                sk.Clear(SKColors.Transparent);
                sk.Translate(0, -top);
                for (int li = 0; li < _lines.Count; li++)
                {
                    float baseline = pad - metrics.Ascent + li * lineH;
                    if (baseline + metrics.Descent + pad < top || baseline + metrics.Ascent - pad > top + height) continue;
                    var (start, len, w) = _lines[li];
                    float x = pad + hAlign switch { 0 => 0, 1 => (blockW - w) * 0.5f, _ => blockW - w };
                    if (stroke != null) DrawLine(sk, text.AsSpan(start, len), x, baseline, style, stroke);
                    if (style.Runs == null) DrawLine(sk, text.AsSpan(start, len), x, baseline, style, fill);
                    else DrawColoredLine(sk, text, start, len, x, baseline, style, fill);
                }
            }
            tiles[tile] = Upload(bitmap, $"text of {text.Length} characters");
        }
        return new RunEntry(tiles, blockW, blockH, pad);
    }

    /// <summary>A texture of Skia's rasterised pixels; null (and logged) when the renderer cannot make one.</summary>
    private Texture? Upload(SKBitmap bitmap, string what)
    {
        // Textures use straight alpha; Skia rasterises premultiplied.
        var span = bitmap.GetPixelSpan();
        var pooled = System.Buffers.ArrayPool<byte>.Shared.Rent(span.Length);
        var px = pooled.AsSpan(0, span.Length);
        span.CopyTo(px);
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0 || a == 255) continue;
            px[i] = (byte)Math.Min(255, px[i] * 255 / a);
            px[i + 1] = (byte)Math.Min(255, px[i + 1] * 255 / a);
            px[i + 2] = (byte)Math.Min(255, px[i + 2] * 255 / a);
        }
        try
        {
            return _canvas.CreateTexture(bitmap.Width, bitmap.Height, px, "text");
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Error($"{what} could not be drawn: {e.Message}");
            return null;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(pooled); }
    }

    /// <summary>A line in pieces of one colour each: the colour runs' own, the text's elsewhere (all at its alpha).</summary>
    private void DrawColoredLine(SKCanvas sk, string text, int start, int len, float x, float baseline, in TextStyle style, SKPaint fill)
    {
        var runs = style.Runs!;
        int i = start, end = start + len;
        while (i < end)
        {
            int j = runs.NextChange(i, end);
            var part = text.AsSpan(i, j - i);
            var own = runs.At(i);
            fill.Color = own is { } c ? ToSk(c with { A = c.A * style.Color.A }) : ToSk(style.Color);
            DrawLine(sk, part, x, baseline, style, fill);
            x += MeasureSpan(part, style);
            i = j;
        }
        fill.Color = ToSk(style.Color);
    }

    private void DrawLine(SKCanvas sk, ReadOnlySpan<char> line, float x, float baseline, in TextStyle style, SKPaint paint)
    {
        int i = 0;
        while (i < line.Length)
        {
            int j = NextRun(line, i, style.Bold, out var face);
            var f = Font(face, style);
            string part = line[i..j].ToString();
            sk.DrawText(part, x, baseline, SKTextAlign.Left, f, paint);
            x += f.MeasureText(part);
            i = j;
        }
    }

    /// <summary>Fills <see cref="_lines"/> and gives the block size. maxWidth &lt;= 0 means no wrapping.</summary>
    private void Layout(string text, in TextStyle style, float maxWidth, SKFont font, out float width, out float height)
    {
        _lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (maxWidth > 0) WrapParagraph(text, start, paraEnd, maxWidth, style);
            else _lines.Add((start, paraEnd - start, MeasureSpan(text.AsSpan(start, paraEnd - start), style)));
            if (nl < 0) break;
            start = nl + 1;
        }
        width = 0;
        foreach (var l in _lines) width = MathF.Max(width, l.Width);
        float lineH = LineHeight(font, style);
        var m = font.Metrics;
        height = _lines.Count == 0 ? 0 : (_lines.Count - 1) * lineH + (m.Descent - m.Ascent);
    }

    private void WrapParagraph(string text, int start, int end, float maxWidth, in TextStyle style)
    {
        if (start == end) { _lines.Add((start, 0, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastSpace = -1;
            int i = lineStart;
            int fit = lineStart;
            while (i < end)
            {
                int next = i + (char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1);
                float w = MeasureSpan(text.AsSpan(lineStart, next - lineStart), style);
                if (w > maxWidth && fit > lineStart) break;
                if (text[i] == ' ') lastSpace = i;
                fit = next;
                i = next;
            }
            int lineEnd = fit;
            // Latin words move whole to the next line; CJK text breaks between any two characters.
            if (fit < end && lastSpace > lineStart && text[fit] != ' ' && IsWordChar(text[fit]) && IsWordChar(text[fit - 1]))
                lineEnd = lastSpace;
            // Japanese breaks between phrases when one ends in the line's later part; else between characters, where a
            // closing mark does not start a line (the character before it goes down with it).
            else if (fit < end && PhraseBreak(text, lineStart, fit) is > 0 and var phrase)
                lineEnd = phrase;
            else
            {
                // A paragraph's last few characters do not stand alone on a line ("す。"): they take a few more with them.
                if (fit < end && end - fit < MinTail && fit - lineStart > 2 * MinTail && IsCjk(text[fit])) lineEnd = end - MinTail;
                while (lineEnd < end && lineEnd - 1 > lineStart && LineBreaking.StartsNoLine(text[lineEnd])) lineEnd--;
                if (lineEnd < end && lineEnd - 1 > lineStart && char.IsLowSurrogate(text[lineEnd])) lineEnd--;
            }
            int trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            _lines.Add((lineStart, trimmed - lineStart, MeasureSpan(text.AsSpan(lineStart, trimmed - lineStart), style)));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static bool IsWordChar(char c) => c < 0x2E80 && !char.IsWhiteSpace(c);

    private static bool IsCjk(char c) => c >= 0x2E80;

    /// <summary>The fewest characters a wrapped paragraph's last line keeps.</summary>
    private const int MinTail = 4;

    /// <summary>The last phrase boundary at or before <paramref name="fit"/> that keeps at least half the line; 0 for none.</summary>
    private static int PhraseBreak(string text, int lineStart, int fit)
    {
        int least = lineStart + Math.Max(1, (fit - lineStart) / 2);
        for (int p = fit; p >= least; p--)
            if (p > lineStart && p < text.Length && !char.IsLowSurrogate(text[p]) && LineBreaking.IsPhraseBreak(p - 2 >= lineStart ? text[p - 2] : null, text[p - 1], text[p]))
                return p;
        return 0;
    }

    private float MeasureSpan(ReadOnlySpan<char> s, in TextStyle style)
    {
        float w = 0;
        int i = 0;
        while (i < s.Length)
        {
            int j = NextRun(s, i, style.Bold, out var face);
            var f = Font(face, style);
            w += f.MeasureText(s[i..j]);
            i = j;
        }
        return w;
    }

    /// <summary>End of the run of characters starting at <paramref name="i"/> that share one typeface.</summary>
    private int NextRun(ReadOnlySpan<char> s, int i, bool bold, out SKTypeface face)
    {
        face = _fonts.FaceFor(CodepointAt(s, i, out int len), bold);
        int j = i + len;
        while (j < s.Length)
        {
            var f = _fonts.FaceFor(CodepointAt(s, j, out len), bold);
            if (f != face) break;
            j += len;
        }
        return j;
    }

    private static int CodepointAt(ReadOnlySpan<char> s, int i, out int len)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            len = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        len = 1;
        return s[i];
    }

    private readonly Dictionary<(SKTypeface Face, float Size, bool Bold), SKFont> _fontCache = new();

    /// <summary>A font of the face at the style's size, kept: layout asks for one per run of characters.</summary>
    private SKFont Font(SKTypeface face, in TextStyle style)
    {
        var key = (face, style.Size, style.Bold);
        if (!_fontCache.TryGetValue(key, out var font))
        {
            font = new SKFont(face, style.Size) { Edging = SKFontEdging.Antialias, Subpixel = true, Embolden = style.Bold && face.FontStyle.Weight < 600 };
            _fontCache[key] = font;
        }
        return font;
    }

    private void ClearFonts()
    {
        foreach (var f in _fontCache.Values) f.Dispose();
        _fontCache.Clear();
    }

    private static float LineHeight(SKFont font, in TextStyle style)
    {
        var m = font.Metrics;
        return (m.Descent - m.Ascent + m.Leading) * style.LineSpacing;
    }

    private static SKColor ToSk(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static uint Pack(Color c) => (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | c.A8);

    public void Dispose()
    {
        ClearFonts();
        foreach (var r in _runs.Values)
            foreach (var t in r.Tiles) t?.Dispose();
        _runs.Clear();
        foreach (var strip in _strips.Values) strip.Dispose();
        _strips.Clear();
    }

    private readonly record struct RunKey(string Text, float Size, uint Color, float Outline, uint OutlineColor, int Wrap, int HAlign, float LineSpacing, bool Bold, string? Runs);
    private readonly record struct StripKey(float Size, uint Color, float Outline, uint OutlineColor, bool Bold);
    private readonly record struct MeasureKey(string Text, float Size, bool Bold, float LineSpacing, int Wrap);

    /// <summary>One style's digits, each in a cell of its own: the fill and the outline as two layers.</summary>
    private sealed class DigitStrip(Texture? fill, Texture? stroke, float[] advances, int cell, float blockHeight, float pad) : IDisposable
    {
        public Texture? Fill { get; } = fill;
        public Texture? Stroke { get; } = stroke;
        public float[] Advances { get; } = advances;
        public int Cell { get; } = cell;
        public float BlockHeight { get; } = blockHeight;
        public float Pad { get; } = pad;
        public long LastFrame;

        public float Width(ReadOnlySpan<char> digits)
        {
            float w = 0;
            foreach (var c in digits)
            {
                int i = DigitCharacters.IndexOf(c);
                if (i >= 0) w += Advances[i];
            }
            return w;
        }

        public void Dispose()
        {
            Fill?.Dispose();
            Stroke?.Dispose();
        }
    }

    private sealed class RunEntry(Texture?[] tiles, float blockWidth, float blockHeight, float pad)
    {
        public Texture?[] Tiles { get; } = tiles;
        public float BlockWidth { get; } = blockWidth;
        public float BlockHeight { get; } = blockHeight;
        public float Pad { get; } = pad;
        public long LastFrame;
    }
}
