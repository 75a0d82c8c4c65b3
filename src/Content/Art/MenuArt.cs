/*
 * Draws the menu icons, the sliceable tile and the music player's transport marks, and registers
 * them in a sprite sheet. Add and AddTransport walk the tables that pair a file stem with a
 * pictogram delegate, and Badge or Mark turns each delegate into a bitmap. A pictogram receives a
 * canvas, a fill paint and a stroke paint, and is run twice: once in a dark ink shifted down 2 px,
 * then in the paper colour on top. Pictograms therefore take their main colours from the paints
 * they are given, work in a 128 px square centred on (64, 64), and must leave the canvas state as
 * they found it.
 */
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>
/// The hubs' entry icons (home's modes, the viewer's play styles, the shop, the friend menu, the dan screen's
/// footer): a jewel-cut badge of the entry's colour with a white pictogram, drawn at one size.
/// </summary>
public static class MenuArt
{
    public const string Folder = "AssetBundles/Common/Textures/Menu/";
    /// <summary>
    /// The pictograms' coordinates are literal numbers for a 128 px square and do not scale with
    /// this constant; changing it alone would leave them small or cut off.
    /// </summary>
    public const int Size = 128;

    /// <summary>Every icon: file stem, badge colour and pictogram.</summary>
    public static readonly (string Stem, SKColor Color, Action<SKCanvas, SKPaint, SKPaint> Draw)[] Icons =
    {
        ("icon_freeplay", ArtKit.Pink, Play),
        ("icon_league", ArtKit.Gold, Trophy),
        ("icon_class", ArtKit.Red, Medal),
        ("icon_viewer", ArtKit.Cyan, Eye),
        ("icon_musicplayer", ArtKit.Violet, Headphones),
        ("icon_shop", ArtKit.Green, Bag),
        ("icon_arcade", ArtKit.Blue, Cabinet),
        ("icon_single", ArtKit.Cyan, (c, f, s) => Keys(c, f, s, 1)),
        ("icon_double", ArtKit.Pink, (c, f, s) => Keys(c, f, s, 2)),
        ("icon_customize", ArtKit.Cyan, Brush),
        ("icon_background", ArtKit.Blue, Landscape),
        ("icon_exchange", ArtKit.Pink, Diamond),
        ("icon_friendlist", ArtKit.Blue, People),
        ("icon_friendrequest", ArtKit.Green, PersonPlus),
        ("icon_friendsearch", ArtKit.Cyan, Magnifier),
        ("icon_profile", ArtKit.Violet, Card),
        ("icon_friendsetting", ArtKit.Steel, Gear),
        ("icon_back", ArtKit.Steel, Back),
        ("icon_option", ArtKit.Blue, Sliders),
        ("icon_ranking", ArtKit.Gold, Podium),
    };

    /// <summary>The face of a hub entry: a white plate the game tints with the entry's colour, drawn sliced.</summary>
    public const string Tile = Folder + "tile.png";
    /// <summary>
    /// The border has to contain the whole rounded corner. The face is inset by 2 and its radius is
    /// 18, so a corner ends at 20, inside 30, and the middle 36 px (96 - 2 * 30) are left to
    /// stretch.
    /// </summary>
    public const int TileSize = 96, TileBorder = 30;

    public static void Add(SpriteSheet s)
    {
        // The one-argument Vector4 gives all four sides the same border.
        s.Add(Tile, TileFace(), new System.Numerics.Vector4(TileBorder));
        foreach (var (stem, color, draw) in Icons) s.Add($"{Folder}{stem}.png", Badge(color, draw));
    }

