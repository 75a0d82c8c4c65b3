/*
 * Draws menu pictures in code and files each one in a SpriteSheet under an asset path. The drawing
 * methods, such as Plate, FlatButton and Icon, return one bitmap each; the Add methods pair those
 * bitmaps with paths, one method for each group of screens. Several tables are matched by index
 * alone (DjLevels, Leagues, Lamps, the grade letters beside PlaySkinArt.Difficulties), so their
 * order is part of the contract. AddResult and AddCommonResult also hand the sheet on to
 * ResultArt, which in turn uses the drawing methods and DjLevels from here. The class keeps no
 * state between calls.
 */
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>Screen pictures the menus load by path: folder names, grade plates, buttons, lamps, icons.</summary>
public static class ScreenArt
{
    /// <summary>
    /// FolderName reads this by kind - 53, so the order fixes which folder number gets which lamp:
    /// kind 53 is FULL COMBO, kind 60 is NO PLAY.
    /// </summary>
    private static readonly string[] Lamps = { "FULL COMBO", "EX HARD CLEAR", "HARD CLEAR", "CLEAR", "EASY CLEAR", "ASSIST CLEAR", "FAILED", "NO PLAY" };
    /// <summary>
    /// The index is the league number used in three places: FolderName (kind - 66), the leagueClass
    /// file names and LeagueColor. Five steps share a letter, and LeagueColor cuts its colours at
    /// the same fives, so 7 is "B3" and blue.
    /// </summary>
    private static readonly string[] Leagues = { "C5", "C4", "C3", "C2", "C1", "B5", "B4", "B3", "B2", "B1", "A5", "A4", "A3", "A2", "A1", "S5", "S4", "S3", "S2", "S1" };

    /// <summary>The text of a folder-name picture, by its picture number.</summary>
    public static string FolderName(int number)
    {
        // Picture numbers do not run in the order of the texts, so they are first renumbered into
        // a gapless kind. The styles that continue after number 40 sit at 114 and 118 to 120 and
        // become 41 to 44; 41 becomes 45, and 42 to 92 move up by four to make room. Thus 114
        // gives kind 41, "31st STYLE", and 42 gives kind 46, "A-D". Pass only numbers from
        // FolderNumbers: others reach the switch below unchanged or end in its last arm.
        int kind = number switch { 114 => 41, 118 => 42, 119 => 43, 120 => 44, 41 => 45, >= 42 and <= 92 => number + 4, _ => number };
        // The first matching arm wins, so each arm states only its upper bound and the arms must
        // stay in rising order. The subtraction in an arm is tied to the bound before it: kind 70
        // reads Leagues[4], "C1". Style kinds start at "1st" for 12 and go on with "3rd" for 13,
        // which is why Ordinal takes kind - 10.
        return kind switch
        {
            <= 11 => $"LEVEL {kind + 1}",
            12 => "1st STYLE",
            <= 44 => Ordinal(kind - 10) + " STYLE",
            45 => "LANEFALL",
            <= 51 => new[] { "A-D", "E-H", "I-L", "M-P", "Q-T", "U-Z" }[kind - 46],
            52 => "OTHERS",
            <= 60 => Lamps[kind - 53],
            61 => "ALL DIFFICULTY",
            62 => "ALL BEGINNER",
            63 => "NEW RELEASE",
            64 => "RECOMMEND",
            65 => "LEAGUE SONGS",
            <= 85 => "LEAGUE " + Leagues[kind - 66],
            <= 90 => $"FRIEND {kind - 85} WIN",
            <= 95 => $"FRIEND {kind - 90} LOSE",
            _ => "ALL TAP",
        };
    }

