using SkiaSharp;

namespace Lanefall.Content;

/// <summary>
/// The pictures the game shows before any bundle is downloaded, so they ship in the resources folder: the maker's
/// logo and the game's brand logo of the first scene, and the title screen's logo and key art.
/// </summary>
public static class BrandArt
{
    public const string MakerLogo = "Textures/Logo/maker_logo";
    public const string BrandLogo = "Textures/Logo/brand_logo";
    public const string TitleLogo = "Textures/Title/title_logo";
    public const string KeyArt = "Textures/Title/key_art";
    public const int LogoW = 680, LogoH = 300, KeyArtW = 720, KeyArtH = 1280;

    /// <summary>Writes the four pictures as PNG files below the resources folder.</summary>
    public static void WriteResources(string resourcesFolder)
    {
        foreach (var (path, draw) in new (string, Func<SKBitmap>)[] { (MakerLogo, Maker), (BrandLogo, Brand), (TitleLogo, () => Wordmark(true)), (KeyArt, TitleKeyArt) })
        {
            var file = Path.Combine(resourcesFolder, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var bmp = draw();
            File.WriteAllBytes(file, ArtKit.Png(bmp));
        }
    }

    // The maker's mark: a faceted gem of three planes beside the name in spaced capitals, on the white logo ground.
    public static SKBitmap Maker() => ArtKit.Draw(LogoW, LogoH, c =>
    {
        var ink = new SKColor(0x1B, 0x23, 0x3D);
        float cx = 170, cy = 150, r = 84;
        var top = new SKPoint(cx, cy - r);
        var left = new SKPoint(cx - r * 0.87f, cy + r * 0.5f);
        var right = new SKPoint(cx + r * 0.87f, cy + r * 0.5f);
        var mid = new SKPoint(cx, cy + r * 0.05f);
        void Facet(SKPoint a, SKPoint b, SKPoint d, SKColor col)
        {
            using var pb = new SKPathBuilder();
            pb.MoveTo(a); pb.LineTo(b); pb.LineTo(d); pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, ArtKit.Fill(col));
        }
        Facet(top, left, mid, ArtKit.Blue);
        Facet(top, mid, right, ArtKit.Cyan);
        Facet(left, mid, right, ink);
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round })
        {
            c.DrawLine(top, mid, edge); c.DrawLine(left, mid, edge); c.DrawLine(right, mid, edge);
        }
        using var font = new SKFont(ArtKit.Typeface, 92) { Embolden = true, Subpixel = true, ScaleX = 1.05f };
        c.DrawText("ORVANE", 284, 168, SKTextAlign.Left, font, ArtKit.Fill(ink));
        using var sub = new SKFont(ArtKit.Typeface, 34) { Subpixel = true };
        float x = 288;
        foreach (char ch in "GAMES")
        {
            c.DrawText(ch.ToString(), x, 222, SKTextAlign.Left, sub, ArtKit.Fill(ArtKit.Blue));
            x += 44;
        }
        c.DrawRect(288 + 5 * 44 + 6, 208, 100, 4, ArtKit.Fill(ArtKit.Cyan));
    });

    // The brand's logo of the first scene: the game's wordmark over the studio's name.
    public static SKBitmap Brand() => ArtKit.Draw(LogoW, LogoH, c =>
    {
        using var mark = Wordmark(false);
        using var image = SKImage.FromBitmap(mark);
        c.DrawImage(image, new SKRect(0, 0, LogoW, LogoH - 50), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        using var sub = new SKFont(ArtKit.Typeface, 30) { Subpixel = true };
        c.DrawText("R A V U N O", LogoW / 2f, LogoH - 40, SKTextAlign.Center, sub, ArtKit.Fill(new SKColor(0x4A, 0x56, 0x80)));
    });

    /// <summary>The game's name as a logo: slanted heavy letters lit from cyan to pink with a dark rim, three notes
    /// falling through them to a red judge line; <paramref name="tagline"/> adds the line under it.</summary>
    public static SKBitmap Wordmark(bool tagline) => ArtKit.Draw(LogoW, LogoH, c =>
    {
        const string name = "LANEFALL";
        using var font = new SKFont(ArtKit.Typeface, 124) { Embolden = true, Subpixel = true, SkewX = -0.18f, ScaleX = 0.92f };
        float width = font.MeasureText(name);
        float x = (LogoW - width) / 2f, baseY = 170;
        using var path = font.GetTextPath(name, new SKPoint(x, baseY));
        // Glow, then the rim, then the lit face.
        using (var glow = ArtKit.Fill(ArtKit.Cyan.WithAlpha(150)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            c.DrawPath(path, glow);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = ArtKit.Ink, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, rim);
        using (var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = ArtKit.Blue, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, lip);
        using (var face = ArtKit.Gradient(new SKPoint(0, baseY - 100), new SKPoint(0, baseY + 6), SKColors.White, ArtKit.Lighten(ArtKit.Cyan, 0.3f), ArtKit.Pink))
            c.DrawPath(path, face);
        // A shine across the upper half of the letters.
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var shine = ArtKit.Fill(SKColors.White.WithAlpha(90)))
            c.DrawRect(0, baseY - 96, LogoW, 30, shine);
        c.Restore();
        // Notes falling through the name to the judge line under it.
        float judge = baseY + 26;
        float[] at = { x + width * 0.2f, x + width * 0.5f, x + width * 0.82f };
        SKColor[] colours = { ArtKit.Gold, ArtKit.Blue, ArtKit.Gold };
        for (int i = 0; i < at.Length; i++)
        {
            using var trail = ArtKit.Gradient(new SKPoint(0, judge - 150), new SKPoint(0, judge - 8), colours[i].WithAlpha(0), colours[i].WithAlpha(150));
            c.DrawRect(at[i] - 22, judge - 150, 44, 140, trail);
            ArtKit.Plate(c, new SKRect(at[i] - 26, judge - 14 - i * 4, at[i] + 26, judge - 2 - i * 4), colours[i], 3, glow: 3);
        }
        using (var line = ArtKit.Fill(ArtKit.Red.WithAlpha(220)))
        {
            line.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 5);
            c.DrawRect(x - 10, judge, width + 20, 5, line);
        }
        c.DrawRect(x - 10, judge + 1, width + 20, 2, ArtKit.Fill(ArtKit.Lighten(ArtKit.Red, 0.8f)));
        if (tagline)
        {
            using var sub = new SKFont(ArtKit.Typeface, 26) { Subpixel = true };
            c.DrawText("KEYS  ·  TURNTABLE  ·  RHYTHM", LogoW / 2f, judge + 56, SKTextAlign.Center, sub, ArtKit.Fill(ArtKit.Lighten(ArtKit.Cyan, 0.5f)));
        }
    });

    // The title's key art: lanes running from a glowing horizon down to the player, notes streaking along them,
    // light beams and a turntable, under a night sky of stars.
    public static SKBitmap TitleKeyArt() => ArtKit.Draw(KeyArtW, KeyArtH, c =>
    {
        using (var sky = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, KeyArtH), ArtKit.Darken(ArtKit.Violet, 0.75f), ArtKit.Night, ArtKit.Darken(ArtKit.Blue, 0.7f), ArtKit.Ink))
            c.DrawRect(0, 0, KeyArtW, KeyArtH, sky);
        var rng = new Random(11);
        using (var star = ArtKit.Fill(ArtKit.Paper))
            for (int i = 0; i < 160; i++)
            {
                star.Color = ArtKit.Paper.WithAlpha((byte)rng.Next(40, 200));
                c.DrawCircle(rng.Next(KeyArtW), rng.Next(620), rng.Next(1, 4) * 0.6f, star);
            }
        // The horizon's glow behind the logo.
        float hx = KeyArtW / 2f, hy = 560;
        using (var halo = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(hx, hy), 420, new[] { ArtKit.Pink.WithAlpha(170), ArtKit.Violet.WithAlpha(70), SKColors.Transparent }, null, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, KeyArtW, KeyArtH, halo);
        // Eight lanes in perspective from the horizon to the bottom edge.
        const int lanes = 8;
        float topW = 120, bottomW = 1100;
        SKPoint At(float lane, float t) // lane 0..8 across, t 0 (horizon) .. 1 (bottom)
        {
            float w = topW + (bottomW - topW) * t;
            return new SKPoint(hx - w / 2 + w * lane / lanes, hy + (KeyArtH - hy) * t);
        }
        var (white, blue, scratch) = PlaySkinArt.Colors(0);
        for (int i = 0; i < lanes; i++)
        {
            using var pb = new SKPathBuilder();
            pb.MoveTo(At(i, 0)); pb.LineTo(At(i + 1, 0)); pb.LineTo(At(i + 1, 1)); pb.LineTo(At(i, 1)); pb.Close();
            using var lane = pb.Detach();
            var tone = i == 0 ? ArtKit.Darken(scratch, 0.75f) : i % 2 == 0 ? ArtKit.Darken(blue, 0.7f) : ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.3f);
            using var g = ArtKit.Gradient(new SKPoint(0, hy), new SKPoint(0, KeyArtH), tone.WithAlpha(40), tone.WithAlpha(230));
            c.DrawPath(lane, g);
        }
        using (var sep = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Cyan.WithAlpha(110) })
            for (int i = 0; i <= lanes; i++) c.DrawLine(At(i, 0), At(i, 1), sep);
        // Beams rising on two lanes.
        foreach (int b in new[] { 3, 6 })
        {
            using var pb = new SKPathBuilder();
            pb.MoveTo(At(b, 0.55f)); pb.LineTo(At(b + 1, 0.55f)); pb.LineTo(At(b + 1, 1)); pb.LineTo(At(b, 1)); pb.Close();
            using var beam = pb.Detach();
            using var g = ArtKit.Gradient(new SKPoint(0, At(0, 0.55f).Y), new SKPoint(0, KeyArtH), ArtKit.Cyan.WithAlpha(0), ArtKit.Cyan.WithAlpha(120));
            c.DrawPath(beam, g);
        }
        // Notes on the lanes, larger towards the player, with streaks behind them.
        for (int n = 0; n < 34; n++)
        {
            int lane = rng.Next(lanes);
            float t = (float)Math.Pow(rng.NextDouble(), 0.8);
            var l = At(lane + 0.08f, t); var r = At(lane + 0.92f, t);
            float h = 4 + 22 * t;
            var col = lane == 0 ? scratch : lane % 2 == 1 ? white : blue;
            using (var streak = ArtKit.Gradient(new SKPoint(0, l.Y - h * 5), new SKPoint(0, l.Y), col.WithAlpha(0), col.WithAlpha(90)))
                c.DrawRect(l.X, l.Y - h * 5, r.X - l.X, h * 5, streak);
            ArtKit.Plate(c, new SKRect(l.X, l.Y - h, r.X, l.Y), col, Math.Max(2, h / 4), glow: h / 3);
        }
        // The judge line across the lanes near the bottom.
        var jl = At(0, 0.86f); var jr = At(lanes, 0.86f);
        using (var glow = ArtKit.Fill(ArtKit.Red.WithAlpha(200)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawRect(jl.X, jl.Y - 6, jr.X - jl.X, 12, glow);
        }
        c.DrawRect(jl.X, jl.Y - 3, jr.X - jl.X, 6, ArtKit.Fill(ArtKit.Lighten(ArtKit.Red, 0.6f)));
        // A turntable at the lower left, tilted into the scene.
        using (var disc = PlayFrameArt.Disc(360, 25))
        using (var image = SKImage.FromBitmap(disc))
        {
            c.Save();
            c.Translate(-70, 1010);
            c.Scale(1f, 0.55f);
            using var shade = ArtKit.Fill(ArtKit.Cyan.WithAlpha(90));
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24);
            c.DrawCircle(180, 180, 190, shade);
            c.DrawImage(image, new SKRect(0, 0, 360, 360), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            c.Restore();
        }
        // Sparks over the scene.
        using (var spark = ArtKit.Fill(ArtKit.Gold))
            for (int i = 0; i < 40; i++)
            {
                spark.Color = (i % 2 == 0 ? ArtKit.Gold : ArtKit.Cyan).WithAlpha((byte)rng.Next(80, 220));
                c.DrawCircle(rng.Next(KeyArtW), 620 + rng.Next(560), rng.Next(1, 4), spark);
            }
    });
}
