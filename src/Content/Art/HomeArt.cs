/*
 * Draws the home screen's service pictures in code and registers them in a sprite sheet under
 * fixed asset paths. Add is the entry for the sheet: it walks PresentIcons and LoginBonusFrames,
 * then adds single pictures such as the mail buttons and row plates. BannerPng is a second route
 * that needs no sheet: it looks a path up in Banners and returns encoded bytes. Both routes meet
 * in Banner, so the empty banner and the server's banners share one layout. The drawing methods
 * hold no state between calls and paint back to front, so the order of their statements decides
 * what covers what.
 */
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>
/// The home screen's service pictures: the present box (buttons, row and result icons), the mail box, the login
/// bonus frames per kind, the banner strip's page dot and empty banner, and the banners the local server shows.
/// </summary>
public static class HomeArt
{
    /// <summary>
    /// The folder constants end in a slash because Add joins the file name straight onto them;
    /// dropping it would merge folder and name into one wrong key.
    /// </summary>
    public const string Root = "AssetBundles/ModeSelect/Textures/";
    public const string PresentFolder = Root + "Present/";
    public const string MailFolder = Root + "Mail/";
    public const string LoginBonusFolder = Root + "LoginBonus/";
    public const string BannerFolder = Root + "Banner/";
    /// <summary>
    /// Banner takes its canvas and right-hand margins from these, but its text boxes use fixed
    /// heights (78 and 116), so a change of BannerHeight also needs those numbers moved.
    /// </summary>
    public const int BannerWidth = 640, BannerHeight = 128;

    /// <summary>Icons of the present rows and of the result: file stem and the item drawn (the row icon is stem, the
    /// result icon stem + "_big").</summary>
    public static readonly (string Stem, ItemArt.Kind Kind)[] PresentIcons =
    {
        ("icon_music", ItemArt.Kind.Music), ("icon_apdrink", ItemArt.Kind.ApDrink), ("icon_mm", ItemArt.Kind.Medal),
        ("icon_skipticket", ItemArt.Kind.SkipTicket), ("icon_cg", ItemArt.Kind.Gear), ("icon_vd", ItemArt.Kind.VDisc),
        ("icon_zd", ItemArt.Kind.Diamond), ("icon_selectbgm", ItemArt.Kind.SelectBgm),
    };

    /// <summary>The login bonus frame of each kind (normal, limited time, arcade link), in kind order.</summary>
    public static readonly (string Name, string Label, SKColor Color)[] LoginBonusFrames =
    {
        ("frame_normal", "LOGIN BONUS", ArtKit.Blue), ("frame_limittime", "LIMITED BONUS", ArtKit.Pink), ("frame_aclink", "ARCADE LINK BONUS", ArtKit.Gold),
    };

    /// <summary>The local server's banners, by the image path its banner table names.</summary>
    public static readonly (string Path, string Title, string Sub, SKColor Color)[] Banners =
    {
        ("banner/shop.png", "CUSTOMIZE SHOP", "カスタマイズアイテムを手に入れよう", ArtKit.Pink),
        ("banner/notice.png", "INFORMATION", "最新のお知らせをチェック", ArtKit.Cyan),
        ("banner/pickup.png", "PICK UP", "今週のおすすめ楽曲", ArtKit.Gold),
        ("banner/help.png", "HOW TO PLAY", "遊び方をブラウザで見る", ArtKit.Green),
        ("banner/arcade.png", "ARCADE LINK", "アーケードと連携しよう", ArtKit.Violet),
    };

