/*
 * Draws the play screen's pictures for each skin and gets them ready to be shown. AddGameMain
 * loops over the skins, takes each one's colours from Colors, ExplosionColor and JudgeTint, and
 * registers notes, charge bodies, judgements, beams and explosions; then it adds the pieces that
 * no skin changes and calls PlayFrameArt.Add. Packed pictures go to the sheet, while assets that
 * stand outside it go to the extra list. PackGameMain joins the two into one list, and Load turns
 * such a list into sprites on a canvas. The drawing methods keep no state, so each can also be
 * called alone.
 */
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>The play screen's art: notes, charge and spin pieces, judgements, combo digits, key beams,
/// explosions, lane, gauge and HUD pieces, and the lane covers.</summary>
public static class PlaySkinArt
{
    /// <summary>
    /// A skin number without an arm of its own in the colour switches, 0 included, takes the
    /// default colours, so raising the count yields more skins but no new palettes.
    /// </summary>
    public static readonly int Skins = CustomizeItems.SkinCount;
    private const string Root = "AssetBundles/GameMain/Textures/";
    /// <summary>
    /// These are the widths of a note's face, not of its bitmap: Note adds 4 pixels on each side
    /// for the glow, so a white note is 68 x 24. PlayFrameArt.LaneWidth returns the same three
    /// widths for its lanes.
    /// </summary>
    public const int WhiteW = 60, BlueW = 48, ScratchW = 104, NoteH = 16;

    /// <summary>A skin's colours: white keys, black keys, the turntable.</summary>
    public static (SKColor White, SKColor Blue, SKColor Scratch) Colors(int skin) => skin switch
    {
        1 => (ArtKit.Cyan, ArtKit.Violet, ArtKit.Gold),
        2 => (ArtKit.Green, ArtKit.Pink, ArtKit.Cyan),
        3 => (ArtKit.Gold, ArtKit.Red, ArtKit.Pink),
        _ => (ArtKit.Paper, ArtKit.Blue, ArtKit.Red),
    };

    /// <summary>A skin's explosion colour.</summary>
    public static SKColor ExplosionColor(int skin) => skin switch { 1 => ArtKit.Blue, 2 => ArtKit.Green, 3 => ArtKit.Gold, _ => ArtKit.Cyan };

    /// <summary>The colour a judgement skin other than the standard one tints its words and digits with.</summary>
    public static SKColor? JudgeTint(int skin) => skin switch { 1 => ArtKit.Cyan, 2 => ArtKit.Green, 3 => ArtKit.Red, _ => null };

    /// <summary>A note with depth: a dark lip under a bevelled face, a lit top edge and a soft glow.</summary>
    public static SKBitmap Note(int w, SKColor color) => ArtKit.Draw(w + 8, NoteH + 8, c =>
    {
        // The lip reaches down to y = 20 and the face drawn over it only to y = 17, which leaves 3
        // pixels of lip in sight. Drawing them the other way round would hide the face's lower
        // part.
        c.DrawRoundRect(new SKRect(4, 7, w + 4, NoteH + 4), 4, 4, ArtKit.Fill(ArtKit.Darken(color, 0.6f)));
        ArtKit.Plate(c, new SKRect(4, 4, w + 4, NoteH + 1), color, 4, glow: 3);
        using var shine = ArtKit.Fill(SKColors.White.WithAlpha(150));
        // The face spans x = 4 to w + 4, so the highlight stops 4 pixels short of it at both ends.
        c.DrawRoundRect(new SKRect(8, 5.5f, w, 7.5f), 1, 1, shine);
    });

