/*
 * Draws the pictures of the customise and exchange screens and registers them in a sprite sheet
 * under Root. Add is the entry point: it walks the skins, lane covers, tunes and songs, calls a
 * private painter for each picture and builds the file name from the item's number. The item icons
 * go through Framed, which supplies the plate, the clip and the coloured edge, and Blit scales
 * ready-made skin pictures into it. Blit disposes the bitmap it is given, while CoverIcon leaves
 * its cover to Add.
 */
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>
/// The customise and exchange screens' pictures: an icon for every item of the catalogue drawn from the skin it
/// stands for, the not-owned icons, the screen previews and default backgrounds of the game-screen customise, the
/// shop's currency units, exchange buttons, preview buttons and its guide character.
/// </summary>
public static class CustomizeArt
{
    public const string Root = "AssetBundles/Customize/Textures/";
    public const string PlayIconPath = Root + "preview_play.png", StopIconPath = Root + "preview_stop.png";
    public const string CharaPath = Root + "shop_chara.png";
    /// <summary>
    /// The painters place many parts by fixed numbers that suit these sizes, such as a centre of
    /// 64, so a change here needs their coordinates changed too.
    /// </summary>
    private const int IconSize = 128, CoverIconSize = 192;

    public static void Add(SpriteSheet s)
    {
        // One count serves four kinds of icon, so each skin number needs a notes, explosion,
        // keybeam and judge look. Number 3 becomes notes03.jpg, exp03.jpg and so on.
        for (int n = 0; n < CustomizeItems.SkinCount; n++)
        {
            s.Add($"{Root}Notes/notes{n:D2}.jpg", NotesIcon(n));
            s.Add($"{Root}Explosion/exp{n:D2}.jpg", ExplosionIcon(n));
            s.Add($"{Root}Keybeam/keybeam{n:D2}.jpg", BeamIcon(n));
            s.Add($"{Root}Judge/judge{n:D2}.jpg", JudgeIcon(n));
        }
        // This loop owns each cover: CoverIcon draws its middle into a separate icon, and the
        // using then releases the full picture.
        foreach (var (id, cover) in PlaySkinArt.LaneCovers())
            using (cover)
                s.Add($"{Root}Lanecover/lane{id:D2}.jpg", CoverIcon(cover));
        s.Add($"{Root}Turntable/turn00.jpg", TurntableIcon());
        s.Add($"{Root}Fcombo/fcombo00.jpg", Framed(ArtKit.Gold, c =>
        {
            ArtKit.Text(c, "FULL", new SKRect(8, 30, 120, 64), ArtKit.Gold, 30);
            ArtKit.Text(c, "COMBO", new SKRect(8, 64, 120, 98), ArtKit.Gold, 30);
        }));
        for (int n = 0; n < CustomizeItems.SelectBgmCount; n++) s.Add($"{Root}SelectBgm/bgm{n:D2}.png", BgmIcon(n));
        foreach (var item in CustomizeItems.All.Where(i => i.Category == CustomizeItems.PlayMusic))
        {
            // The item holds its song's id as text, so the ids are compared as culture-independent
            // strings. First throws when no song matches, which stops Add.
            var song = DemoCatalogue.Songs.First(x => x.MusicId.ToString(System.Globalization.CultureInfo.InvariantCulture) == item.Extended);
            s.Add($"{Root}PlayMusic/m{item.TexNo:D2}.png", SongIcon(song.MusicId, song.Title));
        }

        // The same padlock picture goes out under seven names. The tune's takes the .png ending
        // that the SelectBgm icons have.
        foreach (var (name, ext) in new[] { ("turn_off", ".jpg"), ("exp_off", ".jpg"), ("lane_off", ".jpg"), ("notes_off", ".jpg"),
                     ("fc_beam_off", ".jpg"), ("judge_off", ".jpg"), ("bgm_off", ".png") })
            s.Add($"{Root}OffItems/{name}{ext}", OffIcon());

        s.Add($"{Root}Lanecover/laneDefault.png", DefaultBackground(ArtKit.Blue));
        s.Add($"{Root}Result_Default.png", DefaultBackground(ArtKit.Gold));
        // The name is both part of the file name and the key of Preview's switch; Profile has no
        // case there and takes the default branch.
        foreach (var screen in new[] { "ModeSelect", "MusicSelect", "Result", "Profile" })
            s.Add($"{Root}Preview_{screen}.png", Preview(screen));

        // The plate is named by unit and the buttons by code: the first entry gives
        // Customize_ZDpaidsentence.png and ZDexchange_button.png.
        foreach (var (unit, code, color) in Currencies)
        {
            s.Add($"{Root}Customize_{unit}sentence.png", Unit(code, color));
            // The row's exchange at the size the row lays it out, in the screens' button look; "_off" when the
            // currency does not reach.
            s.Add($"{Root}{code}exchange_button.png", ScreenArt.FlatButton("交換する", Palette.Face, false, 190, 62, 26));
            s.Add($"{Root}{code}exchange_button_off.png", ScreenArt.FlatButton("不足", Palette.Face, true, 190, 62, 26));
        }
        s.Add(PlayIconPath, RoundButton(ArtKit.Green, play: true));
        s.Add(StopIconPath, RoundButton(ArtKit.Red, play: false));
        s.Add(CharaPath, Chara());
    }

