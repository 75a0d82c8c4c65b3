using Lanefall.Platform.Bundles;
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>
/// The play screen's fixed pictures: one opaque picture per layout holding everything that never moves (the
/// background, the framed lane area with its lanes and separators, the key deck), so the screen copies it once a
/// frame instead of filling the lanes over the background; and the keys, the turntable disc, the judge line, the
/// song title plate and the chart viewer's buttons.
/// </summary>
public static class PlayFrameArt
{
    public const string Root = "AssetBundles/GameMain/Textures/Frame/";
    public const int WhiteKeyW = 56, BlackKeyW = 44, KeyH = 72, DiscSize = 80;
    public const int ButtonW = 96, ButtonH = 46;

    /// <summary>The turntable is drawn at this many angles, one step of 360 / DiscFrames degrees clockwise each: the
    /// screen turns the disc by showing the next picture, without turning a picture every frame.</summary>
    public const int DiscFrames = 32;

    /// <summary>Where the play screen puts its lanes, in canvas units from the centre (y up): the art is drawn to it.</summary>
    public sealed record Layout(string Name, int Width, int Height, float JudgeY, float BornY, float KeyY, float KeyH, float[][] Sides)
    {
        public bool Landscape => Width > Height;
        public bool Double => Sides.Length == 2;
    }

    // Lane centres per side: turntable last (index 7), as the play screen's lane tables.
    private static readonly float[] Portrait1 = { -139f, -71f, -4f, 64f, 132f, 199f, 267f, -241f };
    private static readonly float[] Portrait2 = { -265.5f, -199f, -131.5f, -64.5f, 3f, 71f, 138.5f, 240.5f };
    private static readonly float[] Landscape1 = { -154f, -79f, -4f, 71f, 146f, 221f, 296f, -267f };
    private static readonly float[] Landscape2 = { -296.4f, -221.4f, -146.4f, -71.4f, 3.6f, 78.6f, 153.6f, 267.8f };
    private static readonly float[] Double1 = { -538.5f, -471.5f, -403f, -336f, -268f, -200.9f, -135f, -639.9f };
    private static readonly float[] Double2 = { 135f, 200.9f, 268f, 336f, 403f, 471.5f, 538.5f, 639.9f };

    public static readonly Layout[] Layouts =
    {
        new("portrait_1p", 720, 1280, -380f, 600f, -460f, 72f, new[] { Portrait1 }),
        new("portrait_2p", 720, 1280, -380f, 600f, -460f, 72f, new[] { Portrait2 }),
        new("landscape_1p", 1280, 720, -230f, 330f, -290f, 68f, new[] { Landscape1 }),
        new("landscape_2p", 1280, 720, -230f, 330f, -290f, 68f, new[] { Landscape2 }),
        new("viewer_dp", 1280, 720, -230f, 330f, -290f, 68f, new[] { Double1, Double2 }),
    };

    public static float LaneWidth(int lane) => lane == 7 ? 104f : lane % 2 == 1 ? 48f : 60f;

    public static void Add(SpriteSheet sheet, List<BundleAsset> extra)
    {
        foreach (var layout in Layouts)
        {
            // Each static picture is a texture of its own without an alpha channel, so it is copied, not blended.
            using var bmp = StaticLayer(layout);
            string tex = $"AssetBundles/GameMain/Atlas/frame_{layout.Name}.png";
            extra.Add(new BundleAsset(tex, AssetKind.Texture, OpaquePng(bmp)));
            extra.Add(new BundleAsset($"{Root}frame_{layout.Name}.png", AssetKind.Sprite, Array.Empty<byte>(),
                Sprite: new SpriteInfo(tex, 0, 0, bmp.Width, bmp.Height)));
        }
        sheet.Add($"{Root}key_white.png", Key(WhiteKeyW, white: true, pressed: false));
        sheet.Add($"{Root}key_white_on.png", Key(WhiteKeyW, white: true, pressed: true));
        sheet.Add($"{Root}key_black.png", Key(BlackKeyW, white: false, pressed: false));
        sheet.Add($"{Root}key_black_on.png", Key(BlackKeyW, white: false, pressed: true));
        for (int k = 0; k < DiscFrames; k++) sheet.Add($"{Root}turntable_{k:D2}.png", Disc(DiscSize, k * 360f / DiscFrames));
        sheet.Add($"{Root}judgeline.png", JudgeLine(620, 28));
        sheet.Add($"{Root}title_plate.png", TitlePlate(460, 72));
        // The viewer's buttons: the screens' flat face under the icon the screen lays on it, the lit one as a tab on show.
        sheet.Add($"{Root}viewer_button.png", ScreenArt.FlatButton("", Palette.Face, false, ButtonW, ButtonH, 1));
        sheet.Add($"{Root}viewer_button_on.png", ScreenArt.FlatButton("", Palette.TabOn, false, ButtonW, ButtonH, 1));
        sheet.Add($"{Root}viewer_field.png", Field(200, ButtonH));
        foreach (var (name, draw) in Icons) sheet.Add($"{Root}icon_{name}.png", ArtKit.Draw(40, 40, c => draw(c)));
    }

