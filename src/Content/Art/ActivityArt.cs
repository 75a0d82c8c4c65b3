/*
 * Draws the activity and ranking pictures and adds each to the caller's SpriteSheet under its full
 * asset path. AddActivity and AddRanking are the entry points; they take plain plates, icons and
 * buttons from ScreenArt and ArtKit, and draw the rest here with ResultBack, Heart and Medal. File
 * names are built from array indexes and level names, so the order of Grades and BackLevels
 * decides which picture a name shows. Nothing is kept between calls.
 */
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>
/// Pictures of the arcade activity time line and the casual-competition ranking viewer: the play-style button, the
/// arcade grades and levels (OMBRIVALE beside music select's four), the best-result backgrounds, the favourite and
/// result buttons, the new-record and no-value marks, and the ranking's medals, open mark and bar.
/// </summary>
public static class ActivityArt
{
    public const string Root = "AssetBundles/AcActivity/Textures/";
    public const string RankingRoot = "AssetBundles/AcRankingViewer/Textures/";
    /// <summary>
    /// Inclusive: icons are drawn for 0 to 12, so 13 a grade and 65 for the five grades.
    /// </summary>
    public const int LevelMax = 12;
    /// <summary>
    /// The index is the number in grade_{g}.png and level_{g}_{lv}.png and also picks the colour,
    /// so moving an entry changes what existing names show.
    /// </summary>
    public static readonly string[] Grades = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER", "OMBRIVALE" };
    /// <summary>
    /// Used in the file names. The first entry alone gets gold and the glow, the second cyan, the
    /// rest blue.
    /// </summary>
    public static readonly string[] BackLevels = { "aaa", "aa", "a" };
    public const int ResultTypes = 3;

    /// <summary>
    /// Indexes 0 to 3 share the play skin's difficulty colours. From 4 on the result is one red and
    /// violet blend, so a sixth grade would look like the fifth.
    /// </summary>
    public static SKColor GradeColor(int g) => g < 4 ? PlaySkinArt.Difficulties[g].Color : ArtKit.Mix(ArtKit.Red, ArtKit.Violet, 0.5f);