    private static readonly (string Unit, string Code, SKColor Color)[] Currencies =
        [("ZDpaid", "ZD", ArtKit.Cyan), ("CG", "CG", ArtKit.Violet), ("MM", "MM", ArtKit.Gold)];

    /// <summary>An icon's frame: a dark plate with the category's accent on its edge, the picture inside.</summary>
    private static SKBitmap Framed(SKColor accent, Action<SKCanvas> inside, int size = IconSize) => ArtKit.Draw(size, size, c =>
    {
        // Inset by half the edge's stroke of 4, so the stroke ends exactly at the bitmap's border.
        var r = new SKRect(2, 2, size - 2, size - 2);
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, size), ArtKit.Night, ArtKit.Ink);
        c.DrawRoundRect(r, 14, 14, bg);
        // The clip holds the picture to the rounded plate, so painters may draw past the border.
        // It is lifted before the edge is drawn, or the outer half of that stroke would be cut
        // away.
        c.Save();
        using (var clip = new SKRoundRect(r, 14, 14))
            c.ClipRoundRect(clip, antialias: true);
        inside(c);
        c.Restore();
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = accent };
        c.DrawRoundRect(r, 14, 14, edge);
    });

    /// <summary>
    /// Takes over the bitmap and disposes it after drawing, so pass a fresh one and never one that
    /// is used again.
    /// </summary>
    private static void Blit(SKCanvas c, SKBitmap bmp, SKRect to)
    {
        using (bmp)
        using (var image = SKImage.FromBitmap(bmp))
            c.DrawImage(image, to, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }

    private static SKBitmap NotesIcon(int n)
    {
        var (white, blue, scratch) = PlaySkinArt.Colors(n);
        return Framed(white, c =>
        {
            foreach (var x in new[] { 18f, 46f, 74f, 102f }) c.DrawRect(x, 0, 1, IconSize, ArtKit.Fill(ArtKit.Steel.WithAlpha(120)));
            Blit(c, PlaySkinArt.Note(PlaySkinArt.ScratchW, scratch), new SKRect(8, 84, 66, 100));
            Blit(c, PlaySkinArt.Note(PlaySkinArt.WhiteW, white), new SKRect(46, 56, 82, 70));
            Blit(c, PlaySkinArt.Note(PlaySkinArt.BlueW, blue), new SKRect(78, 34, 108, 48));
            Blit(c, PlaySkinArt.Note(PlaySkinArt.WhiteW, white), new SKRect(78, 96, 114, 110));
            Blit(c, PlaySkinArt.Note(PlaySkinArt.BlueW, blue), new SKRect(20, 22, 50, 36));
        });
    }

    private static SKBitmap ExplosionIcon(int n) => Framed(PlaySkinArt.ExplosionColor(n), c =>
    {
        // This larger burst runs 8 past the icon on every side and is cut by Framed's clip; the
        // smaller one goes on top.
        Blit(c, PlaySkinArt.Explosion(1, PlaySkinArt.ExplosionColor(n)), new SKRect(-8, -8, 136, 136));
        Blit(c, PlaySkinArt.Explosion(4, PlaySkinArt.ExplosionColor(n)), new SKRect(10, 10, 118, 118));
    });

    private static SKBitmap BeamIcon(int n)
    {
        var (white, blue, scratch) = PlaySkinArt.Colors(n);
        return Framed(white, c =>
        {
            Blit(c, PlaySkinArt.Beam(PlaySkinArt.ScratchW, scratch), new SKRect(10, 0, 52, 120));
            Blit(c, PlaySkinArt.Beam(PlaySkinArt.WhiteW, white), new SKRect(56, 0, 82, 120));
            Blit(c, PlaySkinArt.Beam(PlaySkinArt.BlueW, blue), new SKRect(88, 0, 110, 120));
            // Drawn last so the line covers the beams' lower ends: they stop at 120 and it spans
            // 118 to 122.
            c.DrawRect(0, 118, IconSize, 4, ArtKit.Fill(ArtKit.Red));
        });
    }

    private static SKBitmap JudgeIcon(int n)
    {
        var tint = PlaySkinArt.JudgeTint(n);
        // Moves a colour 55% of the way to the skin's tint, so a channel of 100 with a tint of 200
        // becomes 155. A skin without a tint keeps the colour and gets a Paper frame.
        SKColor T(SKColor col) => tint is { } t ? ArtKit.Mix(col, t, 0.55f) : col;
        return Framed(tint ?? ArtKit.Paper, c =>
        {
            Blit(c, PlaySkinArt.Word("GREAT", T(ArtKit.Gold), tint ?? ArtKit.Gold), new SKRect(-6, 18, 134, 52));
            Blit(c, PlaySkinArt.Digit("765", T(ArtKit.Gold), 132, 60), new SKRect(20, 60, 108, 104));
        });
    }

    /// <summary>The middle of the lane cover, square.</summary>
    private static SKBitmap CoverIcon(SKBitmap cover) => Framed(ArtKit.Steel, c =>
    {
        using var image = SKImage.FromBitmap(cover);
        float side = cover.Width;
        // A square as wide as the cover, centred on its height: a cover of 600 by 1000 gives rows
        // 200 to 800. This expects a cover at least as tall as it is wide.
        var from = new SKRect(0, (cover.Height - side) / 2, side, (cover.Height + side) / 2);
        c.DrawImage(image, from, new SKRect(0, 0, CoverIconSize, CoverIconSize), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }, CoverIconSize);

    private static SKBitmap TurntableIcon() => Framed(ArtKit.Steel, c =>
    {
        c.DrawCircle(64, 64, 48, ArtKit.Fill(ArtKit.Ink));
        using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtKit.Steel };
        // Gives radii 16, 23, 30, 37 and 44, between the hub of 10 and the disc of 48.
        for (int r = 16; r <= 44; r += 7) c.DrawCircle(64, 64, r, groove);
        c.DrawCircle(64, 64, 10, ArtKit.Fill(ArtKit.Red));
    });

    private static SKBitmap BgmIcon(int n)
    {
        // The offset makes tune 0 start at Gold, and the colours repeat from tune 7.
        var accent = ArtKit.Accent(n + 2);
        return Framed(accent, c =>
        {
            using var glow = ArtKit.Fill(accent.WithAlpha(90));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawCircle(64, 56, 34, glow);
            ArtKit.Text(c, "♪", new SKRect(16, 8, 112, 100), ArtKit.Lighten(accent, 0.3f), 70);
            ArtKit.Text(c, CustomizeItems.SelectBgmLabel(n), new SKRect(8, 94, 120, 122), ArtKit.Paper, 22);
        });
    }

    private static SKBitmap SongIcon(int musicId, string title) => Framed(ArtKit.Accent(musicId), c =>
        Blit(c, SongArt.Jacket(musicId, title), new SKRect(0, 0, IconSize, IconSize)));

    /// <summary>Not owned: a dim plate with a padlock.</summary>
    private static SKBitmap OffIcon() => Framed(ArtKit.Steel, c =>
    {
        c.DrawRect(0, 0, IconSize, IconSize, ArtKit.Fill(ArtKit.Ink.WithAlpha(200)));
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = ArtKit.Steel };
        // Sweeps from the left over the top to the right of an oval centred at y 50, so the two
        // legs start at that height. They run to 62, and the plate, drawn later from 58, hides
        // their ends.
        c.DrawArc(new SKRect(42, 26, 86, 74), 180, 180, false, shackle);
        c.DrawLine(42, 50, 42, 62, shackle);
        c.DrawLine(86, 50, 86, 62, shackle);
        ArtKit.Plate(c, new SKRect(32, 58, 96, 104), ArtKit.Steel, 8);
        c.DrawCircle(64, 78, 6, ArtKit.Fill(ArtKit.Ink));
        c.DrawRect(61, 80, 6, 14, ArtKit.Fill(ArtKit.Ink));
    });

    /// <summary>A menu screen's own background when no lane cover is chosen for it.</summary>
    private static SKBitmap DefaultBackground(SKColor glow) => Framed(ArtKit.Steel, c =>
    {
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, CoverIconSize), ArtKit.Darken(glow, 0.7f), ArtKit.Ink);
        c.DrawRect(0, 0, CoverIconSize, CoverIconSize, bg);
        using var light = ArtKit.Fill(glow.WithAlpha(80));
        light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
        c.DrawOval(new SKRect(-20, 10, 212, 110), light);
        using var line = new SKPaint { Color = ArtKit.Paper.WithAlpha(30), StrokeWidth = 1 };
        for (int y = 0; y < CoverIconSize; y += 16) c.DrawLine(0, y, CoverIconSize, y, line);
        ArtKit.Text(c, "DEFAULT", new SKRect(0, 150, CoverIconSize, 180), ArtKit.Paper.WithAlpha(160), 22, outline: false);
    }, CoverIconSize);

    /// <summary>A phone-shaped sketch of a screen: its own parts drawn over a clear middle where the background shows.</summary>
    private static SKBitmap Preview(string screen) => ArtKit.Draw(270, 480, c =>
    {
        var body = new SKRect(4, 4, 266, 476);
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = ArtKit.Paper.WithAlpha(220) };
        using var panel = ArtKit.Fill(ArtKit.Ink.WithAlpha(210));
        using var part = ArtKit.Fill(ArtKit.Blue.WithAlpha(200));
        c.DrawRect(4, 4, 262, 40, panel);
        ArtKit.Text(c, screen switch { "ModeSelect" => "HOME", "MusicSelect" => "MUSIC SELECT", "Result" => "RESULT", _ => "PROFILE" },
            new SKRect(10, 6, 260, 42), ArtKit.Paper, 20);
        switch (screen)
        {
            case "ModeSelect":
                // Five rows, 40 high and 56 apart, end at 374, clear of the bottom band at 436;
                // the first alone is pink.
                for (int i = 0; i < 5; i++) c.DrawRoundRect(new SKRect(40, 110 + i * 56, 230, 150 + i * 56), 6, 6, i == 0 ? ArtKit.Fill(ArtKit.Pink.WithAlpha(210)) : part);
                break;
            case "MusicSelect":
                c.DrawRoundRect(new SKRect(20, 64, 126, 170), 6, 6, panel);
                for (int i = 0; i < 6; i++) c.DrawRoundRect(new SKRect(140, 190 + i * 40, 256, 222 + i * 40), 5, 5, i == 2 ? ArtKit.Fill(ArtKit.Gold.WithAlpha(210)) : part);
                break;
            case "Result":
                c.DrawRoundRect(new SKRect(20, 70, 250, 250), 8, 8, panel);
                ArtKit.Text(c, "AAA", new SKRect(20, 90, 250, 160), ArtKit.Gold, 48);
                c.DrawRoundRect(new SKRect(20, 270, 250, 380), 8, 8, panel);
                break;
            default:
                c.DrawRoundRect(new SKRect(24, 150, 246, 330), 10, 10, panel);
                c.DrawCircle(78, 212, 34, ArtKit.Fill(ArtKit.Cyan.WithAlpha(220)));
                for (int i = 0; i < 3; i++) c.DrawRect(128, 190 + i * 20, 100, 8, ArtKit.Fill(ArtKit.Paper.WithAlpha(160)));
                break;
        }
        c.DrawRect(4, 436, 262, 40, panel);
        // The frame comes last so that its stroke covers the side ends of the top and bottom
        // bands.
        c.DrawRoundRect(body, 18, 18, frame);
    });

    private static SKBitmap Unit(string code, SKColor color) => ArtKit.Draw(150, 48, c =>
    {
        ArtKit.Plate(c, new SKRect(2, 4, 146, 44), ArtKit.Darken(color, 0.45f), 12);
        c.DrawCircle(24, 24, 14, ArtKit.Fill(color));
        // The tests here and below follow the codes in Currencies: anything but ZD and CG falls to
        // M, so a new currency needs its own sign here.
        ArtKit.Text(c, code == "ZD" ? "◆" : code == "CG" ? "G" : "M", new SKRect(10, 10, 38, 38), ArtKit.Ink, 18, outline: false);
        ArtKit.Text(c, code == "ZD" ? "ZD(有償)" : code, new SKRect(40, 4, 146, 44), ArtKit.Paper, 24);
    });

    private static SKBitmap RoundButton(SKColor color, bool play) => ArtKit.Draw(80, 80, c =>
    {
        c.DrawCircle(40, 40, 36, ArtKit.Fill(ArtKit.Darken(color, 0.35f)));
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = color };
        c.DrawCircle(40, 40, 34, ring);
        if (play)
        {
            using var b = new SKPathBuilder();
            // The corners average to x = (32 + 58 + 32) / 3, about 40.7, so the triangle looks
            // centred in the circle although its bounding box sits to the right.
            b.MoveTo(32, 24); b.LineTo(58, 40); b.LineTo(32, 56); b.Close();
            using var path = b.Detach();
            c.DrawPath(path, ArtKit.Fill(ArtKit.Paper));
        }
        else c.DrawRoundRect(new SKRect(27, 27, 53, 53), 3, 3, ArtKit.Fill(ArtKit.Paper));
    });

    /// <summary>The shop's guide: a shopkeeper with a headband.</summary>
    private static SKBitmap Chara() => ArtKit.Draw(220, 220, c =>
    {
        c.DrawCircle(110, 116, 100, ArtKit.Fill(ArtKit.Darken(ArtKit.Gold, 0.6f)));
        c.DrawCircle(110, 124, 70, ArtKit.Fill(new SKColor(0xF4, 0xC8, 0xA4)));
        // A filled half oval from y 44 down to 110, a little wider than the face; the band drawn
        // next crosses it from 84 to 104.
        using (var hair = ArtKit.Fill(ArtKit.Ink)) c.DrawArc(new SKRect(36, 44, 184, 176), 180, 180, true, hair);
        c.DrawRect(38, 84, 144, 20, ArtKit.Fill(ArtKit.Paper));
        c.DrawCircle(110, 94, 9, ArtKit.Fill(ArtKit.Red));
        using var brow = new SKPaint { IsAntialias = true, StrokeWidth = 6, Color = ArtKit.Ink, StrokeCap = SKStrokeCap.Round };
        // The inner ends sit 6 lower than the outer ones, which slants both brows towards the
        // nose.
        c.DrawLine(70, 116, 96, 122, brow);
        c.DrawLine(150, 116, 124, 122, brow);
        using var eye = ArtKit.Fill(ArtKit.Ink);
        c.DrawOval(new SKRect(78, 128, 92, 146), eye);
        c.DrawOval(new SKRect(128, 128, 142, 146), eye);
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Darken(ArtKit.Red, 0.2f), StrokeCap = SKStrokeCap.Round };
        // Angles run clockwise from the right, so 20 to 160 degrees follows the bottom of the oval
        // and gives a smile.
        c.DrawArc(new SKRect(88, 140, 132, 180), 20, 140, false, mouth);
    });
}
