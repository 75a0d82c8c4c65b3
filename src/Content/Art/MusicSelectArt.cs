/*
 * Draws the music select pictures in code and hands them to a sprite sheet under fixed asset
 * paths. Add is the entry: it walks small tables of names and colours, calls a drawing method for
 * each kind of picture and registers the finished bitmap. The bitmaps come from ArtKit.Draw at
 * fixed pixel sizes, with shared plates and the tap folder's name from ScreenArt and the grade
 * colours from PlaySkinArt.Difficulties. No state is kept between calls, so FolderTitle and Band
 * work without Add having run.
 */
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>The music select rows and windows: folder bands, lamps, marks, status digits, edition logos, decide effect.</summary>
public static class MusicSelectArt
{
    private const string R = "AssetBundles/MusicSelect/Textures/";

    /// <summary>Folder band art by file name and its colour.</summary>
    public static readonly (string File, SKColor Color)[] FolderBands =
    {
        ("difficulty", ArtKit.Blue), ("version", ArtKit.Cyan), ("alphabet", ArtKit.Green), ("exhclear", ArtKit.Gold),
        ("hclear", ArtKit.Paper), ("clear", ArtKit.Blue), ("eclear", ArtKit.Green), ("5key_ascr_clear", ArtKit.Violet),
        ("dead", ArtKit.Red), ("nplay", ArtKit.Steel), ("all", ArtKit.Pink), ("beg", ArtKit.Lighten(ArtKit.Green, 0.3f)),
        ("new", ArtKit.Gold), ("veltaris", ArtKit.Pink), ("vlweekly", ArtKit.Violet), ("friend", ArtKit.Cyan), ("tap", ArtKit.Pink),
    };

    /// <summary>
    /// Among the rest this adds 35 logos, numbered from 0: logo_00 reads STYLE 1, logo_33 reads
    /// STYLE 34 and logo_34 reads LANEFALL. The loop's upper bound and its test for 34 belong
    /// together; raising the bound alone would leave LANEFALL in the middle of the row.
    /// </summary>
    public static void Add(SpriteSheet s)
    {
        // The test is on the file name, so renaming the tap entry in FolderBands would drop the
        // lettering from its band.
        foreach (var (file, col) in FolderBands)
            s.Add($"{R}List/so_b_{file}.png", file == "tap" ? TitledBand(col, ScreenArt.FolderName(92)) : Band(col));
        s.Add($"{R}List/so_b_fcombo.png", RainbowBand());
        s.Add($"{R}List/newmark.png", Badge("NEW", ArtKit.Gold));
        s.Add($"{R}List/unplayed.png", Badge("未プレー", ArtKit.Cyan));
        s.Add($"{R}List/vllock.png", ArtKit.Draw(52, 52, c => SelectArt.Padlock(c, 26, 30, 15, ArtKit.Gold)));
        s.Add($"{R}Clearlamp/clearlamp_fullcombo.png", LampStrip(ArtKit.Cyan, ArtKit.Pink, ArtKit.Gold));
        s.Add($"{R}Clearlamp/clearlamp_exhard.png", LampStrip(ArtKit.Gold, ArtKit.Red));
        s.Add($"{R}Clearlamp/clearlamp_failed.png", LampStrip(ArtKit.Red, ArtKit.Darken(ArtKit.Red, 0.5f)));

        foreach (var (f, t, col) in new[] { ("exhcle", "EX HARD CLEAR", ArtKit.Gold), ("hdcle", "HARD CLEAR", ArtKit.Paper), ("clear", "CLEAR", ArtKit.Blue),
                     ("easyc", "EASY CLEAR", ArtKit.Green), ("5k_ascr_clear", "ASSIST CLEAR", ArtKit.Violet), ("failed", "FAILED", ArtKit.Red), ("nplay", "NO PLAY", ArtKit.Steel) })
            s.Add($"{R}StatusWindow/ec_{f}.png", ScreenArt.Plate(t, col, 260, 44));
        s.Add($"{R}StatusWindow/ec_fullcombo.png", RainbowPlate("FULL COMBO", 260, 44));
        // Each digit comes in two sizes: 28 x 40 in Paper and, with the s in its name, 20 x 28 in
        // Gold.
        for (int d = 0; d < 10; d++)
        {
            s.Add($"{R}StatusWindow/num_{d}.png", Digit(d, ArtKit.Paper, 28, 40));
            s.Add($"{R}StatusWindow/num_s_{d}.png", Digit(d, ArtKit.Gold, 20, 28));
        }

        // Edition logos: editions 1 to 34 in order, then the newest (edition 90) last.
        for (int v = 0; v <= 34; v++)
            s.Add($"{R}Logo/logo_{v:D2}.png", ScreenArt.Plate(v == 34 ? "LANEFALL" : $"STYLE {v + 1}", ArtKit.Accent(v), 200, 40));

        // letters, names and PlaySkinArt.Difficulties are read with the same index g, so their
        // orders must agree: g = 2 pairs h, HYPER and the colour of hyper. Reordering one of them
        // alone puts a wrong colour on a grade.
        string[] letters = { "b", "n", "h", "a" };
        string[] names = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER" };
        for (int g = 0; g < 4; g++)
        {
            var col = PlaySkinArt.Difficulties[g].Color;
            s.Add($"{R}Decide/grade_{letters[g]}.png", GradeName(names[g], col));
            s.Add($"{R}Decide/grade_{letters[g]}_tap.png", GradeName(names[g] + " TAP", col));
            // Levels run from 1 to 12 without zero padding in the path, as in level_b_1 and
            // level_b_12.
            for (int lv = 1; lv <= 12; lv++) s.Add($"{R}Decide/level_{letters[g]}_{lv}.png", Digits(lv.ToString(), col, 120, 96));
            // The frames are named by the number g, not by the grade's letter as the pictures
            // above are.
            s.Add($"{R}Decide/frame_base_{g}.png", ArtKit.Draw(640, 200, c => ArtKit.Plate(c, new SKRect(6, 6, 634, 194), ArtKit.Darken(col, 0.65f), 24, 5)));
            s.Add($"{R}Decide/frame_top_{g}.png", Line(col));
            s.Add($"{R}Decide/frame_under_{g}.png", Line(col));
        }
    }

