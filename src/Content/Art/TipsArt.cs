/*
 * Draws the tour pictures and registers them with a SpriteSheet under the paths the two path
 * methods build. Add is the way in: it pairs each path with a scene method and runs that method
 * through Scene, which lays the ground first, clips the drawing to the rounded card and puts the
 * rim on last. The scene methods draw straight onto the canvas they are given and share the
 * helpers Face, Glow, Arrow, Put and Bitmap. Nothing is kept between pictures, but some sample
 * figures, such as the player's point total, recur in several scenes and have to agree.
 */
using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>
/// The tour pages' pictures: small scenes of the screen part each page explains (the lanes and keys, the home
/// menu, the AP bar, a lane cover, the song list, the grade buttons, the options, the start button and the league's
/// ladder, points, ranking and rewards), in the play screen's pieces and colours.
/// </summary>
public static class TipsArt
{
    /// <summary>
    /// The path methods append the file name directly, so the trailing slash has to stay.
    /// </summary>
    public const string Folder = "AssetBundles/Common/Textures/Tips/";
    /// <summary>
    /// The scenes are laid out in this 440 x 330 space, and many of their coordinates are plain
    /// numbers tuned to it. Changing either value moves only what is computed from W or H, so each
    /// scene then needs checking.
    /// </summary>
    public const int W = 440, H = 330;
    /// <summary>The strip under the keys of the first page where the game writes the key caps of the mapping in use.</summary>
    public const int CapStrip = 34;

    /// <summary>The first-play tour's pictures, one per page.</summary>
    public static string TourPath(int page) => $"{Folder}tour_{page}.png";

    /// <summary>Music select's tours' pictures: the tour's number and the page.</summary>
    public static string SelectPath(int tour, int page) => $"{Folder}select_{tour}_{page}.png";

    /// <summary>
    /// Queues fifteen pictures, four for the first-play tour and eleven for music select. The
    /// bitmaps pass to the sheet, which disposes them in Pack, so they must not be kept or disposed
    /// here.
    /// </summary>
    public static void Add(SpriteSheet s)
    {
        s.Add(TourPath(0), Scene(Lanes));
        s.Add(TourPath(1), Scene(HomeMenu));
        s.Add(TourPath(2), Scene(ApBar));
        s.Add(TourPath(3), Scene(LaneCover));
        // Keys are (tour, page) and end up in the file name: (1, 2) becomes select_1_2.png. A key
        // written twice would silently replace the earlier scene. Ladder serves two pages and
        // differs only in the rung it lights: index 2 is B, index 1 is A.
        var pictures = new Dictionary<(int, int), Action<SKCanvas>>
        {
            [(0, 0)] = SongList, [(0, 1)] = Grades, [(0, 2)] = Options, [(0, 3)] = Decide,
            [(1, 0)] = c => Ladder(c, 2), [(1, 1)] = Points, [(1, 2)] = UpDown,
            [(2, 0)] = Ranking, [(2, 1)] = Rewards,
            [(3, 0)] = c => Ladder(c, 1), [(3, 1)] = Skip,
        };
        foreach (var ((tour, page), draw) in pictures) s.Add(SelectPath(tour, page), Scene(draw));
    }

