/*
 * Paints a screen's background and window frame and registers both in a sprite sheet under the
 * screen's folder. AddScreen does this for one folder and seed, then calls the league, arcade or
 * activity art for the five folders that have more pictures. The seed decides the colours and the
 * star positions, so the same seed repeats the same look.
 */
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>Full-screen backgrounds (portrait 720 x 1280) and the home screen's mode buttons.</summary>
public static class BackgroundArt
{
    /// <summary>Screens with a background of their own: the bundle folder and preload group of each.</summary>
    public static readonly (string Folder, string Group)[] Screens =
    {
        ("ModeSelect", "modeselect"), ("LeagueRanking", "leagueranking"), ("LPReward", "lpreward"),
        ("CommonMusicSelect", "commonmusicselect"), ("AcLinkage", "aclinkage"), ("AcRankingViewer", "acrankingviewer"),
        ("AcActivity", "acactivity"),
    };

    public static SKBitmap Background(int seed) => ArtKit.Draw(720, 1280, c =>
    {
        // Accent wraps round its seven colours, so negative and large seeds work too, and the
        // offset of 2 keeps the two accents different.
        var a = ArtKit.Accent(seed); var b = ArtKit.Accent(seed + 2);
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(720, 1280), ArtKit.Darken(a, 0.7f), ArtKit.Ink, ArtKit.Darken(b, 0.75f));
        c.DrawRect(0, 0, 720, 1280, bg);
        using var line = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = a.WithAlpha(40) };
        // Each line moves 1280 to the right on its way up, so the first starts 1280 left of the
        // canvas to reach the top-left corner.
        for (int x = -1280; x < 720; x += 60) c.DrawLine(x, 1280, x + 1280, 0, line);
        var rng = new Random(seed * 13);
        // Each star takes its x, y, radius and alpha from rng in that order; reordering the calls
        // rearranges the whole sky.
        for (int i = 0; i < 90; i++)
            c.DrawCircle(rng.Next(720), rng.Next(1280), (float)rng.NextDouble() * 2 + 0.5f, ArtKit.Fill(ArtKit.Paper.WithAlpha((byte)rng.Next(40, 160))));
        using var glow = ArtKit.Fill(b.WithAlpha(60));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 80);
        c.DrawCircle(560, 260, 220, glow);
    });

    public static void AddScreen(SpriteSheet s, string folder, int seed)
    {
        s.Add($"AssetBundles/{folder}/Textures/bg.png", Background(seed));
        s.Add($"AssetBundles/{folder}/Textures/window_frame.png", ArtKit.Draw(640, 400, c =>
        {
            ArtKit.Plate(c, new SKRect(6, 6, 634, 394), ArtKit.Night, 24, 4);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Accent(seed).WithAlpha(200) };
            c.DrawRoundRect(new SKRect(10, 10, 630, 390), 20, 20, rim);
        }));
        if (folder == "AcLinkage") ArcadeArt.AddLinkage(s);
        if (folder == "LeagueRanking") LeagueArt.AddRanking(s);
        if (folder == "LPReward") LeagueArt.AddReward(s);
        if (folder == "AcActivity") ActivityArt.AddActivity(s);
        if (folder == "AcRankingViewer") ActivityArt.AddRanking(s);
    }
}
