/*
 * Draws the league pictures as bitmaps and registers them in a sprite sheet by asset path. None of
 * the three public methods depends on another having run: each goes through its list of names, has
 * a private method or ArtKit draw the bitmap and passes it straight to the sheet. The private
 * methods each return one picture, made by giving ArtKit.Draw a width, a height and a drawing
 * lambda. Group art and division digits are separate pictures, so four groups and five divisions
 * take nine images rather than twenty.
 */
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>The league ranking and league-point reward screens: league frames and divisions, tabs, row frames by
/// place, the border gauge, digits, and the reward rows.</summary>
public static class LeagueArt
{
    /// <summary>
    /// Sprite names are made by plain concatenation, so both prefixes must keep their closing
    /// slash, or folder and file stem would run together.
    /// </summary>
    private const string R = "AssetBundles/LeagueRanking/Textures/";
    private const string P = "AssetBundles/LPReward/Textures/";
    /// <summary>
    /// Key goes into file names, Letter onto the picture, and League is the number handed to
    /// ScreenArt.LeagueColor for the group's colour. It rises in steps of five, as many as there
    /// are division digits.
    /// </summary>
    private static readonly (string Key, string Letter, int League)[] Groups = { ("c", "C", 0), ("b", "B", 5), ("a", "A", 10), ("s", "S", 15) };

    /// <summary>The league emblem of the change effect: a group badge ("so_b_vlleague_c.png" ...) with room for the
    /// division digit drawn over it ("so_b_vlleague_5.png" to "so_b_vlleague_1.png").</summary>
    public static void AddEmblems(SpriteSheet s, string folder)
    {
        // The caller's folder is joined without a separator, so it must end in a slash. Badges and
        // digits share one stem but cannot collide, since the group keys are letters.
        foreach (var (key, letter, league) in Groups) s.Add($"{folder}so_b_vlleague_{key}.png", Emblem(letter, ScreenArt.LeagueColor(league)));
        for (int d = 1; d <= 5; d++) s.Add($"{folder}so_b_vlleague_{d}.png", Digits(d.ToString(), ArtKit.Paper, 72, 72));
    }

