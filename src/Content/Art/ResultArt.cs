using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>The result screen's own pictures: headers and DJ-level badges, the backgrounds, the column and judge
/// labels, digits and marks, the gauge graph's four backgrounds, the controller, arcade-judge and dan stage icons,
/// the tabs and buttons, and the friend ranking's rows, lamps, medals and level bars.</summary>
public static class ResultArt
{
    private const string R = "AssetBundles/Result/Textures/";
    private const string C = "AssetBundles/CommonResult/Textures/";

    /// <summary>Each DJ level's colour, AAA first; the bars and badges take it.</summary>
    public static readonly SKColor[] LevelColors =
    {
        ArtKit.Gold, ArtKit.Lighten(ArtKit.Gold, 0.3f), ArtKit.Pink, ArtKit.Violet, ArtKit.Blue, ArtKit.Cyan, ArtKit.Green, ArtKit.Steel,
    };

    public static void Add(SpriteSheet s)
    {
        s.Add($"{R}Header/header_fullcombo.png", Header("FULL COMBO", ArtKit.Cyan));
        s.Add($"{R}Header/header_clear.png", Header("CLEAR", ArtKit.Gold));
        s.Add($"{R}Header/header_failed.png", Header("FAILED", ArtKit.Red));
        s.Add($"{R}base.png", Background(ArtKit.Blue));
        s.Add($"{R}base_failed.png", Background(ArtKit.Red));

        s.Add($"{R}Label/friend_ranking.png", ArtKit.Draw(420, 48, c => ArtKit.Text(c, "FRIEND RANKING", new SKRect(0, 0, 420, 48), ArtKit.Paper, 36)));
        foreach (var (f, t) in new[] { ("this_play", "THIS PLAY"), ("best", "BEST") })
            s.Add($"{R}Label/{f}.png", ArtKit.Draw(200, 30, c => ArtKit.Text(c, t, new SKRect(0, 0, 200, 30), ArtKit.Gold, 22)));
        foreach (var (f, t) in new[] { ("clear", "CLEAR"), ("djlevel", "DJ LEVEL"), ("exscore", "EX SCORE"),
                     ("misscount", "MISS COUNT"), ("combobreak", "COMBO BREAK"), ("notes", "NOTES"), ("groove", "GROOVE GAUGE") })
            s.Add($"{R}Label/{f}.png", Label(t, ArtKit.Lighten(ArtKit.Steel, 0.6f), 170, 30));
        foreach (var (f, t, col) in new[] { ("pgreat", "P-GREAT", ArtKit.Cyan), ("great", "GREAT", ArtKit.Gold), ("good", "GOOD", ArtKit.Green),
                     ("bad", "BAD", ArtKit.Blue), ("poor", "POOR", ArtKit.Red), ("fast", "FAST", ArtKit.Blue), ("slow", "SLOW", ArtKit.Pink) })
            s.Add($"{R}Label/{f}.png", Label(t, ArtKit.Lighten(col, 0.2f), 170, 34));

        for (int d = 0; d < 10; d++)
        {
            s.Add($"{R}Number/num_{d}.png", SelectArt.Figure(d.ToString(), ArtKit.Paper, 30, 44));
            s.Add($"{R}Number/num_s_{d}.png", SelectArt.Figure(d.ToString(), ArtKit.Paper, 20, 28));
        }
        s.Add($"{R}Mark/plus.png", SelectArt.Figure("+", ArtKit.Green, 22, 28));
        s.Add($"{R}Mark/minus.png", SelectArt.Figure("-", ArtKit.Red, 22, 28));
        // The miss count's marks: more misses is the loss, fewer the gain.
        s.Add($"{R}Mark/plus_worse.png", SelectArt.Figure("+", ArtKit.Red, 22, 28));
        s.Add($"{R}Mark/minus_better.png", SelectArt.Figure("-", ArtKit.Green, 22, 28));
        s.Add($"{R}Mark/new_record.png", Tag("NEW RECORD", ArtKit.Gold, 124, 24));
        s.Add($"{R}Mark/no_count.png", Tag("NO COUNT", ArtKit.Steel, 124, 28));

        foreach (var (f, col, line) in new[] { ("normal", ArtKit.Green, 0.8f), ("easy", ArtKit.Violet, 0.6f), ("hard", ArtKit.Steel, 0f), ("exhard", ArtKit.Gold, 0f) })
            s.Add($"{R}Graph/gauge_{f}.png", GraphBase(col, line));

        ScreenArt.AddPadMarks(s, R);
        s.Add($"{R}Option/acjudge.png", Tag("AC判定", ArtKit.Violet, 110, 34));
        string[] stages = { "1st STAGE", "2nd STAGE", "3rd STAGE", "FINAL STAGE" };
        for (int i = 0; i < stages.Length; i++)
            s.Add($"{R}Dan/stage_{i + 1}.png", ScreenArt.Plate(stages[i], i == 3 ? ArtKit.Red : ArtKit.Violet, 200, 44));

        foreach (var (f, t) in new[] { ("detail", "DETAIL"), ("friend", "FRIEND") })
        {
            s.Add($"{R}Tab/{f}_on.png", ScreenArt.FlatTab(t, true, 320, 52, 24));
            s.Add($"{R}Tab/{f}_off.png", ScreenArt.FlatTab(t, false, 320, 52, 24));
        }
        // The retry is the screen's decisive action, the way back to music select leaves; a dan stage's one way on
        // stands alone, on the primary face.
        s.Add($"{R}Button/retry.png", ScreenArt.FlatButton("RETRY", Palette.Primary, false, 300, 84, 32));
        s.Add($"{R}Button/continue.png", ScreenArt.FlatButton("MUSIC SELECT", Palette.Quiet, false, 300, 84, 32));
        s.Add($"{R}Button/next_stage.png", ScreenArt.FlatButton("NEXT STAGE", Palette.Primary, false, 300, 84, 32));
        // After a lost or the last stage the same button leads to the course's result.
        s.Add($"{R}Button/course_result.png", ScreenArt.FlatButton("COURSE RESULT", Palette.Primary, false, 300, 84, 32));
        s.Add($"{R}panel.png", SelectArt.Panel(690, 300, ArtKit.Night, ArtKit.Blue));
        s.Add($"{R}song_bg.png", SelectArt.Panel(690, 112, ArtKit.Darken(ArtKit.Blue, 0.55f), ArtKit.Cyan));
        // The judge pie's slice: a white ring that each judgement tints.
        s.Add($"{R}pie.png", ArtKit.Draw(130, 130, c =>
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 30, Color = SKColors.White };
            c.DrawCircle(65, 65, 48, ring);
        }));

        AddFriendPanel(s);
    }

    private static void AddFriendPanel(SpriteSheet s)
    {
        const string f = R + "Friend/";
        s.Add($"{f}row_bg.png", SelectArt.Panel(660, 64, ArtKit.Night, ArtKit.Blue));
        s.Add($"{f}self_bg.png", SelectArt.Panel(660, 64, ArtKit.Darken(ArtKit.Gold, 0.6f), ArtKit.Gold));
        // An empty place: a faint band without a frame, so the filled rows stand out above the empty ones.
        s.Add($"{f}none_bg.png", ArtKit.Draw(660, 64, c =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = ArtKit.Darken(ArtKit.Night, 0.35f).WithAlpha(70) };
            c.DrawRoundRect(new SKRect(3, 3, 657, 61), 14, 14, fill);
        }));
        SKColor[] medals = { ArtKit.Gold, ArtKit.Lighten(ArtKit.Steel, 0.5f), ArtKit.Darken(ArtKit.Mix(ArtKit.Gold, ArtKit.Red, 0.45f), 0.1f) };
        for (int i = 0; i < 3; i++) s.Add($"{f}medal_{i + 1}.png", Medal(i + 1, medals[i]));
        // The lamps without a picture of their own are drawn objects in the row; these are theirs.
        s.Add($"{f}lamp_exhard.png", Lamp(ArtKit.Gold));
        s.Add($"{f}lamp_fullcombo.png", Lamp(ArtKit.Cyan));
        s.Add($"{f}lamp_failed.png", Lamp(ArtKit.Red));
        s.Add($"{f}sabun_plus.png", SelectArt.Figure("+", ArtKit.Green, 20, 26));
        s.Add($"{f}sabun_minus.png", SelectArt.Figure("-", ArtKit.Red, 20, 26));
        for (int i = 0; i < ScreenArt.DjLevels.Length; i++)
        {
            s.Add($"{f}progress_{ScreenArt.DjLevels[i]}.png", Bar(LevelColors[i], false));
            s.Add($"{f}progress_fc_{ScreenArt.DjLevels[i]}.png", Bar(LevelColors[i], true));
        }
        foreach (var (n, col) in new[] { ("hard", ArtKit.Paper), ("clear", ArtKit.Blue), ("eclear", ArtKit.Green), ("asclear", ArtKit.Violet) })
            s.Add($"{R}Clearlamp/pl_{n}.png", Lamp(col));
    }

    /// <summary>The DJ-level badges, shared with the other result screens.</summary>
    public static void AddCommon(SpriteSheet s)
    {
        for (int i = 0; i < ScreenArt.DjLevels.Length; i++)
            s.Add($"{C}Badge/badge_{ScreenArt.DjLevels[i]}.png", Badge(ScreenArt.DjLevels[i].ToUpperInvariant(), LevelColors[i]));
    }

    /// <summary>The words of a header in large type over a band that fades out at both ends.</summary>
    private static SKBitmap Header(string text, SKColor col) => ArtKit.Draw(480, 96, c =>
    {
        using var band = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(480, 0), col.WithAlpha(0), ArtKit.Darken(col, 0.35f).WithAlpha(200), col.WithAlpha(0));
        c.DrawRect(0, 14, 480, 68, band);
        using var line = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(480, 0), col.WithAlpha(0), ArtKit.Lighten(col, 0.4f), col.WithAlpha(0));
        c.DrawRect(0, 12, 480, 3, line);
        c.DrawRect(0, 81, 480, 3, line);
        ArtKit.Text(c, text, new SKRect(10, 6, 470, 90), ArtKit.Lighten(col, 0.55f), 62);
    });

    /// <summary>A soft full-screen ground; it is stretched, so it has no hard edges.</summary>
    private static SKBitmap Background(SKColor col) => ArtKit.Draw(360, 640, c =>
    {
        using var ground = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 640), ArtKit.Darken(col, 0.72f), ArtKit.Darken(ArtKit.Night, 0.35f), ArtKit.Darken(col, 0.8f));
        c.DrawRect(0, 0, 360, 640, ground);
        using var stripe = ArtKit.Fill(ArtKit.Lighten(col, 0.2f).WithAlpha(16));
        for (int y = -360; y < 640; y += 48)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, y + 360); b.LineTo(360, y); b.LineTo(360, y + 18); b.LineTo(0, y + 378); b.Close();
            using var p = b.Detach();
            c.DrawPath(p, stripe);
        }
    });

    private static SKBitmap Label(string text, SKColor col, int w, int h) =>
        ArtKit.Draw(w, h, c => ArtKit.Text(c, text, new SKRect(0, 0, w, h), col, h * 0.72f, align: SKTextAlign.Left));

    private static SKBitmap Tag(string text, SKColor col, int w, int h) => ArtKit.Draw(w, h, c =>
    {
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), h / 2f, h / 2f, ArtKit.Fill(ArtKit.Darken(col, 0.25f)));
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtKit.Lighten(col, 0.5f) };
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), h / 2f, h / 2f, edge);
        ArtKit.Text(c, text, new SKRect(4, 0, w - 4, h), ArtKit.Paper, h * 0.62f, outline: false);
    });

    /// <summary>The graph's ground: a grid, the clear line and the band above it in the kind's colour.</summary>
    private static SKBitmap GraphBase(SKColor col, float clearLine) => ArtKit.Draw(660, 150, c =>
    {
        const float minY = 0.09f, maxY = 0.98f;
        float Y(float v) => 150 * (1 - (minY + (maxY - minY) * v));
        using var ground = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 150), ArtKit.Darken(col, 0.7f), ArtKit.Darken(ArtKit.Night, 0.4f));
        c.DrawRoundRect(new SKRect(0, 0, 660, 150), 8, 8, ground);
        if (clearLine > 0)
        {
            using var zone = ArtKit.Fill(col.WithAlpha(40));
            c.DrawRect(0, Y(1), 660, Y(clearLine) - Y(1), zone);
            c.DrawRect(0, Y(clearLine) - 1, 660, 2, ArtKit.Fill(ArtKit.Lighten(col, 0.3f).WithAlpha(210)));
        }
        using var grid = ArtKit.Fill(ArtKit.Paper.WithAlpha(26));
        for (int i = 1; i < 10; i++) c.DrawRect(i * 66, 0, 1, 150, grid);
        for (int i = 0; i <= 5; i++) c.DrawRect(0, Y(i / 5f), 660, 1, grid);
        // A gauge of 0 is drawn on the 0 line, a little above the picture's foot: the strip under it is dimmed and
        // the line itself marked, so a line that ends there reads as an empty gauge.
        using var below = ArtKit.Fill(ArtKit.Night.WithAlpha(150));
        c.DrawRect(0, Y(0) + 1, 660, 150 - Y(0) - 1, below);
        c.DrawRect(0, Y(0), 660, 1, ArtKit.Fill(ArtKit.Paper.WithAlpha(90)));
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = col.WithAlpha(160) };
        c.DrawRoundRect(new SKRect(1, 1, 659, 149), 8, 8, edge);
    });

    private static SKBitmap Medal(int place, SKColor col) => ArtKit.Draw(52, 52, c =>
    {
        c.DrawCircle(26, 26, 23, ArtKit.Fill(ArtKit.Darken(col, 0.35f)));
        using var body = ArtKit.Gradient(new SKPoint(0, 6), new SKPoint(0, 46), ArtKit.Lighten(col, 0.45f), col, ArtKit.Darken(col, 0.3f));
        c.DrawCircle(26, 26, 19, body);
        ArtKit.Text(c, place.ToString(), new SKRect(6, 4, 46, 48), ArtKit.Paper, 26);
    });

    /// <summary>A row's lamp: an upright glowing strip.</summary>
    private static SKBitmap Lamp(SKColor col) => ArtKit.Draw(16, 52, c =>
    {
        using var glow = ArtKit.Fill(col.WithAlpha(150));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawRoundRect(new SKRect(3, 3, 13, 49), 4, 4, glow);
        using var body = ArtKit.Gradient(new SKPoint(0, 4), new SKPoint(0, 48), ArtKit.Lighten(col, 0.5f), col, ArtKit.Darken(col, 0.2f));
        c.DrawRoundRect(new SKRect(4, 4, 12, 48), 3, 3, body);
    });

    /// <summary>A DJ level's progress bar: it slides into its row, the right end first; a full combo's shimmers.</summary>
    private static SKBitmap Bar(SKColor col, bool fullCombo) => ArtKit.Draw(540, 8, c =>
    {
        using var body = fullCombo
            ? ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(540, 0), ArtKit.Cyan, ArtKit.Pink, ArtKit.Gold, ArtKit.Green, ArtKit.Cyan)
            : ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(540, 0), ArtKit.Darken(col, 0.4f), col, ArtKit.Lighten(col, 0.35f));
        c.DrawRoundRect(new SKRect(0, 1, 540, 7), 3, 3, body);
    });

    private static SKBitmap Badge(string level, SKColor col) => ArtKit.Draw(180, 120, c =>
    {
        using var glow = ArtKit.Fill(col.WithAlpha(110));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        c.DrawOval(new SKRect(14, 14, 166, 106), glow);
        ArtKit.Plate(c, new SKRect(16, 18, 164, 102), ArtKit.Darken(col, 0.45f), 40, 0);
        ArtKit.Text(c, "DJ LEVEL", new SKRect(30, 22, 150, 42), ArtKit.Paper, 15);
        ArtKit.Text(c, level, new SKRect(24, 36, 156, 100), ArtKit.Lighten(col, 0.5f), 58);
    });
}
