/*
 * Paints jackets, song-name strips and profile icons at fixed sizes. Each method passes a drawing
 * callback to ArtKit.Draw and returns the bitmap, which the caller then owns. No state is kept
 * between calls: colours, shapes and even the jacket's random rings follow from the arguments, so
 * an id leads to the same picture again.
 */
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>Album jackets, pictured song texts and avatar pictures.</summary>
public static class SongArt
{
    public static SKBitmap Jacket(int albumId, string title) => ArtKit.Draw(512, 512, c =>
    {
        var a = ArtKit.Accent(albumId); var b = ArtKit.Accent(albumId + 3);
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(512, 512), ArtKit.Darken(a, 0.55f), ArtKit.Ink, ArtKit.Darken(b, 0.5f));
        c.DrawRect(0, 0, 512, 512, bg);
        // Seeded from the album id, so a jacket's rings come out the same on each run. Numbers are
        // taken in source order (width, alpha, then centre), and one extra draw would shift the
        // rings after it.
        var rng = new Random(albumId * 97);
        for (int i = 0; i < 6; i++)
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 + rng.Next(18), Color = (i % 2 == 0 ? a : b).WithAlpha((byte)rng.Next(60, 180)) };
            c.DrawCircle(256 + rng.Next(-90, 90), 220 + rng.Next(-60, 60), 40 + i * 34, ring);
        }
        using var bar = ArtKit.Fill(ArtKit.Paper.WithAlpha(40));
        for (int i = 0; i < 7; i++) c.DrawRect(0, 60 + i * 52, 512, 6, bar);
        ArtKit.Text(c, title, new SKRect(24, 400, 488, 470), ArtKit.Paper, 40);
        ArtKit.Text(c, "LANEFALL", new SKRect(24, 460, 488, 500), a, 22, outline: false);
    });

    public static SKBitmap ListName(string text, int i) => ArtKit.Draw(480, 48, c => ArtKit.Text(c, text, new SKRect(0, 0, 480, 48), ArtKit.Paper, 34, align: SKTextAlign.Left));

    public static SKBitmap TitleName(string text, int i) => ArtKit.Draw(720, 96, c =>
    {
        using var glow = ArtKit.Fill(ArtKit.Accent(i).WithAlpha(90));
        // The blur turns the plate into a soft halo; the text is drawn after it and so stays sharp
        // on top.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        c.DrawRoundRect(new SKRect(40, 30, 680, 70), 20, 20, glow);
        ArtKit.Text(c, text, new SKRect(0, 0, 720, 96), ArtKit.Paper, 64);
    });

    public static SKBitmap SmallText(string text, SKColor color) => ArtKit.Draw(480, 40, c => ArtKit.Text(c, text, new SKRect(0, 0, 480, 40), color, 28));

    /// <summary>A profile icon. Many players wear the same one, so it carries no name: a ranking row's name is the player's.</summary>
    public static SKBitmap Avatar(int id) => ArtKit.Draw(256, 256, c =>
    {
        var hair = ArtKit.Accent(id * 2 + 1);
        c.DrawCircle(128, 128, 124, ArtKit.Fill(ArtKit.Night));
        c.DrawCircle(128, 136, 78, ArtKit.Fill(new SKColor(0xFF, 0xE2, 0xCC)));
        using (var h = ArtKit.Fill(hair))
        {
            // Start 180 and sweep 180 run from the left over the top to the right, so the wedge
            // covers the upper half of the head.
            c.DrawArc(new SKRect(44, 50, 212, 200), 180, 180, true, h);
            // The tuft has three places: ids 0, 1 and 2 put it at x 70, 76 and 82, then the
            // pattern repeats.
            c.DrawCircle(70 + (id % 3) * 6, 80, 26, h);
        }
        using var eye = ArtKit.Fill(ArtKit.Ink);
        c.DrawOval(new SKRect(92, 128, 108, 152), eye);
        c.DrawOval(new SKRect(148, 128, 164, 152), eye);
        using var shine = ArtKit.Fill(ArtKit.Paper);
        c.DrawCircle(97, 134, 3, shine); c.DrawCircle(153, 134, 3, shine);
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Darken(ArtKit.Pink, 0.2f), StrokeCap = SKStrokeCap.Round };
        c.DrawArc(new SKRect(110, 150, 146, 180), 20, 140, false, mouth);
        using var cheek = ArtKit.Fill(ArtKit.Pink.WithAlpha(90));
        c.DrawCircle(84, 164, 10, cheek); c.DrawCircle(172, 164, 10, cheek);
    });
}