    // Every picture sits on the play screen's night ground with a thin lit frame.
    private static SKBitmap Scene(Action<SKCanvas> draw) => ArtKit.Draw(W, H, c =>
    {
        var r = new SKRect(0, 0, W, H);
        using (var ground = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, H), ArtKit.Mix(ArtKit.Night, ArtKit.Blue, 0.18f), ArtKit.Night, ArtKit.Ink))
            c.DrawRoundRect(r, 10, 10, ground);
        using (var stars = ArtKit.Fill(ArtKit.Paper.WithAlpha(40)))
        {
            // The fixed seed gives the pictures one and the same star field, so the ground doesn't
            // change from page to page. Next(1, 3) yields 1 or 2, hence radii of 0.6 or 1.2.
            var rng = new Random(7);
            for (int i = 0; i < 40; i++) c.DrawCircle(rng.Next(W), rng.Next(H), rng.Next(1, 3) * 0.6f, stars);
        }
        // The clip keeps a scene that runs to the edges, such as the lanes, inside the rounded
        // corners. It is undone before the rim is drawn, so the rim lies over the scene and is not
        // cut by the clip.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 10, 10), antialias: true);
        draw(c);
        c.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Cyan.WithAlpha(150) };
        // A stroke is centred on its path, so the 2-pixel rim moves in by one pixel to keep its
        // outer half on the bitmap. SKRect is a struct, so r itself is unchanged.
        var inner = r; inner.Inflate(-1, -1);
        c.DrawRoundRect(inner, 10, 10, rim);
    });

    /// <summary>
    /// Scales a bitmap into dest with linear filtering. By default the caller keeps the bitmap,
    /// which suits one drawn twice or held by a using; with dispose set it is freed here and must
    /// not be touched again.
    /// </summary>
    private static void Put(SKCanvas c, SKBitmap bmp, SKRect dest, bool dispose = false)
    {
        // The block ends before the next line, so the image is released before the bitmap it was
        // made from.
        using (var image = SKImage.FromBitmap(bmp)) c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        if (dispose) bmp.Dispose();
    }

    /// <summary>
    /// For pictures made on the spot and passed straight in: drawing one also disposes it, so a
    /// bitmap still needed afterwards has to go through Put.
    /// </summary>
    private static void Bitmap(SKCanvas c, SKBitmap bmp, SKRect dest)
    {
        Put(c, bmp, dest, dispose: true);
    }

    /// <summary>
    /// The point (x, y) is the middle of the head's base, not the arrow's centre. The tip lies size
    /// away from it and the tail 0.9 of size the other way: y 60 and size 20 pointing up give a tip
    /// at 40 and a tail end at 78.
    /// </summary>
    private static void Arrow(SKCanvas c, float x, float y, float size, SKColor color, bool up)
    {
        using var b = new SKPathBuilder();
        // Canvas y grows downwards, so pointing up means a negative step; the sign mirrors the one
        // outline for both directions.
        float d = up ? -1 : 1;
        b.MoveTo(x, y + d * size);
        b.LineTo(x - size * 0.8f, y);
        b.LineTo(x - size * 0.35f, y);
        b.LineTo(x - size * 0.35f, y - d * size * 0.9f);
        b.LineTo(x + size * 0.35f, y - d * size * 0.9f);
        b.LineTo(x + size * 0.35f, y);
        b.LineTo(x + size * 0.8f, y);
        b.Close();
        using var path = b.Detach();
        using var glow = ArtKit.Fill(color.WithAlpha(120));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(path, glow);
        // The gradient runs from top to bottom whichever way the arrow points, so the light end
        // stays at the top.
        using var fill = ArtKit.Gradient(new SKPoint(x, y - size), new SKPoint(x, y + size), ArtKit.Lighten(color, 0.5f), color);
        c.DrawPath(path, fill);
    }

    // What the page points at: a square frame, as the screens frame the button the keys are on.
    private static void Glow(SKCanvas c, SKRect r, SKColor color)
    {
        // The 4-pixel stroke is centred on the edge and so reaches two pixels outside r. Callers
        // draw it after the Face it marks, which would otherwise cover its inner half.
        using var g = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = color.WithAlpha(220) };
        c.DrawRect(r, g);
    }

    // The lanes: the turntable lane and seven key lanes, notes falling to the red judge line, the keys and the disc.
    /// <summary>A button or panel of a screen in the tips, flat as the screens draw them; the lit one framed.</summary>
    private static void Face(SKCanvas c, SKRect r, SKColor color, bool lit = false)
    {
        c.DrawRect(r, ArtKit.Fill(color));
        if (!lit) return;
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Lighten(color, 0.55f) };
        // Half of the 3-pixel stroke is 1.5, so the frame stays wholly inside r and neighbouring
        // panels keep their gap. Glow, by contrast, straddles the edge.
        var inner = r;
        inner.Inflate(-1.5f, -1.5f);
        c.DrawRect(inner, frame);
    }

    private static void Lanes(SKCanvas c)
    {
        // The layout is built up from the bottom: with H 330, the cap strip of 34 and 62 for the
        // deck put keyTop at 234 and the judge line at 226. Eight lanes share the width at 55
        // each, lane 0 being the turntable.
        float lw = W / 8f, keyTop = H - CapStrip - 62, judge = keyTop - 8;
        var (white, blue, scratch) = PlaySkinArt.Colors(0);
        for (int i = 0; i < 8; i++)
        {
            var lane = new SKRect(i * lw + 1, 0, (i + 1) * lw - 1, judge);
            // Lane 0 is tested first because it is even too and would otherwise take the blue
            // tone. After it, even lanes are blue and odd ones neutral, the same parity that picks
            // the note and key colours below.
            var tone = i == 0 ? ArtKit.Darken(scratch, 0.82f) : i % 2 == 0 ? ArtKit.Darken(blue, 0.8f) : ArtKit.Mix(ArtKit.Ink, ArtKit.Steel, 0.18f);
            using var g = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, judge), ArtKit.Ink, tone);
            c.DrawRect(lane, g);
        }
        using (var sep = ArtKit.Fill(ArtKit.Steel.WithAlpha(90)))
            for (int i = 1; i < 8; i++) c.DrawRect(i * lw - 1, 0, 2, judge, sep);
        // A beam rising from the key held down and a burst at the judge line where a note is hit.
        using (var beam = ArtKit.Gradient(new SKPoint(0, judge), new SKPoint(0, judge - 150), ArtKit.Cyan.WithAlpha(150), ArtKit.Cyan.WithAlpha(0)))
            c.DrawRect(3 * lw + 2, judge - 150, lw - 4, 150, beam);
        // Beam, burst, the note on the line and the pressed key all belong to lane 3. Moving the
        // hit to another lane means changing the four together, or the picture shows a key that
        // doesn't match its note.
        using (var burst = ArtKit.Fill(ArtKit.Lighten(ArtKit.Cyan, 0.4f).WithAlpha(200)))
        {
            burst.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            c.DrawCircle(3.5f * lw, judge, 22, burst);
        }
        // Pairs of lane and y. A note is drawn from y - 4 to y + 20, so the last one, at judge - 8
        // = 218, covers 214 to 238 and is centred on the judge line at 226.
        float[][] notes = { new float[] { 0f, 150 }, new float[] { 1, 40 }, new float[] { 2, 110 }, new float[] { 4, 70 }, new float[] { 5, 20 }, new float[] { 6, 130 }, new float[] { 7, 60 }, new float[] { 1, 175 }, new float[] { 5, 160 }, new float[] { 3, judge - 8 } };
        foreach (var n in notes)
        {
            int lane = (int)n[0];
            var col = lane == 0 ? scratch : lane % 2 == 1 ? white : blue;
            // A new bitmap is made for each note and freed by the using, so Put is called without
            // dispose. Put also stretches it to the lane's width less a pixel on either side.
            using var bmp = PlaySkinArt.Note((int)lw - 10, col);
            Put(c, bmp, new SKRect(lane * lw + 1, n[1] - 4, lane * lw + lw - 1, n[1] + 20));
        }
        // Drawn after the notes so that the line runs across the one being hit.
        Bitmap(c, PlayFrameArt.JudgeLine(W, 16), new SKRect(0, judge - 8, W, judge + 8));
        // The deck: the disc under the turntable lane, a key under each key lane (the fourth one pressed).
        c.DrawRect(0, keyTop - 4, W, H - keyTop + 4, ArtKit.Fill(ArtKit.Darken(ArtKit.Night, 0.3f)));
        // The target is 51 wide (2 to 53) and 51 high (232 to 283), which keeps the disc round; a
        // change to one side needs the same change to the other.
        Bitmap(c, PlayFrameArt.Disc(80, 20), new SKRect(2, keyTop - 2, lw * 1 - 2 + 0, keyTop + lw - 6));
        // The keys end at 234 + 58 = 292, four pixels above the cap strip that starts at H -
        // CapStrip = 296, so the strip stays free for the key caps.
        for (int i = 1; i < 8; i++)
            Bitmap(c, PlayFrameArt.Key(56, i % 2 == 1, i == 3), new SKRect(i * lw + 3, keyTop, (i + 1) * lw - 3, keyTop + 58));
    }

    // The home menu: the mode plates, FREE PLAY lit under the cursor.
    private static void HomeMenu(SKCanvas c)
    {
        (string Label, string Sub, SKColor Color)[] modes = { ("FREE PLAY", "好きな曲を自由にプレー", ArtKit.Pink), ("LEAGUE", "リーグポイントを競う", ArtKit.Cyan), ("CLASS", "段位認定に挑戦", ArtKit.Gold) };
        // The position in the array also picks the symbol in DrawModeMark, so reordering the modes
        // means reordering its cases.
        for (int i = 0; i < modes.Length; i++)
        {
            // Plates are 80 high at a step of 98, each 8 further right than the one above; the
            // third runs from y 224 to 304 and x 66 to 406, still inside the card.
            var r = new SKRect(50 + i * 8, 28 + i * 98, W - 50 + i * 8, 108 + i * 98);
            Face(c, r, i == 0 ? modes[i].Color : ArtKit.Darken(modes[i].Color, 0.45f), lit: i == 0);
            c.DrawCircle(r.Left + 42, r.MidY, 26, ArtKit.Fill(ArtKit.Ink.WithAlpha(150)));
            DrawModeMark(c, i, r.Left + 42, r.MidY, ArtKit.Lighten(modes[i].Color, 0.5f));
            ArtKit.Text(c, modes[i].Label, new SKRect(r.Left + 80, r.Top + 8, r.Right - 16, r.MidY + 6), ArtKit.Paper, 30, align: SKTextAlign.Left);
            ArtKit.Text(c, modes[i].Sub, new SKRect(r.Left + 80, r.MidY + 4, r.Right - 16, r.Bottom - 6), ArtKit.Lighten(modes[i].Color, 0.7f), 17, outline: false, align: SKTextAlign.Left);
            if (i == 0) Glow(c, r, ArtKit.Paper);
        }
    }

    /// <summary>
    /// Draws a symbol around the centre (x, y), kept small enough for the disc of radius 26 that
    /// HomeMenu puts behind it. An index other than 0 or 1 falls through to the medal.
    /// </summary>
    private static void DrawModeMark(SKCanvas c, int mode, float x, float y, SKColor color)
    {
        using var p = ArtKit.Fill(color);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = color, StrokeCap = SKStrokeCap.Round };
        switch (mode)
        {
            case 0: // a note
                c.DrawCircle(x - 6, y + 9, 8, p);
                c.DrawLine(x + 2, y + 9, x + 2, y - 14, stroke);
                c.DrawLine(x + 2, y - 14, x + 12, y - 8, stroke);
                break;
            case 1: // a cup
                c.DrawRect(x - 10, y - 14, 20, 16, p);
                // Sweeping 180 degrees from 0 follows the lower half of the oval, from the right
                // under the bowl to the left; the arc is wider than the bowl, so its ends show as
                // handles.
                c.DrawArc(new SKRect(x - 16, y - 14, x + 16, y + 4), 0, 180, false, stroke);
                c.DrawRect(x - 3, y + 2, 6, 8, p);
                c.DrawRect(x - 10, y + 10, 20, 4, p);
                break;
            default: // a medal
                c.DrawLine(x - 8, y - 16, x, y - 2, stroke);
                c.DrawLine(x + 8, y - 16, x, y - 2, stroke);
                c.DrawCircle(x, y + 6, 10, p);
                break;
        }
    }

    // The AP bar of the header: the gauge two thirds full, the count and the time to the next point.
    private static void ApBar(SKCanvas c)
    {
        var header = new SKRect(20, 40, W - 20, 130);
        Face(c, header, ArtKit.Night);
        ArtKit.Text(c, "AP", new SKRect(36, 52, 100, 118), ArtKit.Gold, 40);
        var bar = new SKRect(110, 98, W - 40, 116);
        c.DrawRoundRect(bar, 9, 9, ArtKit.Fill(ArtKit.Ink));
        // Width is a float, so multiplying before dividing loses nothing: 290 * 98 / 150 is about
        // 189.5. The 98 and 150 repeat the label drawn below and have to change with it.
        var fill = new SKRect(bar.Left, bar.Top, bar.Left + bar.Width * 98 / 150, bar.Bottom);
        using (var g = ArtKit.Gradient(new SKPoint(fill.Left, 0), new SKPoint(fill.Right, 0), ArtKit.Green, ArtKit.Lighten(ArtKit.Green, 0.4f)))
            c.DrawRoundRect(fill, 9, 9, g);
        ArtKit.Text(c, "98/150", new SKRect(110, 52, 260, 94), ArtKit.Paper, 30, align: SKTextAlign.Left);
        // A clock with the time to the next point.
        float cx = 300, cy = 73;
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Cyan })
        {
            c.DrawCircle(cx, cy, 13, ring);
            c.DrawLine(cx, cy, cx, cy - 8, ring);
            c.DrawLine(cx, cy, cx + 6, cy, ring);
        }
        ArtKit.Text(c, "1:23", new SKRect(318, 52, W - 36, 94), ArtKit.Cyan, 28, align: SKTextAlign.Left);
        // A play uses AP: the cost taken off the bar, and the bar filling again with time.
        var play = new SKRect(70, 180, 220, 250);
        Face(c, play, new SKColor(Palette.Primary));
        ArtKit.ScreenText(c, "PLAY", play, new SKColor(Palette.Light), 30);
        ArtKit.Text(c, "AP −5", new SKRect(70, 254, 220, 290), ArtKit.Pink, 24, outline: false);
        Arrow(c, 300, 222, 26, ArtKit.Green, up: true);
        ArtKit.Text(c, "時間で回復", new SKRect(240, 254, W - 20, 290), ArtKit.Green, 22, outline: false);
    }

    // A lane cover from the shop drawn down over the lanes, and the same cover as the home screen's background.
    private static void LaneCover(SKCanvas c)
    {
        // Takes the third cover, so First throws if there are fewer than three. The bitmap is
        // drawn twice, over the lanes and behind the menu, which is why both calls use Put and it
        // is disposed by hand once both are done.
        var cover = PlaySkinArt.LaneCovers().Skip(2).First().Bitmap;
        var lanes = new SKRect(30, 20, 230, H - 20);
        for (int i = 0; i < 7; i++)
            c.DrawRect(lanes.Left + i * lanes.Width / 7 + 1, lanes.Top, lanes.Width / 7 - 2, lanes.Height, ArtKit.Fill(i % 2 == 0 ? ArtKit.Mix(ArtKit.Ink, ArtKit.Steel, 0.2f) : ArtKit.Darken(ArtKit.Blue, 0.8f)));
        // The cover hides 170 of the lanes' 290 pixels and is drawn after them. The gold strip
        // then marks its lower edge, while the judge line near the bottom stays in view.
        Put(c, cover, new SKRect(lanes.Left, lanes.Top, lanes.Right, lanes.Top + 170));
        c.DrawRect(lanes.Left, lanes.Top + 166, lanes.Width, 4, ArtKit.Fill(ArtKit.Gold));
        Bitmap(c, PlayFrameArt.JudgeLine((int)lanes.Width, 12), new SKRect(lanes.Left, lanes.Bottom - 30, lanes.Right, lanes.Bottom - 18));
        // The home screen as a phone-sized frame with the cover behind its menu.
        var home = new SKRect(270, 40, 410, H - 40);
        c.DrawRoundRect(home, 12, 12, ArtKit.Fill(ArtKit.Ink));
        // Without the clip the square corners of the cover would stick out of the rounded frame.
        // The outline follows after Restore, so its outer half is not cut off.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(home, 12, 12), antialias: true);
        Put(c, cover, home);
        for (int i = 0; i < 3; i++)
            Face(c, new SKRect(home.Left + 14, home.Top + 60 + i * 46, home.Right - 14, home.Top + 94 + i * 46), i == 0 ? ArtKit.Pink : ArtKit.Blue);
        c.Restore();
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Paper.WithAlpha(200) })
            c.DrawRoundRect(home, 12, 12, rim);
        cover.Dispose();
        ArtKit.Text(c, "SHOP", new SKRect(230, 4, 300, 34), ArtKit.Gold, 20, outline: false);
    }

    // The song list: folders with their jackets, the cursor on the open one, the disc that moves it.
    private static void SongList(SKCanvas c)
    {
        string[] rows = { "DEMO TRANCE", "STYLE 28", "LEAGUE", "NEW SONGS", "ALL MUSIC" };
        for (int i = 0; i < rows.Length; i++)
        {
            // The open folder starts 16 pixels further left than the rest but keeps the same right
            // edge, so it looks pulled out of the list.
            bool on = i == 1;
            var r = new SKRect(24 + (on ? 0 : 16), 24 + i * 58, W - 110, 72 + i * 58);
            Face(c, r, on ? ArtKit.Blue : ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.3f), lit: on);
            var jacket = new SKRect(r.Left + 6, r.Top + 5, r.Left + 44, r.Bottom - 5);
            using (var j = ArtKit.Gradient(new SKPoint(jacket.Left, jacket.Top), new SKPoint(jacket.Right, jacket.Bottom), ArtKit.Accent(i), ArtKit.Darken(ArtKit.Accent(i + 3), 0.4f)))
                c.DrawRoundRect(jacket, 4, 4, j);
            ArtKit.Text(c, rows[i], new SKRect(r.Left + 52, r.Top, r.Right - 10, r.Bottom), on ? ArtKit.Paper : ArtKit.Mix(ArtKit.Paper, ArtKit.Steel, 0.4f), 22, align: SKTextAlign.Left);
            if (on) Glow(c, r, ArtKit.Paper);
        }
        Arrow(c, W - 60, 60, 20, ArtKit.Cyan, up: true);
        // The target is 76 by 76 to keep the disc round, and its middle is x 380, the same W - 60
        // the arrows above and below it use.
        Bitmap(c, PlayFrameArt.Disc(80, 35), new SKRect(W - 98, 118, W - 22, 194));
        Arrow(c, W - 60, 250, 20, ArtKit.Cyan, up: false);
    }

    // The grade buttons: NORMAL, HYPER and ANOTHER with their levels, HYPER chosen.
    private static void Grades(SKCanvas c)
    {
        string[] levels = { "3", "7", "10" };
        // Three buttons and four margins of 15 fill the width: (440 - 60) / 3 is about 126.7.
        float bw = (W - 60) / 3f;
        // Counts from 1 because entry 0 of Difficulties is left out here; levels holds just the
        // three shown, hence the g - 1 when reading it.
        for (int g = 1; g <= 3; g++)
        {
            var (name, col) = PlaySkinArt.Difficulties[g];
            bool on = g == 2;
            // The chosen button is 180 high and the others 140, but both are centred on y 160, so
            // it grows evenly up and down.
            var r = new SKRect(15 + (g - 1) * (bw + 15), on ? 70 : 90, 15 + (g - 1) * (bw + 15) + bw, on ? 250 : 230);
            Face(c, r, on ? col : ArtKit.Darken(col, 0.35f), lit: on);
            ArtKit.Text(c, name.ToUpperInvariant(), new SKRect(r.Left + 4, r.Top + 10, r.Right - 4, r.Top + 50), ArtKit.Paper, 24);
            ArtKit.Text(c, levels[g - 1], new SKRect(r.Left, r.Top + 50, r.Right, r.Bottom - 20), ArtKit.Paper, 72);
            if (on) Glow(c, r, ArtKit.Paper);
        }
        ArtKit.Text(c, "LEVEL", new SKRect(0, 262, W, 300), ArtKit.Mix(ArtKit.Paper, ArtKit.Steel, 0.4f), 20, outline: false);
    }

    // The options: the hi-speed dial with a lane preview and the timing slider.
    private static void Options(SKCanvas c)
    {
        var preview = new SKRect(24, 24, 150, H - 24);
        c.DrawRoundRect(preview, 8, 8, ArtKit.Fill(ArtKit.Ink));
        for (int i = 0; i < 4; i++)
        {
            var col = i % 2 == 0 ? ArtKit.Paper : ArtKit.Blue;
            using var bmp = PlaySkinArt.Note(100, col);
            Put(c, bmp, new SKRect(preview.Left + 8, 40 + i * 60, preview.Right - 8, 62 + i * 60));
        }
        // 126 is the preview's width, 150 - 24, so the line is not stretched sideways.
        Bitmap(c, PlayFrameArt.JudgeLine(126, 12), new SKRect(preview.Left, preview.Bottom - 30, preview.Right, preview.Bottom - 18));
        ArtKit.Text(c, "HI-SPEED", new SKRect(170, 24, W - 20, 60), ArtKit.Cyan, 24, align: SKTextAlign.Left);
        for (int i = 0; i < 5; i++)
        {
            var b = new SKRect(170 + i * 50, 68, 212 + i * 50, 110);
            Face(c, b, i == 2 ? ArtKit.Cyan : ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.35f));
            ArtKit.Text(c, (i + 1).ToString(), b, ArtKit.Paper, 24);
        }
        ArtKit.Text(c, "TIMING", new SKRect(170, 140, W - 20, 176), ArtKit.Gold, 24, align: SKTextAlign.Left);
        var track = new SKRect(176, 196, W - 30, 206);
        c.DrawRoundRect(track, 5, 5, ArtKit.Fill(ArtKit.Ink));
        c.DrawRect(track.MidX - 1, track.Top - 8, 2, track.Height + 16, ArtKit.Fill(ArtKit.Steel));
        // The knob sits right of the centre mark, on the plus side, to agree with the +3 written
        // beneath it; moving one calls for moving the other.
        Face(c, new SKRect(track.MidX + 14, track.Top - 12, track.MidX + 40, track.Bottom + 12), ArtKit.Gold);
        ArtKit.Text(c, "−", new SKRect(170, 214, 210, 246), ArtKit.Steel, 26, outline: false);
        ArtKit.Text(c, "+", new SKRect(W - 60, 214, W - 20, 246), ArtKit.Steel, 26, outline: false);
        ArtKit.Text(c, "+3", new SKRect(track.MidX, 232, track.MidX + 60, 266), ArtKit.Gold, 22, outline: false);
    }

    // The chosen song and the DECIDE button that starts the play (the chart downloaded first when missing).
    private static void Decide(SKCanvas c)
    {
        var panel = new SKRect(24, 24, W - 24, 150);
        Face(c, panel, ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.25f));
        using (var j = ArtKit.Gradient(new SKPoint(40, 36), new SKPoint(140, 138), ArtKit.Pink, ArtKit.Darken(ArtKit.Violet, 0.4f)))
            c.DrawRoundRect(new SKRect(40, 36, 140, 138), 6, 6, j);
        ArtKit.Text(c, "DEMO TRANCE", new SKRect(156, 40, W - 40, 84), ArtKit.Paper, 28, align: SKTextAlign.Left);
        // Entry 2 and the level 7 repeat what Grades shows as chosen, so the pages tell of one and
        // the same chart.
        var (name, col) = PlaySkinArt.Difficulties[2];
        Face(c, new SKRect(156, 96, 290, 132), col);
        ArtKit.Text(c, name.ToUpperInvariant() + " 7", new SKRect(156, 96, 290, 132), ArtKit.Paper, 20);
        var decide = new SKRect(90, 190, W - 90, 280);
        Face(c, decide, new SKColor(Palette.Primary));
        ArtKit.ScreenText(c, "DECIDE", decide, new SKColor(Palette.Light), 44);
        Glow(c, decide, ArtKit.Paper);
        Arrow(c, W - 56, 236, 18, ArtKit.Cyan, up: false);
    }

    // The league's ladder from C to S, the lit rung where the page stands, arrows up between the rungs.
    private static void Ladder(SKCanvas c, int lit)
    {
        (string Letter, int League)[] rungs = { ("S", 15), ("A", 10), ("B", 5), ("C", 0) };
        // The lit argument is an index from the top: 0 is S and 3 is C. A value outside that range
        // lights no rung and does not fail.
        for (int i = 0; i < rungs.Length; i++)
        {
            var col = ScreenArt.LeagueColor(rungs[i].League);
            bool on = i == lit;
            // The inset grows by 22 per rung, so widths fall from 300 at S to 168 at C and the
            // ladder widens towards the top.
            float inset = 70 + i * 22;
            var r = new SKRect(inset, 20 + i * 76, W - inset, 80 + i * 76);
            Face(c, r, on ? col : ArtKit.Darken(col, 0.5f), lit: on);
            c.DrawCircle(r.Left + 30, r.MidY, 22, ArtKit.Fill(ArtKit.Darken(col, 0.45f)));
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Lighten(col, 0.4f) })
                c.DrawCircle(r.Left + 30, r.MidY, 22, ring);
            ArtKit.Text(c, rungs[i].Letter, new SKRect(r.Left + 8, r.Top, r.Left + 52, r.Bottom), ArtKit.Paper, 28);
            ArtKit.Text(c, "LEAGUE", new SKRect(r.Left + 56, r.Top, r.Right - 10, r.Bottom), ArtKit.Paper, 26);
            if (on) Glow(c, r, ArtKit.Paper);
        }
        // One arrow stands for the climb; at x 406 it clears even the widest rung, which ends at
        // 370.
        Arrow(c, W - 34, 150, 18, ArtKit.Green, up: true);
    }

    // League points: a played song, a clear lamp and the points it brought in.
    private static void Points(SKCanvas c)
    {
        var row = new SKRect(24, 36, W - 24, 112);
        Face(c, row, ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.3f));
        using (var j = ArtKit.Gradient(new SKPoint(34, 44), new SKPoint(94, 104), ArtKit.Cyan, ArtKit.Darken(ArtKit.Blue, 0.4f)))
            c.DrawRoundRect(new SKRect(34, 44, 94, 104), 6, 6, j);
        ArtKit.Text(c, "DEMO TRANCE", new SKRect(106, 40, 300, 76), ArtKit.Paper, 22, align: SKTextAlign.Left);
        Face(c, new SKRect(106, 80, 206, 104), ArtKit.Blue);
        ArtKit.Text(c, "CLEAR", new SKRect(106, 80, 206, 104), ArtKit.Paper, 16);
        ArtKit.Text(c, "+120 LP", new SKRect(290, 44, W - 34, 104), ArtKit.Gold, 30);
        // With size 22 the arrow spans about y 140 to 182, between the song row ending at 112 and
        // the total starting at 200.
        Arrow(c, W / 2f, 160, 22, ArtKit.Gold, up: false);
        var total = new SKRect(60, 200, W - 60, 290);
        Face(c, total, ArtKit.Gold, lit: true);
        // Ranking shows the same 1,480 for the player's row, so a change here belongs there too.
        ArtKit.Text(c, "TOTAL  1,480 LP", total, ArtKit.Paper, 34);
    }

    // The period's end: one league up for the top, one down for the bottom.
    private static void UpDown(SKCanvas c)
    {
        var now = new SKRect(130, 125, W - 130, 205);
        // The value 5 is the one Ladder uses for its B rung, so the B3 plate has that rung's
        // colour.
        var col = ScreenArt.LeagueColor(5);
        Face(c, now, col, lit: true);
        ArtKit.Text(c, "B3", now, ArtKit.Paper, 44);
        // Smaller numbers are higher leagues: promotion from B3 leads to B2, drawn above in green,
        // and demotion to B4, drawn below in red.
        Arrow(c, W / 2f, 70, 34, ArtKit.Green, up: true);
        ArtKit.Text(c, "B2", new SKRect(W / 2f + 44, 40, W - 20, 100), ArtKit.Green, 34, align: SKTextAlign.Left);
        Arrow(c, W / 2f, 262, 34, ArtKit.Red, up: false);
        ArtKit.Text(c, "B4", new SKRect(W / 2f + 44, 232, W - 20, 292), ArtKit.Red, 34, align: SKTextAlign.Left);
        ArtKit.Text(c, "昇格", new SKRect(20, 40, W / 2f - 44, 100), ArtKit.Green, 28, align: SKTextAlign.Right);
        ArtKit.Text(c, "降格", new SKRect(20, 232, W / 2f - 44, 292), ArtKit.Red, 28, align: SKTextAlign.Right);
    }

    // The league ranking: the top rows with their points, the player's own row lit.
    private static void Ranking(SKCanvas c)
    {
        (string Rank, string Name, string Lp)[] rows = { ("1", "KAEDE", "2,310"), ("2", "SORA", "1,980"), ("3", "YOU", "1,480"), ("4", "MINATO", "1,210") };
        // Indexed by row, so it needs at least as many colours as there are rows.
        SKColor[] medals = { ArtKit.Gold, ArtKit.Paper, ArtKit.Mix(ArtKit.Gold, ArtKit.Red, 0.5f), ArtKit.Steel };
        for (int i = 0; i < rows.Length; i++)
        {
            bool me = i == 2;
            var r = new SKRect(24, 24 + i * 72, W - 24, 84 + i * 72);
            Face(c, r, me ? ArtKit.Blue : ArtKit.Mix(ArtKit.Night, ArtKit.Steel, 0.3f), lit: me);
            c.DrawCircle(r.Left + 32, r.MidY, 20, ArtKit.Fill(medals[i]));
            ArtKit.Text(c, rows[i].Rank, new SKRect(r.Left + 12, r.Top, r.Left + 52, r.Bottom), ArtKit.Ink, 24, outline: false);
            ArtKit.Text(c, rows[i].Name, new SKRect(r.Left + 66, r.Top, r.Left + 250, r.Bottom), ArtKit.Paper, 24, align: SKTextAlign.Left);
            // This column begins 30 pixels before the name column ends. Names are set from the
            // left and points from the right, which keeps short texts apart; a long name could run
            // into the points.
            ArtKit.Text(c, rows[i].Lp + " LP", new SKRect(r.Left + 220, r.Top, r.Right - 12, r.Bottom), ArtKit.Gold, 22, align: SKTextAlign.Right);
            if (me) Glow(c, r, ArtKit.Paper);
        }
    }

    // Rewards by total points: a track of gifts, the ones reached lit.
    private static void Rewards(SKCanvas c)
    {
        var track = new SKRect(40, 186, W - 40, 198);
        c.DrawRoundRect(track, 6, 6, ArtKit.Fill(ArtKit.Ink));
        // The filled part is 55 percent of 360, from x 40 to 238. The gradient ends at the same
        // point, so its light end falls on the tip of the fill.
        using (var g = ArtKit.Gradient(new SKPoint(track.Left, 0), new SKPoint(track.Left + track.Width * 0.55f, 0), ArtKit.Gold, ArtKit.Lighten(ArtKit.Gold, 0.4f)))
            c.DrawRoundRect(new SKRect(track.Left, track.Top, track.Left + track.Width * 0.55f, track.Bottom), 6, 6, g);
        string[] marks = { "500", "1000", "2000", "3000" };
        for (int i = 0; i < marks.Length; i++)
        {
            // Marks sit at 0.12, 0.39, 0.66 and 0.93 of the track, about x 83, 180, 278 and 375.
            float x = track.Left + track.Width * (0.12f + i * 0.27f);
            // Has to agree with the fill: at 0.55 it has passed the marks at 0.12 and 0.39 but not
            // the one at 0.66. The total of 1,480 in Points fits as well, lying between 1000 and
            // 2000.
            bool got = i < 2;
            var box = new SKRect(x - 32, 96, x + 32, 160);
            var col = got ? ArtKit.Pink : ArtKit.Steel;
            Face(c, box, col, lit: got);
            c.DrawRect(box.MidX - 5, box.Top, 10, box.Height, ArtKit.Fill(got ? ArtKit.Gold : ArtKit.Mix(ArtKit.Steel, ArtKit.Paper, 0.3f)));
            c.DrawRect(box.Left, box.Top + 18, box.Width, 8, ArtKit.Fill(got ? ArtKit.Gold : ArtKit.Mix(ArtKit.Steel, ArtKit.Paper, 0.3f)));
            c.DrawCircle(x, 192, 9, ArtKit.Fill(got ? ArtKit.Gold : ArtKit.Steel));
            ArtKit.Text(c, marks[i] + " LP", new SKRect(x - 50, 212, x + 50, 244), got ? ArtKit.Gold : ArtKit.Steel, 18, outline: false);
        }
        ArtKit.Text(c, "累計リーグポイント", new SKRect(0, 30, W, 76), ArtKit.Paper, 26);
    }

    // Skip play: a played chart's points taken again with a ticket, without playing.
    private static void Skip(SKCanvas c)
    {
        var ticket = new SKRect(60, 70, 240, 170);
        Face(c, ticket, ArtKit.Gold, lit: true);
        // The notches are painted over, not cut out: half of each circle covers the ticket's edge
        // and the other half blends into the ground, whose middle colour is Night. They have to
        // follow Face, or the ticket would hide them.
        using (var notch = ArtKit.Fill(ArtKit.Night))
        {
            c.DrawCircle(ticket.Left, ticket.MidY, 14, notch);
            c.DrawCircle(ticket.Right, ticket.MidY, 14, notch);
        }
        ArtKit.Text(c, "SKIP", ticket, ArtKit.Paper, 46);
        Arrow(c, 300, 120, 28, ArtKit.Cyan, up: false);
        var lp = new SKRect(250, 180, W - 30, 250);
        Face(c, lp, ArtKit.Blue, lit: true);
        ArtKit.Text(c, "+95 LP", lp, ArtKit.Gold, 34);
        ArtKit.Text(c, "スキッププレー", new SKRect(40, 196, 240, 236), ArtKit.Paper, 24);
    }
}