    /// <summary>
    /// The teens are tested on n % 100 before the last digit is looked at; otherwise 11, 12 and 13
    /// would come out as "11st", "12nd" and "13rd". 21 still gives "21st".
    /// </summary>
    private static string Ordinal(int n) => n + (n % 100 is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });

    /// <summary>
    /// These 97 numbers reach each kind from 0 to 96 exactly once. ScoreViewerArt.FolderTitles
    /// supplies 93 to 113 and 115 to 117 under the same file pattern, so a number added here must
    /// not be one of those.
    /// </summary>
    public static IEnumerable<int> FolderNumbers => Enumerable.Range(0, 93).Concat(new[] { 114, 118, 119, 120 });

    /// <summary>
    /// The type size follows the height alone (h * 0.55), so a longer text needs a larger w: at h =
    /// 44 the size is 24.2 whatever the words.
    /// </summary>
    public static SKBitmap Plate(string text, SKColor color, int w, int h) => ArtKit.Draw(w, h, c =>
    {
        // The plate is inset by 3 on each side, which leaves room inside the bitmap for its glow
        // of 2.
        ArtKit.Plate(c, new SKRect(3, 3, w - 3, h - 3), ArtKit.Darken(color, 0.3f), h / 5f, glow: 2);
        ArtKit.Text(c, text, new SKRect(8, 0, w - 8, h), ArtKit.Paper, h * 0.55f);
    });

    /// <summary>A button of a window in the screens' own look (docs/toolkit.md, "One look"), at the size the window
    /// lays it out: the flat face with its words in the screens' face; the off face greyed, its words dimmed.</summary>
    public static SKBitmap FlatButton(string text, uint face, bool off, int w, int h, float size) => ArtKit.Draw(w, h, c =>
    {
        // When off is set the face argument is not used, so callers may pass the same face for
        // both states of a button. The rectangle fills the bitmap to its edges, without margin or
        // rounding.
        c.DrawRect(new SKRect(0, 0, w, h), ArtKit.Fill(new SKColor(off ? Palette.Off : face)));
        ArtKit.ScreenText(c, text, new SKRect(0, 0, w, h), new SKColor(off ? Palette.Dim : Palette.Light), size);
    });

    /// <summary>A tab in the screens' own look, as the hand-built tabs are: the one on show on the lit face with the
    /// accent bar along its foot, the others on the tab face; flat, its words in the screens' face.</summary>
    public static SKBitmap FlatTab(string text, bool on, int w, int h, float size) => ArtKit.Draw(w, h, c =>
    {
        // Both states use the same text box and size, so the words do not shift when a tab changes
        // between its two pictures.
        c.DrawRect(new SKRect(0, 0, w, h), ArtKit.Fill(new SKColor(on ? Palette.TabOn : Palette.Tab)));
        // Drawn after the face so that it lies over it; in a tab 56 high it covers 50 to 56.
        if (on) c.DrawRect(new SKRect(0, h - TabEdge, w, h), ArtKit.Fill(new SKColor(Palette.TabEdge)));
        ArtKit.ScreenText(c, text, new SKRect(0, 0, w, h), new SKColor(Palette.Light), size);
    });

    /// <summary>The height of the accent bar under the tab on show.</summary>
    public const int TabEdge = 6;

    /// <summary>A heading a screen shows as a picture: its words as the screens set a heading (bold, light), no plate.</summary>
    public static SKBitmap Heading(string text, int w, int h, float size) => ArtKit.Draw(w, h, c =>
        ArtKit.ScreenText(c, text, new SKRect(0, 0, w, h), new SKColor(Palette.Light), size, bold: true));

    public static SKBitmap Icon(string glyph, SKColor color, int size = 96) => ArtKit.Draw(size, size, c =>
    {
        // The disc ends at size / 2 - 3 and the ring below, 3 wide about size / 2 - 4, covers its
        // edge: at size 48 the disc reaches 21 and the ring spans 18.5 to 21.5. These margins are
        // fixed pixels, while the glyph scales with the size.
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 3, ArtKit.Fill(ArtKit.Darken(color, 0.4f)));
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = color };
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 4, ring);
        ArtKit.Text(c, glyph, new SKRect(6, 0, size - 6, size), ArtKit.Paper, size * 0.42f);
    });

    /// <summary>The controller mark of the screens that show which controller is connected (music select, result,
    /// dan select): one look on all of them, a controller drawn over the name of its connection.</summary>
    public static void AddPadMarks(SpriteSheet s, string root)
    {
        // The file names are appended straight after root, so root must end with a slash, as the
        // callers' texture roots do.
        s.Add($"{root}Pad/pad_usb.png", PadMark("USB", ArtKit.Gold));
        s.Add($"{root}Pad/pad_ble.png", PadMark("BT", ArtKit.Cyan));
    }

    private static SKBitmap PadMark(string connection, SKColor color, int size = 56) => ArtKit.Draw(size, size, c =>
    {
        // Positions and strokes are given on a 56-unit grid and multiplied by u, so another size
        // keeps the proportions; at the default size u is 1.
        float u = size / 56f;
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 3 * u, ArtKit.Fill(ArtKit.Darken(color, 0.4f)));
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 * u, Color = color };
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 4 * u, ring);
        // The controller: a body with the turntable at its left and three keys.
        var body = new SKRect(12 * u, 13 * u, 44 * u, 29 * u);
        c.DrawRoundRect(body, 4 * u, 4 * u, ArtKit.Fill(ArtKit.Paper));
        c.DrawCircle(19 * u, 21 * u, 5 * u, ArtKit.Fill(ArtKit.Darken(color, 0.2f)));
        // Each key is 3.5 wide and starts 5.5 after the last: 27 to 30.5, 32.5 to 36, 38 to 41.5.
        // That keeps them right of the turntable, which ends at 24, and inside the body, which
        // ends at 44.
        for (int k = 0; k < 3; k++) c.DrawRect(new SKRect((27 + k * 5.5f) * u, 17 * u, (30.5f + k * 5.5f) * u, 25 * u), ArtKit.Fill(ArtKit.Ink));
        ArtKit.Text(c, connection, new SKRect(8 * u, 30 * u, 48 * u, 47 * u), ArtKit.Paper, 14 * u);
    });

    /// <summary>
    /// The bitmap holds three stars side by side and is 3 * size wide, so size 40 gives 120 by 40.
    /// The first filled stars take the colour and the rest are steel; 0 or less colours none, 3 or
    /// more colours all.
    /// </summary>
    public static SKBitmap Star(SKColor color, int filled, int size = 48) => ArtKit.Draw(size * 3, size, c =>
    {
        for (int i = 0; i < 3; i++)
        {
            using var b = new SKPathBuilder();
            float cx = size * i + size / 2f, cy = size / 2f, r = size / 2f - 3;
            for (int k = 0; k < 10; k++)
            {
                // Ten corners, 36 degrees apart, starting at -90 degrees. As y grows downwards in
                // the picture, that puts the first point at the top.
                double a = -Math.PI / 2 + k * Math.PI / 5;
                // Even corners are the tips and odd ones the notches, at 0.45 of the radius: for
                // size 48 that is 21 and 9.45.
                float rr = k % 2 == 0 ? r : r * 0.45f;
                var p = new SKPoint(cx + (float)Math.Cos(a) * rr, cy + (float)Math.Sin(a) * rr);
                if (k == 0) b.MoveTo(p); else b.LineTo(p);
            }
            b.Close();
            using var path = b.Detach();
            c.DrawPath(path, ArtKit.Fill(i < filled ? color : ArtKit.Steel));
        }
    });

    public static void AddMusicSelect(SpriteSheet s)
    {
        const string r = "AssetBundles/MusicSelect/Textures/";
        // D2 pads to at least two digits, so 7 is foldername_07 and 114 stays foldername_114.
        foreach (int n in FolderNumbers) s.Add($"{r}List/foldername_{n:D2}.png", MusicSelectArt.FolderTitle(FolderName(n)));
        string[] letters = { "b", "n", "h", "a" };
        // g picks both the letter and the entry of PlaySkinArt.Difficulties, so the two must keep
        // the same order. Levels run from 0 to 12 and are not padded here, unlike the Notes
        // pictures in AddResultLevels.
        for (int g = 0; g < 4; g++)
        {
            var (name, col) = PlaySkinArt.Difficulties[g];
            for (int lv = 0; lv <= 12; lv++) s.Add($"{r}Difficulty/diff_as_{letters[g]}_{lv}.png", Icon(lv.ToString(), col, 64));
        }
        // These letters take their colours from the switch in the loop, not from
        // PlaySkinArt.Difficulties, so "b" and "a" need not match the same letters above. "l" has
        // no arm of its own and falls to violet.
        foreach (var l in new[] { "y", "g", "b", "a", "l" })
            for (int n = 0; n <= 12; n++) s.Add($"{r}ListAs/list_{l}{n}.png", Icon(n.ToString(), l switch { "y" => ArtKit.Gold, "g" => ArtKit.Green, "b" => ArtKit.Blue, "a" => ArtKit.Red, _ => ArtKit.Violet }, 48));
        // The window buttons' whole faces, their words included (the screen shows no label over them), in the look
        // of the windows' other buttons.
        s.Add($"{r}StartPlay/Play_SkipTicket_Button.png", FlatButton("チケットでスキップ", Palette.Face, false, 200, 80, 22));
        s.Add($"{r}StartPlay/Play_SkipTicket_Button_off.png", FlatButton("チケットでスキップ", Palette.Face, true, 200, 80, 22));
        // One picture for each possible count of lit stars, 0 to 3.
        for (int n = 0; n <= 3; n++) s.Add($"{r}VeltarisLeague/vl_skil_star_{n:D2}.png", Star(ArtKit.Gold, n));
        s.Add($"{r}VeltarisLeague/vl_button_change.png", FlatButton("メダルで解放", Palette.Face, false, 240, 80, 26));
        // The status panel's switch between its faces has a picture of its own (the unlock window's trade button is another).
        s.Add($"{r}status_change.png", FlatButton("CHANGE", Palette.Face, false, 120, 36, 18));
        s.Add($"{r}VeltarisLeague/vl_button_change_off.png", FlatButton("メダルで解放", Palette.Face, true, 240, 80, 26));
        s.Add($"{r}VeltarisLeague/vl_button_aprecovery.png", FlatButton("使う", Palette.Face, false, 200, 80, 26));
        s.Add($"{r}VeltarisLeague/vl_button_aprecovery_off.png", FlatButton("使う", Palette.Face, true, 200, 80, 26));
        LeagueArt.AddEmblems(s, $"{r}VeltarisLeague/");
        s.Add($"{r}VeltarisLeague/vl_rankchange_burst.png", HomeArt.Burst(420, ArtKit.Paper));
        // The file names are those of the ClearType plates in AddCommonResult, but under another
        // root and at a smaller size.
        foreach (var (f, t, col) in new[] { ("noplay", "NO PLAY", ArtKit.Steel), ("failed", "FAILED", ArtKit.Red), ("aclear", "ASSIST", ArtKit.Violet),
                     ("eclear", "EASY", ArtKit.Green), ("clear", "CLEAR", ArtKit.Blue), ("hclear", "HARD", ArtKit.Paper), ("exclear", "EX HARD", ArtKit.Gold) })
            s.Add($"{r}AcScoreViewer/ClearType/l_{f}.png", Plate(t, col, 160, 36));
    }

    public static void AddStatusWindow(SpriteSheet s)
    {
        const string r = "AssetBundles/MusicSelect/Textures/";
        for (int i = 0; i < DjLevels.Length; i++)
        {
            // The first three levels (aaa, aa, a) are gold and the others blue; this relies on
            // DjLevels running from best to worst.
            var col = i < 3 ? ArtKit.Gold : ArtKit.Blue;
            string up = DjLevels[i].ToUpperInvariant();
            s.Add($"{r}StatusWindow/lv_{DjLevels[i]}s.png", Plate(up, col, 120, 44));
            s.Add($"{r}StatusWindow/lv_sabun_{DjLevels[i]}.png", Plate(up, ArtKit.Steel, 96, 32));
            s.Add($"{r}StatusWindow/friend data/rival_{DjLevels[i]}.png", Plate(up, col, 96, 36));
        }
        s.Add($"{r}StatusWindow/lv_sabun_max.png", Plate("MAX", ArtKit.Pink, 96, 32));
        // The levels from b down to f share one bar, so four colours cover all eight levels, each
        // with a plain and a full-combo picture.
        foreach (var (bar, col) in new[] { ("aaa", ArtKit.Gold), ("aa", ArtKit.Paper), ("a", ArtKit.Cyan), ("bcdef", ArtKit.Blue) })
        {
            s.Add($"{r}StatusWindow/data_{bar}_bar.png", Bar(col, false));
            s.Add($"{r}StatusWindow/data_{bar}_fc_bar.png", Bar(col, true));
        }
        // The lambda captures the loop's single n and reads it when Draw runs it. If the drawing
        // were put off until after the loop, n would be 3 and both windows would come out violet.
        for (int n = 1; n <= 2; n++)
            s.Add($"{r}StatusWindow/friend data/window_bgW{n:D2}.png", ArtKit.Draw(600, 160, c => ArtKit.Plate(c, new SKRect(4, 4, 596, 156), n == 1 ? ArtKit.Night : ArtKit.Darken(ArtKit.Violet, 0.6f), 18, 3)));
        foreach (var (f, col) in new[] { ("white", ArtKit.Paper), ("blue", ArtKit.Blue), ("green", ArtKit.Green), ("purple", ArtKit.Violet) })
            s.Add($"{r}Clearlamp/clearlamp_{f}.png", ArtKit.Draw(16, 64, c => ArtKit.Plate(c, new SKRect(2, 2, 14, 62), col, 4, 2)));
    }

    private static SKBitmap Bar(SKColor color, bool fullCombo) => ArtKit.Draw(400, 20, c =>
    {
        ArtKit.Plate(c, new SKRect(1, 1, 399, 19), color, 6);
        // The shine is laid over the plate and is transparent at both ends, so the bar's own
        // colour still shows there and a full combo can be told from a plain bar of the same
        // level.
        if (fullCombo)
            using (var shine = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(400, 0), ArtKit.Cyan.WithAlpha(0), ArtKit.Paper.WithAlpha(160), ArtKit.Pink.WithAlpha(0)))
                c.DrawRect(1, 1, 398, 18, shine);
    });

    /// <summary>
    /// Name goes into the file names, Text is drawn, and Group selects the colour in DanColor: 0
    /// and 1 are single grades, 2 is the ninth and tenth dan, 3 the first to eighth, 4 the kyu
    /// grades. Both AddClass and AddDanPictures walk this table, so a new row adds pictures to
    /// both.
    /// </summary>
    private static readonly (string Name, string Text, int Group)[] DanGrades =
    {
        ("Kaiden", "皆伝", 0), ("Chuden", "中伝", 1), ("10dan", "十段", 2), ("9dan", "九段", 2), ("8dan", "八段", 3), ("7dan", "七段", 3),
        ("6dan", "六段", 3), ("5dan", "五段", 3), ("4dan", "四段", 3), ("3dan", "三段", 3), ("2dan", "二段", 3), ("1dan", "初段", 3),
        ("1kyu", "一級", 4), ("2kyu", "二級", 4), ("3kyu", "三級", 4), ("4kyu", "四級", 4), ("5kyu", "五級", 4), ("6kyu", "六級", 4), ("7kyu", "七級", 4),
    };

    private static SKColor DanColor(int group) => group switch { 0 => ArtKit.Gold, 1 => ArtKit.Violet, 2 => ArtKit.Red, 3 => ArtKit.Blue, _ => ArtKit.Green };

    /// <summary>The face of a grade's button in the dan list: flat, in its group's colour, dark enough for light words.</summary>
    public static uint DanFace(int group) => (uint)ArtKit.Darken(DanColor(group), 0.45f);

    /// <summary>The size the dan list lays a grade's button out at (its cell less the frame round it).</summary>
    public const int DanButtonW = 412, DanButtonH = 74;

    /// <summary>The dan screens' buttons, glows and states ("class" group).</summary>
    public static void AddClass(SpriteSheet s)
    {
        const string r = "AssetBundles/Class/Textures/";
        foreach (var (name, text, group) in DanGrades) s.Add($"{r}btn_{name}.png", FlatButton(text, DanFace(group), false, DanButtonW, DanButtonH, 36));
        // Glows are made per colour group, not per grade. The group numbers must agree with those
        // in DanGrades, or a glow would differ in colour from its buttons.
        foreach (var (name, group) in new[] { ("Kaiden", 0), ("Chuden", 1), ("Dan02", 2), ("Dan01", 3), ("Kyu", 4) })
            s.Add($"{r}effect_{name}.png", ArtKit.Draw(280, 120, c =>
            {
                using var glow = ArtKit.Fill(DanColor(group).WithAlpha(150));
                // The blur spreads outwards from the shape, which is why the rectangle is inset by
                // 24; with less margin the glow would be cut off more visibly at the bitmap's
                // edge.
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
                c.DrawRoundRect(new SKRect(24, 24, 256, 96), 24, 24, glow);
            }));
        s.Add($"{r}txt_Unchallenge.png", Plate("未挑戦", ArtKit.Steel, 200, 48));
        s.Add($"{r}txt_failed.png", Plate("FAILED", ArtKit.Red, 200, 48));
        s.Add($"{r}txt_Success.png", Plate("合格", ArtKit.Gold, 200, 48));
        AddPadMarks(s, r);
    }

    /// <summary>The dan grade's entrance picture (common) and profile picture (friend menu).</summary>
    public static void AddDanPictures(SpriteSheet s, string folder)
    {
        foreach (var (name, text, group) in DanGrades)
        {
            // The first dan has a different file name in a folder whose path contains "Common":
            // Class_Shodan.png there, Class_1dan.png elsewhere. The test is case-sensitive.
            string file = folder.Contains("Common") && name == "1dan" ? "Shodan" : name;
            s.Add($"{folder}Class_{file}.png", Plate(text, DanColor(group), 320, 96));
        }
    }

    /// <summary>
    /// Takes an index into Leagues: 0 to 4 (C) is green, 5 to 9 (B) blue, 10 to 14 (A) gold, and
    /// from 15 (S) pink.
    /// </summary>
    public static SKColor LeagueColor(int league) => league switch { < 5 => ArtKit.Green, < 10 => ArtKit.Blue, < 15 => ArtKit.Gold, _ => ArtKit.Pink };

    public static void AddCommon(SpriteSheet s)
    {
        const string r = "AssetBundles/Common/Textures/";
        // The bound is the length of Leagues, and n is at once the file number, the text's index
        // and the colour's index.
        for (int n = 0; n < 20; n++) s.Add($"{r}leagueClass/leagueClass_{n}.png", Icon(Leagues[n], LeagueColor(n), 96));
        foreach (var (f, kind) in new[] { ("zd", ItemArt.Kind.Diamond), ("music", ItemArt.Kind.Music), ("mm", ItemArt.Kind.Medal), ("cg", ItemArt.Kind.Gear),
                     ("apdrink", ItemArt.Kind.ApDrink), ("Vd", ItemArt.Kind.VDisc), ("SkipTicket", ItemArt.Kind.SkipTicket) })
            s.Add($"{r}item/item_{f}.png", ItemArt.Draw(kind, 96));
        s.Add($"{r}ichioshi/star_play.png", Star(ArtKit.Cyan, 1, 40));
        s.Add($"{r}ichioshi/star_clear.png", Star(ArtKit.Gold, 1, 40));
    }

    public static void AddResult(SpriteSheet s)
    {
        AddResultLevels(s);
        ResultArt.Add(s);
    }

    /// <summary>
    /// Best level first, in lower case because the entries go into file names; the drawn words are
    /// upper-cased. ResultArt pairs each entry with LevelColors by index, so a ninth entry here
    /// without a colour there would throw, and a new order would change the colours.
    /// </summary>
    public static readonly string[] DjLevels = { "aaa", "aa", "a", "b", "c", "d", "e", "f" };

    public static void AddResultLevels(SpriteSheet s)
    {
        const string r = "AssetBundles/Result/Textures/";
        for (int i = 0; i < DjLevels.Length; i++)
        {
            s.Add($"{r}Level/level_s_{DjLevels[i]}.png", Plate(DjLevels[i].ToUpperInvariant(), i < 3 ? ArtKit.Gold : ArtKit.Blue, 200, 80));
            // The same level plate again, smaller and under the score viewer's path, so this
            // method fills two screens' folders.
            s.Add($"AssetBundles/MusicSelect/Textures/AcScoreViewer/Level/level_s_{DjLevels[i]}.png", Plate(DjLevels[i].ToUpperInvariant(), i < 3 ? ArtKit.Gold : ArtKit.Blue, 120, 48));
        }
        string[] grades = { "beginner", "normal", "hyper", "another" };
        string[] prefixes = { "diff_b", "diff_n", "diff_h", "diff_a" };
        // g indexes grades, prefixes and PlaySkinArt.Difficulties together, so all three must keep
        // the same order. The level files are padded to two digits: g = 0 with lv = 7 gives
        // diff_b07.png.
        for (int g = 0; g < 4; g++)
        {
            var col = PlaySkinArt.Difficulties[g].Color;
            s.Add($"{r}Notes/diff_{grades[g]}.png", Plate(grades[g].ToUpperInvariant(), col, 200, 44));
            s.Add($"{r}Notes/diff_{grades[g]}_tap.png", Plate(grades[g].ToUpperInvariant() + " TAP", col, 240, 44));
            for (int lv = 0; lv <= 12; lv++) s.Add($"{r}Notes/{prefixes[g]}{lv:D2}.png", Icon(lv.ToString(), col, 56));
        }
    }

    public static void AddCommonResult(SpriteSheet s)
    {
        const string r = "AssetBundles/CommonResult/Textures/";
        // Append yields "max" as a ninth name for this loop only; DjLevels itself stays at eight,
        // as the code that indexes it expects.
        foreach (var name in DjLevels.Append("max"))
        {
            // The level's name only: the screens put the sign and the points beside it.
            s.Add($"{r}Ranking/DJ_sabun_{name}.png", Plate(name.ToUpperInvariant(), ArtKit.Red, 120, 40));
            // The pair differs only in colour: red for the plain name, green for the one ending in
            // _w.
            s.Add($"{r}Ranking/DJ_sabun_{name}_w.png", Plate(name.ToUpperInvariant(), ArtKit.Green, 120, 40));
        }
        foreach (var (f, t, col) in new[] { ("noplay", "NO PLAY", ArtKit.Steel), ("failed", "FAILED", ArtKit.Red), ("aclear", "ASSIST", ArtKit.Violet),
                     ("eclear", "EASY", ArtKit.Green), ("clear", "CLEAR", ArtKit.Blue), ("hclear", "HARD", ArtKit.Paper), ("exclear", "EX HARD", ArtKit.Gold), ("full", "FULL COMBO", ArtKit.Cyan) })
            s.Add($"{r}ClearType/l_{f}.png", Plate(t, col, 200, 40));
        ResultArt.AddCommon(s);
    }

    public static void AddMenus(SpriteSheet s)
    {
        s.Add("AssetBundles/MusicPlayer/Textures/gomi_button.png", WasteBin(ArtKit.Red, 72));
        MenuArt.AddTransport(s);
        // The top bar's way out while a tab is open, in the face of its way back (a leaving button).
        s.Add("AssetBundles/MusicPlayer/Textures/end_button.png", FlatButton("END", Palette.Quiet, false, 150, 64, 24));
        // The music player's tabs, lit and not, at the size the list windows lay them out.
        foreach (var (file, text) in new[] { ("album", "ALBUMS"), ("library", "LIBRARY"), ("playlist", "PLAYLISTS"), ("search", "SEARCH") })
        {
            // Both pictures of a tab must have the same size and type size, so that exchanging
            // them does not move the layout or the words.
            s.Add($"AssetBundles/MusicPlayer/Textures/home_header_{file}.png", FlatTab(text, true, 164, 56, 22));
            s.Add($"AssetBundles/MusicPlayer/Textures/home_header_{file}_off.png", FlatTab(text, false, 164, 56, 22));
        }
    }

    /// <summary>A waste bin on a round plate: the delete button.</summary>
    public static SKBitmap WasteBin(SKColor color, int size) => ArtKit.Draw(size, size, c =>
    {
        // The bin is laid out on a 72-unit grid scaled by u; the round plate's margins of 3 and 4
        // are plain pixels and do not scale.
        float u = size / 72f;
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 3, ArtKit.Fill(ArtKit.Darken(color, 0.35f)));
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 * u, Color = color };
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 4, ring);
        using var paper = ArtKit.Fill(ArtKit.Paper);
        c.DrawRoundRect(new SKRect(20 * u, 19 * u, 52 * u, 24 * u), 2 * u, 2 * u, paper);
        c.DrawRoundRect(new SKRect(31 * u, 14 * u, 41 * u, 19 * u), 2 * u, 2 * u, paper);
        using var body = new SKPathBuilder();
        // The body narrows from 26 units at the top to 20 at the foot and starts 3 units below the
        // lid, which leaves a gap where the plate shows through.
        body.MoveTo(23 * u, 27 * u);
        body.LineTo(49 * u, 27 * u);
        body.LineTo(46 * u, 56 * u);
        body.LineTo(26 * u, 56 * u);
        body.Close();
        using var bodyPath = body.Detach();
        c.DrawPath(bodyPath, paper);
        // The slots use the same darkened colour as the round plate, so they look like openings
        // cut through the bin. If the plate's shade changes, this one must change with it.
        using var slot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f * u, Color = ArtKit.Darken(color, 0.35f) };
        foreach (float x in new[] { 31f, 36f, 41f }) c.DrawLine(x * u, 32 * u, x * u, 51 * u, slot);
    });
}