    public static void AddActivity(SpriteSheet s)
    {
        // The header's switch between the play styles, flat in the style's colour as the score viewer's SP/DP.
        s.Add(Root + "playstyle_sp.png", ScreenArt.FlatButton("SINGLE", (uint)ArtKit.Darken(ArtKit.Cyan, 0.45f), false, 180, 60, 26));
        s.Add(Root + "playstyle_dp.png", ScreenArt.FlatButton("DOUBLE", (uint)ArtKit.Darken(ArtKit.Pink, 0.45f), false, 180, 60, 26));
        for (int g = 0; g < Grades.Length; g++)
        {
            // Level numbers are padded to two digits in the name but not in the picture: grade 4,
            // level 7 is level_4_07.png and reads "7".
            s.Add($"{Root}Notes/grade_{g}.png", ScreenArt.Plate(Grades[g], GradeColor(g), 180, 40));
            for (int lv = 0; lv <= LevelMax; lv++) s.Add($"{Root}Notes/level_{g}_{lv:D2}.png", ScreenArt.Icon(lv.ToString(), GradeColor(g), 48));
        }
        // Three levels by three types give nine backs. For l = 1 and t = 2 the name is
        // result_bg_aa_2.png, in cyan with the widest stripes and no glow.
        for (int l = 0; l < BackLevels.Length; l++)
            for (int t = 0; t < ResultTypes; t++)
                s.Add($"{Root}ResultBg/result_bg_{BackLevels[l]}_{t}.png", ResultBack(l == 0 ? ArtKit.Gold : l == 1 ? ArtKit.Cyan : ArtKit.Blue, t, l == 0));
        // These backs have no type in their names, so each has one fixed pattern: 0, 1 and 2 in
        // turn, with the glow on the special one alone.
        s.Add(Root + "ResultBg/result_bg_underb.png", ResultBack(ArtKit.Steel, 0, false));
        s.Add(Root + "ResultBg/result_bg_failed.png", ResultBack(ArtKit.Red, 1, false));
        s.Add(Root + "ResultBg/result_bg_special.png", ResultBack(ArtKit.Violet, 2, true));
        // The best result's switch between the lamp and the score, a plain button of the card.
        s.Add(Root + "result_btn_clear.png", ScreenArt.FlatButton("LAMP", Palette.Face, false, 150, 52, 22));
        s.Add(Root + "result_btn_score.png", ScreenArt.FlatButton("SCORE", Palette.Face, false, 150, 52, 22));
        s.Add(Root + "favorite.png", Heart());
        s.Add(Root + "favorite_base.png", ArtKit.Draw(72, 72, c => c.DrawCircle(36, 36, 33, ArtKit.Fill(ArtKit.Paper))));
        s.Add(Root + "side_1p.png", ScreenArt.Plate("1P", ArtKit.Blue, 64, 36));
        s.Add(Root + "side_2p.png", ScreenArt.Plate("2P", ArtKit.Red, 64, 36));
        s.Add(Root + "new_record.png", ScreenArt.Plate("NEW", ArtKit.Red, 64, 26));
        s.Add(Root + "no_value.png", ScreenArt.Plate("---", ArtKit.Steel, 72, 28));
        s.Add(Root + "sign_plus.png", ScreenArt.Icon("+", ArtKit.Green, 28));
        s.Add(Root + "sign_minus.png", ScreenArt.Icon("-", ArtKit.Red, 28));
        s.Add(Root + "comment_back.png", ArtKit.Draw(600, 56, c => ArtKit.Plate(c, new SKRect(2, 2, 598, 54), ArtKit.Paper, 14)));
        s.Add(Root + "option_waku.png", ArtKit.Draw(300, 32, c =>
        {
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Gold };
            c.DrawRoundRect(new SKRect(2, 2, 298, 30), 8, 8, rim);
        }));
    }

    public static void AddRanking(SpriteSheet s)
    {
        var medals = new[] { ArtKit.Gold, new SKColor(0xC8, 0xD0, 0xDA), new SKColor(0xCD, 0x7F, 0x32) };
        // Ranks count from 1 while the array counts from 0, so gold becomes rank_1.png with a "1"
        // on it.
        for (int i = 0; i < medals.Length; i++) s.Add($"{RankingRoot}rank_{i + 1}.png", Medal(i + 1, medals[i]));
        s.Add(RankingRoot + "open_icon.png", ScreenArt.Plate("OPEN", ArtKit.Green, 96, 36));
        s.Add(RankingRoot + "bar.png", ArtKit.Draw(48, 256, c =>
        {
            using var g = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 256), ArtKit.Lighten(ArtKit.Cyan, 0.3f), ArtKit.Darken(ArtKit.Blue, 0.3f));
            c.DrawRoundRect(new SKRect(2, 2, 46, 254), 8, 8, g);
        }));
        s.Add(RankingRoot + "cursor.png", ArtKit.Draw(320, 120, c =>
        {
            // Half of the 5 unit stroke falls outside the rectangle, so the inset of 4 leaves its
            // outer edge at 1.5, inside the bitmap. The middle stays transparent.
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Gold };
            c.DrawRoundRect(new SKRect(4, 4, 316, 116), 14, 14, rim);
        }));
    }

    /// <summary>A best result's back: the colour of its DJ level, a pattern per result type.</summary>
    public static SKBitmap ResultBack(SKColor color, int type, bool shine) => ArtKit.Draw(660, 200, c =>
    {
        using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(660, 200), ArtKit.Darken(color, 0.45f), ArtKit.Night, ArtKit.Darken(color, 0.6f));
        c.DrawRoundRect(new SKRect(0, 0, 660, 200), 16, 16, bg);
        using var line = new SKPaint { IsAntialias = true, StrokeWidth = 3, Color = color.WithAlpha(50) };
        // Each stripe leans 200 to the right from bottom to top, so the loop starts at -200 to
        // cover the left side too: the first runs from (-200, 200) to the corner (0, 0). The step
        // is 34, 44 or 54 for types 0, 1 and 2, which gives 26, 20 or 16 stripes.
        for (int x = -200; x < 660; x += 34 + type * 10) c.DrawLine(x, 200, x + 200, 0, line);
        if (shine)
        {
            using var glow = ArtKit.Fill(color.WithAlpha(70));
            // The blur softens the circle's edge into a glow. It is drawn before the rim, which
            // therefore stays sharp on top of it.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40);
            c.DrawCircle(560, 40, 90, glow);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = color.WithAlpha(200) };
        c.DrawRoundRect(new SKRect(2, 2, 658, 198), 14, 14, rim);
    });

    /// <summary>A white heart, tinted by the button's colour.</summary>
    public static SKBitmap Heart() => ArtKit.Draw(64, 64, c =>
    {
        using var b = new SKPathBuilder();
        // The outline goes from the bottom point up the left lobe to the notch at (32, 18) and
        // back down the right. The control points mirror about x = 32 (4 with 60, 2 with 62), so a
        // change on one side needs its partner changed.
        b.MoveTo(32, 56);
        b.CubicTo(4, 36, 2, 16, 16, 10);
        b.CubicTo(24, 6, 30, 10, 32, 18);
        b.CubicTo(34, 10, 40, 6, 48, 10);
        b.CubicTo(62, 16, 60, 36, 32, 56);
        b.Close();
        using var path = b.Detach();
        c.DrawPath(path, ArtKit.Fill(SKColors.White));
    });

    public static SKBitmap Medal(int rank, SKColor color) => ArtKit.Draw(80, 80, c =>
    {
        // The darker disc goes first and is 6 larger in radius, so what shows of it around the
        // bright one is the medal's edge.
        c.DrawCircle(40, 40, 36, ArtKit.Fill(ArtKit.Darken(color, 0.35f)));
        c.DrawCircle(40, 40, 30, ArtKit.Fill(color));
        ArtKit.Text(c, rank.ToString(), new SKRect(0, 0, 80, 80), ArtKit.Ink, 40, outline: false);
    });
}