    private static byte[] OpaquePng(SKBitmap bmp)
    {
        using var opaque = new SKBitmap(new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgb888x, SKAlphaType.Opaque));
        using (var c = new SKCanvas(opaque)) { c.Clear(SKColors.Black); c.DrawBitmap(bmp, 0, 0, SKSamplingOptions.Default); }
        using var img = SKImage.FromBitmap(opaque);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Background, lane frame, lanes, separators and key deck of one layout, opaque.</summary>
    public static SKBitmap StaticLayer(Layout l) => ArtKit.Draw(l.Width, l.Height, c =>
    {
        float W = l.Width, H = l.Height;
        float X(float x) => W / 2 + x;
        float Y(float y) => H / 2 - y;
        Backdrop(c, W, H, l.Landscape ? 5 : 1);
        foreach (var lanes in l.Sides)
        {
            float left = float.MaxValue, right = float.MinValue;
            for (int lane = 0; lane < 8; lane++)
            {
                left = Math.Min(left, lanes[lane] - LaneWidth(lane) / 2 - 3);
                right = Math.Max(right, lanes[lane] + LaneWidth(lane) / 2 + 3);
            }
            // The double-play sides run past the screen's edges: their frame stops at the edge.
            left = Math.Max(left - 10, -W / 2 + 2); right = Math.Min(right + 10, W / 2 - 2);
            float top = Y(l.BornY) - 10, judge = Y(l.JudgeY), bottom = Y(l.KeyY - l.KeyH / 2) + 12;
            var frame = new SKRect(X(left), top, X(right), bottom);
            // The frame: a soft cyan glow, a steel rim, a dark inner well.
            using (var glow = ArtKit.Fill(ArtKit.Cyan.WithAlpha(70)))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
                c.DrawRoundRect(frame, 10, 10, glow);
            }
            using (var rim = ArtKit.Gradient(new SKPoint(frame.Left, frame.Top), new SKPoint(frame.Right, frame.Bottom), ArtKit.Lighten(ArtKit.Steel, 0.35f), ArtKit.Darken(ArtKit.Steel, 0.3f), ArtKit.Lighten(ArtKit.Steel, 0.2f)))
                c.DrawRoundRect(frame, 10, 10, rim);
            var well = frame; well.Inflate(-5, -5);
            c.DrawRoundRect(well, 6, 6, ArtKit.Fill(ArtKit.Darken(ArtKit.Ink, 0.5f)));
            for (int lane = 0; lane < 8; lane++)
            {
                float w = LaneWidth(lane) + 6;
                var r = new SKRect(X(lanes[lane] - w / 2), Y(l.BornY), X(lanes[lane] + w / 2), judge);
                r.Left = Math.Max(r.Left, well.Left); r.Right = Math.Min(r.Right, well.Right);
                var baseCol = lane == 7 ? ArtKit.Mix(ArtKit.Ink, ArtKit.Red, 0.16f) : lane % 2 == 1 ? ArtKit.Darken(ArtKit.Ink, 0.25f) : ArtKit.Mix(ArtKit.Ink, ArtKit.Night, 0.7f);
                // Each lane darkens towards the top, where notes are born, and lightens towards the judge line.
                using var p = ArtKit.Gradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), ArtKit.Darken(baseCol, 0.45f), baseCol, ArtKit.Lighten(baseCol, 0.08f));
                c.DrawRect(r, p);
            }
            // Separators in the gaps between the lanes.
            var order = Enumerable.Range(0, 8).OrderBy(i => lanes[i]).ToArray();
            using (var sep = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = ArtKit.Steel.WithAlpha(200) })
                for (int k = 0; k + 1 < order.Length; k++)
                {
                    int a = order[k], b = order[k + 1];
                    float gap = (lanes[a] + LaneWidth(a) / 2 + 3 + lanes[b] - LaneWidth(b) / 2 - 3) / 2;
                    c.DrawLine(X(gap), Y(l.BornY), X(gap), judge, sep);
                }
            // The key deck under the judge line: brushed metal with a lit lip.
            var deck = new SKRect(well.Left, judge + 4, well.Right, well.Bottom);
            using (var d = ArtKit.Gradient(new SKPoint(0, deck.Top), new SKPoint(0, deck.Bottom), ArtKit.Mix(ArtKit.Steel, ArtKit.Ink, 0.55f), ArtKit.Mix(ArtKit.Steel, ArtKit.Ink, 0.8f)))
                c.DrawRect(deck, d);
            using (var streak = new SKPaint { StrokeWidth = 1, Color = ArtKit.Paper.WithAlpha(14) })
                for (float y = deck.Top + 3; y < deck.Bottom; y += 3) c.DrawLine(deck.Left, y, deck.Right, y, streak);
            c.DrawRect(new SKRect(deck.Left, deck.Top, deck.Right, deck.Top + 2), ArtKit.Fill(ArtKit.Lighten(ArtKit.Steel, 0.4f)));
            // A ring round the turntable's place.
            // Where the play screen puts the disc: in the part of its lane on screen, at most the key deck's height.
            float onLeft = Math.Max(lanes[7] - LaneWidth(7) / 2, -W / 2), onRight = Math.Min(lanes[7] + LaneWidth(7) / 2, W / 2);
            float disc = Math.Min(Math.Min(96, l.KeyH + 8), onRight - onLeft - 4);
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Darken(ArtKit.Steel, 0.4f) })
                c.DrawCircle(X((onLeft + onRight) / 2), Y(l.KeyY), disc / 2 + 5, ring);
        }
        if (l.Double)
        {
            // The centre console between the two sides: score, gauge and the viewer's buttons sit on it.
            var console = new SKRect(X(-100), 6, X(100), H - 6);
            using (var body = ArtKit.Gradient(new SKPoint(0, console.Top), new SKPoint(0, console.Bottom), ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.25f), ArtKit.Darken(ArtKit.Night, 0.3f)))
                c.DrawRoundRect(console, 12, 12, body);
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Cyan.WithAlpha(150) })
                c.DrawRoundRect(console, 12, 12, rim);
        }
    });

    /// <summary>A deep backdrop: gradient, soft colour glows, light rays and stars.</summary>
    private static void Backdrop(SKCanvas c, float w, float h, int seed)
    {
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(w * 0.3f, h), ArtKit.Darken(ArtKit.Violet, 0.78f), ArtKit.Ink, ArtKit.Darken(ArtKit.Blue, 0.8f));
        c.DrawRect(0, 0, w, h, bg);
        foreach (var (x, y, r, col) in new[] { (0.15f, 0.2f, 0.35f, ArtKit.Pink), (0.85f, 0.35f, 0.4f, ArtKit.Cyan), (0.5f, 0.9f, 0.45f, ArtKit.Blue) })
        {
            using var glow = ArtKit.Fill(col.WithAlpha(46));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(w, h) * 0.08f);
            c.DrawCircle(w * x, h * y, Math.Max(w, h) * r * 0.5f, glow);
        }
        using (var ray = new SKPaint { IsAntialias = true, StrokeWidth = 28, Color = ArtKit.Cyan.WithAlpha(10) })
            for (float x = -h; x < w; x += 150) c.DrawLine(x, h, x + h * 0.6f, 0, ray);
        var rng = new Random(70 + seed);
        for (int i = 0; i < (int)(w * h / 6000); i++)
            c.DrawCircle(rng.Next((int)w), rng.Next((int)h), (float)rng.NextDouble() * 1.6f + 0.3f, ArtKit.Fill(ArtKit.Paper.WithAlpha((byte)rng.Next(30, 150))));
    }

    /// <summary>A key cap seen from above: a bevelled face, lit when pressed.</summary>
    public static SKBitmap Key(int w, bool white, bool pressed) => ArtKit.Draw(w, KeyH, c =>
    {
        var face = white ? ArtKit.Mix(ArtKit.Paper, ArtKit.Steel, 0.12f) : ArtKit.Mix(ArtKit.Ink, ArtKit.Steel, 0.35f);
        if (pressed) face = white ? ArtKit.Mix(ArtKit.Paper, ArtKit.Cyan, 0.35f) : ArtKit.Mix(ArtKit.Blue, ArtKit.Ink, 0.35f);
        var body = new SKRect(1, 1, w - 1, KeyH - 1);
        c.DrawRoundRect(body, 6, 6, ArtKit.Fill(ArtKit.Darken(face, 0.55f)));
        // Pressed, the face sinks: a smaller lip at the bottom and a glow.
        var top = new SKRect(3, pressed ? 5 : 2, w - 3, KeyH - (pressed ? 4 : 9));
        if (pressed)
        {
            using var glow = ArtKit.Fill((white ? ArtKit.Cyan : ArtKit.Blue).WithAlpha(150));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(top, 5, 5, glow);
        }
        using var grad = ArtKit.Gradient(new SKPoint(0, top.Top), new SKPoint(0, top.Bottom), ArtKit.Lighten(face, 0.4f), face, ArtKit.Darken(face, 0.2f));
        c.DrawRoundRect(top, 5, 5, grad);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtKit.Lighten(face, 0.6f).WithAlpha(180) };
        c.DrawRoundRect(top, 5, 5, edge);
    });

    /// <summary>The turntable seen from above: a black disc with grooves and a label whose stripe shows it turning.</summary>
    public static SKBitmap Disc(int size, float degrees) => ArtKit.Draw(size, size, c =>
    {
        float m = size / 2f, r = m - 2;
        c.RotateDegrees(degrees, m, m);
        using (var rim = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(size, size), ArtKit.Lighten(ArtKit.Steel, 0.5f), ArtKit.Darken(ArtKit.Steel, 0.4f)))
            c.DrawCircle(m, m, r, rim);
        using (var vinyl = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), r - 3, new[] { SKColors.Black, new SKColor(30, 32, 44), SKColors.Black }, null, SKShaderTileMode.Clamp) })
            c.DrawCircle(m, m, r - 3, vinyl);
        using (var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1, Color = ArtKit.Paper.WithAlpha(22) })
            for (float g = r * 0.45f; g < r - 5; g += 3) c.DrawCircle(m, m, g, groove);
        // A sheen that turns with the disc.
        using (var sheen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.5f, Color = ArtKit.Paper.WithAlpha(34) })
            c.DrawArc(new SKRect(m - r * 0.7f, m - r * 0.7f, m + r * 0.7f, m + r * 0.7f), -120, 40, false, sheen);
        c.DrawCircle(m, m, r * 0.36f, ArtKit.Fill(ArtKit.Red));
        using (var labelRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Lighten(ArtKit.Red, 0.5f) })
            c.DrawCircle(m, m, r * 0.36f, labelRim);
        c.DrawRect(m - 2.5f, m - r + 4, 5, r * 0.6f, ArtKit.Fill(ArtKit.Paper));
        c.DrawRect(m - r * 0.3f, m - 2, r * 0.6f, 4, ArtKit.Fill(ArtKit.Gold));
        c.DrawCircle(m, m, 3, ArtKit.Fill(ArtKit.Paper));
    });

    /// <summary>The judge line: a white-hot core with a red glow.</summary>
    public static SKBitmap JudgeLine(int w, int h) => ArtKit.Draw(w, h, c =>
    {
        float mid = h / 2f;
        using var glow = ArtKit.Fill(ArtKit.Red.WithAlpha(200));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawRect(6, mid - 5, w - 12, 10, glow);
        using var core = ArtKit.Gradient(new SKPoint(0, mid - 3), new SKPoint(0, mid + 3), ArtKit.Lighten(ArtKit.Red, 0.5f), ArtKit.Lighten(ArtKit.Red, 0.85f), ArtKit.Red);
        c.DrawRect(4, mid - 3, w - 8, 6, core);
    });

    public static SKBitmap TitlePlate(int w, int h) => ArtKit.Draw(w, h, c =>
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var glow = ArtKit.Fill(ArtKit.Cyan.WithAlpha(90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawRoundRect(r, 12, 12, glow);
        using var body = ArtKit.Gradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.4f), ArtKit.Night, ArtKit.Darken(ArtKit.Night, 0.4f));
        c.DrawRoundRect(r, 12, 12, body);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Cyan.WithAlpha(200) };
        c.DrawRoundRect(r, 12, 12, rim);
        c.DrawRect(r.Left + 14, r.Bottom - 6, r.Width * 0.3f, 2, ArtKit.Fill(ArtKit.Pink));
    });

    private static SKBitmap Field(int w, int h) => ArtKit.Draw(w, h, c =>
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        c.DrawRoundRect(r, 8, 8, ArtKit.Fill(ArtKit.Darken(ArtKit.Ink, 0.4f)));
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Cyan.WithAlpha(170) };
        c.DrawRoundRect(r, 8, 8, rim);
    });

    /// <summary>The viewer's button icons, 40 x 40, drawn as shapes.</summary>
    public static readonly (string Name, Action<SKCanvas> Draw)[] Icons =
    {
        ("menu", c => { for (int i = 0; i < 3; i++) c.DrawRoundRect(new SKRect(8, 10 + i * 9, 32, 14 + i * 9), 2, 2, ArtKit.Fill(ArtKit.Paper)); }),
        ("play", c => Poly(c, ArtKit.Paper, (12, 8), (32, 20), (12, 32))),
        ("back5", c => { Poly(c, ArtKit.Paper, (20, 8), (4, 20), (20, 32)); Poly(c, ArtKit.Paper, (36, 8), (20, 20), (36, 32)); }),
        ("fwd5", c => { Poly(c, ArtKit.Paper, (4, 8), (20, 20), (4, 32)); Poly(c, ArtKit.Paper, (20, 8), (36, 20), (20, 32)); }),
        ("repeat", c =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Paper, StrokeCap = SKStrokeCap.Round };
            c.DrawArc(new SKRect(8, 8, 32, 32), 20, 290, false, p);
            Poly(c, ArtKit.Paper, (26, 4), (36, 14), (24, 17));
        }),
        ("a", c => Letter(c, "A", ArtKit.Green)),
        ("b", c => Letter(c, "B", ArtKit.Pink)),
        ("random", c =>
        {
            ArtKit.Plate(c, new SKRect(6, 6, 34, 34), ArtKit.Paper, 6);
            foreach (var (x, y) in new[] { (13f, 13f), (20f, 20f), (27f, 27f), (27f, 13f), (13f, 27f) }) c.DrawCircle(x, y, 2.6f, ArtKit.Fill(ArtKit.Ink));
        }),
        ("restart", c =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Paper, StrokeCap = SKStrokeCap.Round };
            c.DrawArc(new SKRect(6, 6, 34, 34), -60, 300, false, p);
            Poly(c, ArtKit.Paper, (22, 0), (32, 7), (22, 12));
            Poly(c, ArtKit.Gold, (16, 13), (27, 20), (16, 27));
        }),
    };

    private static void Poly(SKCanvas c, SKColor color, params (float X, float Y)[] points)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(points[0].X, points[0].Y);
        foreach (var p in points.Skip(1)) b.LineTo(p.X, p.Y);
        b.Close();
        using var path = b.Detach();
        using var fill = ArtKit.Fill(color);
        c.DrawPath(path, fill);
    }

    private static void Letter(SKCanvas c, string text, SKColor color)
    {
        c.DrawCircle(20, 20, 16, ArtKit.Fill(ArtKit.Darken(color, 0.5f)));
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = color };
        c.DrawCircle(20, 20, 16, rim);
        ArtKit.Text(c, text, new SKRect(0, 0, 40, 40), ArtKit.Paper, 24);
    }
}
