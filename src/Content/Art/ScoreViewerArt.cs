using SkiaSharp;

namespace Lanefall.Content;

/// <summary>The arcade score viewer's pictures: its folder bands and titles, the chart grade, level and play style
/// plates, the memo icons, the list cursor, the statistics logo and the pie's disc.</summary>
public static class ScoreViewerArt
{
    private const string R = "AssetBundles/MusicSelect/Textures/";

    /// <summary>The viewer's folder title numbers and names (the numbers music select does not draw).</summary>
    public static IEnumerable<(int Number, string Name)> FolderTitles()
    {
        yield return (93, "ALL VERSION");
        string[] dj = { "AAA", "AA", "A", "B", "C", "D", "E", "F" };
        for (int i = 0; i < dj.Length; i++) yield return (94 + i, "DJ LEVEL " + dj[i]);
        yield return (102, "NO SCORE");
        for (int k = 0; k < 5; k++) yield return (103 + k, $"RIVAL {k + 1} WIN");
        for (int k = 0; k < 5; k++) yield return (108 + k, $"RIVAL {k + 1} LOSE");
        yield return (113, "RIVAL CHALLENGE");
        yield return (115, "RIVAL 6 WIN");
        yield return (116, "RIVAL 6 LOSE");
        yield return (117, "選曲メモ");
    }

    private static readonly string[] s_grades = { "beginner", "normal", "hyper", "another", "ombrivale" };
    private static readonly string[] s_letters = { "b", "n", "h", "a", "l" };
    private static readonly (int Min, int Max)[] s_levels = { (1, 3), (1, 12), (1, 12), (1, 12), (9, 12) };

    private static SKColor GradeColor(int g) => g < 4 ? PlaySkinArt.Difficulties[g].Color : ArtKit.Violet;

    public static void Add(SpriteSheet s)
    {
        foreach (var (file, col) in new[] { ("ombrivale", ArtKit.Violet), ("rival", ArtKit.Red), ("music_memo", ArtKit.Green), ("djlevel", ArtKit.Gold) })
            s.Add($"{R}List/so_b_{file}.png", MusicSelectArt.Band(col));
        foreach (var (n, name) in FolderTitles()) s.Add($"{R}List/foldername_{n:D2}.png", MusicSelectArt.FolderTitle(name));

        const string d = R + "AcScoreViewer/Difficulty/";
        for (int g = 0; g < s_grades.Length; g++)
        {
            var col = GradeColor(g);
            s.Add($"{d}diff_{s_grades[g]}.png", ScreenArt.Plate(s_grades[g].ToUpperInvariant(), col, 200, 40));
            for (int lv = s_levels[g].Min; lv <= s_levels[g].Max; lv++) s.Add($"{d}diff_{s_letters[g]}{lv:D2}.png", ScreenArt.Plate(lv.ToString(), col, 56, 40));
        }
        // The play style's mark, also the face of the header's switch between the styles: flat, as the screens' buttons.
        s.Add($"{d}diff_sp.png", ScreenArt.FlatButton("SP", (uint)ArtKit.Darken(ArtKit.Cyan, 0.45f), false, 96, 40, 24));
        s.Add($"{d}diff_dp.png", ScreenArt.FlatButton("DP", (uint)ArtKit.Darken(ArtKit.Pink, 0.45f), false, 96, 40, 24));

        const string v = R + "AcScoreViewer/";
        s.Add($"{v}memo_add.png", ScreenArt.Icon("+", ArtKit.Green, 48));
        s.Add($"{v}memo_delete.png", ScreenArt.Icon("−", ArtKit.Red, 48));
        s.Add($"{v}cursor.png", ArtKit.Draw(672, 100, c =>
        {
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Gold };
            c.DrawRoundRect(new SKRect(4, 4, 668, 96), 12, 12, edge);
        }));
        s.Add($"{v}statistics_logo.png", ScreenArt.Heading("STATISTICS", 200, 44, 28));
        // Drawn at the size the pie is shown, so nothing is scaled; the rim covers the fan's stepped outer edge.
        s.Add($"{v}pie.png", ArtKit.Draw(300, 300, c => c.DrawCircle(150, 150, 148, ArtKit.Fill(SKColors.White))));
        s.Add($"{v}pie_rim.png", ArtKit.Draw(300, 300, c =>
        {
            using var shade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = ArtKit.Night };
            c.DrawCircle(150, 150, 146, shade);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Lighten(ArtKit.Steel, 0.4f) };
            c.DrawCircle(150, 150, 141, rim);
        }));
    }
}
