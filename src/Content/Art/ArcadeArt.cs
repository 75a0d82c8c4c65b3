/*
 * Draws the arcade link's pictures for two uses. AddLinkage adds the scene's own bitmaps to a
 * sprite sheet, while BannerPng and AvatarPng return encoded PNG bytes for a path or a player id.
 * Banners get their notes from a random generator seeded by index, and avatars get their features
 * from a hash of the id, so a repeated request gives the same picture. Nothing is cached: each PNG
 * call draws a bitmap, encodes it and disposes it.
 */
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>
/// Pictures of the arcade link: the scene's own parts (in its bundle), and what the local image server hands out:
/// the announcement banners of the link screen and an avatar for every arcade player id.
/// </summary>
public static class ArcadeArt
{
    public const string Root = "AssetBundles/AcLinkage/Textures/";
    public const int BannerWidth = 640, BannerHeight = 200, AvatarSize = 256;

    /// <summary>The link screen's banners as the image server names them: path, headline, line below, colour.</summary>
    public static readonly (string Path, string Title, string Sub, int Accent)[] Banners =
    {
        ("banner/aclinkage_01.png", "アーケードとつながろう", "アーケードのプレーデータをいつでもチェック！", 0),
        ("banner/aclinkage_02.png", "Vディスクを集めよう", "集めたVディスクはアーケードに送れます", 5),
        ("banner/aclinkage_03.png", "ライバルと競おう", "カジュアル大会の順位を確かめよう", 2),
    };

    public static void AddLinkage(SpriteSheet s)
    {
        s.Add(Root + "mivo_default.png", DefaultAvatar());
        s.Add(Root + "link_guide.png", LinkGuide());
        s.Add(Root + "result_linked.png", ResultEmblem("LINKED", ArtKit.Cyan, linked: true));
        s.Add(Root + "result_unlinked.png", ResultEmblem("UNLINKED", ArtKit.Steel, linked: false));
        s.Add(Root + "page_point.png", ArtKit.Draw(24, 24, c => c.DrawCircle(12, 12, 9, ArtKit.Fill(ArtKit.Paper))));
    }

    /// <summary>The picture of an image-server path the link screen's banners use, or null for any other path.</summary>
    public static byte[]? BannerPng(string path)
    {
        // The match is exact and case-sensitive, "banner/" included; a leading slash would already
        // give null.
        for (int i = 0; i < Banners.Length; i++)
            if (Banners[i].Path == path)
            {
                using var bmp = Banner(i);
                return ArtKit.Png(bmp);
            }
        return null;
    }