    /// <summary>
    /// The caller has to keep both outputs: the sheet still needs packing, and extra must be added
    /// to the packed result, as PackGameMain does. Otherwise the explosion prefabs and the static
    /// frame pictures would be missing.
    /// </summary>
    public static void AddGameMain(SpriteSheet sheet, List<BundleAsset> extra)
    {
        // The skin number appears twice in most paths, padded in the folder and bare in the file
        // name, as in Note/01/note_white_zovk1.png. The charge bodies carry it in the folder only.
        for (int n = 0; n < Skins; n++)
        {
            var (white, blue, scratch) = Colors(n);
            string dir = $"{Root}Note/{n:D2}/";
            sheet.Add($"{dir}note_white_zovk{n}.png", Note(WhiteW, white));
            sheet.Add($"{dir}note_blue_zovk{n}.png", Note(BlueW, blue));
            sheet.Add($"{dir}note_scratch_zovk{n}.png", Note(ScratchW, scratch));
            foreach (var (kind, w, col) in new[] { ("white", WhiteW, white), ("blue", BlueW, blue), ("scratch", ScratchW, scratch) })
            {
                // A hell-charge head: the key's colour under a violet rim, so it reads apart from a normal charge.
                sheet.Add($"{dir}note_{kind}_hcn_zovk{n}.png", HellHead(w, col));
                // The plain off body is the key's colour darkened. The numbered ones come in
                // pairs: on0 and on1 keep the key's colour, off0 and off1 shift it towards red. In
                // both pairs the second picture has the brighter centre stripe of phase 1.
                sheet.Add($"{dir}note_{kind}_cn_off.png", Body(w, ArtKit.Darken(col, 0.45f), 0));
                sheet.Add($"{dir}note_{kind}_cn_on0.png", Body(w, col, 0));
                sheet.Add($"{dir}note_{kind}_cn_on1.png", Body(w, ArtKit.Lighten(col, 0.35f), 1));
                sheet.Add($"{dir}note_{kind}_cn_off0.png", Body(w, ArtKit.Mix(col, ArtKit.Red, 0.6f), 0));
                sheet.Add($"{dir}note_{kind}_cn_off1.png", Body(w, ArtKit.Darken(ArtKit.Mix(col, ArtKit.Red, 0.6f), 0.4f), 1));
            }
            AddJudge(sheet, n);
            string beam = $"{Root}Keybeam/{n:D2}/";
            sheet.Add($"{beam}playm_bar_white{n}.png", Beam(WhiteW, white));
            sheet.Add($"{beam}playm_bar_black{n}.png", Beam(BlueW, blue));
            sheet.Add($"{beam}playm_bar_turn{n}.png", Beam(ScratchW, scratch));
            // Eight frames, 0 to 7, are what Explosion expects, since it divides the frame number
            // by 7.
            for (int k = 0; k < 8; k++) sheet.Add($"{Root}Exp/{n:D2}/exp_{k:D2}.png", Explosion(k, ExplosionColor(n)));
            // The prefab is an entry with a name and no data.
            extra.Add(new BundleAsset($"AssetBundles/GameMain/Prefabs/Exp/ExpEffect{n:D2}.prefab", AssetKind.Prefab, Array.Empty<byte>()));
        }
        // This one lies in skin 0's folder but is added after the loop, so the other skins'
        // folders have no such picture.
        sheet.Add($"{Root}Note/00/note_auto_scratch_zovk.png", Note(ScratchW, ArtKit.Steel));
        var red = ArtKit.Red; var gold = ArtKit.Gold; var grey = ArtKit.Steel;
        // The spin pieces are all ScratchW wide and share three shapes: Note for a start, Cap for
        // an end and Arrow for a middle or joint. Colour tells the families apart.
        sheet.Add($"{Root}Note/notes_bss_start.png", Note(ScratchW, red));
        sheet.Add($"{Root}Note/notes_bss_end.png", Cap(ScratchW, red));
        sheet.Add($"{Root}Note/notes_bss2_start.png", Note(ScratchW, ArtKit.Violet));
        sheet.Add($"{Root}Note/notes_bss2_end.png", Cap(ScratchW, ArtKit.Violet));
        sheet.Add($"{Root}Note/notes_mss_start.png", Note(ScratchW, gold));
        sheet.Add($"{Root}Note/notes_mss_middle.png", Arrow(ScratchW, gold));
        sheet.Add($"{Root}Note/notes_mss_end.png", Cap(ScratchW, gold));
        sheet.Add($"{Root}Note/notes_bss_auto_start.png", Note(ScratchW, grey));
        sheet.Add($"{Root}Note/notes_bss_auto_end.png", Cap(ScratchW, grey));
        sheet.Add($"{Root}Note/notes_bss_auto_joint.png", Arrow(ScratchW, grey));

        sheet.Add($"{Root}Lane/judgeline.png", ArtKit.Draw(440, 12, c => ArtKit.Plate(c, new SKRect(2, 2, 438, 10), ArtKit.Red, 3, 2)));
        sheet.Add($"{Root}Lane/measureline.png", ArtKit.Draw(420, 2, c => c.DrawRect(0, 0, 420, 2, ArtKit.Fill(ArtKit.Steel))));
        sheet.Add($"{Root}Lane/lane_bg.png", LaneBackground());
        foreach (var (name, col) in new[] { ("red", ArtKit.Red), ("blue", ArtKit.Blue), ("yellow", ArtKit.Gold), ("purple", ArtKit.Violet), ("green", ArtKit.Green), ("off", ArtKit.Night) })
            sheet.Add($"{Root}Gauge/gauge_cell_{name}.png", ArtKit.Draw(8, 24, c => ArtKit.Plate(c, new SKRect(0, 0, 8, 24), col, 2)));
        // Index 10 is the decimal point, so hs_ascii_10 holds "." and not the number ten.
        for (int d = 0; d <= 10; d++)
            sheet.Add($"{Root}HsAscii/hs_ascii_{d}.png", Digit(d == 10 ? "." : d.ToString(), ArtKit.Green, 20, 28));
        // The path is padded but the drawn text is not: lv_ascii_07 shows 7. From 10 on, two
        // characters share the 40 pixels of width.
        for (int d = 0; d <= 12; d++)
            sheet.Add($"{Root}LvAscii/lv_ascii_{d:D2}.png", Digit(d.ToString(), ArtKit.Paper, 40, 32));
        // The lower-case name goes into the path and its upper-case form onto the picture.
        foreach (var (name, col) in Difficulties)
            sheet.Add($"{Root}difficulty_{name}.png", Label(name.ToUpperInvariant(), col, 200, 40));
        sheet.Add($"{Root}fullcombo.png", Label("FULL COMBO", ArtKit.Gold, 480, 96));
        PlayFrameArt.Add(sheet, extra);
    }

