/*
 * Draws the pictures of the music select screen in code and hands them to a SpriteSheet under
 * path-like names, so a screen finds a picture by building the same name. Add is the way in: it
 * draws the header, the grade pictures, figures, buttons and banners, then passes the sheet on to
 * ScreenArt.AddPadMarks and AddOption. The small helpers each return a finished bitmap from
 * ArtKit.Draw and keep nothing between calls. The option window is mostly driven by the OptionRows
 * table, whose keys and value positions become part of the picture names. The names are therefore
 * a contract: changing a key, a letter or an order changes what a lookup finds.
 */
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>Music select's own pictures: the header and song panel, the grade buttons with their labels, levels and
/// marks, BPM and AP figures, the song rows' banners and cursor, the bottom buttons, and the play option window.</summary>
public static class SelectArt
{
    /// <summary>
    /// Stem of the names registered here. It has to stay a const, because AddOption builds its own
    /// const prefix from it.
    /// </summary>
    private const string R = "AssetBundles/MusicSelect/Textures/";
    /// <summary>
    /// Runs in step with PlaySkinArt.Difficulties: the loop in Add reads both at the same index, so
    /// the four entries must keep that order or a grade's colour lands under another grade's
    /// letter.
    /// </summary>
    private static readonly string[] Letters = { "b", "n", "h", "a" };