    /// <summary>
    /// The strings built here are the keys the pictures are found by, so renaming a stem or a frame
    /// in the tables changes a key. A repeated stem would register the same key twice.
    /// </summary>
    public static void Add(SpriteSheet s)
    {
        // One table entry gives two pictures: "icon_mm" becomes Present/icon_mm.png at 96 pixels
        // and Present/icon_mm_big.png at 200. Each size is drawn afresh by ItemArt.Draw, not
        // scaled from the other, so edges stay sharp.
        foreach (var (stem, kind) in PresentIcons)
        {
            s.Add($"{PresentFolder}{stem}.png", ItemArt.Draw(kind, 96));
            s.Add($"{PresentFolder}{stem}_big.png", ItemArt.Draw(kind, 200));
        }
        // Added by hand because the bundle has only a result icon; putting it in PresentIcons
        // would also make a row icon.
        s.Add($"{PresentFolder}icon_multi_big.png", ItemArt.Draw(ItemArt.Kind.Multi, 200));
        s.Add($"{PresentFolder}present_button.png", Gift(96, ArtKit.Pink, null));
        s.Add($"{PresentFolder}get_effect.png", Burst(420, ArtKit.Gold));
        s.Add($"{PresentFolder}row.png", Row(600, 140, ArtKit.Blue));
        // The two mail buttons are the same drawing and differ only in colour, cyan for on and
        // steel for off, so swapping one for the other moves nothing.
        s.Add($"{MailFolder}mail_button.png", Envelope(96, ArtKit.Cyan));
        s.Add($"{MailFolder}mail_button_off.png", Envelope(96, ArtKit.Steel));
        s.Add($"{MailFolder}midoku.png", Tag("未読", ArtKit.Red));
        s.Add($"{MailFolder}row.png", Row(600, 130, ArtKit.Cyan));
        foreach (var (name, label, color) in LoginBonusFrames) s.Add($"{LoginBonusFolder}{name}.png", Frame(label, color));
        s.Add($"{LoginBonusFolder}kirakira.png", Sparkle(120, ArtKit.Gold));
        // The empty subtitle makes Banner give the title the full height.
        s.Add($"{BannerFolder}banner_default.png", Banner("LANEFALL", "", ArtKit.Steel));
        s.Add($"{BannerFolder}page_point.png", ArtKit.Draw(24, 24, c => c.DrawCircle(12, 12, 10, ArtKit.Fill(SKColors.White))));
    }

    /// <summary>The PNG of one of the local server's banners, or none for a path it does not show.</summary>
    public static byte[]? BannerPng(string path)
    {
        // A linear search with an exact, case-sensitive match: "banner/shop.png" is found,
        // "Banner/shop.png" or a full asset path is not and yields null. Should two entries share
        // a path, the first wins.
        foreach (var b in Banners)
            if (b.Path == path)
            {
                // The banner is drawn again on each call and nothing is cached here. The bitmap is
                // needed only until it is encoded, so it is disposed on return and the caller gets
                // just the bytes.
                using var bmp = Banner(b.Title, b.Sub, b.Color);
                return ArtKit.Png(bmp);
            }
        return null;
    }

