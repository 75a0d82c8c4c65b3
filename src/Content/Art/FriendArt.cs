using SkiaSharp;
using Palette = Lanefall.Platform.Graphics.Palette;

namespace Lanefall.Content;

/// <summary>The friend menu's buttons and switches, and the talking avatars drawn whole in each of their poses.</summary>
public static class FriendArt
{
    public const string Textures = "AssetBundles/FriendMenu/Textures/";
    public const string MivoTextures = "AssetBundles/Mivo/Textures/";

    /// <summary>The poses of a talking avatar, as its figure switches between them.</summary>
    public static readonly string[] Poses = { "idle", "blink", "happy", "wave", "surprise" };

    public static void Add(SpriteSheet s)
    {
        // Switches in the screens' look: the one set on the lit face of a tab on show, the others on the tab face
        // (the setting window writes its choices' words over the toggles).
        s.Add(Textures + "button_Active.png", ScreenArt.FlatButton("RIVAL", Palette.TabOn, false, 128, 52, 22));
        s.Add(Textures + "button_Active_off.png", ScreenArt.FlatButton("RIVAL", Palette.Tab, false, 128, 52, 22));
        s.Add(Textures + "toggle_on.png", ScreenArt.FlatButton("", Palette.TabOn, false, 180, 64, 1));
        s.Add(Textures + "toggle_off.png", ScreenArt.FlatButton("", Palette.Tab, false, 180, 64, 1));
    }

    public static void AddMivo(SpriteSheet s, IReadOnlyList<string> avatars)
    {
        for (int i = 0; i < avatars.Count; i++)
            foreach (var pose in Poses)
                s.Add($"{MivoTextures}mivo{i + 1:D3}_{pose}.png", Figure(i + 1, pose));
    }

    private const int FigureWidth = 240, FigureHeight = 300;

    /// <summary>An avatar head to toe in one pose, in the colours of its icon (SongArt.Avatar).</summary>
    public static SKBitmap Figure(int id, string pose) => ArtKit.Draw(FigureWidth, FigureHeight, c =>
    {
        var hair = ArtKit.Accent(id * 2 + 1);
        var cloth = ArtKit.Accent(id * 2 + 4);
        var skin = new SKColor(0xFF, 0xE2, 0xCC);
        using var skinPaint = ArtKit.Fill(skin);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Ink, StrokeCap = SKStrokeCap.Round };

        // Body: a rounded coat with a collar, short legs and shoes.
        using (var shoes = ArtKit.Fill(ArtKit.Ink))
        {
            c.DrawRoundRect(new SKRect(82, 272, 116, 292), 8, 8, shoes);
            c.DrawRoundRect(new SKRect(124, 272, 158, 292), 8, 8, shoes);
        }
        c.DrawRect(new SKRect(92, 244, 108, 276), skinPaint);
        c.DrawRect(new SKRect(132, 244, 148, 276), skinPaint);
        using (var coat = ArtKit.Gradient(new SKPoint(0, 168), new SKPoint(0, 256), ArtKit.Lighten(cloth, 0.25f), ArtKit.Darken(cloth, 0.25f)))
            c.DrawRoundRect(new SKRect(70, 168, 170, 256), 34, 34, coat);
        using (var collar = ArtKit.Fill(ArtKit.Paper))
        {
            using var b = new SKPathBuilder();
            b.MoveTo(98, 170); b.LineTo(120, 196); b.LineTo(142, 170); b.Close();
            using var p = b.Detach();
            c.DrawPath(p, collar);
        }

        // Arms: down at the sides, one raised to wave, both up in surprise.
        using var sleeve = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20, Color = ArtKit.Darken(cloth, 0.1f), StrokeCap = SKStrokeCap.Round };
        void Arm(float sx, float sy, float hx, float hy)
        {
            c.DrawLine(sx, sy, hx, hy, sleeve);
            c.DrawCircle(hx, hy, 11, skinPaint);
        }
        bool wave = pose == "wave", up = pose == "surprise";
        Arm(78, 186, up ? 40 : 52, up ? 140 : 236);
        Arm(162, 186, wave || up ? 202 : 188, wave ? 118 : up ? 140 : 236);

        // Head as the icon draws it.
        c.DrawCircle(120, 104, 70, skinPaint);
        using (var h = ArtKit.Fill(hair))
        {
            c.DrawArc(new SKRect(46, 28, 194, 160), 180, 180, true, h);
            c.DrawCircle(62 + (id % 3) * 6, 58, 24, h);
            c.DrawCircle(180 - (id % 2) * 8, 62, 18, h);
        }
        using var eye = ArtKit.Fill(ArtKit.Ink);
        using var shine = ArtKit.Fill(ArtKit.Paper);
        switch (pose)
        {
            case "blink":
                c.DrawLine(88, 110, 104, 110, line);
                c.DrawLine(136, 110, 152, 110, line);
                break;
            case "happy":
            case "wave":
                c.DrawArc(new SKRect(86, 100, 106, 118), 200, 140, false, line);
                c.DrawArc(new SKRect(134, 100, 154, 118), 200, 140, false, line);
                break;
            case "surprise":
                c.DrawCircle(96, 108, 11, eye);
                c.DrawCircle(144, 108, 11, eye);
                c.DrawCircle(99, 104, 3.5f, shine); c.DrawCircle(147, 104, 3.5f, shine);
                break;
            default:
                c.DrawOval(new SKRect(88, 98, 104, 122), eye);
                c.DrawOval(new SKRect(136, 98, 152, 122), eye);
                c.DrawCircle(93, 104, 3, shine); c.DrawCircle(141, 104, 3, shine);
                break;
        }
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Darken(ArtKit.Pink, 0.2f), StrokeCap = SKStrokeCap.Round };
        if (pose == "surprise") c.DrawOval(new SKRect(112, 128, 128, 146), mouth);
        else if (pose is "happy" or "wave")
        {
            using var open = ArtKit.Fill(ArtKit.Darken(ArtKit.Pink, 0.35f));
            c.DrawArc(new SKRect(104, 118, 136, 148), 0, 180, true, open);
        }
        else c.DrawArc(new SKRect(106, 120, 134, 144), 20, 140, false, mouth);
        using var cheek = ArtKit.Fill(ArtKit.Pink.WithAlpha(90));
        c.DrawCircle(78, 130, 9, cheek); c.DrawCircle(162, 130, 9, cheek);
    });
}