    public static SKBitmap TileFace() => ArtKit.Draw(TileSize, TileSize, c =>
    {
        var r = new SKRect(2, 2, TileSize - 2, TileSize - 2);
        using (var body = ArtKit.Gradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), SKColors.White, new SKColor(0xFFD2D6E0), new SKColor(0xFF9AA0B0)))
            c.DrawRoundRect(r, 18, 18, body);
        using (var shine = ArtKit.Gradient(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.MidY), 15, 15, shine);
        // The rim is inset by half its 3 px width, so its outer edge falls on the plate's outline
        // and not beyond it.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 17, 17, rim);
    });

    /// <summary>The music player's transport pictures: white marks the buttons' faces show.</summary>
    public const string TransportFolder = "AssetBundles/MusicPlayer/Textures/Transport/";

    /// <summary>
    /// The delegates have the same shape as those in Icons but go through Mark, which uses no
    /// layers, so they draw no Clear cut-outs. The play triangle spans x 44 to 98, off centre by
    /// its box, because its centroid (44 + 44 + 98) / 3 = 62 is what sits near the middle.
    /// </summary>
    public static readonly (string Stem, Action<SKCanvas, SKPaint, SKPaint> Draw)[] Transport =
    {
        ("play", (c, f, _) => { using var p = Poly(44, 30, 98, 64, 44, 98); c.DrawPath(p, f); }),
        ("pause", (c, f, _) => { c.DrawRoundRect(new SKRect(36, 30, 56, 98), 5, 5, f); c.DrawRoundRect(new SKRect(72, 30, 92, 98), 5, 5, f); }),
        ("prev", (c, f, _) =>
        {
            c.DrawRoundRect(new SKRect(24, 36, 34, 92), 3, 3, f);
            using var a = Poly(70, 36, 34, 64, 70, 92); c.DrawPath(a, f);
            using var b = Poly(106, 36, 70, 64, 106, 92); c.DrawPath(b, f);
        }),
        ("next", (c, f, _) =>
        {
            // Exact mirror of "prev" about x 64: each x becomes 128 - x, so the bar at 24 to 34
            // moves to 94 to 104. Change the two together.
            c.DrawRoundRect(new SKRect(94, 36, 104, 92), 3, 3, f);
            using var a = Poly(58, 36, 94, 64, 58, 92); c.DrawPath(a, f);
            using var b = Poly(22, 36, 58, 64, 22, 92); c.DrawPath(b, f);
        }),
        ("repeat", (c, f, s) => Repeat(c, f, s, false)),
        ("repeat_one", (c, f, s) => Repeat(c, f, s, true)),
        ("shuffle", Shuffle),
    };

    private static void Repeat(SKCanvas c, SKPaint f, SKPaint s, bool one)
    {
        // Cloning keeps the colour and blur of the current pass, so the ink pass stays dark and
        // soft, while the new width and cap do not leak into the caller's paint.
        var line = s.Clone();
        line.StrokeWidth = 8;
        line.StrokeCap = SKStrokeCap.Butt;
        using var b = new SKPathBuilder();
        // Each MoveTo starts a separate contour, so the two halves are not joined. The second is
        // the first turned half a circle about (64, 64): (30, 70) becomes (98, 58).
        b.MoveTo(30, 70); b.LineTo(30, 52); b.QuadTo(30, 40, 42, 40); b.LineTo(86, 40);
        b.MoveTo(98, 58); b.LineTo(98, 76); b.QuadTo(98, 88, 86, 88); b.LineTo(42, 88);
        using var path = b.Detach();
        c.DrawPath(path, line);
        // Each line runs 2 px past the base of its arrowhead (86 against 84, 42 against 44), so no
        // seam shows where they meet.
        using var h1 = Poly(84, 26, 104, 40, 84, 54); c.DrawPath(h1, f);
        using var h2 = Poly(44, 74, 24, 88, 44, 102); c.DrawPath(h2, f);
        if (one) ArtKit.Text(c, "1", new SKRect(46, 46, 82, 82), ArtKit.Paper, 30, outline: false);
        line.Dispose();
    }

    private static void Shuffle(SKCanvas c, SKPaint f, SKPaint s)
    {
        var line = s.Clone();
        line.StrokeWidth = 8;
        line.StrokeCap = SKStrokeCap.Butt;
        using var b = new SKPathBuilder();
        // The control points lie level with the ends, so each curve leaves and arrives
        // horizontally and meets its arrowhead squarely. The two cross at (64, 64).
        b.MoveTo(20, 40); b.LineTo(40, 40); b.CubicTo(64, 40, 64, 88, 88, 88);
        b.MoveTo(20, 88); b.LineTo(40, 88); b.CubicTo(64, 88, 64, 40, 88, 40);
        using var path = b.Detach();
        c.DrawPath(path, line);
        using var h1 = Poly(86, 26, 108, 40, 86, 54); c.DrawPath(h1, f);
        using var h2 = Poly(86, 74, 108, 88, 86, 102); c.DrawPath(h2, f);
        line.Dispose();
    }

    public static void AddTransport(SpriteSheet s)
    {
        foreach (var (stem, draw) in Transport) s.Add($"{TransportFolder}{stem}.png", Mark(draw));
    }

    /// <summary>A white mark with a soft dark edge, for a button face of any colour.</summary>
    public static SKBitmap Mark(Action<SKCanvas, SKPaint, SKPaint> draw) => ArtKit.Draw(Size, Size, c =>
    {
        using var fill = ArtKit.Fill(ArtKit.Paper);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = ArtKit.Paper, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using (var ink = ArtKit.Fill(ArtKit.Ink.WithAlpha(140)))
        using (var inkStroke = stroke.Clone())
        {
            inkStroke.Color = ink.Color;
            ink.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            // Fill and stroke share one blur filter, so the soft edge looks the same around solid
            // and outlined parts.
            inkStroke.MaskFilter = ink.MaskFilter;
            c.Save();
            c.Translate(0, 2);
            draw(c, ink, inkStroke);
            c.Restore();
        }
        draw(c, fill, stroke);
    });

    /// <summary>A rounded badge with a glossy top and the pictogram drawn by <paramref name="draw"/> (fill, stroke).</summary>
    public static SKBitmap Badge(SKColor color, Action<SKCanvas, SKPaint, SKPaint> draw) => ArtKit.Draw(Size, Size, c =>
    {
        // The 6 px margin leaves room for the shadow, which is moved down 3 px and blurred beyond
        // the badge's outline.
        var r = new SKRect(6, 6, Size - 6, Size - 6);
        using (var shadow = ArtKit.Fill(SKColors.Black.WithAlpha(120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 3), 28, 28, shadow);
        }
        using (var body = ArtKit.Gradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), ArtKit.Lighten(color, 0.35f), color, ArtKit.Darken(color, 0.45f)))
            c.DrawRoundRect(r, 28, 28, body);
        using (var shine = ArtKit.Gradient(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.MidY), 24, 24, shine);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Lighten(color, 0.7f) })
            c.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 27, 27, rim);
        using var fill = ArtKit.Fill(ArtKit.Paper);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = ArtKit.Paper, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // A dark under-print keeps the pictogram readable on the light top of a pale badge.
        c.Save();
        c.Translate(0, 2);
        using (var ink = ArtKit.Fill(ArtKit.Darken(color, 0.6f).WithAlpha(150)))
        using (var inkStroke = stroke.Clone())
        {
            inkStroke.Color = ink.Color;
            // The two Restore calls unwind in turn: the first merges this layer into the badge,
            // the second drops the 2 px shift so that the paper pass lands in its true place. A
            // pictogram that left a Save open would upset this pairing.
            c.SaveLayer();
            draw(c, ink, inkStroke);
            c.Restore();
        }
        c.Restore();
        // Each pass on a layer of its own: the pictograms' cut-outs clear the pictogram, never the badge.
        c.SaveLayer();
        draw(c, fill, stroke);
        c.Restore();
    });

    private static SKPath Poly(params float[] xy) => ArtKit.Polygon(xy);

    private static void Play(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var tri = Poly(48, 34, 96, 64, 48, 94);
        c.DrawPath(tri, f);
        c.DrawRect(30, 34, 8, 60, f);
    }

    private static void Trophy(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var cup = Poly(38, 30, 90, 30, 86, 60, 72, 74, 56, 74, 42, 60);
        c.DrawPath(cup, f);
        // The inner side of each oval falls on the solid cup and merges with it, so just the outer
        // loops show as handles.
        c.DrawOval(new SKRect(24, 34, 46, 60), s);
        c.DrawOval(new SKRect(82, 34, 104, 60), s);
        c.DrawRect(58, 72, 12, 14, f);
        c.DrawRoundRect(new SKRect(42, 86, 86, 98), 3, 3, f);
    }

    private static void Medal(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var ribbon = Poly(40, 22, 58, 22, 70, 52, 52, 52);
        using var ribbon2 = Poly(88, 22, 70, 22, 58, 52, 76, 52);
        c.DrawPath(ribbon, f);
        c.DrawPath(ribbon2, f);
        c.DrawCircle(64, 76, 26, f);
        using var star = Star(64, 76, 16, 7);
        // With the Clear blend the paint erases whatever it covers to full transparency, whatever
        // its colour. That is a hole in the pictogram just because Badge gives each pass its own
        // layer.
        using var cut = ArtKit.Fill(SKColors.Transparent);
        cut.BlendMode = SKBlendMode.Clear;
        c.DrawPath(star, cut);
    }

    /// <summary>
    /// Builds a five-pointed star from ten points 36 degrees apart, alternating between the outer
    /// and inner radius. The start angle of -90 degrees puts the first point at the top, as y grows
    /// downwards: Star(64, 76, 16, 7) begins at (64, 60) and goes on to about (68.1, 70.3).
    /// </summary>
    private static SKPath Star(float cx, float cy, float r, float inner)
    {
        var pts = new float[20];
        for (int k = 0; k < 10; k++)
        {
            double a = -Math.PI / 2 + k * Math.PI / 5;
            float rr = k % 2 == 0 ? r : inner;
            pts[k * 2] = cx + (float)Math.Cos(a) * rr;
            pts[k * 2 + 1] = cy + (float)Math.Sin(a) * rr;
        }
        return Poly(pts);
    }

    private static void Eye(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(22, 64);
        // A quadratic curve rises just halfway to its control point, so the lids peak at y 41 and
        // 87, not 18 and 110. With the 8 px stroke that leaves about 3 px between lid and pupil.
        b.QuadTo(64, 18, 106, 64);
        b.QuadTo(64, 110, 22, 64);
        b.Close();
        using var eye = b.Detach();
        c.DrawPath(eye, s);
        c.DrawCircle(64, 64, 16, f);
    }

    private static void Headphones(SKCanvas c, SKPaint f, SKPaint s)
    {
        // Starting at 180 degrees and sweeping 180 draws the upper half, from left over the top to
        // right. Its ends at y 62 disappear under the ear pieces.
        c.DrawArc(new SKRect(28, 26, 100, 98), 180, 180, false, s);
        c.DrawRoundRect(new SKRect(22, 62, 44, 98), 8, 8, f);
        c.DrawRoundRect(new SKRect(84, 62, 106, 98), 8, 8, f);
    }

    private static void Bag(SKCanvas c, SKPaint f, SKPaint s)
    {
        // The arc ends at y 44, and the stroke's round caps carry it 4 px further to the body's
        // top edge at 48; butt caps would leave a gap.
        c.DrawArc(new SKRect(46, 26, 82, 62), 180, 180, false, s);
        using var body = Poly(30, 48, 98, 48, 104, 102, 24, 102);
        c.DrawPath(body, f);
    }

    private static void Cabinet(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var body = Poly(38, 22, 90, 22, 94, 104, 34, 104);
        c.DrawPath(body, f);
        using var hole = ArtKit.Fill(SKColors.Transparent);
        hole.BlendMode = SKBlendMode.Clear;
        c.DrawRect(46, 32, 36, 26, hole);
        // Centres fall at x 48, 59, 70 and 81; with radius 4 that leaves 3 px of solid body
        // between neighbouring holes.
        for (int i = 0; i < 4; i++) c.DrawCircle(48 + i * 11, 74, 4, hole);
    }

    /// <summary>
    /// Draws one or two keyboard decks as solid bars, with a disc and seven keys cut out of each.
    /// Sizes inside a deck are fractions of its height, so the same code serves the 40 px single
    /// deck and the 28 px double ones.
    /// </summary>
    private static void Keys(SKCanvas c, SKPaint f, SKPaint s, int decks)
    {
        using var hole = ArtKit.Fill(SKColors.Transparent);
        hole.BlendMode = SKBlendMode.Clear;
        float h = decks == 1 ? 40 : 28, gap = 10;
        // Centres the stack on y 64. One deck starts at 64 - 40 / 2 = 44; two take 2 * 28 + 10 =
        // 66 px and start at 31, with the second at 69.
        float top = 64 - (decks * h + (decks - 1) * gap) / 2;
        for (int d = 0; d < decks; d++)
        {
            float y = top + d * (h + gap);
            c.DrawRoundRect(new SKRect(20, y, 108, y + h), 6, 6, f);
            c.DrawCircle(36, y + h / 2, h * 0.32f, hole);
            for (int k = 0; k < 7; k++)
            {
                float x = 54 + k * 7.4f;
                // Even k gives the four lower keys and odd k the three upper ones between them. On
                // a 40 px deck the lower start 20 px down and the upper 7.2 px down. The last key
                // ends at x 102.8, inside the bar's edge at 108.
                c.DrawRect(x, y + (k % 2 == 0 ? h * 0.5f : h * 0.18f), 4.4f, h * (k % 2 == 0 ? 0.32f : 0.3f), hole);
            }
        }
    }

    private static void Brush(SKCanvas c, SKPaint f, SKPaint s)
    {
        c.Save();
        // The brush is laid out upright around x 64 and turned 40 degrees clockwise about the
        // centre, which swings the tip to the lower left. The Restore at the end is needed to undo
        // the turn before the caller's own Restore.
        c.RotateDegrees(40, 64, 64);
        c.DrawRoundRect(new SKRect(58, 18, 70, 70), 5, 5, f);
        c.DrawRect(54, 70, 20, 10, f);
        using var tip = Poly(54, 82, 74, 82, 70, 108, 64, 114, 58, 108);
        c.DrawPath(tip, f);
        c.Restore();
    }

    private static void Landscape(SKCanvas c, SKPaint f, SKPaint s)
    {
        var frame = s.Clone();
        frame.StrokeWidth = 7;
        c.DrawRoundRect(new SKRect(22, 30, 106, 98), 6, 6, frame);
        // The hills stop at y 92, short of the frame's inner edge at 94.5 (98 less half of 7), so
        // a thin gap separates them.
        using var hills = Poly(28, 92, 54, 58, 70, 76, 82, 64, 100, 92);
        c.DrawPath(hills, f);
        c.DrawCircle(86, 46, 8, f);
        frame.Dispose();
    }

    private static void Diamond(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var gem = Poly(40, 32, 88, 32, 106, 54, 64, 102, 22, 54);
        c.DrawPath(gem, f);
        // These lines erase instead of painting, so the facets appear as 4 px gaps in the gem;
        // they must come after the fill.
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, BlendMode = SKBlendMode.Clear };
        c.DrawLine(22, 54, 106, 54, line);
        c.DrawLine(52, 32, 64, 102, line);
        c.DrawLine(76, 32, 64, 102, line);
    }

    /// <summary>
    /// The point (cx, cy) is the middle of the shoulders' top edge, not the figure's centre. At
    /// scale 1 the head ends 5 px above it, and the figure reaches from cy - 31 to cy + 34.
    /// </summary>
    private static void Person(SKCanvas c, SKPaint f, float cx, float cy, float scale)
    {
        c.DrawCircle(cx, cy - 18 * scale, 13 * scale, f);
        c.DrawRoundRect(new SKRect(cx - 24 * scale, cy, cx + 24 * scale, cy + 34 * scale), 14 * scale, 14 * scale, f);
    }

    private static void People(SKCanvas c, SKPaint f, SKPaint s)
    {
        // Both figures use the same fill, so where the bodies overlap (x 61.6 to 74) they merge
        // into one silhouette.
        Person(c, f, 82, 54, 0.85f);
        Person(c, f, 50, 62, 1f);
    }

    private static void PersonPlus(SKCanvas c, SKPaint f, SKPaint s)
    {
        Person(c, f, 52, 60, 1f);
        c.DrawLine(92, 40, 92, 72, s);
        c.DrawLine(76, 56, 108, 56, s);
    }

    private static void Magnifier(SKCanvas c, SKPaint f, SKPaint s)
    {
        var ring = s.Clone();
        ring.StrokeWidth = 10;
        c.DrawCircle(56, 56, 24, ring);
        // The ring is already drawn, so the clone can be reused at a greater width. The handle
        // starts at (76, 76), within the ring's stroke, so the two join.
        ring.StrokeWidth = 14;
        c.DrawLine(76, 76, 100, 100, ring);
        ring.Dispose();
    }

    private static void Card(SKCanvas c, SKPaint f, SKPaint s)
    {
        var frame = s.Clone();
        frame.StrokeWidth = 7;
        c.DrawRoundRect(new SKRect(18, 32, 110, 96), 8, 8, frame);
        frame.Dispose();
        // At scale 0.6 the figure spans x 31.6 to 60.4, which clears the text bars starting at 66.
        Person(c, f, 46, 62, 0.6f);
        c.DrawRect(66, 50, 32, 7, f);
        c.DrawRect(66, 64, 26, 7, f);
        c.DrawRect(66, 78, 30, 7, f);
    }

    private static void Gear(SKCanvas c, SKPaint f, SKPaint s)
    {
        // Eight teeth, 45 degrees apart, are the same rectangle turned about the centre. Each
        // reaches 8 px into the disc drawn next and stands 12 px out of it. The hole comes last,
        // or the disc would fill it.
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45, 64, 64);
            c.DrawRoundRect(new SKRect(56, 20, 72, 40), 3, 3, f);
            c.Restore();
        }
        c.DrawCircle(64, 64, 32, f);
        using var hole = ArtKit.Fill(SKColors.Transparent);
        hole.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(64, 64, 13, hole);
    }

    private static void Back(SKCanvas c, SKPaint f, SKPaint s)
    {
        using var head = Poly(24, 64, 58, 34, 58, 94);
        c.DrawPath(head, f);
        // The shaft starts 6 px inside the arrowhead so that they form one shape.
        c.DrawRoundRect(new SKRect(52, 54, 104, 74), 6, 6, f);
    }

    private static void Sliders(SKCanvas c, SKPaint f, SKPaint s)
    {
        var line = s.Clone();
        line.StrokeWidth = 6;
        // Knob positions are x values and must stay between 26 and 102, the ends of the lines; the
        // rows fall at y 38, 64 and 90.
        float[] knobs = { 48, 82, 60 };
        for (int i = 0; i < 3; i++)
        {
            float y = 38 + i * 26;
            c.DrawLine(26, y, 102, y, line);
            c.DrawCircle(knobs[i], y, 10, f);
        }
        line.Dispose();
    }

    private static void Podium(SKCanvas c, SKPaint f, SKPaint s)
    {
        // Top and height must change together, since all three steps stand on y 104: 50 + 54, 68 +
        // 36 and 78 + 26. Gaps of 2 px keep them apart.
        c.DrawRect(48, 50, 32, 54, f);
        c.DrawRect(18, 68, 28, 36, f);
        c.DrawRect(82, 78, 28, 26, f);
        using var star = Star(64, 32, 13, 6);
        c.DrawPath(star, f);
    }
}
