/*
 * Draws a reward item as a square picture of any size. Draw is the only public method: it scales
 * the canvas so that the picture is 100 units wide, lays down a blurred glow in the kind's colour,
 * and hands the canvas to that kind's drawing method. Those methods use fixed coordinates in that
 * 100-unit space and share the Poly, Shade and Line helpers for outlines, shading and strokes.
 * Bundle reuses the ticket, note and gem at reduced scale, so a change to one of these shows there
 * too.
 */
using SkiaSharp;

namespace Lanefall.Content;

/// <summary>
/// The items' pictures (ZK DIAMOND, songs, music medals, customise gears, AP drinks, V-discs, skip tickets, menu
/// music, a bundle of presents, an unknown reward): each drawn as the thing itself, shaded, on a soft glow, at any
/// size. Present rows, the league's item window, the LP rewards and the V-disc window all show these.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Draw has two switches over this, one for the glow and one for the shape. A kind added
    /// without cases in them gets the steel glow and the "?" box, as Other does. The default value
    /// of the enum is Diamond, not Other.
    /// </summary>
    public enum Kind { Diamond, Music, Medal, Gear, ApDrink, VDisc, SkipTicket, SelectBgm, Multi, Other }

    public static SKBitmap Draw(Kind kind, int size) => ArtKit.Draw(size, size, c =>
    {
        // Turns pixels into the 100-unit space: size 96 gives 0.96 and size 200 gives 2, so a
        // point at 50 lands on pixel 48 or 100. The divisor is a float because whole-number
        // division would turn 96 into 0.
        float k = size / 100f;
        c.Scale(k);
        SKColor glowColor = kind switch
        {
            Kind.Diamond => ArtKit.Cyan, Kind.Music or Kind.SelectBgm => ArtKit.Pink, Kind.Medal or Kind.SkipTicket => ArtKit.Gold,
            Kind.Gear => ArtKit.Violet, Kind.ApDrink => ArtKit.Green, Kind.VDisc => ArtKit.Blue, Kind.Multi => ArtKit.Gold, _ => ArtKit.Steel,
        };
        // Drawn before the item so that it shows only around it; its centre, (50, 52), is also
        // that of the gem, gear and disc.
        using (var glow = ArtKit.Fill(glowColor.WithAlpha(90)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(50, 52, 36, glow);
        }
        switch (kind)
        {
            case Kind.Diamond: Gem(c, 50, 52, 1f); break;
            case Kind.Music: Note(c, ArtKit.Pink); break;
            case Kind.Medal: Medal(c); break;
            case Kind.Gear: Gear(c, 50, 52, 1f, ArtKit.Violet); break;
            case Kind.ApDrink: Drink(c); break;
            case Kind.VDisc: Disc(c); break;
            case Kind.SkipTicket: Ticket(c); break;
            case Kind.SelectBgm: Speaker(c); break;
            case Kind.Multi: Bundle(c); break;
            default: Mystery(c); break;
        }
    });

    /// <summary>
    /// Takes the corners as a flat list of x, y pairs, in order around the shape. The caller owns
    /// the path and disposes it.
    /// </summary>
    private static SKPath Poly(params float[] xy) => ArtKit.Polygon(xy);

    /// <summary>
    /// A vertical gradient, light at top and dark at bottom. The two heights are in the canvas's
    /// current coordinates, so callers pass roughly the y range of the shape, and the shading
    /// moves, turns and scales with the canvas.
    /// </summary>
    private static SKPaint Shade(SKColor color, float top, float bottom) =>
        ArtKit.Gradient(new SKPoint(0, top), new SKPoint(0, bottom), ArtKit.Lighten(color, 0.45f), color, ArtKit.Darken(color, 0.4f));

    /// <summary>
    /// The width is in canvas units and scales too: 1.6 is 3.2 pixels at size 200, and half that
    /// for the half-size gem in Bundle.
    /// </summary>
    private static SKPaint Line(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>A cut gem: crown facets light, pavilion dark.</summary>
    private static void Gem(SKCanvas c, float cx, float cy, float s)
    {
        // Moving before scaling keeps cx and cy in the caller's units. The corners are then given
        // around (0, 0), and Restore puts the caller's transform back.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        // Crown and pavilion share the edge from -36 to 36 at y = -8, so they join without a gap.
        // The crown is shaded downwards and the pavilion sideways, which makes them read as
        // separate facets.
        using var crown = Poly(-20, -26, 20, -26, 36, -8, -36, -8);
        using var pavilion = Poly(-36, -8, 36, -8, 0, 34);
        using (var p = Shade(ArtKit.Cyan, -26, -8)) c.DrawPath(crown, p);
        using (var p = ArtKit.Gradient(new SKPoint(-36, 0), new SKPoint(36, 0), ArtKit.Lighten(ArtKit.Cyan, 0.3f), ArtKit.Darken(ArtKit.Cyan, 0.35f))) c.DrawPath(pavilion, p);
        using var edge = Line(ArtKit.Lighten(ArtKit.Cyan, 0.8f), 1.6f);
        c.DrawPath(crown, edge);
        c.DrawPath(pavilion, edge);
        c.DrawLine(-8, -26, -14, -8, edge);
        c.DrawLine(8, -26, 14, -8, edge);
        c.DrawLine(-14, -8, 0, 34, edge);
        c.DrawLine(14, -8, 0, 34, edge);
        using var spark = ArtKit.Fill(SKColors.White.WithAlpha(220));
        c.DrawCircle(-16, -18, 3, spark);
        c.Restore();
    }

    private static void Note(SKCanvas c, SKColor color)
    {
        // One gradient spans the whole note, so heads, stems and beam blend where they overlap.
        using var p = Shade(color, 18, 86);
        c.DrawOval(new SKRect(18, 62, 46, 84), p);
        c.DrawOval(new SKRect(54, 54, 82, 76), p);
        // The stems end on the right edges of their heads, at x = 46 and 82. The right one stands
        // 8 higher, and the beam slopes by the same amount.
        c.DrawRect(40, 22, 6, 52, p);
        c.DrawRect(76, 14, 6, 52, p);
        using var beam = Poly(40, 22, 82, 14, 82, 28, 40, 36);
        c.DrawPath(beam, p);
        // Just the heads are outlined; the stems and beam are left without a line.
        using var edge = Line(ArtKit.Lighten(color, 0.7f), 1.5f);
        c.DrawOval(new SKRect(18, 62, 46, 84), edge);
        c.DrawOval(new SKRect(54, 54, 82, 76), edge);
    }

    private static void Medal(SKCanvas c)
    {
        // The ribbons cross and end at y = 40. The disc, whose top is at y = 32, is drawn after
        // them and hides their lower ends.
        using var ribbonL = Poly(30, 8, 46, 8, 56, 40, 40, 40);
        using var ribbonR = Poly(70, 8, 54, 8, 44, 40, 60, 40);
        using (var r = Shade(ArtKit.Blue, 8, 40)) { c.DrawPath(ribbonL, r); }
        using (var r = Shade(ArtKit.Red, 8, 40)) { c.DrawPath(ribbonR, r); }
        using (var body = Shade(ArtKit.Gold, 30, 94)) c.DrawCircle(50, 62, 30, body);
        using (var rim = Line(ArtKit.Lighten(ArtKit.Gold, 0.6f), 3)) c.DrawCircle(50, 62, 25, rim);
        // A music note struck in the medal.
        using var ink = ArtKit.Fill(ArtKit.Darken(ArtKit.Gold, 0.45f));
        c.DrawOval(new SKRect(38, 66, 52, 76), ink);
        c.DrawRect(48, 46, 4, 26, ink);
        using var flag = Poly(52, 46, 62, 52, 62, 58, 52, 53);
        c.DrawPath(flag, ink);
    }

    private static void Gear(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using var body = Shade(color, -38, 38);
        // Ten teeth at 36 degrees fill the circle. The gradient turns with the canvas, so each
        // tooth is lit at its tip alike. The inner Save and Restore stop the angles from adding
        // up.
        for (int i = 0; i < 10; i++)
        {
            c.Save();
            c.RotateDegrees(i * 36);
            c.DrawRoundRect(new SKRect(-6, -40, 6, -24), 2, 2, body);
            c.Restore();
        }
        // Drawn after the teeth: their inner ends reach in to 24 and the disc's radius is 28, so
        // it covers the joins.
        c.DrawCircle(0, 0, 28, body);
        using var rim = Line(ArtKit.Lighten(color, 0.6f), 2);
        c.DrawCircle(0, 0, 27, rim);
        using var hub = Shade(ArtKit.Steel, -12, 12);
        c.DrawCircle(0, 0, 11, hub);
        using var hole = ArtKit.Fill(ArtKit.Ink);
        c.DrawCircle(0, 0, 5, hole);
        c.Restore();
    }

    private static void Drink(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        // The outline runs clockwise from the neck, mirrored about x = 50; the QuadTo calls round
        // the shoulders and the bottom corners.
        b.MoveTo(42, 10); b.LineTo(58, 10); b.LineTo(58, 26);
        b.QuadTo(74, 34, 74, 50); b.LineTo(74, 86);
        b.QuadTo(74, 94, 66, 94); b.LineTo(34, 94);
        b.QuadTo(26, 94, 26, 86); b.LineTo(26, 50);
        b.QuadTo(26, 34, 42, 26); b.Close();
        using var bottle = b.Detach();
        using (var glass = ArtKit.Gradient(new SKPoint(26, 0), new SKPoint(74, 0), ArtKit.Lighten(ArtKit.Green, 0.4f), ArtKit.Green, ArtKit.Darken(ArtKit.Green, 0.4f)))
            c.DrawPath(bottle, glass);
        // The cap reaches down to y = 14 and the neck starts at 10, so it hides the flat top.
        using (var cap = Shade(ArtKit.Gold, 4, 14)) c.DrawRoundRect(new SKRect(40, 4, 60, 14), 3, 3, cap);
        using (var label = ArtKit.Fill(ArtKit.Paper)) c.DrawRoundRect(new SKRect(30, 54, 70, 78), 4, 4, label);
        ArtKit.Text(c, "AP", new SKRect(30, 54, 70, 78), ArtKit.Darken(ArtKit.Green, 0.3f), 18, outline: false);
        using var shine = ArtKit.Fill(SKColors.White.WithAlpha(110));
        c.DrawRoundRect(new SKRect(31, 36, 36, 50), 2, 2, shine);
    }

    private static void Disc(SKCanvas c)
    {
        // Layers go from the widest to the narrowest, each covering the middle of the last, and
        // the hole comes after the letter. The hole is painted in ink, not cut through.
        using (var face = SweepShade()) c.DrawCircle(50, 52, 38, face);
        using (var rim = Line(ArtKit.Lighten(ArtKit.Blue, 0.6f), 2)) c.DrawCircle(50, 52, 37, rim);
        using (var groove = Line(SKColors.White.WithAlpha(50), 1)) { c.DrawCircle(50, 52, 30, groove); c.DrawCircle(50, 52, 24, groove); }
        using (var label = Shade(ArtKit.Pink, 38, 66)) c.DrawCircle(50, 52, 14, label);
        ArtKit.Text(c, "V", new SKRect(38, 40, 62, 64), ArtKit.Paper, 16);
        using var hole = ArtKit.Fill(ArtKit.Ink);
        c.DrawCircle(50, 52, 3, hole);
    }

    /// <summary>
    /// The sweep's centre is fixed at (50, 52) and must match the circles in Disc. It begins and
    /// ends in the same blue, so no seam shows where the turn closes.
    /// </summary>
    private static SKPaint SweepShade() => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateSweepGradient(new SKPoint(50, 52),
            new[] { ArtKit.Blue, ArtKit.Lighten(ArtKit.Cyan, 0.5f), ArtKit.Violet, ArtKit.Blue, ArtKit.Lighten(ArtKit.Pink, 0.4f), ArtKit.Blue }),
    };

    private static void Ticket(SKCanvas c)
    {
        c.Save();
        // Tilts the ticket about its own centre, so that everything below can be laid out as if it
        // were level.
        c.RotateDegrees(-14, 50, 52);
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(10, 30, 90, 74), 6, 6);
        using var body = b.Detach();
        using (var p = Shade(ArtKit.Gold, 30, 74)) c.DrawPath(body, p);
        using var notch = ArtKit.Fill(SKColors.Transparent);
        // Clear wipes pixels to transparent whatever the paint's colour. It cuts through
        // everything already on the canvas there, the glow included, which is why Bundle draws its
        // ticket before the other items.
        notch.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(10, 52, 7, notch);
        c.DrawCircle(90, 52, 7, notch);
        using (var dash = Line(ArtKit.Darken(ArtKit.Gold, 0.4f), 2) )
        {
            // Dashes of 4 with gaps of 4 over a length of 36 make five dashes, the last ending at
            // y = 70. The round caps from Line lengthen each by 1 at both ends, so the gaps look 2
            // wide.
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 4f, 4f }, 0);
            c.DrawLine(32, 34, 32, 70, dash);
        }
        // The skip mark: two arrowheads.
        using var ink = ArtKit.Fill(ArtKit.Darken(ArtKit.Gold, 0.5f));
        using var a1 = Poly(44, 40, 60, 52, 44, 64);
        // The second arrowhead starts at x = 60, where the first one's tip ends, so they touch.
        using var a2 = Poly(60, 40, 76, 52, 60, 64);
        c.DrawPath(a1, ink);
        c.DrawPath(a2, ink);
        c.Restore();
    }

    private static void Speaker(SKCanvas c)
    {
        using (var box = Shade(ArtKit.Violet, 22, 82)) c.DrawRoundRect(new SKRect(14, 22, 58, 82), 8, 8, box);
        using (var cone = Shade(ArtKit.Steel, 42, 74)) c.DrawCircle(36, 62, 14, cone);
        using (var tweet = Shade(ArtKit.Steel, 30, 42)) c.DrawCircle(36, 36, 6, tweet);
        using var wave = Line(ArtKit.Lighten(ArtKit.Pink, 0.3f), 4);
        // Starting at -60 and sweeping 120 degrees centres the arc on the right-hand side, facing
        // away from the box; false leaves out the lines to the middle, so only the curve is drawn.
        c.DrawArc(new SKRect(50, 40, 70, 70), -60, 120, false, wave);
        c.DrawArc(new SKRect(52, 30, 84, 80), -60, 120, false, wave);
        using var note = ArtKit.Fill(ArtKit.Pink);
        c.DrawOval(new SKRect(72, 16, 84, 24), note);
        c.DrawRect(81, 4, 3, 17, note);
    }

    /// <summary>Several presents at once: an open box with a diamond, a note and a ticket rising out of it.</summary>
    private static void Bundle(SKCanvas c)
    {
        c.Save();
        // The calls apply to a point in reverse: turn, then shrink, then move. The ticket's centre
        // ends up near (19, 8), and its own tilt of 14 degrees adds to the 18 here.
        c.Translate(-2, -14);
        c.Scale(0.42f);
        c.RotateDegrees(-18, 50, 50);
        Ticket(c);
        c.Restore();
        c.Save();
        c.Translate(46, -8);
        // Note has no position of its own, so the canvas is moved for it: its x range of 18 to 82
        // becomes about 53 to 79.
        c.Scale(0.4f);
        Note(c, ArtKit.Pink);
        c.Restore();
        // At half scale the gem reaches from y = 21 to 51. The lid, drawn later from 46 down,
        // covers its tip, so it seems to sit in the box.
        Gem(c, 50, 34, 0.5f);
        using (var box = Shade(ArtKit.Pink, 52, 94)) c.DrawRoundRect(new SKRect(18, 52, 82, 94), 4, 4, box);
        using (var lid = Shade(ArtKit.Lighten(ArtKit.Pink, 0.15f), 44, 56)) c.DrawRoundRect(new SKRect(12, 46, 88, 58), 3, 3, lid);
        using var ribbon = Shade(ArtKit.Gold, 46, 94);
        // Drawn last, over lid and box alike, from the lid's top to the box's bottom.
        c.DrawRect(45, 46, 10, 48, ribbon);
    }

    /// <summary>
    /// The fallback of Draw's switch, so it must work for any value, even one not named in Kind.
    /// </summary>
    private static void Mystery(SKCanvas c)
    {
        using (var box = Shade(ArtKit.Steel, 24, 90)) c.DrawRoundRect(new SKRect(18, 24, 82, 90), 8, 8, box);
        using (var rim = Line(ArtKit.Lighten(ArtKit.Steel, 0.6f), 2)) c.DrawRoundRect(new SKRect(19, 25, 81, 89), 7, 7, rim);
        ArtKit.Text(c, "?", new SKRect(18, 24, 82, 90), ArtKit.Paper, 48);
    }
}