    /// <summary>The play screen's pictures packed as the "gamemain" bundle holds them (and the lane covers), for
    /// benchmarks and tests that draw the screen without bundles.</summary>
    public static List<BundleAsset> PackGameMain(bool laneCovers)
    {
        var sheet = new SpriteSheet("AssetBundles/GameMain/Atlas/page");
        var extra = new List<BundleAsset>();
        AddGameMain(sheet, extra);
        if (laneCovers)
            foreach (var (id, bmp) in LaneCovers()) sheet.Add($"AssetBundles/PlaySkin/LaneCover/lane{id:D3}.png", bmp);
        // Pack covers only what was added before it, so the lane covers have to go in first. The
        // extra assets are then appended as they are.
        var assets = sheet.Pack();
        assets.AddRange(extra);
        return assets;
    }

    /// <summary>Packed pictures loaded into a canvas: each sprite by its asset path.</summary>
    public static Dictionary<string, Sprite> Load(Canvas canvas, IEnumerable<BundleAsset> assets)
    {
        // The list is walked twice because a sprite may stand before its texture. A lazy sequence
        // would therefore be run twice. If a name occurs more than once, the last entry wins.
        var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var a in assets)
            if (a.Kind == AssetKind.Texture) textures[a.Name] = canvas.LoadTexture(a.Data, a.Name);
        // Assets without sprite data are passed over. A sprite whose texture is not in the list
        // makes the lookup throw.
        foreach (var a in assets)
            if (a.Sprite is { } s) sprites[a.Name] = new Sprite(textures[s.TextureName], new RectF(s.X, s.Y, s.Width, s.Height), s.Border, a.Name);
        return sprites;
    }

    /// <summary>
    /// MusicSelectArt reads this table by index, 0 for beginner to 3 for another, so the order
    /// matters as much as the names, which end up in the paths.
    /// </summary>
    public static readonly (string Name, SKColor Color)[] Difficulties =
        { ("beginner", ArtKit.Green), ("normal", ArtKit.Blue), ("hyper", ArtKit.Gold), ("another", ArtKit.Red) };

    private static void AddJudge(SpriteSheet sheet, int n)
    {
        var tint = JudgeTint(n);
        // Without a tint the colours pass through unchanged. With one, T only mixes it in, so
        // different source colours stay distinguishable.
        SKColor T(SKColor c) => tint is { } t ? ArtKit.Mix(c, t, 0.55f) : c;
        // A tint replaces the bottom colour altogether. For skin 1 the three PGREAT pictures thus
        // all end in Cyan and differ only in their upper part; for skin 0 each keeps its own pair.
        SKBitmap W(string text, SKColor top, SKColor bottom) => Word(text, T(top), tint ?? bottom);
        string dir = $"{Root}Judge/{n:D2}/";
        sheet.Add($"{dir}judge_p_great_white{n}.png", W("PGREAT", ArtKit.Paper, ArtKit.Cyan));
        sheet.Add($"{dir}judge_p_great_pink{n}.png", W("PGREAT", ArtKit.Pink, ArtKit.Gold));
        sheet.Add($"{dir}judge_p_great_blue{n}.png", W("PGREAT", ArtKit.Cyan, ArtKit.Blue));
        sheet.Add($"{dir}judge_great_yellow{n}.png", W("GREAT", ArtKit.Gold, ArtKit.Gold));
        sheet.Add($"{dir}judge_good{n}.png", W("GOOD", ArtKit.Green, ArtKit.Green));
        sheet.Add($"{dir}judge_bad{n}.png", W("BAD", ArtKit.Violet, ArtKit.Violet));
        sheet.Add($"{dir}judge_poor{n}.png", W("POOR", ArtKit.Red, ArtKit.Red));
        string combo = $"{Root}JudgeCombo/{n:D2}/";
        // Four colour sets for each digit, 40 pictures for a skin: the letters y, g, r and b stand
        // with Gold, Paper, Pink and Cyan, each mixed with the tint if there is one.
        for (int d = 0; d < 10; d++)
        {
            sheet.Add($"{combo}judge_combo_{d}y{n}.png", Digit(d.ToString(), T(ArtKit.Gold), 44, 60));
            sheet.Add($"{combo}judge_combo_{d}g{n}.png", Digit(d.ToString(), T(ArtKit.Paper), 44, 60));
            sheet.Add($"{combo}judge_combo_{d}r{n}.png", Digit(d.ToString(), T(ArtKit.Pink), 44, 60));
            sheet.Add($"{combo}judge_combo_{d}b{n}.png", Digit(d.ToString(), T(ArtKit.Cyan), 44, 60));
        }
    }

    public static SKBitmap Word(string text, SKColor top, SKColor bottom) => ArtKit.Draw(300, 64, c =>
    {
        using var font = new SKFont(ArtKit.Typeface, 52) { Embolden = true };
        // The size is fixed at 52 and the text is not shrunk, so a word wider than 300 would be
        // cut at both sides.
        float w = font.MeasureText(text);
        // Ascent is negative in Skia, so subtracting half the sum of ascent and descent puts the
        // middle of the letters at y = 32. With an ascent of -48 and a descent of 12, for
        // instance, the baseline is 32 + 18 = 50.
        float x = 150 - w / 2, y = 32 - (font.Metrics.Ascent + font.Metrics.Descent) / 2;
        using var glow = ArtKit.Fill(bottom.WithAlpha(160));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawText(text, x, y, SKTextAlign.Left, font, glow);
        // The order is glow, outline, fill. Half of the 5 pixel stroke falls inside the letters,
        // and the fill drawn last covers it, leaving about 2.5 pixels of Ink outside.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = ArtKit.Ink, StrokeJoin = SKStrokeJoin.Round };
        c.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        using var fill = ArtKit.Gradient(new SKPoint(0, 10), new SKPoint(0, 56), ArtKit.Lighten(top, 0.5f), top, bottom);
        c.DrawText(text, x, y, SKTextAlign.Left, font, fill);
    });

    /// <summary>
    /// Takes a string, not a number, so the decimal point and two-digit levels can use it too. The
    /// text size follows the height: h = 60 gives 57.
    /// </summary>
    public static SKBitmap Digit(string d, SKColor color, int w, int h) => ArtKit.Draw(w, h, c =>
        ArtKit.Text(c, d, new SKRect(0, 0, w, h), color, h * 0.95f));

    public static SKBitmap Label(string text, SKColor color, int w, int h) => ArtKit.Draw(w, h, c =>
    {
        ArtKit.Plate(c, new SKRect(2, 2, w - 2, h - 2), ArtKit.Darken(color, 0.35f), h / 4f);
        ArtKit.Text(c, text, new SKRect(0, 0, w, h), ArtKit.Paper, h * 0.6f);
    });

    /// <summary>A charge note's body, as wide as the screen draws it and taller than a lane: the screen shows as much
    /// of it as the note is long instead of stretching a short picture every frame.</summary>
    public const int BodyHeight = 1024;

    /// <summary>
    /// The cast drops the fraction: note widths 60, 48 and 104 give bodies 48, 38 and 83 wide. Code
    /// that places a body can ask here instead of repeating the rounding.
    /// </summary>
    public static int BodyWidth(int noteWidth) => (int)(noteWidth * 0.8f);

    private static SKBitmap Body(int noteWidth, SKColor color, int phase)
    {
        int w = BodyWidth(noteWidth);
        return ArtKit.Draw(w, BodyHeight, c =>
        {
            // The gradient runs only sideways, so all rows of the body are alike and a piece cut
            // to any length looks the same. A vertical pattern here would break that. Phase 1
            // changes nothing but the centre's brightness.
            using var p = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(w, 0), ArtKit.Darken(color, 0.2f), ArtKit.Lighten(color, phase == 1 ? 0.4f : 0.15f), ArtKit.Darken(color, 0.2f));
            c.DrawRect(0, 0, w, BodyHeight, p);
            // Rims on both sides give the body the round look of a tube.
            using var rim = ArtKit.Fill(ArtKit.Lighten(color, 0.55f).WithAlpha(200));
            c.DrawRect(0, 0, 2, BodyHeight, rim);
            c.DrawRect(w - 2, 0, 2, BodyHeight, rim);
        });
    }

    /// <summary>
    /// Has the same bitmap size and face rectangle as Note, so either head fits the same place.
    /// </summary>
    private static SKBitmap HellHead(int w, SKColor color) => ArtKit.Draw(w + 8, NoteH + 8, c =>
    {
        c.DrawRoundRect(new SKRect(4, 7, w + 4, NoteH + 4), 4, 4, ArtKit.Fill(ArtKit.Darken(ArtKit.Violet, 0.5f)));
        ArtKit.Plate(c, new SKRect(4, 4, w + 4, NoteH + 1), ArtKit.Mix(color, ArtKit.Violet, 0.45f), 4, glow: 3);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Lighten(ArtKit.Violet, 0.4f) };
        c.DrawRoundRect(new SKRect(5, 5, w + 3, NoteH), 3, 3, rim);
        using var stripe = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = ArtKit.Paper.WithAlpha(150) };
        // Slanted strokes every 10 pixels, each leaning 5 to the right; a width of 48 gets four,
        // at x = 10, 20, 30 and 40.
        for (float x = 10; x < w; x += 10) c.DrawLine(x, NoteH - 1, x + 5, 6, stripe);
    });

    /// <summary>
    /// Half a note's height: the plate is 8 high in a bitmap of 16, against 24 for a full note.
    /// </summary>
    private static SKBitmap Cap(int w, SKColor color) => ArtKit.Draw(w + 8, NoteH / 2 + 8, c =>
        ArtKit.Plate(c, new SKRect(4, 4, w + 4, NoteH / 2 + 4), color, 3, glow: 2));

    private static SKBitmap Arrow(int w, SKColor color) => ArtKit.Draw(w + 8, NoteH + 8, c =>
    {
        ArtKit.Plate(c, new SKRect(4, 4, w + 4, NoteH + 4), ArtKit.Darken(color, 0.2f), 4, glow: 3);
        using var b = new SKPathBuilder();
        // The middle of the bitmap, margins included. For a width of 104 it is 56, and the upward
        // triangle spans x = 42 to 70.
        float mid = (w + 8) / 2f;
        b.MoveTo(mid - 14, NoteH + 1); b.LineTo(mid, 7); b.LineTo(mid + 14, NoteH + 1); b.Close();
        using var path = b.Detach();
        c.DrawPath(path, ArtKit.Fill(ArtKit.Paper));
    });

    public static SKBitmap Beam(int w, SKColor color) => ArtKit.Draw(w, 480, c =>
    {
        // The gradient starts at the foot of the picture, with alpha 200 at y = 480, and falls to
        // zero at the top, so the beam has no visible upper end.
        using var p = ArtKit.Gradient(new SKPoint(0, 480), new SKPoint(0, 0), color.WithAlpha(200), color.WithAlpha(70), color.WithAlpha(0));
        c.DrawRect(0, 0, w, 480, p);
    });

    public static SKBitmap Explosion(int frame, SKColor color) => ArtKit.Draw(160, 160, c =>
    {
        // t runs from 0 at frame 0 to 1 at frame 7, and the sizes and alphas below rely on that
        // range. From first to last frame the ring grows from radius 20 to 75, thins from 12 to 2
        // and fades from alpha 255 to 25.
        float t = frame / 7f;
        byte alpha = (byte)(255 * (1 - t * 0.9f));
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10 * (1 - t) + 2, Color = color.WithAlpha(alpha) };
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 4);
        c.DrawCircle(80, 80, 20 + 55 * t, ring);
        // The core's alpha is multiplied by 1 - t once more, so it fades faster than the ring and
        // is gone at frame 7, when its radius has shrunk from 32 to 4.
        using var core = ArtKit.Fill(ArtKit.Paper.WithAlpha((byte)(alpha * (1 - t))));
        core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawCircle(80, 80, 28 * (1 - t) + 4, core);
        using var ray = new SKPaint { IsAntialias = true, StrokeWidth = 3, Color = ArtKit.Lighten(color, 0.5f).WithAlpha(alpha), StrokeCap = SKStrokeCap.Round };
        for (int k = 0; k < 8; k++)
        {
            // Eight rays 45 degrees apart, turned by half a radian over the whole sequence.
            double a = k * Math.PI / 4 + t * 0.5;
            // In the last frame the rays reach from 60 to 78, still inside the 80 pixels between
            // centre and edge.
            float r0 = 20 + 40 * t, r1 = r0 + 18;
            c.DrawLine(80 + (float)Math.Cos(a) * r0, 80 + (float)Math.Sin(a) * r0, 80 + (float)Math.Cos(a) * r1, 80 + (float)Math.Sin(a) * r1, ray);
        }
    });

    private static SKBitmap LaneBackground() => ArtKit.Draw(420, 64, c =>
    {
        c.DrawRect(0, 0, 420, 64, ArtKit.Fill(ArtKit.Ink));
        float x = 0;
        foreach (int w in new[] { ScratchW, WhiteW, BlueW, WhiteW, BlueW, WhiteW, BlueW, WhiteW })
        {
            c.DrawRect(x, 0, 1, 64, ArtKit.Fill(ArtKit.Steel));
            // Each lane advances by 8 less than its note width, so the separators stand at x = 0,
            // 96, 148, 188, 240, 280, 332 and 372. They mark left edges only, with the scratch
            // lane first.
            x += w - 8;
        }
    });

    /// <summary>Lane covers: night sky, grid, stripes, dots, plain. They carry no lettering: the menus show a cover
    /// as their whole background, and anything at its foot lands behind their bottom buttons.</summary>
    public static IEnumerable<(int Id, SKBitmap Bitmap)> LaneCovers()
    {
        // The covers are drawn one at a time, as the caller asks for the next.
        for (int id = 0; id < CustomizeItems.LaneCoverCount; id++)
        {
            int k = id;
            yield return (id, ArtKit.Draw(420, 800, c =>
            {
                using var bg = ArtKit.Gradient(new SKPoint(0, 0), new SKPoint(0, 800), ArtKit.Night, ArtKit.Ink);
                c.DrawRect(0, 0, 420, 800, bg);
                var accent = ArtKit.Accent(k);
                // The fixed seed gives a cover the same picture each time it is drawn.
                var rng = new Random(40 + k);
                // An id from 4 up matches no case and keeps the bare gradient.
                switch (k)
                {
                    case 0:
                        // Each star draws four random numbers in the order x, y, radius, alpha;
                        // one more call in between would move all the stars after it.
                        for (int i = 0; i < 140; i++) c.DrawCircle(rng.Next(420), rng.Next(800), (float)rng.NextDouble() * 1.8f + 0.3f, ArtKit.Fill(ArtKit.Paper.WithAlpha((byte)rng.Next(80, 230))));
                        break;
                    case 1:
                        using (var line = new SKPaint { Color = accent.WithAlpha(70), StrokeWidth = 1, IsAntialias = true })
                        {
                            for (int x = 0; x <= 420; x += 30) c.DrawLine(x, 0, x, 800, line);
                            for (int y = 0; y <= 800; y += 30) c.DrawLine(0, y, 420, y, line);
                        }
                        break;
                    case 2:
                        // Each line climbs 800 to the right over the full height, so the first
                        // must start at x = -800 to cover the upper left corner.
                        using (var stripe = new SKPaint { Color = accent.WithAlpha(60), StrokeWidth = 14, IsAntialias = true })
                            for (int x = -800; x < 420; x += 48) c.DrawLine(x, 800, x + 800, 0, stripe);
                        break;
                    case 3:
                        // Rows lie 24 apart and y / 24 gives the row number, so odd rows shift by
                        // 12: at y = 10 the dots start at x = 10, at y = 34 at x = 22.
                        for (int y = 10; y < 800; y += 24)
                            for (int x = 10 + (y / 24 % 2) * 12; x < 420; x += 24) c.DrawCircle(x, y, 3, ArtKit.Fill(accent.WithAlpha(90)));
                        break;
                }
            }));
        }
    }
}