    /// <summary>A folder name drawn over the band art, so it carries no plate of its own.</summary>
    public static SKBitmap FolderTitle(string text) => ArtKit.Draw(480, 64, c =>
        ArtKit.Text(c, text, new SKRect(0, 0, 480, 64), ArtKit.Paper, 38, align: SKTextAlign.Left));

    /// <summary>The touch-chart folder shows its band without a separate name picture: the band carries the name,
    /// where the other folders' name pictures stand.</summary>
    private static SKBitmap TitledBand(SKColor col, string text)
    {
        // The canvas draws straight into the band's own pixels, so the returned bitmap is the same
        // object. Only the canvas is disposed here; the bitmap passes to the caller.
        var band = Band(col);
        using var c = new SKCanvas(band);
        ArtKit.Text(c, text, new SKRect(60, 16, 540, 80), ArtKit.Paper, 38, align: SKTextAlign.Left);
        return band;
    }

    internal static SKBitmap Band(SKColor col) => ArtKit.Draw(660, 96, c =>
    {
        var r = new SKRect(2, 2, 658, 94);
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(660, 0), ArtKit.Darken(col, 0.35f), ArtKit.Darken(col, 0.72f), ArtKit.Darken(col, 0.82f));
        c.DrawRoundRect(r, 12, 12, body);
        // The shine reaches zero alpha at y = 46, just where its rectangle ends, so no edge shows
        // across the middle of the band.
        using var shine = ArtKit.Gradient(new SKPoint(0, 2), new SKPoint(0, 46), SKColors.White.WithAlpha(48), SKColors.White.WithAlpha(0));
        c.DrawRoundRect(new SKRect(2, 2, 658, 46), 12, 12, shine);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Lighten(col, 0.3f).WithAlpha(210) };
        c.DrawRoundRect(new SKRect(3, 3, 657, 93), 12, 12, edge);
        // A slanted stripe pattern on the right end.
        using var stripe = ArtKit.Fill(col.WithAlpha(40));
        // Eight stripes start at x = 470, 496 and so on to 652. The last ones lean past x = 660
        // and are cut off by the bitmap's edge.
        for (int x = 470; x < 660; x += 26)
        {
            using var b = new SKPathBuilder();
            // A parallelogram 14 wide whose top end stands 30 to the right of its foot.
            b.MoveTo(x, 92); b.LineTo(x + 14, 92); b.LineTo(x + 44, 4); b.LineTo(x + 30, 4); b.Close();
            using var p = b.Detach();
            c.DrawPath(p, stripe);
        }
    });

    /// <summary>
    /// Uses the same 660 x 96 size and outer rectangle as Band, so it lines up with the other rows.
    /// </summary>
    private static SKBitmap RainbowBand() => ArtKit.Draw(660, 96, c =>
    {
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(660, 0),
            ArtKit.Darken(ArtKit.Cyan, 0.3f), ArtKit.Darken(ArtKit.Pink, 0.3f), ArtKit.Darken(ArtKit.Gold, 0.3f), ArtKit.Darken(ArtKit.Green, 0.3f), ArtKit.Darken(ArtKit.Blue, 0.3f));
        c.DrawRoundRect(new SKRect(2, 2, 658, 94), 12, 12, body);
        ArtKit.Text(c, "FULL COMBO", new SKRect(100, 0, 560, 96), ArtKit.Paper, 40);
    });

    private static SKBitmap RainbowPlate(string text, int w, int h) => ArtKit.Draw(w, h, c =>
    {
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(w, 0), ArtKit.Cyan, ArtKit.Pink, ArtKit.Gold);
        // The corner radius and the text size follow the height: h = 44 gives 8.8 and 24.2.
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), h / 5f, h / 5f, body);
        ArtKit.Text(c, text, new SKRect(8, 0, w - 8, h), ArtKit.Paper, h * 0.55f);
    });

    private static SKBitmap Badge(string text, SKColor col) => ArtKit.Draw(112, 36, c =>
    {
        ArtKit.Plate(c, new SKRect(3, 3, 109, 33), ArtKit.Darken(col, 0.15f), 16, 2);
        ArtKit.Text(c, text, new SKRect(6, 0, 106, 36), ArtKit.Ink, 22, outline: false);
    });

    private static SKBitmap LampStrip(params SKColor[] colors) => ArtKit.Draw(16, 64, c =>
    {
        // The colours run from top to bottom in the order given, so the first argument is the
        // lamp's upper end.
        using var body = ArtKit.Gradient(new SKPoint(0, 2), new SKPoint(0, 62), colors);
        c.DrawRoundRect(new SKRect(2, 2, 14, 62), 4, 4, body);
    });

    private static SKBitmap Digit(int d, SKColor col, int w, int h) => Digits(d.ToString(), col, w, h);

    /// <summary>
    /// Text size is nine tenths of the height, for example 36 for a 40 high status digit; Digit and
    /// the level numbers both come through here.
    /// </summary>
    private static SKBitmap Digits(string text, SKColor col, int w, int h) => ArtKit.Draw(w, h, c =>
        ArtKit.Text(c, text, new SKRect(0, 0, w, h), col, h * 0.9f));

    private static SKBitmap GradeName(string text, SKColor col) => ArtKit.Draw(360, 64, c =>
        ArtKit.Text(c, text, new SKRect(0, 0, 360, 64), ArtKit.Lighten(col, 0.2f), 48));

    private static SKBitmap Line(SKColor col) => ArtKit.Draw(640, 8, c =>
    {
        // Both ends have zero alpha and the lightened middle is opaque if col is, so the line
        // fades out sideways.
        using var p = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(640, 0), col.WithAlpha(0), ArtKit.Lighten(col, 0.4f), col.WithAlpha(0));
        c.DrawRect(0, 1, 640, 6, p);
    });
}