    /// <summary>
    /// The index must be a valid position in Banners; BannerPng passes the one it found. The caller
    /// owns the returned bitmap.
    /// </summary>
    public static SKBitmap Banner(int index) => ArtKit.Draw(BannerWidth, BannerHeight, c =>
    {
        var (_, title, sub, accent) = Banners[index];
        var a = ArtKit.Accent(accent);
        var b = ArtKit.Accent(accent + 3);
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(BannerWidth, BannerHeight), ArtKit.Darken(a, 0.45f), ArtKit.Ink, ArtKit.Darken(b, 0.5f));
        c.DrawRoundRect(new SKRect(0, 0, BannerWidth, BannerHeight), 18, 18, bg);
        // Falling notes on lanes at the right, the game's own motif.
        using var lane = ArtKit.Fill(ArtKit.Paper.WithAlpha(26));
        // Lanes are 22 wide and 28 apart, so they fill 430 to 452 up to 598 to 620, within the 640
        // width.
        for (int i = 0; i < 7; i++) c.DrawRect(430 + i * 28, 0, 22, BannerHeight, lane);
        // The fixed seed (7, 38 and 69 for the three banners) repeats the same notes on each draw.
        // Another call to rng before or inside the loop would move them all.
        var rng = new Random(index * 31 + 7);
        for (int i = 0; i < 14; i++)
        {
            // The upper bound is exclusive, so y is at most 189 and a note 9 high ends at 198,
            // above the bottom edge.
            int l = rng.Next(7), y = rng.Next(BannerHeight - 10);
            using var note = ArtKit.Fill((l % 2 == 0 ? ArtKit.Paper : a).WithAlpha(210));
            c.DrawRoundRect(new SKRect(430 + l * 28, y, 452 + l * 28, y + 9), 2, 2, note);
        }
        using var glow = ArtKit.Fill(a.WithAlpha(70));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
        c.DrawCircle(120, 60, 90, glow);
        // Both text boxes end at 420, short of the first lane at 430.
        ArtKit.Text(c, title, new SKRect(24, 36, 420, 116), ArtKit.Paper, 54, align: SKTextAlign.Left);
        ArtKit.Text(c, sub, new SKRect(24, 124, 420, 164), ArtKit.Lighten(a, 0.4f), 24, align: SKTextAlign.Left);
        // A stroke of 4 on an inset of 2 puts the rim's outer edge exactly on the bitmap's border.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = a.WithAlpha(220) };
        c.DrawRoundRect(new SKRect(2, 2, BannerWidth - 2, BannerHeight - 2), 16, 16, rim);
    });

    /// <summary>The avatar of an arcade player: the same face for the same id, every time.</summary>
    public static byte[] AvatarPng(string zovkid)
    {
        using var bmp = Avatar(zovkid);
        return ArtKit.Png(bmp);
    }

    public static SKBitmap Avatar(string zovkid)
    {
        // The hash only spreads ids over the looks: bytes 0 to 5 pick background, hair colour,
        // skin, hair style, headphone colour and eye height. SHA-1 gives 20 bytes for an id of any
        // length, so these indexes exist even for an empty one. Changing the encoding, the hash or
        // a byte's use gives existing players new faces.
        var h = SHA1.HashData(Encoding.UTF8.GetBytes(zovkid));
        return ArtKit.Draw(AvatarSize, AvatarSize, c =>
        {
            var back = ArtKit.Accent(h[0]);
            // The offset keeps equal bytes from asking for the same accent: 10 and 10 become 10
            // and 12. Other pairs can still meet.
            var hair = ArtKit.Accent(h[1] + 2);
            using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, AvatarSize), ArtKit.Darken(back, 0.35f), ArtKit.Darken(back, 0.75f));
            c.DrawRoundRect(new SKRect(0, 0, AvatarSize, AvatarSize), 36, 36, bg);
            var skin = new[] { new SKColor(0xFF, 0xE2, 0xCC), new SKColor(0xF1, 0xC7, 0xA5), new SKColor(0xD9, 0xA6, 0x7E) }[h[2] % 3];
            // The shoulders reach down to 300 and are cut by the bitmap's edge at 256. They come
            // before the face, which covers their top.
            c.DrawOval(new SKRect(60, 196, 196, 300), ArtKit.Fill(ArtKit.Darken(hair, 0.55f)));
            c.DrawCircle(128, 132, 70, ArtKit.Fill(skin));
            using (var hp = ArtKit.Fill(hair))
            {
                // Angles start at the right and grow clockwise, so 180 with a sweep of 180 fills
                // the upper half. Style 0 is that cap alone, 1 sweeps further and adds a bun on
                // each side, 2 adds one on top.
                int style = h[3] % 3;
                if (style == 0) c.DrawArc(new SKRect(52, 52, 204, 196), 180, 180, true, hp);
                else if (style == 1) { c.DrawArc(new SKRect(52, 56, 204, 180), 170, 200, true, hp); c.DrawCircle(76, 150, 22, hp); c.DrawCircle(180, 150, 22, hp); }
                else { c.DrawArc(new SKRect(56, 48, 200, 168), 180, 180, true, hp); c.DrawCircle(128, 54, 24, hp); }
            }
            // Headphones: the player at the cabinet.
            using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = ArtKit.Ink })
                c.DrawArc(new SKRect(50, 44, 206, 200), 190, 160, false, band);
            // The two ear pads mirror about the centre x = 128 (40 with 216, 66 with 190) and
            // share one colour byte.
            c.DrawRoundRect(new SKRect(40, 116, 66, 164), 10, 10, ArtKit.Fill(ArtKit.Accent(h[4])));
            c.DrawRoundRect(new SKRect(190, 116, 216, 164), 10, 10, ArtKit.Fill(ArtKit.Accent(h[4])));
            using var eye = ArtKit.Fill(ArtKit.Ink);
            // The offset is 0 to 7 and used for both eyes, so they stay level, with their tops
            // from 130 to 137.
            int eyeY = 130 + h[5] % 8;
            c.DrawOval(new SKRect(96, eyeY, 110, eyeY + 20), eye);
            c.DrawOval(new SKRect(146, eyeY, 160, eyeY + 20), eye);
            using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Darken(ArtKit.Pink, 0.25f), StrokeCap = SKStrokeCap.Round };
            // From 20 degrees through 90, the bottom, to 160: the lower part of the oval, which
            // makes a smile.
            c.DrawArc(new SKRect(112, 150, 144, 178), 20, 140, false, mouth);
        });
    }

    /// <summary>The avatar shown while a player's picture is missing: a plain silhouette.</summary>
    public static SKBitmap DefaultAvatar() => ArtKit.Draw(AvatarSize, AvatarSize, c =>
    {
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, AvatarSize), ArtKit.Steel, ArtKit.Darken(ArtKit.Steel, 0.6f));
        c.DrawRoundRect(new SKRect(0, 0, AvatarSize, AvatarSize), 36, 36, bg);
        using var shape = ArtKit.Fill(ArtKit.Lighten(ArtKit.Steel, 0.35f));
        c.DrawCircle(128, 110, 54, shape);
        // As in the drawn avatars, the shoulders run past the bottom edge and are cut there.
        c.DrawOval(new SKRect(48, 176, 208, 300), shape);
    });

    /// <summary>The not-linked page's picture: the phone and the cabinet, joined by the code.</summary>
    public static SKBitmap LinkGuide() => ArtKit.Draw(600, 240, c =>
    {
        // The phone.
        ArtKit.Plate(c, new SKRect(40, 24, 170, 216), ArtKit.Night, 18, 3);
        c.DrawRoundRect(new SKRect(54, 44, 156, 190), 8, 8, ArtKit.Fill(ArtKit.Darken(ArtKit.Cyan, 0.5f)));
        for (int i = 0; i < 4; i++) c.DrawRect(60 + i * 24, 60, 18, 110, ArtKit.Fill(ArtKit.Paper.WithAlpha(40)));
        c.DrawCircle(105, 203, 6, ArtKit.Fill(ArtKit.Steel));
        // The cabinet.
        ArtKit.Plate(c, new SKRect(430, 14, 570, 226), ArtKit.Night, 12, 3);
        c.DrawRect(446, 30, 108, 80, ArtKit.Fill(ArtKit.Darken(ArtKit.Pink, 0.45f)));
        // Seven keys 15 apart, light on even indexes and dark on odd, so the row starts and ends
        // light.
        for (int i = 0; i < 7; i++) c.DrawRoundRect(new SKRect(448 + i * 15, 138, 460 + i * 15, 158), 3, 3, ArtKit.Fill(i % 2 == 0 ? ArtKit.Paper : ArtKit.Ink));
        c.DrawCircle(470, 186, 16, ArtKit.Fill(ArtKit.Steel));
        // The code between them.
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Cyan, PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0) };
        // Drawn before the plate that covers its middle, so the dashes show only from 190 to 220
        // and from 380 to 410.
        c.DrawLine(190, 120, 410, 120, dash);
        ArtKit.Plate(c, new SKRect(220, 84, 380, 156), ArtKit.Blue, 14, 3);
        ArtKit.Text(c, "CODE", new SKRect(220, 84, 380, 156), ArtKit.Paper, 34);
    });

    public static SKBitmap ResultEmblem(string text, SKColor color, bool linked) => ArtKit.Draw(420, 200, c =>
    {
        using var glow = ArtKit.Fill(color.WithAlpha(90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24);
        c.DrawRoundRect(new SKRect(30, 40, 390, 160), 40, 40, glow);
        ArtKit.Plate(c, new SKRect(30, 50, 390, 150), ArtKit.Darken(color, 0.35f), 30, 2);
        // Two chain links, joined or apart.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = ArtKit.Paper };
        // Each ring moves outwards by this much. At 0 they span 58 to 118 and 96 to 156 and
        // overlap by 22; at 10 the right one ends at 166, still before the text box at 176.
        float gap = linked ? 0 : 10;
        c.DrawRoundRect(new SKRect(58 - gap, 74, 118 - gap, 126), 24, 24, ring);
        c.DrawRoundRect(new SKRect(96 + gap, 74, 156 + gap, 126), 24, 24, ring);
        ArtKit.Text(c, text, new SKRect(176, 50, 384, 150), ArtKit.Paper, 42);
    });
}
