/*
 * Supplies the colours, typefaces, paints and shape and text helpers that pictures are built from.
 * Draw makes a transparent bitmap and lends its canvas to a callback, which paints back to front
 * with Fill, Gradient, Plate, Text and the like; Png turns a finished bitmap into file bytes.
 * Returned bitmaps, paints and paths are new objects the caller owns, while the two typefaces load
 * on first use and are shared.
 */
using Lanefall.Platform.Text;
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>The house style: one palette, one typeface, soft-edged shapes with a glow.</summary>
public static class ArtKit
{
    public static readonly SKColor Ink = new(Palette.Ink);
    public static readonly SKColor Night = new(Palette.Night);
    public static readonly SKColor Steel = new(Palette.Steel);
    public static readonly SKColor Paper = new(Palette.Paper);
    public static readonly SKColor Cyan = new(Palette.Cyan);
    public static readonly SKColor Blue = new(Palette.Blue);
    public static readonly SKColor Pink = new(Palette.Pink);
    public static readonly SKColor Gold = new(Palette.Gold);
    public static readonly SKColor Green = new(Palette.Green);
    public static readonly SKColor Red = new(Palette.Red);
    public static readonly SKColor Violet = new(Palette.Violet);

    /// <summary>
    /// Asks for a bold font that contains あ, so Japanese captions have glyphs. The match is null
    /// where no font has it, and the family name, then the library's default, step in.
    /// </summary>
    private static readonly Lazy<SKTypeface> Face = new(() =>
        SKFontManager.Default.MatchCharacter("sans-serif", SKFontStyle.Bold, null, 'あ')
        ?? SKTypeface.FromFamilyName("sans-serif", SKFontStyle.Bold) ?? SKTypeface.Default);

    public static SKTypeface Typeface => Face.Value;

    // The engine's own face, for words that must read as the screens' text.
    private static readonly Lazy<FontProvider> Screens = new(() => new FontProvider());

    /// <summary>Words as a screen sets them: the engine's face at <paramref name="size"/>, centred in the box, no outline.</summary>
    public static void ScreenText(SKCanvas c, string text, SKRect box, SKColor color, float size, bool bold = false)
    {
        using var font = new SKFont(Screens.Value.Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Embolden = bold };
        float width = font.MeasureText(text);
        // Shrinks text wider than 96% of the box in proportion: size 40 and width 400 in a box of
        // 200 gives 40 * 192 / 400 = 19.2. The width is measured again for the centring below.
        // Height is not checked.
        if (width > box.Width * 0.96f) { font.Size = size * box.Width * 0.96f / width; width = font.MeasureText(text); }
        var m = font.Metrics;
        using var fill = Fill(color);
        // Ascent is negative, as y grows downwards: with ascent -30 and descent 10 the baseline
        // lands 10 below the middle, which centres the line's height.
        c.DrawText(text, box.MidX - width / 2, box.MidY - (m.Ascent + m.Descent) / 2, SKTextAlign.Left, font, fill);
    }

    public static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bmp;
    }

    public static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Gradient(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    /// <summary>A rounded plate with a lighter top edge and a soft outer glow.</summary>
    public static void Plate(SKCanvas c, SKRect r, SKColor color, float radius, float glow = 0)
    {
        if (glow > 0)
        {
            using var g = Fill(color.WithAlpha(140));
            g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, glow);
            c.DrawRoundRect(r, radius, radius, g);
        }
        using var body = Gradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), Lighten(color, 0.45f), color, Darken(color, 0.35f));
        c.DrawRoundRect(r, radius, radius, body);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, r.Height / 16), Color = Lighten(color, 0.7f).WithAlpha(200) };
        // A stroke is centred on its path, so this copy shrinks by half the stroke to keep the
        // edge inside r: a height of 160 gives a stroke of 10 and an inset of 5.
        var inner = r; inner.Inflate(-edge.StrokeWidth / 2, -edge.StrokeWidth / 2);
        c.DrawRoundRect(inner, radius, radius, edge);
    }

    /// <summary>Text centred in a box, with a dark outline so it reads on any background.</summary>
    public static void Text(SKCanvas c, string text, SKRect box, SKColor color, float size, bool outline = true, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(Typeface, size) { Embolden = true, Subpixel = true };
        float width = font.MeasureText(text);
        if (width > box.Width * 0.96f) { font.Size = size * box.Width * 0.96f / width; width = font.MeasureText(text); }
        var m = font.Metrics;
        float y = box.MidY - (m.Ascent + m.Descent) / 2;
        // x is the left edge in each case, because both draws below align left: right-aligned text
        // 30 wide in a box from 0 to 100 starts at 66.
        float x = align switch { SKTextAlign.Left => box.Left + 4, SKTextAlign.Right => box.Right - 4 - width, _ => box.MidX - width / 2 };
        if (outline)
        {
            // Goes under the fill, which covers the inner half of the stroke: at size 70 it is 10
            // wide and about 5 shows.
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2, font.Size / 7), Color = Ink.WithAlpha(230), StrokeJoin = SKStrokeJoin.Round };
            c.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        }
        using var fill = Fill(color);
        c.DrawText(text, x, y, SKTextAlign.Left, font, fill);
    }

    /// <summary>A closed polygon through the points x0, y0, x1, y1, ...</summary>
    public static SKPath Polygon(params float[] xy)
    {
        // Needs at least one point and an even count of numbers, or the indexing throws. Detach
        // hands the path to the caller, who disposes it.
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        return b.Detach();
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black, t);

    /// <summary>
    /// t runs from 0 (all a) to 1 (all b) and is not clamped. The cast drops fractions: 100 towards
    /// 255 at 0.45 gives 169. Alpha is mixed too, so Lighten and Darken make a see-through colour
    /// more opaque.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>A colour of the palette picked by a number (for per-song art).</summary>
    public static SKColor Accent(int i) => new[] { Cyan, Pink, Gold, Green, Blue, Violet, Red }[((i % 7) + 7) % 7];
}