    /// <summary>
    /// Draws background, stripes, glow, words and rim in that order, so the words stay clear of the
    /// stripes and the rim closes over the outer edge. Pass an empty string, not null, for no
    /// subtitle, since its length is read.
    /// </summary>
    public static SKBitmap Banner(string title, string sub, SKColor color) => ArtKit.Draw(BannerWidth, BannerHeight, c =>
    {
        var r = new SKRect(0, 0, BannerWidth, BannerHeight);
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(BannerWidth, BannerHeight), ArtKit.Darken(color, 0.25f), ArtKit.Darken(color, 0.65f), ArtKit.Ink);
        c.DrawRoundRect(r, 14, 14, bg);
        using var stripe = ArtKit.Fill(ArtKit.Paper.WithAlpha(28));
        // Stripes are 14 wide, one each 46 pixels. Counting from -128, the first that shows starts
        // at x = 10 and the last at 608, ending at 622 of 640.
        for (int x = -BannerHeight; x < BannerWidth; x += 46) c.DrawRect(x, 0, 14, BannerHeight, stripe);
        using var glow = ArtKit.Fill(ArtKit.Lighten(color, 0.3f).WithAlpha(110));
        // The blur has to be set before the circle is drawn, as a paint's settings are read at the
        // draw call.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
        c.DrawCircle(BannerWidth - 90, BannerHeight / 2f, 70, glow);
        // With a subtitle the title's box runs from y = 10 to 78 and the subtitle's from 78 to
        // 116, so they meet without overlapping. Without one the title's box runs down to 118 and
        // is centred on the banner.
        ArtKit.Text(c, title, new SKRect(28, 10, BannerWidth - 28, sub.Length > 0 ? 78 : BannerHeight - 10), ArtKit.Paper, 48, align: SKTextAlign.Left);
        if (sub.Length > 0) ArtKit.Text(c, sub, new SKRect(28, 78, BannerWidth - 28, 116), ArtKit.Lighten(color, 0.6f), 26, align: SKTextAlign.Left);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Lighten(color, 0.4f) };
        // A stroke lies half on each side of its path, so the 4-pixel rim is inset by 2 to keep
        // its outer half on the canvas.
        c.DrawRoundRect(new SKRect(2, 2, BannerWidth - 2, BannerHeight - 2), 13, 13, rim);
    });

    /// <summary>A present box with a ribbon, and a label on it when given.</summary>
    public static SKBitmap Gift(int size, SKColor color, string? label) => ArtKit.Draw(size, size, c =>
    {
        // Measures are fractions of the size, so the box keeps its proportions. The copy to float
        // keeps the arithmetic in floats.
        float s = size;
        var box = new SKRect(s * 0.12f, s * 0.38f, s * 0.88f, s * 0.92f);
        // The lid is wider than the box and overlaps it from 0.38 to 0.42 of the size, so no gap
        // shows between them; it must be drawn after the box.
        var lid = new SKRect(s * 0.06f, s * 0.26f, s * 0.94f, s * 0.42f);
        ArtKit.Plate(c, box, color, s * 0.05f);
        ArtKit.Plate(c, lid, ArtKit.Lighten(color, 0.15f), s * 0.04f);
        using var ribbon = ArtKit.Fill(ArtKit.Gold);
        // The ribbon runs from 0.44 to 0.56 of the width, centred on the box, and the two loops
        // below meet at 0.5, right above it.
        c.DrawRect(s * 0.44f, lid.Top, s * 0.12f, box.Bottom - lid.Top, ribbon);
        c.DrawOval(new SKRect(s * 0.24f, s * 0.08f, s * 0.5f, s * 0.3f), ribbon);
        c.DrawOval(new SKRect(s * 0.5f, s * 0.08f, s * 0.76f, s * 0.3f), ribbon);
        if (label != null) ArtKit.Text(c, label, new SKRect(box.Left, box.Top + s * 0.1f, box.Right, box.Bottom), ArtKit.Paper, s * 0.2f);
    });

    /// <summary>
    /// Sized by fractions like Gift: at 96 the plate spans about 7.7 to 88.3 across and the fold's
    /// stroke is 4.8 thick.
    /// </summary>
    public static SKBitmap Envelope(int size, SKColor color) => ArtKit.Draw(size, size, c =>
    {
        float s = size;
        var r = new SKRect(s * 0.08f, s * 0.22f, s * 0.92f, s * 0.8f);
        ArtKit.Plate(c, r, color, s * 0.06f);
        using var fold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s / 20f, Color = ArtKit.Paper, StrokeJoin = SKStrokeJoin.Round };
        using var b = new SKPathBuilder();
        // The flap is an open path, a V from one top corner down to just below the middle and up
        // again. It is not closed, as that would draw a line across the top.
        b.MoveTo(r.Left + s * 0.04f, r.Top + s * 0.06f);
        b.LineTo(r.MidX, r.MidY + s * 0.04f);
        b.LineTo(r.Right - s * 0.04f, r.Top + s * 0.06f);
        using var path = b.Detach();
        c.DrawPath(path, fold);
    });

    /// <summary>
    /// The canvas is a fixed 88 by 36 whatever the text, so the box suits a short word such as the
    /// two characters Add passes.
    /// </summary>
    public static SKBitmap Tag(string text, SKColor color) => ArtKit.Draw(88, 36, c =>
    {
        ArtKit.Plate(c, new SKRect(2, 2, 86, 34), color, 16);
        ArtKit.Text(c, text, new SKRect(4, 0, 84, 36), ArtKit.Paper, 22);
    });

    /// <summary>The plate behind a list row.</summary>
    public static SKBitmap Row(int w, int h, SKColor color) => ArtKit.Draw(w, h, c =>
    {
        // The gradient runs sideways, dark tint to night to darker tint, so its look does not
        // depend on the row's height.
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(w, 0), ArtKit.Darken(color, 0.55f), ArtKit.Night, ArtKit.Darken(color, 0.7f));
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 12, 12, body);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = color.WithAlpha(170) };
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 11, 11, rim);
    });

    /// <summary>Rays from the middle behind a received present.</summary>
    public static SKBitmap Burst(int size, SKColor color) => ArtKit.Draw(size, size, c =>
    {
        // Half the size is both the centre and the rays' reach, so rays along the axes end exactly
        // at the canvas edge.
        float m = size / 2f;
        using var glow = ArtKit.Fill(color.WithAlpha(120));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size / 10f);
        c.DrawCircle(m, m, size * 0.28f, glow);
        using var ray = ArtKit.Fill(ArtKit.Lighten(color, 0.4f).WithAlpha(90));
        for (int i = 0; i < 16; i++)
        {
            // Rays start 22.5 degrees apart and are 9 degrees wide, leaving gaps of 13.5 degrees;
            // 16 of them make the full turn. Changing the count means changing the step of PI / 8
            // with it.
            double a0 = i * Math.PI / 8, a1 = a0 + Math.PI / 20;
            using var b = new SKPathBuilder();
            b.MoveTo(m, m);
            b.LineTo(m + (float)Math.Cos(a0) * m, m + (float)Math.Sin(a0) * m);
            b.LineTo(m + (float)Math.Cos(a1) * m, m + (float)Math.Sin(a1) * m);
            b.Close();
            using var path = b.Detach();
            c.DrawPath(path, ray);
        }
    });

    /// <summary>A four-pointed sparkle.</summary>
    public static SKBitmap Sparkle(int size, SKColor color) => ArtKit.Draw(size, size, c =>
    {
        float m = size / 2f;
        using var glow = ArtKit.Fill(color.WithAlpha(140));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size / 12f);
        c.DrawCircle(m, m, size * 0.2f, glow);
        using var star = ArtKit.Fill(ArtKit.Lighten(color, 0.6f));
        using var b = new SKPathBuilder();
        // Eight points 45 degrees apart, starting straight up, alternate between a far and a near
        // radius, which gives four tips. At size 120 the tips lie 56 from the middle and the
        // notches 10.8.
        for (int k = 0; k < 8; k++)
        {
            double a = -Math.PI / 2 + k * Math.PI / 4;
            // The tips stop 4 pixels short of the edge. This is a fixed margin, so the size must
            // be well above 8 for a star to come out.
            float rr = k % 2 == 0 ? m - 4 : m * 0.18f;
            var p = new SKPoint(m + (float)Math.Cos(a) * rr, m + (float)Math.Sin(a) * rr);
            if (k == 0) b.MoveTo(p); else b.LineTo(p);
        }
        b.Close();
        using var path = b.Detach();
        c.DrawPath(path, star);
    });

    /// <summary>A login bonus window frame: a plate with a band of the kind's colour and its label.</summary>
    public static SKBitmap Frame(string label, SKColor color) => ArtKit.Draw(600, 420, c =>
    {
        // The glow has the same outline as the body drawn over it, so only its blurred fringe
        // shows, in the 8-pixel margin around the plate.
        using (var glow = ArtKit.Fill(color.WithAlpha(120)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(new SKRect(8, 8, 592, 412), 26, 26, glow);
        }
        using (var body = ArtKit.Gradient(new SKPoint(0, 8), new SKPoint(0, 412), ArtKit.Lighten(ArtKit.Night, 0.08f), ArtKit.Ink))
            c.DrawRoundRect(new SKRect(8, 8, 592, 412), 26, 26, body);
        using var band = ArtKit.Gradient(new SKPoint(0, 8), new SKPoint(600, 8), ArtKit.Darken(color, 0.3f), color, ArtKit.Darken(color, 0.3f));
        c.DrawRoundRect(new SKRect(8, 8, 592, 70), 26, 26, band);
        // The band's rounded shape matches the plate's top corners but would also round its lower
        // ones, which begin at y = 44. This rectangle, from 40 to 70, squares them off.
        c.DrawRect(8, 40, 584, 30, band);
        ArtKit.Text(c, label, new SKRect(20, 8, 580, 70), ArtKit.Paper, 34);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Lighten(color, 0.3f) };
        c.DrawRoundRect(new SKRect(10, 10, 590, 410), 24, 24, rim);
        using var dot = ArtKit.Fill(color.WithAlpha(160));
        // Seven dots from x = 60 to 540, evenly placed about the middle at 300.
        for (int i = 0; i < 7; i++) c.DrawCircle(60 + i * 80, 392, 4, dot);
    });
}