    public static void Add(SpriteSheet s)
    {
        s.Add($"{R}Info/header.png", ArtKit.Draw(720, 80, c =>
        {
            using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 80), ArtKit.Darken(ArtKit.Blue, 0.45f), ArtKit.Darken(ArtKit.Blue, 0.78f));
            c.DrawRect(0, 0, 720, 80, body);
            // The outer stops are the same cyan and pink at alpha 0, so the line fades out at both
            // ends without shifting in hue. At y 76 and 4 high it closes the header's 80 px
            // exactly.
            using var line = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(720, 0), ArtKit.Cyan.WithAlpha(0), ArtKit.Cyan, ArtKit.Pink, ArtKit.Pink.WithAlpha(0));
            c.DrawRect(0, 76, 720, 4, line);
        }));
        s.Add($"{R}Info/info_bg.png", Panel(680, 148, ArtKit.Night, ArtKit.Cyan));

        for (int g = 0; g < 4; g++)
        {
            // Pictures of a grade are named in two ways: buttons and level marks by the letter,
            // word pictures by this name as it is spelled in Difficulties.
            var (name, col) = PlaySkinArt.Difficulties[g];
            string l = Letters[g];
            // A grade's button: flat, as the screens' buttons, on a face of the grade's colour with the band its
            // name sits on; the chosen one is framed in the grade's lighter colour.
            s.Add($"{R}Difficulty/btn_frame_{l}.png", ArtKit.Draw(166, 86, c =>
            {
                // The face goes down first and the lighter band over its top 36 px; in the other
                // order the face would cover the band.
                c.DrawRect(new SKRect(4, 4, 162, 82), ArtKit.Fill(ArtKit.Darken(col, 0.62f)));
                c.DrawRect(new SKRect(4, 4, 162, 40), ArtKit.Fill(ArtKit.Darken(col, 0.35f)));
            }));
            // Ten px larger each way than the button, to be centred on it. The 6 px stroke around
            // 6..170 covers 3..9 at the left, and the button's face, shifted by 5, starts at 9, so
            // the frame meets the face without overlapping it.
            s.Add($"{R}Difficulty/btn_select_{l}.png", ArtKit.Draw(176, 96, c =>
            {
                using var frame = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = ArtKit.Lighten(col, 0.35f) };
                c.DrawRect(new SKRect(6, 6, 170, 90), frame);
            }));
            // Gives four word pictures per grade: plain and "_tap", each also as "_none".
            foreach (bool tap in new[] { false, true })
            {
                string stem = $"{R}Difficulty/text_{name}{(tap ? "_tap" : "")}";
                // Upper-cased without regard to the player's culture, so the drawn word is the
                // same on each device. The file name above keeps the original case.
                string text = name.ToUpperInvariant() + (tap ? " TAP" : "");
                s.Add(stem + ".png", Label(text, ArtKit.Lighten(col, 0.25f), 150, 30));
                // Only the colour differs from the lit picture, so one can replace the other
                // without moving the layout.
                s.Add(stem + "_none.png", Label(text, ArtKit.Steel, 150, 30));
            }
            s.Add($"{R}Difficulty/diff_none_{l}.png", ScreenArt.Icon("-", ArtKit.Darken(col, 0.35f), 64));
        }
        s.Add($"{R}Difficulty/text_tap_none.png", Label("TAP なし", ArtKit.Steel, 150, 30));
        // Levels 1 to 12 inclusive, unpadded in the name, as in diff_as_off_7.png. A level outside
        // that range gets no picture from this loop, so a higher top level means raising the
        // bound.
        for (int lv = 1; lv <= 12; lv++) s.Add($"{R}Difficulty/diff_as_off_{lv}.png", ScreenArt.Icon(lv.ToString(), ArtKit.Steel, 64));
        s.Add($"{R}Difficulty/diff_none_off.png", ScreenArt.Icon("-", ArtKit.Darken(ArtKit.Steel, 0.4f), 64));
        s.Add($"{R}Difficulty/mark_charge.png", Tag("CN", ArtKit.Cyan, 64, 22));
        s.Add($"{R}Difficulty/mark_hellcharge.png", Tag("HCN", ArtKit.Red, 64, 22));
        // A translucent shade with the size and rectangle of btn_frame, so laid at the same
        // position it dims the face and nothing around it.
        s.Add($"{R}Difficulty/btn_none.png", ArtKit.Draw(166, 86, c => c.DrawRect(new SKRect(4, 4, 162, 82), ArtKit.Fill(ArtKit.Ink.WithAlpha(170)))));
        s.Add($"{R}Difficulty/vl_lock.png", ArtKit.Draw(166, 86, c =>
        {
            c.DrawRect(new SKRect(4, 4, 162, 82), ArtKit.Fill(ArtKit.Ink.WithAlpha(150)));
            // Drawn after the shade so that it stays bright. The centre is 3 px below the
            // picture's middle because the padlock reaches further up from its centre than down:
            // 27.5 px and half a stroke above, 22 below.
            Padlock(c, 83, 46, 22, ArtKit.Gold);
        }));

        // The ten digits and the tilde below share one 22 by 30 cell, so a tempo or a tempo range
        // can be set side by side at a fixed step.
        for (int d = 0; d < 10; d++) s.Add($"{R}Number/bpm_{d}.png", Figure(d.ToString(), ArtKit.Lighten(ArtKit.Blue, 0.55f), 22, 30));
        s.Add($"{R}Number/bpm_tilde.png", Figure("~", ArtKit.Lighten(ArtKit.Blue, 0.55f), 22, 30));
        s.Add($"{R}Number/label_bpm.png", Label("BPM", ArtKit.Cyan, 80, 28));
        s.Add($"{R}Number/label_ap.png", Label("消費AP", ArtKit.Gold, 96, 28));

        // The screen's decisive action on the primary face, the way to the options beside it on the plain one.
        s.Add($"{R}Button/option.png", ScreenArt.FlatButton("OPTION", Palette.Face, false, 220, 84, 30));
        s.Add($"{R}Button/decide.png", ScreenArt.FlatButton("DECIDE", Palette.Primary, false, 220, 84, 30));
        s.Add($"{R}List/exp_select.png", ArtKit.Draw(220, 60, c =>
        {
            ArtKit.Text(c, "曲をタップして選ぶ", new SKRect(0, 2, 220, 32), ArtKit.Paper, 20);
            ArtKit.Text(c, "DECIDE でスタート", new SKRect(0, 30, 220, 58), ArtKit.Cyan, 18);
        }));
        s.Add($"{R}List/listb.png", Banner(ArtKit.Night, null));
        s.Add($"{R}List/listb_secret.png", Banner(ArtKit.Darken(ArtKit.Violet, 0.25f), "SECRET"));
        // Twelve px larger each way than a Banner picture, so when centred on a row its line runs
        // along that picture's edge.
        s.Add($"{R}List/cursor.png", ArtKit.Draw(672, 108, c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Gold };
            // The Solid blur style keeps the stroke itself opaque and adds the soft glow around
            // it.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 5);
            c.DrawRoundRect(new SKRect(6, 6, 666, 102), 14, 14, glow);
        }));
        ScreenArt.AddPadMarks(s, R);
        AddOption(s);
    }

    /// <summary>A song row's banner. The secret banner's tag sits in the top corner, clear of the title and the marks.</summary>
    private static SKBitmap Banner(SKColor col, string? tag) => ArtKit.Draw(660, 96, c =>
    {
        var r = new SKRect(2, 2, 658, 94);
        using var body = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(660, 0), ArtKit.Lighten(col, 0.12f), col, ArtKit.Darken(col, 0.3f));
        c.DrawRoundRect(r, 12, 12, body);
        // A white sheen over the upper half only, fading to nothing at y 44, where its rectangle
        // ends, so no seam shows.
        using var shine = ArtKit.Gradient(new SKPoint(0, 2), new SKPoint(0, 44), SKColors.White.WithAlpha(36), SKColors.White.WithAlpha(0));
        c.DrawRoundRect(new SKRect(2, 2, 658, 44), 12, 12, shine);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Lighten(col, 0.45f).WithAlpha(200) };
        c.DrawRoundRect(new SKRect(3, 3, 657, 93), 12, 12, edge);
        // Leaves the drawing callback, not Banner: the plain banner is still returned, just
        // without stripes and tag.
        if (tag == null) return;
        using var stripe = ArtKit.Fill(ArtKit.Lighten(col, 0.3f).WithAlpha(45));
        // Each stripe is 12 px wide and leans 28 px to the right on its way up, the same as the
        // step. The loop starts left of the picture so that the lean leaves no bare corner: x =
        // -12 has its foot outside but its top at 16..28. The last x is 632, and what passes the
        // right edge is cut off.
        for (int x = -40; x < 660; x += 28)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(x, 92); b.LineTo(x + 12, 92); b.LineTo(x + 40, 4); b.LineTo(x + 28, 4); b.Close();
            using var p = b.Detach();
            c.DrawPath(p, stripe);
        }
        // Comes after the stripes so that they don't run across the tag.
        c.DrawRoundRect(new SKRect(540, 6, 650, 26), 6, 6, ArtKit.Fill(ArtKit.Violet));
        ArtKit.Text(c, tag, new SKRect(540, 6, 650, 26), ArtKit.Paper, 16, outline: false);
    });

    /// <summary>
    /// The alpha replaces whatever alpha the body colour carries and applies to the fill alone; the
    /// edge line stays at 170. The default lets a little of the background through, while the
    /// option window passes 255 to be opaque. The shape is inset by 3 px, so both sides must be
    /// larger than 6.
    /// </summary>
    public static SKBitmap Panel(int w, int h, SKColor body, SKColor edge, byte alpha = 235) => ArtKit.Draw(w, h, c =>
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        using var fill = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, h), ArtKit.Lighten(body, 0.1f).WithAlpha(alpha), ArtKit.Darken(body, 0.2f).WithAlpha(alpha));
        c.DrawRoundRect(r, 14, 14, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = edge.WithAlpha(170) };
        c.DrawRoundRect(r, 14, 14, line);
    });

    /// <summary>A word in the house typeface on a clear ground.</summary>
    public static SKBitmap Label(string text, SKColor col, int w, int h) => ArtKit.Draw(w, h, c => ArtKit.Text(c, text, new SKRect(0, 0, w, h), col, h * 0.82f));

    /// <summary>
    /// Like Label, but the text is 0.95 of the height instead of 0.82, so that digits fill their
    /// cell: 28.5 for a 30 px cell, against 24.6.
    /// </summary>
    public static SKBitmap Figure(string text, SKColor col, int w, int h) => ArtKit.Draw(w, h, c => ArtKit.Text(c, text, new SKRect(0, 0, w, h), col, h * 0.95f));

    /// <summary>
    /// A pill: the corner radius is half the full height, slightly more than half the inset
    /// shape's, and Skia scales it down to fit, which leaves round ends at any height.
    /// </summary>
    private static SKBitmap Tag(string text, SKColor col, int w, int h) => ArtKit.Draw(w, h, c =>
    {
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), h / 2f, h / 2f, ArtKit.Fill(ArtKit.Darken(col, 0.2f)));
        ArtKit.Text(c, text, new SKRect(0, 0, w, h), ArtKit.Paper, h * 0.75f, outline: false);
    });

    /// <summary>
    /// The size is half the body's width, not the whole height: at size 22 the body is 44 wide and
    /// 33 high. The body spans from half a size above cy to one size below it, and the arc rises to
    /// 1.25 sizes above. Other parts scale from size too, so callers only choose a centre and a
    /// size.
    /// </summary>
    public static void Padlock(SKCanvas c, float cx, float cy, float size, SKColor col)
    {
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size / 4, Color = col };
        // Skia measures angles clockwise from the right, so 180 degrees swept from 180 is the
        // upper half of the oval.
        c.DrawArc(new SKRect(cx - size * 0.55f, cy - size * 1.25f, cx + size * 0.55f, cy - size * 0.1f), 180, 180, false, shackle);
        c.DrawRoundRect(new SKRect(cx - size, cy - size * 0.5f, cx + size, cy + size), size / 4, size / 4, ArtKit.Fill(col));
        c.DrawCircle(cx, cy + size * 0.2f, size / 5, ArtKit.Fill(ArtKit.Ink));
    }

    // ---- the play option window -------------------------------------------------------------------

    /// <summary>Each option row: its key, the title, and per value the button's word and the explanation.</summary>
    public static readonly (string Key, string Title, (string Word, string Info)[] Values)[] OptionRows =
    {
        ("hispeed", "HI-SPEED", Enumerable.Range(1, 10).Select(n => (n.ToString(), "")).ToArray()),
        ("floating", "", new[] { ("固定", ""), ("FLOATING", "") }),
        ("scratchse", "皿 SE", new[] { ("OFF", "皿を回しても音を鳴らしません"), ("TAMB.", "皿を回すとタンバリンの音が鳴ります"), ("CLAP", "皿を回すとクラップの音が鳴ります"), ("打鍵", "皿を回すと打鍵の音が鳴ります") }),
        ("keyse", "鍵盤 SE", new[] { ("OFF", "鍵盤を押しても音を鳴らしません"), ("TAMB.", "鍵盤を押すとタンバリンの音が鳴ります"), ("CLAP", "鍵盤を押すとクラップの音が鳴ります"), ("打鍵", "鍵盤を押すと打鍵の音が鳴ります") }),
        ("assist", "ASSIST", new[] { ("OFF", "アシストを使わずにプレーします"), ("A-SCR", "AUTO SCRATCH\n皿のノーツを自動で処理します"), ("LEGACY", "LEGACY NOTE\nチャージノーツを通常のノーツにします"), ("A-SCR+LEG", "AUTO SCRATCH + LEGACY NOTE\n両方のアシストを使います") }),
        ("multinote", "同時押し", new[] { ("OFF", "同時押しをそのままプレーします"), ("LIMIT 2", "同時押しを最大2つまでに減らします"), ("LIMIT 1", "同時押しをなくして1つずつにします") }),
        ("layout", "LAYOUT", new[] { ("縦画面", "縦画面でプレーします"), ("横画面", "横画面でプレーします") }),
        ("playerside", "PLAY SIDE", new[] { ("1P", "1P：皿を左側に置いてプレーします"), ("2P", "2P：皿を右側に置いてプレーします") }),
        ("acjudge", "AC判定", new[] { ("OFF", "この作品の判定の幅でプレーします"), ("ON", "アーケードと同じ判定の幅でプレーします") }),
        ("style", "STYLE", new[] { ("OFF", "譜面をそのままプレーします"), ("RAN", "RANDOM\n鍵盤の並びをレーンごとに入れ替えます"), ("R-RAN", "R-RANDOM\n鍵盤の並びを回転させて入れ替えます"), ("S-RAN", "S-RANDOM\nノーツを1つずつ別のレーンに振り分けます"), ("MIR", "MIRROR\n鍵盤の並びを左右反対にします") }),
        ("gauge", "GAUGE", new[] { ("NORMAL", "NORMAL\n曲の終わりに80%以上でクリア"), ("A-EASY", "ASSISTED EASY\n減りにくく、60%以上でクリア"), ("EASY", "EASY\nミスでの減りが少なく、80%以上でクリア"), ("HARD", "HARD\n0%で途中終了、最後まで残ればクリア"), ("EX-H", "EX HARD\nHARDよりさらに厳しいゲージです") }),
        ("fastslow", "FAST/SLOW", new[] { ("OFF", "判定の早い・遅いを表示しません"), ("ON", "判定が早いか遅いかを FAST / SLOW で表示します") }),
        ("lanecover", "LANE COVER", new[] { ("OFF", "レーンカバーを使いません"), ("SUD+", "SUDDEN+\nレーンの上側をカバーで隠します"), ("HID+", "HIDDEN+\n判定ラインの近くを隠します"), ("S+H", "SUDDEN+ & HIDDEN+\nレーンの上と下を隠します"), ("LIFT", "LIFT\n判定ラインを上に上げます"), ("L+S", "LIFT & SUDDEN+\n判定ラインを上げ、上側も隠します") }),
        ("judgetiming", "判定タイミング", new[] { ("", "＋：判定のタイミングを遅くします\nノーツが早く感じるときに"), ("", "－：判定のタイミングを早くします\nノーツが遅く感じるときに") }),
        ("soundtiming", "音タイミング", Array.Empty<(string, string)>()),
    };

    /// <summary>
    /// Registers the option window's fixed parts first, then walks OptionRows for the titles, value
    /// buttons and explanations, so a new row there gets its pictures without a change here.
    /// </summary>
    private static void AddOption(SpriteSheet s)
    {
        const string o = R + "Option/";
        s.Add($"{o}window_bg.png", Panel(700, 1180, ArtKit.Darken(ArtKit.Night, 0.2f), ArtKit.Blue, 255));
        // The chosen page's button takes its "_off" picture: lit, as the page on show.
        for (int p = 1; p <= 2; p++)
        {
            s.Add($"{o}page_button_{p}.png", ScreenArt.FlatTab($"PAGE {p}", false, 220, 66, 28));
            s.Add($"{o}page_button_{p}_off.png", ScreenArt.FlatTab($"PAGE {p}", true, 220, 66, 28));
        }
        s.Add($"{o}row_cursor.png", ArtKit.Draw(680, 76, c =>
        {
            // Peaks at alpha 50 in the middle and fades to both sides, faint enough for the row's
            // words to stay readable.
            using var fill = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(680, 0), ArtKit.Cyan.WithAlpha(0), ArtKit.Cyan.WithAlpha(50), ArtKit.Cyan.WithAlpha(0));
            c.DrawRoundRect(new SKRect(2, 2, 678, 74), 10, 10, fill);
        }));
        s.Add($"{o}cursor.png", ArtKit.Draw(128, 64, c =>
        {
            using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Gold };
            frame.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
            c.DrawRoundRect(new SKRect(4, 4, 124, 60), 10, 10, frame);
        }));
        // One flat colour throughout, so it can be stretched to any size without a visible change.
        s.Add($"{o}cover.png", ArtKit.Draw(64, 64, c => c.DrawRect(0, 0, 64, 64, ArtKit.Fill(ArtKit.Ink.WithAlpha(185)))));
        s.Add($"{o}close.png", ScreenArt.Icon("×", ArtKit.Red, 64));
        s.Add($"{o}customize.png", ScreenArt.FlatButton("CUSTOMIZE", Palette.Face, false, 280, 64, 26));
        s.Add($"{o}preview_play.png", ScreenArt.FlatButton("PREVIEW", Palette.Face, false, 130, 40, 18));
        // The same size as PREVIEW, so the two can swap in one place.
        s.Add($"{o}preview_stop.png", ScreenArt.FlatButton("STOP", Palette.Quiet, false, 130, 40, 18));
        s.Add($"{o}plus.png", ScreenArt.Icon("+", ArtKit.Cyan, 56));
        s.Add($"{o}minus.png", ScreenArt.Icon("-", ArtKit.Cyan, 56));
        s.Add($"{o}sign_plus.png", Figure("+", ArtKit.Green, 20, 20));
        s.Add($"{o}sign_minus.png", Figure("-", ArtKit.Red, 20, 20));
        s.Add($"{o}dot.png", ArtKit.Draw(10, 10, c => c.DrawCircle(5, 5, 4, ArtKit.Fill(ArtKit.Paper))));
        for (int d = 0; d < 10; d++) s.Add($"{o}num_{d}.png", Figure(d.ToString(), ArtKit.Paper, 24, 34));
        s.Add($"{o}slider_bar.png", ArtKit.Draw(420, 16, c =>
        {
            c.DrawRoundRect(new SKRect(1, 3, 419, 13), 5, 5, ArtKit.Fill(ArtKit.Steel));
        }));
        s.Add($"{o}slider_handle.png", ScreenArt.FlatButton("", Palette.TabOn, false, 36, 44, 1));
        s.Add($"{o}lane_bg.png", ArtKit.Draw(90, 150, c =>
        {
            using var lane = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 150), ArtKit.Ink, ArtKit.Darken(ArtKit.Blue, 0.6f));
            c.DrawRect(0, 0, 90, 150, lane);
            c.DrawRect(0, 0, 2, 150, ArtKit.Fill(ArtKit.Steel));
            c.DrawRect(88, 0, 2, 150, ArtKit.Fill(ArtKit.Steel));
        }));
        s.Add($"{o}Title/greennumber.png", Label("緑数字", ArtKit.Green, 150, 32));
        // Pictures are named by the row's key and the value's zero-based position: R-RAN is third
        // in "style", so it becomes Value/style_2.png and Info/style_2.png. Reordering values
        // therefore moves pictures between names. A row with an empty value list, such as
        // "soundtiming", gets at most its title.
        foreach (var (key, title, values) in OptionRows)
        {
            if (title.Length > 0) s.Add($"{o}Title/{key}.png", ArtKit.Draw(170, 40, c => ArtKit.Text(c, title, new SKRect(0, 0, 170, 40), ArtKit.Cyan, 28, align: SKTextAlign.Left)));
            for (int v = 0; v < values.Length; v++)
            {
                var (word, info) = values[v];
                if (word.Length > 0)
                {
                    // The size depends on the key alone, so a row's buttons match. A key that
                    // ValueSize doesn't list gets 110 by 56 rather than an error, so after
                    // renaming a key, check its entry there too.
                    var (w, h) = ValueSize(key);
                    s.Add($"{o}Value/{key}_{v}.png", ScreenArt.FlatButton(word, Palette.Face, false, w, h, 24));
                }
                // Tested separately from the word, so a value may have an explanation without a
                // button, or a button without an explanation.
                if (info.Length > 0) s.Add($"{o}Info/{key}_{v}.png", Explanation(info));
            }
        }
    }

    /// <summary>The size the option window lays a row's value buttons out at.</summary>
    public static (int W, int H) ValueSize(string key) => key switch
    {
        "hispeed" => (86, 52),
        "floating" => (116, 56),
        "layout" or "playerside" or "acjudge" or "fastslow" => (170, 56),
        "style" or "gauge" => (92, 56),
        "lanecover" => (72, 56),
        _ => (110, 56),
    };

    /// <summary>An explanation at the foot of the option window: one or two lines on a plate.</summary>
    private static SKBitmap Explanation(string text) => ArtKit.Draw(660, 130, c =>
    {
        ArtKit.Plate(c, new SKRect(4, 4, 656, 126), ArtKit.Darken(ArtKit.Night, 0.1f), 14, 2);
        var lines = text.Split('\n');
        // Shares the 116 px between y 7 and 123 equally. Split returns at least one entry, so the
        // divisor is never zero.
        float h = 116f / lines.Length;
        // A first line is gold only when another follows, as a heading over its explanation; a
        // single line stays in the paper colour. The text size is capped at 32: one line has h =
        // 116 and hits the cap, two have h = 58 and get 31.9, so both cases look alike. A third
        // line would drop it to about 21.
        for (int i = 0; i < lines.Length; i++)
            ArtKit.Text(c, lines[i], new SKRect(20, 7 + i * h, 640, 7 + (i + 1) * h), i == 0 && lines.Length > 1 ? ArtKit.Gold : ArtKit.Paper, Math.Min(32, h * 0.55f));
    });
}