    private static SKBitmap Emblem(string letter, SKColor col) => ArtKit.Draw(120, 120, c =>
    {
        // The disc goes down before the ring. The ring is 5 px wide on radius 54, so it spans 51.5
        // to 56.5 and covers the disc's rim at 56; in the other order the disc would hide nearly
        // all of it.
        c.DrawCircle(60, 60, 56, ArtKit.Fill(ArtKit.Darken(col, 0.45f)));
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = col };
        c.DrawCircle(60, 60, 54, ring);
        // The letter keeps to the band from y 6 to 34, which leaves the middle of the disc free
        // for the digit.
        ArtKit.Text(c, letter, new SKRect(40, 6, 80, 34), ArtKit.Lighten(col, 0.5f), 24);
    });

    public static void AddRanking(SpriteSheet s)
    {
        foreach (var (key, letter, league) in Groups)
        {
            var col = ScreenArt.LeagueColor(league);
            s.Add($"{R}frame_{key}.png", LeagueFrame(letter, col));
            s.Add($"{R}tab_division_{key}.png", Tab($"{letter} リーグ"));
        }
        for (int d = 1; d <= 5; d++) s.Add($"{R}division_{d}.png", Division(d));
        s.Add($"{R}tab_best.png", Tab("ベスト"));
        // The bar under the tab on view, as under every tab on show.
        s.Add($"{R}tab_mark.png", ScreenArt.FlatButton("", Palette.TabEdge, false, 300, 10, 1));

        (string file, SKColor col, string place)[] frames =
        {
            ("node_frame_1", ArtKit.Gold, "1st"), ("node_frame_2", ArtKit.Paper, "2nd"), ("node_frame_3", new SKColor(0xFFC07040), "3rd"),
            ("node_frame_4_9", ArtKit.Blue, ""), ("node_frame_10_100", ArtKit.Steel, ""),
        };
        // An empty place makes RowFrame leave out both crown and label, so the frames shared by
        // several places stay plain.
        foreach (var (file, col, place) in frames) s.Add($"{R}{file}.png", RowFrame(col, place));

        // Base and cover are both 28 by 250, so they line up when laid over each other. The upper
        // and lower pieces keep that width but are just 34 high.
        s.Add($"{R}gauge_base.png", Bar(ArtKit.Night, 28, 250));
        s.Add($"{R}gauge_upper.png", Bar(ArtKit.Green, 28, 34));
        s.Add($"{R}gauge_lower.png", Bar(ArtKit.Red, 28, 34));
        s.Add($"{R}gauge_cover.png", Bar(ArtKit.Darken(ArtKit.Steel, 0.4f), 28, 250));
        s.Add($"{R}gauge_cursor.png", Cursor());
        for (int d = 0; d < 10; d++)
        {
            s.Add($"{R}num_{d}.png", Digits(d.ToString(), ArtKit.Paper, 30, 44));
            s.Add($"{R}num_s_{d}.png", Digits(d.ToString(), ArtKit.Gold, 20, 30));
        }
        // The dashes use the same canvas sizes as the large and small digits, 30 by 44 and 20 by
        // 30, so one can replace a digit without moving its neighbours.
        s.Add($"{R}num_invalid.png", Digits("-", ArtKit.Steel, 30, 44));
        s.Add($"{R}num_s_invalid.png", Digits("-", ArtKit.Steel, 20, 30));
    }

    public static void AddReward(SpriteSheet s)
    {
        s.Add($"{P}total_lp_banner.png", ArtKit.Draw(240, 120, c =>
        {
            ArtKit.Plate(c, new SKRect(4, 4, 236, 116), ArtKit.Darken(ArtKit.Violet, 0.3f), 18, 3);
            ArtKit.Text(c, "TOTAL", new SKRect(10, 14, 230, 60), ArtKit.Gold, 34);
            ArtKit.Text(c, "LEAGUE POINT", new SKRect(10, 60, 230, 104), ArtKit.Paper, 26);
        }));
        s.Add($"{P}tab_not_achieved.png", Tab("未達成"));
        s.Add($"{P}tab_achieved.png", Tab("達成済み"));
        s.Add($"{P}node_frame.png", ArtKit.Draw(650, 110, c =>
        {
            ArtKit.Plate(c, new SKRect(2, 2, 648, 108), ArtKit.Night, 14, 2);
            // The gradient runs over the same span as the rule below it, x 120 to 640 (120 + 520),
            // so the line fades in from nothing and reaches its full alpha of 120 exactly at its
            // right end.
            using var line = ArtKit.Gradient(new SKPoint(120, 0), new SKPoint(640, 0), ArtKit.Violet.WithAlpha(0), ArtKit.Violet.WithAlpha(120));
            c.DrawRect(120, 96, 520, 3, line);
        }));
        s.Add($"{P}item_other.png", ItemArt.Draw(ItemArt.Kind.Other, 96));
    }

    /// <summary>The league group's frame: a tall shield in the group's colour with its letter above the division.</summary>
    private static SKBitmap LeagueFrame(string letter, SKColor col) => ArtKit.Draw(200, 240, c =>
    {
        // One path serves three passes, and their order matters: the blurred glow, then the body
        // over it so that the glow shows around the outline, then the edge stroke on top.
        using var b = new SKPathBuilder();
        b.MoveTo(100, 6); b.LineTo(192, 40); b.LineTo(184, 150); b.LineTo(100, 234); b.LineTo(16, 150); b.LineTo(8, 40); b.Close();
        using var path = b.Detach();
        using var glow = ArtKit.Fill(col.WithAlpha(120));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawPath(path, glow);
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 240), ArtKit.Lighten(col, 0.3f), ArtKit.Darken(col, 0.55f));
        c.DrawPath(path, body);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Lighten(col, 0.6f) };
        c.DrawPath(path, edge);
        // The two texts end at y 70 and start again at y 184, which keeps 114 px between them
        // clear for a division digit.
        ArtKit.Text(c, letter, new SKRect(60, 26, 140, 70), ArtKit.Paper, 40);
        ArtKit.Text(c, "LEAGUE", new SKRect(40, 184, 160, 214), ArtKit.Paper, 20);
    });

    private static SKBitmap Division(int d) => ArtKit.Draw(96, 120, c => ArtKit.Text(c, d.ToString(), new SKRect(0, 0, 96, 120), ArtKit.Paper, 100));

    // The screens' tab, at the size the league screens lay it out; the one on view gets the mark under it.
    private static SKBitmap Tab(string text) => ScreenArt.FlatTab(text, false, 320, 64, 26);

    /// <summary>A ranking row's frame; the first three carry their place on the left.</summary>
    private static SKBitmap RowFrame(SKColor col, string place) => ArtKit.Draw(650, 84, c =>
    {
        ArtKit.Plate(c, new SKRect(2, 2, 648, 82), ArtKit.Darken(col, 0.7f), 12, 0);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = col };
        c.DrawRoundRect(new SKRect(3, 3, 647, 81), 12, 12, edge);
        // This leaves just the drawing lambda; the plate and edge already drawn are still the
        // finished picture.
        if (place.Length == 0) return;
        using var crown = new SKPathBuilder();
        crown.MoveTo(22, 30); crown.LineTo(34, 16); crown.LineTo(46, 28); crown.LineTo(58, 12); crown.LineTo(70, 28); crown.LineTo(82, 16); crown.LineTo(94, 30);
        crown.LineTo(90, 40); crown.LineTo(26, 40); crown.Close();
        using var path = crown.Detach();
        c.DrawPath(path, ArtKit.Fill(col));
        // Label box (14 to 102) and crown (22 to 94) are both centred on x 58, so they must be
        // moved together.
        ArtKit.Text(c, place, new SKRect(14, 38, 102, 80), col, 30);
    });

    private static SKBitmap Bar(SKColor col, int w, int h) => ArtKit.Draw(w, h, c => ArtKit.Plate(c, new SKRect(2, 2, w - 2, h - 2), col, 8, 0));

    private static SKBitmap Cursor() => ArtKit.Draw(60, 28, c =>
    {
        // Both arrowheads are closed contours of one path, pointing inwards with tips at x 24 and
        // 36. The bar drawn afterwards runs from 20 to 40, overlapping each tip by 4 px so that
        // they join.
        using var b = new SKPathBuilder();
        b.MoveTo(2, 2); b.LineTo(24, 14); b.LineTo(2, 26); b.Close();
        b.MoveTo(58, 2); b.LineTo(36, 14); b.LineTo(58, 26); b.Close();
        using var path = b.Detach();
        c.DrawPath(path, ArtKit.Fill(ArtKit.Gold));
        c.DrawRect(20, 12, 20, 4, ArtKit.Fill(ArtKit.Gold));
    });

    /// <summary>
    /// Text size follows the height: 44 gives 39.6 and 30 gives 27. Width does not enter into it,
    /// so a narrow canvas needs checking by eye.
    /// </summary>
    private static SKBitmap Digits(string text, SKColor col, int w, int h) => ArtKit.Draw(w, h, c =>
        ArtKit.Text(c, text, new SKRect(0, 0, w, h), col, h * 0.9f));
}
