using SkiaSharp;

namespace Lanefall.Content;

/// <summary>The course entrance's pictures: the line, mesh, belts, ring and avatar window are drawn in white and
/// grey so the window can tint them in the grade group's colour; the play style plates keep their own colours.</summary>
public static class DanDecideArt
{
    public const string Folder = "AssetBundles/Common/Textures/Class/Decide/";

    public static void Add(SpriteSheet s)
    {
        s.Add($"{Folder}line.png", Line());
        s.Add($"{Folder}mesh.png", Mesh());
        s.Add($"{Folder}belt.png", Belt(900, 150));
        s.Add($"{Folder}belt_lower.png", Belt(900, 70));
        s.Add($"{Folder}circle.png", Circle());
        s.Add($"{Folder}mivo_base.png", Frame(200, 22, SKColors.White));
        s.Add($"{Folder}mivo_glow.png", Glow(184));
        s.Add($"{Folder}mivo_window.png", Frame(176, 16, SKColors.White));
        s.Add($"{Folder}mode_tap.png", ScreenArt.Plate("TAP PLAY", ArtKit.Pink, 280, 56));
        s.Add($"{Folder}mode_controller.png", ScreenArt.Plate("CONTROLLER PLAY", ArtKit.Blue, 280, 56));
    }

    private static SKColor White(byte a) => SKColors.White.WithAlpha(a);

    /// <summary>A thin rule that fades out toward both ends.</summary>
    private static SKBitmap Line() => ArtKit.Draw(720, 6, c =>
    {
        using var p = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(720, 0), White(0), White(255), White(255), White(0));
        c.DrawRect(0, 1, 720, 4, p);
    });

    /// <summary>A diamond lattice that fades out at its top and bottom, so the band has no edge of its own.</summary>
    private static SKBitmap Mesh() => ArtKit.Draw(720, 520, c =>
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = SKColors.White };
        for (int x = -520; x < 720 + 520; x += 36)
        {
            c.DrawLine(x, 0, x + 520, 520, stroke);
            c.DrawLine(x, 520, x + 520, 0, stroke);
        }
        using var fade = new SKPaint
        {
            BlendMode = SKBlendMode.DstIn,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 520),
                new[] { White(0), White(255), White(255), White(0) }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 720, 520, fade);
    });

    /// <summary>A band lit from above with a bright edge along its top and bottom.</summary>
    private static SKBitmap Belt(int w, int h) => ArtKit.Draw(w, h, c =>
    {
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, h), White(255), new SKColor(0xC8, 0xC8, 0xC8), new SKColor(0x9A, 0x9A, 0x9A));
        c.DrawRect(0, 0, w, h, body);
        using var edge = ArtKit.Fill(White(255));
        c.DrawRect(0, 0, w, 3, edge);
        c.DrawRect(0, h - 3, w, 3, edge);
        using var gloss = ArtKit.Fill(White(60));
        c.DrawRect(0, 3, w, h * 0.35f, gloss);
    });

    /// <summary>Two rings with a soft glow between them, open in the middle for the grade's picture.</summary>
    private static SKBitmap Circle() => ArtKit.Draw(340, 340, c =>
    {
        const float mid = 170;
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, Color = White(120) };
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawCircle(mid, mid, 140, glow);
        using var outer = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = White(255) };
        c.DrawCircle(mid, mid, 160, outer);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = White(230) };
        c.DrawCircle(mid, mid, 132, inner);
        // Tick marks around the outer ring, as on a dial.
        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = White(200) };
        for (int i = 0; i < 36; i++)
        {
            double a = i * Math.PI / 18;
            float r0 = i % 3 == 0 ? 142 : 148, r1 = 156;
            c.DrawLine(mid + (float)Math.Cos(a) * r0, mid + (float)Math.Sin(a) * r0, mid + (float)Math.Cos(a) * r1, mid + (float)Math.Sin(a) * r1, tick);
        }
    });

    private static SKBitmap Frame(int size, float radius, SKColor col) => ArtKit.Draw(size, size, c =>
        c.DrawRoundRect(new SKRect(1, 1, size - 1, size - 1), radius, radius, ArtKit.Fill(col)));

    private static SKBitmap Glow(int size) => ArtKit.Draw(size, size, c =>
    {
        using var g = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = White(255) };
        g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawRoundRect(new SKRect(6, 6, size - 6, size - 6), 18, 18, g);
    });
}
