using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.Tests.Graphics;

public sealed class CanvasTests : HeadlessTest
{
    private Texture Solid(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { px[i * 4] = c.R8; px[i * 4 + 1] = c.G8; px[i * 4 + 2] = c.B8; px[i * 4 + 3] = c.A8; }
        return Host.Canvas.CreateTexture(w, h, px);
    }

    private static bool Lit(Image img, int x, int y) => img.GetPixel8(x, y).R > 128;

    [Fact]
    public void NineSlice_KeepsCornersAndStretchesTheCentre()
    {
        // 30x30 sprite: a 10 px red frame around a white centre.
        var px = new byte[30 * 30 * 4];
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                bool edge = x < 10 || x >= 20 || y < 10 || y >= 20;
                int i = (y * 30 + x) * 4;
                px[i] = 255; px[i + 1] = px[i + 2] = (byte)(edge ? 0 : 255); px[i + 3] = 255;
            }
        var sprite = new Sprite(Host.Canvas.CreateTexture(30, 30, px), border: new Vector4(10, 10, 10, 10));
        var img = Draw(c => c.DrawSliced(sprite, new RectF(100, 100, 200, 100), Color.White));
        Assert.Equal((255, 0, 0), Rgb(img, 105, 150));   // left border stays 10 px wide
        Assert.Equal((255, 255, 255), Rgb(img, 115, 150)); // centre starts right after it
        Assert.Equal((255, 0, 0), Rgb(img, 295, 195));
        Assert.Equal((255, 255, 255), Rgb(img, 200, 150));
    }

    [Fact]
    public void NineSlicesDrawnInPieces_LookAsTheRenderersOwn()
    {
        // A soft-edged cell with borders, tinted, faded, with scaled borders, shrunk below its borders, at fractional rects.
        var sprite = new Sprite(SoftEdgedAtlas(), new RectF(32, 0, 32, 32), border: new Vector4(9, 7, 11, 8));
        var draws = new (RectF Dest, Color Tint, float Scale)[]
        {
            (new RectF(60, 823, 600, 86), new Color(0.18f, 0.3f, 0.62f), 1),
            (new RectF(10.5f, 20.3f, 200.4f, 60.7f), new Color(1, 1, 1, 0.6f), 1),
            (new RectF(300, 40, 90, 70), Color.White, 1.5f),
            (new RectF(400, 200, 14, 10), new Color(0.8f, 0.3f, 0.4f), 1),
        };
        void Scene(Canvas c)
        {
            c.FillRect(new RectF(0, 0, 720, 1280), new Color(0.2f, 0.4f, 0.3f));
            foreach (var (dest, tint, scale) in draws) c.DrawSliced(sprite, dest, tint, BlendMode.Alpha, scale);
        }
        Host.Options.RedrawUnchangedFrames = true;
        Host.Canvas.SliceInPieces = false;
        var whole = Draw(Scene);
        Host.Canvas.SliceInPieces = true;
        Draw(Scene);
        Assert.Equal(whole.Rgba, Draw(Scene).Rgba);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 120, 150, 180, 150)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 180, 150, 120, 150)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 150, 180, 150, 120)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 150, 120, 150, 180)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 170, 120, 130, 120)] // clockwise from 12 o'clock: right half first
    public void Fill_RevealsHalfFromTheOrigin(FillMethod method, FillOrigin origin, int litX, int litY, int darkX, int darkY)
    {
        var sprite = new Sprite(Solid(8, 8, Color.White));
        var img = Draw(c => c.DrawFilled(sprite, new RectF(100, 100, 100, 100), Color.White, method, origin, 0.5f));
        Assert.True(Lit(img, litX, litY));
        Assert.False(Lit(img, darkX, darkY));
    }

    [Fact]
    public void RadialFill_CutIsSmoothedAcrossItsEdge()
    {
        // 0.3 of a turn from 12 o'clock ends at 18 degrees below the right horizontal: a slanted cut, which a bare
        // fan leaves as a step line of only lit and dark pixels.
        var sprite = new Sprite(Solid(8, 8, Color.White));
        var img = Draw(c => c.DrawFilled(sprite, new RectF(100, 100, 100, 100), Color.White, FillMethod.Radial360, FillOrigin.Top, 0.3f));
        for (int x = 170; x <= 190; x += 5)
        {
            var column = Enumerable.Range(150, 30).Select(y => img.GetPixel8(x, y).R).ToList();
            Assert.Contains(column, r => r is > 20 and < 235);
            Assert.True(column[0] > 235 && column[^1] < 20, $"column {x}: lit above the cut and dark below it");
        }
    }

    [Fact]
    public void RadialFill_BeginsWhereItIsToldAndItsSlantedStartIsSmoothed()
    {
        // A quarter begun an eighth of a turn past 12 o'clock: from half past one to half past four.
        var sprite = new Sprite(Solid(8, 8, Color.White));
        var img = Draw(c => c.DrawFilled(sprite, new RectF(100, 100, 100, 100), Color.White, FillMethod.Radial360, FillOrigin.Top, 0.25f, start: 0.125f));
        Assert.True(Lit(img, 180, 150));   // 3 o'clock
        Assert.False(Lit(img, 160, 110));  // before the start
        Assert.False(Lit(img, 160, 190));  // past the end
        // Along the start cut (the diagonal up and to the right) the pixels on its line are part lit.
        var across = Enumerable.Range(0, 9).Select(i => img.GetPixel8(166 + i, 130 + i).R).ToList();
        Assert.Contains(across, r => r is > 20 and < 235);
    }

    [Fact]
    public void RenderTarget_DrawsOffscreenAndBackWithTintAndNestedClips()
    {
        var rt = Host.Canvas.CreateRenderTarget(64, 64);
        var img = Draw(c =>
        {
            c.PushClip(new RectF(0, 0, 400, 400));
            c.PushTarget(rt);
            c.Clear(Color.Clear);
            c.FillRect(new RectF(0, 0, 32, 64), Color.White);
            c.PopTarget();
            c.PushClip(new RectF(0, 0, 130, 400));
            c.DrawTexture(rt, new RectF(100, 100, 64, 64), new Color(1, 0, 0));
            c.PopClip();
            c.PopClip();
        });
        Assert.Equal((255, 0, 0), Rgb(img, 110, 120));
        Assert.Equal((0, 0, 0), Rgb(img, 140, 120)); // the target's right half is transparent
        Assert.Equal((0, 0, 0), Rgb(img, 131, 120)); // white there, but clipped
        Assert.Equal((255, 0, 0), Rgb(img, 129, 120));
    }

    [Fact]
    public void Geometry_DrawsColouredTriangles()
    {
        Vertex[] v =
        [
            new(new Vector2(10, 10), Color.Green), new(new Vector2(110, 10), Color.Green), new(new Vector2(10, 110), Color.Green),
        ];
        var img = Draw(c => c.DrawGeometry(null, v, []));
        Assert.Equal((0, 255, 0), Rgb(img, 20, 20));
        Assert.Equal((0, 0, 0), Rgb(img, 100, 100));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void DamagedPng_IsAClearErrorAndTheCanvasKeepsWorking(byte[] data)
    {
        var e = Assert.Throws<MediaFormatException>(() => Host.Canvas.LoadTexture(data, "skin.png"));
        Assert.Contains("skin.png", e.Message);
        var ok = Host.Canvas.LoadTexture(new Image(2, 2).EncodePng());
        Assert.Equal(2, ok.Width);
    }

    [Fact]
    public void ALoadedPngKeepsItsColoursAndOnlyOneWithoutAlphaIsOpaque()
    {
        // Red, green and blue stay in their places; a see-through pixel lets the ground through; a picture that
        // carries alpha is blended even where every pixel is solid.
        var rgba = new Image(3, 2);
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 0, 51, 102, 153, 255, 255, 255, 255, 255];
        pixels.CopyTo(rgba.Rgba, 0);
        var seeThrough = Host.Canvas.LoadTexture(rgba.EncodePng(), "rgba.png");
        var solid = Host.Canvas.LoadTexture(OpaquePng(37, 21), "rgb.png");
        Assert.False(seeThrough.Opaque);
        Assert.True(solid.Opaque);

        var img = Draw(c =>
        {
            c.FillRect(new RectF(0, 0, 100, 100), Color.FromHex(0x808080));
            c.DrawSprite(new Sprite(seeThrough), new RectF(10, 10, 3, 2), Color.White);
            c.DrawSprite(new Sprite(solid), new RectF(20, 20, 37, 21), Color.White);
        });
        Assert.Equal((255, 0, 0), Rgb(img, 10, 10));
        Assert.Equal((0, 255, 0), Rgb(img, 11, 10));
        Assert.Equal((0, 0, 255), Rgb(img, 12, 10));
        Assert.Equal((128, 128, 128), Rgb(img, 10, 11));
        Assert.Equal((51, 102, 153), Rgb(img, 11, 11));
        Assert.Equal((5 * 7, 3 * 12, 5 ^ 3), Rgb(img, 25, 23));
    }

    [Fact]
    public void FrameReadBack_FollowsALandscapeCanvas()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        try
        {
            var img = Draw(c => c.FillRect(new RectF(1200, 600, 80, 120), Color.Blue));
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.Equal((0, 0, 255), Rgb(img, 1250, 700));
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        }
        finally
        {
            Screen.Orientation = ScreenOrientation.Portrait;
        }
    }

    [Fact]
    public void OpaqueFillsCutIntoStripsOrWrittenByTheCanvas_DrawTheSamePixelsAsOneFill()
    {
        // Fractional, negative and oversized rects, under a clip and into a smaller target: every rounding case.
        var rng = new Random(5);
        var rects = new List<(RectF Rect, Color Color)>();
        for (int i = 0; i < 60; i++)
            rects.Add((new RectF(rng.NextSingle() * 800 - 40, rng.NextSingle() * 1300 - 10, rng.NextSingle() * 300, rng.NextSingle() * 200),
                new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle())));
        rects.Add((new RectF(-3.5f, 100.7f, 730.2f, 20.2f), Color.Red));   // whole rows
        rects.Add((new RectF(-1.5f, 400.2f, 17.7f, 1.4f), Color.Blue));    // off the left edge
        rects.Add((new RectF(200.9f, 300.9f, 0.4f, 0.6f), Color.Green));   // under a pixel: nothing
        var target = Host.Canvas.CreateRenderTarget(97, 61);
        void Scene(Canvas c)
        {
            for (int i = 0; i < rects.Count; i++)
            {
                if (i == 20) c.PushClip(new RectF(33.3f, 47.6f, 411.2f, 500.5f));
                if (i == 40) c.PopClip();
                c.FillRect(rects[i].Rect, rects[i].Color);
            }
            c.PushTarget(target);
            c.Clear(Color.Black);
            for (int i = 0; i < 10; i++) c.FillRect(rects[i].Rect with { X = rects[i].Rect.X / 8, Y = rects[i].Rect.Y / 20 }, rects[i].Color);
            c.PopTarget();
            c.DrawTexture(target, new RectF(600, 1200, 97, 61), Color.White);
        }
        Host.Canvas.StripOpaqueFills = false;
        Host.Canvas.DeferDraws = false;
        var whole = Draw(Scene);
        Host.Canvas.StripOpaqueFills = true;
        var strips = Draw(Scene);
        Host.Canvas.DeferDraws = true;
        var direct = Draw(Scene);
        Assert.Equal(whole.Rgba, strips.Rgba);
        Assert.Equal(whole.Rgba, direct.Rgba);
    }

    [Fact]
    public void DrawsUnderALaterOpaqueOne_AreLeftOutAndTheFrameLooksTheSame()
    {
        // A menu under a loading screen's opaque fade, a list whose rows cover its view's background, a clear and a
        // fill partly covered, a turned picture and a tinted one, a picture that changes between two of its draws.
        var cell = new Sprite(SoftEdgedAtlas(), new RectF(32, 0, 32, 32));
        var opaque = new Sprite(Host.Canvas.LoadTexture(OpaquePng(37, 21)));
        var changing = Solid(16, 16, Color.Red);
        void Menu(Canvas c)
        {
            c.FillRect(new RectF(0, -20, 720, 1320), new Color(0.1f, 0.1f, 0.2f));
            c.DrawSprite(cell, new RectF(100, 100, 64, 64), new Color(1, 0.5f, 0.5f, 0.7f));
            c.DrawSprite(cell, new RectF(300, 100, 48, 48), Color.White, 30);
            c.DrawFilled(cell, new RectF(400, 100, 64, 64), Color.White, FillMethod.Radial360, FillOrigin.Top, 0.7f);
            c.FillRect(new RectF(-1640, -1360, 4000, 4000), new Color(0, 0, 0, 0.6f));
        }
        void List(Canvas c, bool change)
        {
            c.FillRect(new RectF(10, 40, 700, 1200), new Color(0.1f, 0.1f, 0.2f));
            c.PushClip(new RectF(10, 40, 700, 1200));
            for (int i = 0; i < 110; i++)
            {
                c.FillRect(new RectF(10, 40 + i * 12, 700, 12), (i & 1) == 0 ? new Color(0.2f, 0.2f, 0.3f) : new Color(0.25f, 0.25f, 0.35f));
                c.DrawSprite(cell, new RectF(20, 40 + i * 12, 10, 10), Color.White);
            }
            c.PopClip();
            // A window over the list: its dimming is drawn around its panel only.
            c.FillRect(new RectF(-1640, -1360, 4000, 4000), new Color(0, 0, 0, 0.6f));
            c.FillRect(new RectF(40, 160, 640, 400), new Color(0.3f, 0.4f, 0.8f));
            c.DrawSprite(opaque, new RectF(200, 600, 37, 21), Color.White);
            c.DrawFilled(cell, new RectF(500, 600, 64, 64), new Color(1, 1, 0.5f, 0.8f), FillMethod.Radial360, FillOrigin.Left, 0.6f);
            c.DrawTexture(changing, new RectF(400, 600, 16, 16), Color.White);
            if (change) changing.Upload(Enumerable.Repeat(new byte[] { 0, 0, 255, 255 }, 256).SelectMany(b => b).ToArray());
            c.DrawTexture(changing, new RectF(420, 600, 16, 16), Color.White);
        }
        void Scene(Canvas c, bool change)
        {
            Menu(c);
            c.FillRect(new RectF(-920, -640, 2560, 2560), Color.Black);
            List(c, change);
        }
        var red = Enumerable.Repeat(new byte[] { 255, 0, 0, 255 }, 256).SelectMany(b => b).ToArray();
        Host.Canvas.DeferDraws = false;
        var drawn = Draw(c => Scene(c, true));
        var still = Draw(c => Scene(c, false));
        changing.Upload(red);
        Host.Canvas.DeferDraws = true;
        var culled = Draw(c => Scene(c, true));
        Assert.Equal(drawn.Rgba, culled.Rgba);
        Assert.Equal((255, 0, 0), Rgb(culled, 405, 605)); // drawn before the picture changed
        Assert.Equal((0, 0, 255), Rgb(culled, 425, 605));
        Assert.Equal(still.Rgba, Draw(c => Scene(c, false)).Rgba);
        // Left out: the clear and the menu (five draws) under the fade, the view's background under its rows, the ten rows and
        // their icons the clip hides. Drawn around what covers them: the fade around the list, the window's dimming
        // and the 34 rows under its panel around the panel.
        Assert.Equal((27, 36), Host.Canvas.LastCulled);
    }

    /// <summary>
    /// A play screen: an opaque full-screen picture under things that fall, grow and fade, blink, turn, come and go,
    /// some cut by a clip, a picture changed between two of its draws, a text, and a frame, buttons and a key cap that
    /// stay the same long enough to be folded into the kept layer, until the key cap is pressed and a falling note
    /// drawn before the frame passes under it; then a scaled picture as the layer, then the clear alone. Each frame
    /// restored where the frame before drew over its layer looks as the same frame with its layer drawn whole.
    /// </summary>
    [Fact]
    public void AFixedLayerRestoredWhereTheFrameBeforeDrewOverIt_LooksAsTheFrameDrawnWhole()
    {
        var still = new Sprite(Host.Canvas.LoadTexture(OpaquePng(720, 1280)));
        var small = new Sprite(Host.Canvas.LoadTexture(OpaquePng(360, 640)));
        var cell = new Sprite(SoftEdgedAtlas(), new RectF(32, 0, 32, 32));
        var changing = Solid(16, 16, Color.Red);
        var red = Enumerable.Repeat(new byte[] { 255, 0, 0, 255 }, 256).SelectMany(b => b).ToArray();
        var blue = Enumerable.Repeat(new byte[] { 0, 0, 255, 160 }, 256).SelectMany(b => b).ToArray();
        int folds = FixedLayer.FoldAfterFrames, pressed = folds + 30, under = folds + 50, scaled = folds + 70, bare = folds + 85;
        void Scene(Canvas c, int f)
        {
            changing.Upload(red);
            if (f < scaled) c.DrawSprite(still, new RectF(0, 0, 720, 1280), Color.White);
            else if (f < bare) c.DrawSprite(small, new RectF(0, 0, 720, 1280), Color.White);
            // A note drawn before the judge frame, reaching it late.
            c.DrawSprite(cell, new RectF(200, f < under ? 500 : 940 + f % 5 * 10, 60, 16), Color.White);
            c.DrawSprite(cell, new RectF(40, 960, 640, 28), Color.White);
            c.DrawSprite(cell, new RectF(100, 1100, 56, 72), f >= pressed && f < pressed + 10 ? new Color(1, 1, 0.5f) : Color.White);
            for (int i = 0; i < 4; i++) c.DrawSprite(cell, new RectF(20 + i * 150, 1200, 96, 46), new Color(0.4f, 0.5f, 0.9f));
            c.DrawText("1234567", new RectF(20, 1150, 200, 40), new TextStyle(28, Color.White));
            for (int i = 0; i < 6; i++)
                c.DrawSprite(cell, new RectF(60 + i * 100, (f * 37 + i * 211) % 1400 - 60, 60, 16), Color.White);
            float grow = 1 + f % 7 * 0.15f;
            c.DrawSprite(cell, new RectF(300 - 40 * grow, 900 - 40 * grow, 80 * grow, 80 * grow), new Color(1, 0.8f, 0.6f, 1 - f % 7 / 7f), 0, BlendMode.Additive);
            c.DrawSprite(cell, new RectF(420.5f - 30 * grow, 800, 60 * grow, 60 * grow), new Color(0.6f, 0.9f, 1, 0.7f));
            if (f % 3 != 0) c.DrawSprite(cell, new RectF(100, 400, 60, 400), new Color(0.5f, 0.8f, 1, 0.35f));
            c.DrawSprite(cell, new RectF(500, 200, 48, 48), Color.White, f * 11);
            c.PushClip(new RectF(0, 600, 720, 100));
            c.FillRect(new RectF(f * 13 % 700, 560, 40, 200), new Color(0.2f, 1, 0.2f, 0.5f));
            c.DrawSprite(cell, new RectF(f * 29 % 700, 650, 70, 70), new Color(1, 1, 1, 0.8f));
            c.PopClip();
            c.DrawGeometry(null, new[] { new Vertex(new(100 + f * 3 % 500, 1000), Color.White), new Vertex(new(200 + f * 3 % 500, 1010), Color.Red), new Vertex(new(150 + f * 3 % 500, 1090.5f), Color.White with { A = 0.5f }) }, default);
            c.DrawTexture(changing, new RectF(f * 5 % 700, 1250, 16, 16), Color.White);
            changing.Upload(blue);
            c.DrawTexture(changing, new RectF(f * 5 % 700 + 8, 1254, 16, 16), Color.White);
            c.DrawText((f * 1234).ToString(), new RectF(560, 20, 150, 40), new TextStyle(28, Color.White));
        }
        Host.Options.RedrawUnchangedFrames = true;
        int mostFolded = 0;
        for (int f = 0; f < bare + 10; f++)
        {
            Host.Options.RedrawFixedLayer = false;
            var restored = Draw(c => Scene(c, f));
            mostFolded = Math.Max(mostFolded, Host.Canvas.Fixed.Folded.Length);
            if (f % 3 != 0 && f < folds) continue;
            // The same frame drawn whole is the frame the next one restores over.
            Host.Options.RedrawFixedLayer = true;
            Assert.True(Draw(c => Scene(c, f)).Rgba.AsSpan().SequenceEqual(restored.Rgba), $"frame {f}");
        }
        Assert.True(Host.FixedLayerRestores > bare, $"{Host.FixedLayerRestores} frames restored");
        // The frame, the buttons, the key cap and the text folded; made again when the key cap was pressed and when
        // the note came under the frame, then for each new layer.
        Assert.InRange(mostFolded, 7, 8);
        Assert.InRange(Host.Canvas.Fixed.Kept, 5, 8);
    }

    [Fact]
    public void ScaledPicturesDrawnFromKeptCopies_LookTheSameAsScaledDraws()
    {
        // A soft-edged picture in a cell of an atlas, drawn scaled with tints, alpha and both blends, at
        // fractional rects, across the canvas edge and a clip (those are scaled by the renderer each time).
        var atlas = SoftEdgedAtlas();
        var cell = new Sprite(atlas, new RectF(32, 0, 32, 32));
        var draws = new (RectF Dest, Color Tint, BlendMode Blend)[]
        {
            (new RectF(10.6f, 20.2f, 60.7f, 16.9f), Color.White, BlendMode.Alpha),
            (new RectF(100, 20, 48, 16), new Color(0.55f, 0.55f, 0.6f, 0.85f), BlendMode.Alpha),
            (new RectF(200.3f, 20, 97.5f, 97.5f), Color.White with { A = 0.4f }, BlendMode.Additive),
            (new RectF(300, 40, 20, 400), new Color(1, 0.3f, 0.3f), BlendMode.Alpha),
            (new RectF(-10, 500, 64, 64), Color.White, BlendMode.Alpha),      // off the left edge
            (new RectF(400, 590, 64, 64), Color.White, BlendMode.Alpha),      // across the clip
            (new RectF(420, 620, 30, 20), Color.White, BlendMode.Alpha),      // inside the clip
            (new RectF(500, 700, 32, 32), Color.White, BlendMode.Alpha),      // unscaled
        };
        void Scene(Canvas c)
        {
            c.FillRect(new RectF(0, 0, 720, 800), new Color(0.2f, 0.4f, 0.3f));
            for (int i = 0; i < draws.Length; i++)
            {
                if (i == 5) c.PushClip(new RectF(410, 600, 100, 100));
                c.DrawSprite(cell, draws[i].Dest, draws[i].Tint, 0, draws[i].Blend);
                if (i == 6) c.PopClip();
            }
        }
        // A copy is made from a picture drawn the same way two frames running: each frame is rastered.
        Host.Options.RedrawUnchangedFrames = true;
        Host.Canvas.CacheScaledCopies = false;
        var scaled = Draw(Scene);
        Host.Canvas.CacheScaledCopies = true;
        // Before any copy is made, the tinted and added ones are scaled into scratch and blended by the canvas.
        var beforeCopies = Draw(Scene);
        var fromCopies = Draw(Scene);
        // The scaled draws wholly inside the canvas and the clip, and the one off the left edge (the renderer scales
        // that one whole too), but not the one the clip cuts.
        Assert.Equal(6, Host.Canvas.Scaled.Count);
        // Tinted, faded and added copies are blended by the canvas with the renderer's own rounding.
        Assert.Equal(scaled.Rgba, beforeCopies.Rgba);
        Assert.Equal(scaled.Rgba, fromCopies.Rgba);
    }

    [Fact]
    public void AFadingFullScreenPicture_IsScaledOnceAndBlendedAsTheRendererWould()
    {
        // A menu background: a small picture stretched past the canvas's top and bottom, dimmed and fading in.
        var back = new Sprite(SoftEdgedAtlas());
        void Scene(Canvas c, float alpha)
        {
            c.FillRect(new RectF(0, 0, 720, 1280), new Color(0.1f, 0.2f, 0.3f));
            c.DrawSprite(back, new RectF(0, -20, 720, 1320), new Color(0.55f, 0.55f, 0.6f, alpha));
        }
        Host.Canvas.CacheScaledCopies = false;
        var expected = new[] { 0.2f, 0.5f, 0.9f }.Select(a => Draw(c => Scene(c, a)).Rgba).ToArray();
        Host.Canvas.CacheScaledCopies = true;
        Draw(c => Scene(c, 0.1f));
        var actual = new[] { 0.2f, 0.5f, 0.9f }.Select(a => Draw(c => Scene(c, a)).Rgba).ToArray();
        Assert.Equal(1, Host.Canvas.Scaled.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i]);
    }

    [Fact]
    public void CopiesAndTilesLetGo_ServeOtherPicturesAndColoursAfterwards()
    {
        var red = new Sprite(Solid(8, 8, Color.Red));
        var green = new Sprite(Solid(8, 8, Color.Green));
        // Copies and tiles age with the frames rastered.
        Host.Options.RedrawUnchangedFrames = true;
        void Scene(Canvas c, Sprite sprite, Color fill)
        {
            c.DrawSprite(sprite, new RectF(10, 10, 40, 40), Color.White);
            c.FillRect(new RectF(100, 10, 80, 40), fill);
        }
        Draw(c => Scene(c, red, Color.Blue with { A = 0.5f }));
        Draw(c => Scene(c, red, Color.Blue with { A = 0.5f }));
        Assert.Equal((1, 1), (Host.Canvas.Scaled.Count, Host.Canvas.Solids.Count));
        Host.Step(ScaledCopies.EvictAfterFrames + SolidTiles.EvictAfterFrames);
        Assert.Equal((0, 0), (Host.Canvas.Scaled.Count, Host.Canvas.Solids.Count));
        Draw(c => Scene(c, green, Color.Red with { A = 0.5f }));
        var img = Draw(c => Scene(c, green, Color.Red with { A = 0.5f }));
        Assert.Equal(1, Host.Canvas.Scaled.Count);
        Assert.Equal((0, 255, 0), Rgb(img, 30, 30));
        var (r, g, b) = Rgb(img, 140, 30);
        Assert.InRange(r, 126, 129);
        Assert.Equal((0, 0), (g, b));
    }

    [Fact]
    public void SeeThroughFillsDrawnAsSolidTiles_MatchTheRenderersBlendedFill()
    {
        // Over a gradient, at fractional rects, under a clip and across the canvas edge.
        var rng = new Random(9);
        var fills = new List<(RectF Rect, Color Color)>();
        for (int i = 0; i < 40; i++)
            fills.Add((new RectF(rng.NextSingle() * 760 - 20, rng.NextSingle() * 1300 - 10, rng.NextSingle() * 300, rng.NextSingle() * 300),
                new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 0.05f + rng.NextSingle() * 0.9f)));
        void Scene(Canvas c)
        {
            for (int x = 0; x < 720; x += 15) c.FillRect(new RectF(x, 0, 15, 1280), new Color(x / 720f, 0.5f, 1 - x / 720f));
            for (int i = 0; i < fills.Count; i++)
            {
                if (i == 10) c.PushClip(new RectF(50.5f, 60.2f, 400, 700.7f));
                if (i == 30) c.PopClip();
                c.FillRect(fills[i].Rect, fills[i].Color);
            }
        }
        Host.Canvas.StripOpaqueFills = false;
        var blended = Draw(Scene);
        Host.Canvas.StripOpaqueFills = true;
        var tiles = Draw(Scene);
        int worst = 0;
        for (int i = 0; i < blended.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(blended.Rgba[i] - tiles.Rgba[i]));
        Assert.InRange(worst, 0, 2); // the two blend loops round differently
    }

    [Fact]
    public void TintedAndAdditivePicturesDrawnByTheCanvas_MatchTheRenderersOwnToTheBit()
    {
        // Soft-edged cells of an atlas and an opaque picture without alpha, tinted, faded and added, at fractional
        // and off-edge rects, under a clip, over a gradient.
        var cell = new Sprite(SoftEdgedAtlas(), new RectF(32, 0, 32, 32));
        var opaque = new Sprite(Host.Canvas.LoadTexture(OpaquePng(37, 21)));
        Assert.True(opaque.Texture.Opaque);
        var rng = new Random(11);
        var draws = new List<(Sprite Sprite, RectF Dest, Color Tint, BlendMode Blend)>();
        for (int i = 0; i < 60; i++)
        {
            var sprite = i % 3 == 0 ? opaque : cell;
            var tint = i % 5 == 0 ? Color.White : new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            draws.Add((sprite, new RectF(rng.NextSingle() * 760 - 30, rng.NextSingle() * 1300 - 20, sprite.Rect.Width, sprite.Rect.Height),
                tint, i % 4 == 1 ? BlendMode.Additive : BlendMode.Alpha));
        }
        void Scene(Canvas c)
        {
            for (int x = 0; x < 720; x += 15) c.FillRect(new RectF(x, 0, 15, 1280), new Color(x / 720f, 0.5f, 1 - x / 720f));
            for (int i = 0; i < draws.Count; i++)
            {
                if (i == 20) c.PushClip(new RectF(50.5f, 60.2f, 400, 700.7f));
                if (i == 40) c.PopClip();
                c.DrawSprite(draws[i].Sprite, draws[i].Dest, draws[i].Tint, 0, draws[i].Blend);
            }
        }
        // The same scene twice: each frame is rastered.
        Host.Options.RedrawUnchangedFrames = true;
        Host.Canvas.DrawDirect = false;
        var renderer = Draw(Scene);
        Host.Canvas.DrawDirect = true;
        var canvas = Draw(Scene);
        Assert.Equal(renderer.Rgba, canvas.Rgba);
    }

    [Fact]
    public void UntintedPicturesBlendedByTheCanvas_MatchTheRenderersOwnForEveryValueAndAlpha()
    {
        // Every channel value against every alpha (grey, red, green and blue pictures), over dark, middle and light
        // targets: the renderer's untinted loop divides once where its tinted one rounds each product. Clear and
        // opaque rows come in runs of eight and more (copied or skipped whole), the odd width leaves a tail.
        var px = new byte[257 * 256 * 4];
        for (int a = 0; a < 256; a++)
            for (int v = 0; v < 257; v++)
            {
                int i = (a * 257 + v) * 4, c = Math.Min(v, 255);
                px[i] = (byte)(a % 4 == 1 ? 255 - c : c); px[i + 1] = (byte)(a % 4 == 2 ? c / 2 : c); px[i + 2] = (byte)(a % 4 == 3 ? c ^ 0x5A : c);
                px[i + 3] = (byte)a;
            }
        var picture = Host.Canvas.CreateTexture(257, 256, px);
        void Scene(Canvas c)
        {
            foreach (var (x, grey) in new[] { (0, 0.02f), (240, 0.5f), (460, 0.97f) })
            {
                c.FillRect(new RectF(x, 0, 260, 1280), new Color(grey, 1 - grey, grey * 0.7f));
                c.DrawTexture(picture, new RectF(x + 1, 3, 257, 256), Color.White);
            }
        }
        // The same scene twice: each frame is rastered.
        Host.Options.RedrawUnchangedFrames = true;
        Host.Canvas.DrawDirect = false;
        var renderer = Draw(Scene);
        Host.Canvas.DrawDirect = true;
        Assert.Equal(renderer.Rgba, Draw(Scene).Rgba);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    [InlineData(-90)]
    public void QuarterTurns_MovePixelsExactly(float degrees)
    {
        // Every pixel different, so a turn that lands a row or column off shows.
        const int N = 24;
        var px = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                int i = (y * N + x) * 4;
                px[i] = (byte)(x * 10); px[i + 1] = (byte)(y * 10); px[i + 2] = 128; px[i + 3] = 255;
            }
        var sprite = new Sprite(Host.Canvas.CreateTexture(N, N, px));
        var img = Draw(c => c.DrawSprite(sprite, new RectF(100, 200, N, N), Color.White, degrees));
        int turns = ((int)degrees / 90 % 4 + 4) % 4;
        for (int j = 0; j < N; j++)
            for (int i = 0; i < N; i++)
            {
                // Clockwise on screen: the top-left texel ends top-right after a quarter turn.
                var (sx, sy) = turns switch { 1 => (j, N - 1 - i), 2 => (N - 1 - i, N - 1 - j), 3 => (N - 1 - j, i), _ => (i, j) };
                var p = img.GetPixel8(100 + i, 200 + j);
                Assert.Equal((sx * 10, sy * 10, 128), (p.R, p.G, p.B));
            }
        Assert.Equal((0, 0, 0), Rgb(img, 99, 210));
        Assert.Equal((0, 0, 0), Rgb(img, 100 + N, 210));
    }

    [Fact]
    public void TurnedPictures_CoverTheTurnedRectWithSmoothEdgesTintsAndClips()
    {
        var sprite = new Sprite(Solid(16, 16, Color.White));
        var img = Draw(c =>
        {
            c.DrawSprite(sprite, new RectF(100, 100, 100, 100), Color.White, 45);                 // a diamond
            c.DrawSprite(sprite, new RectF(300, 100, 100, 40), new Color(1, 0.5f, 0, 0.5f), 30);   // tinted, half alpha
            c.FillRect(new RectF(500, 100, 100, 100), new Color(0.2f, 0.2f, 0.2f));
            c.DrawSprite(sprite, new RectF(500, 100, 100, 100), new Color(0.5f, 0, 0), 10, BlendMode.Additive);
            c.PushClip(new RectF(100, 400, 50, 100));
            c.DrawSprite(sprite, new RectF(100, 400, 100, 100), Color.White, 20);
            c.PopClip();
        });
        Assert.Equal((255, 255, 255), Rgb(img, 150, 150));
        Assert.Equal((255, 255, 255), Rgb(img, 150, 102));  // the tips reach out to half the diagonal, 70 px
        Assert.Equal((255, 255, 255), Rgb(img, 82, 150));
        Assert.Equal((0, 0, 0), Rgb(img, 105, 105));        // the unturned corners stay empty
        Assert.Equal((0, 0, 0), Rgb(img, 195, 195));
        // Across the upper-left edge (x + y = 229.3), from outside in: a ramp, not a step.
        var edge = Enumerable.Range(100, 20).Select(x => (int)img.GetPixel8(x, 120).R).ToList();
        Assert.Equal(0, edge[0]);
        Assert.Equal(255, edge[^1]);
        Assert.Contains(edge, v => v > 40 && v < 215);
        var (r, g, b) = Rgb(img, 350, 120);
        Assert.InRange(r, 127, 129); Assert.InRange(g, 63, 65); Assert.Equal(0, b);
        Assert.Equal((0, 0, 0), Rgb(img, 305, 138));        // inside the unturned rect, outside the turned one
        (r, g, b) = Rgb(img, 550, 150);
        Assert.InRange(r, 178, 180); Assert.InRange(g, 50, 52); Assert.InRange(b, 50, 52);
        Assert.Equal((255, 255, 255), Rgb(img, 140, 450));
        Assert.Equal((0, 0, 0), Rgb(img, 160, 450));        // clipped
    }

    [Fact]
    public void TurnedPicturesDrawnFromKeptCopies_LookAsTurnedDraws()
    {
        // Soft-edged cells and an opaque picture, turned, tinted, faded and added, at fractional places, over the
        // canvas's edge and under a clip, over a gradient; the same picture and angle at several places.
        var cell = new Sprite(SoftEdgedAtlas(), new RectF(32, 0, 32, 32));
        var opaque = new Sprite(Host.Canvas.LoadTexture(OpaquePng(37, 21)));
        var rng = new Random(13);
        var draws = new List<(Sprite Sprite, RectF Dest, Color Tint, float Degrees, BlendMode Blend)>();
        for (int i = 0; i < 40; i++)
        {
            var sprite = i % 4 == 0 ? opaque : cell;
            // Those under the clip (10 to 29) cross its edges or lie inside it.
            bool clipped = i >= 10 && i < 30;
            float x = i % 5 == 0 ? MathF.Floor(rng.NextSingle() * 700) : rng.NextSingle() * 760 - 30;
            float y = rng.NextSingle() * 1300 - 20;
            if (clipped) (x, y) = (30 + rng.NextSingle() * 420, 40 + rng.NextSingle() * 700);
            draws.Add((sprite, new RectF(x, y, sprite.Rect.Width * (i % 3 == 0 ? 1.5f : 1), sprite.Rect.Height),
                i % 6 == 0 ? Color.White : new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), rng.NextSingle()),
                i % 2 == 0 ? 30 : -72.5f, i % 7 == 1 ? BlendMode.Additive : BlendMode.Alpha));
        }
        void Scene(Canvas c)
        {
            for (int x = 0; x < 720; x += 15) c.FillRect(new RectF(x, 0, 15, 1280), new Color(x / 720f, 0.5f, 1 - x / 720f));
            for (int i = 0; i < draws.Count; i++)
            {
                if (i == 10) c.PushClip(new RectF(50.5f, 60.2f, 400, 700.7f));
                if (i == 30) c.PopClip();
                c.DrawSprite(draws[i].Sprite, draws[i].Dest, draws[i].Tint, draws[i].Degrees, draws[i].Blend);
            }
        }
        // A copy is made from a picture drawn the same way two frames running: each frame is rastered.
        Host.Options.RedrawUnchangedFrames = true;
        Host.Canvas.CacheTurnedCopies = false;
        var turned = Draw(Scene);
        Host.Canvas.CacheTurnedCopies = true;
        Draw(Scene);
        var fromCopies = Draw(Scene);
        int worst = 0;
        for (int i = 0; i < turned.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(turned.Rgba[i] - fromCopies.Rgba[i]));
        Assert.InRange(worst, 0, 2); // a kept copy takes its tint after its edge's share, a turned draw before
        Assert.Equal(40, Host.Canvas.Turned.Count);
    }

    [Fact]
    public void APictureUploadedAgain_IsDrawnWithItsNewPixelsFromScaledAndTurnedCopies()
    {
        // Kept copies are made from a picture's pixels: new pixels uploaded into the same picture must not be drawn
        // from the copy made of the old ones.
        var atlas = SoftEdgedAtlas();
        var cell = new Sprite(atlas, new RectF(32, 0, 32, 32));
        void Scene(Canvas c)
        {
            c.FillRect(new RectF(0, 0, 720, 1280), new Color(0.2f, 0.4f, 0.3f));
            c.DrawSprite(cell, new RectF(0, -20, 720, 1320), new Color(0.55f, 0.55f, 0.6f, 0.8f));
            c.DrawSprite(cell, new RectF(300, 100, 48, 48), Color.White, 30);
        }
        Host.Options.RedrawUnchangedFrames = true;
        Draw(Scene);
        Draw(Scene);
        Assert.Equal(1, Host.Canvas.Scaled.Count);
        Assert.Equal(1, Host.Canvas.Turned.Count);
        var repainted = new byte[64 * 32 * 4];
        for (int i = 0; i < repainted.Length; i += 4) { repainted[i] = 250; repainted[i + 1] = 30; repainted[i + 3] = 255; }
        atlas.Upload(repainted);
        var fromCopies = Draw(Scene);
        Host.Canvas.CacheScaledCopies = false;
        Host.Canvas.CacheTurnedCopies = false;
        Assert.Equal(Draw(Scene).Rgba, fromCopies.Rgba);
    }

    /// <summary>Two 32x32 cells of colour gradients, each fading out towards its left and right edges.</summary>
    private Texture SoftEdgedAtlas()
    {
        var px = new byte[64 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                int i = (y * 64 + x) * 4;
                px[i] = (byte)(x * 4); px[i + 1] = (byte)(y * 8); px[i + 2] = (byte)(x < 32 ? 200 : 40);
                px[i + 3] = (byte)Math.Clamp(255 - Math.Abs(x % 32 - 16) * 14, 0, 255);
            }
        return Host.Canvas.CreateTexture(64, 32, px);
    }

    private static byte[] OpaquePng(int w, int h)
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgb888x, SkiaSharp.SKAlphaType.Opaque));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bitmap.SetPixel(x, y, new SkiaSharp.SKColor((byte)(x * 7), (byte)(y * 12), (byte)(x ^ y)));
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void AClearWaitsForTheNextDraw_AndOnlyAWholeOpaqueFillReplacesIt()
    {
        var target = Host.Canvas.CreateRenderTarget(40, 40);
        // A picture without alpha over the whole screen is a fill too (a screen's fixed layer); its pixel (5, 5) is (35, 60, 0).
        var still = Host.Canvas.LoadTexture(OpaquePng(720, 1280));
        var cases = new (Action<Canvas> Draw, int X, int Y, (int, int, int) Expected)[]
        {
            (c => { c.Clear(Color.Red); c.FillRect(new RectF(0, 0, 720, 1280), Color.Blue); }, 5, 5, (0, 0, 255)),
            (c => { c.Clear(Color.Red); c.FillRect(new RectF(0, 0, 720, 640), Color.Blue); }, 5, 1000, (255, 0, 0)),
            (c => { c.Clear(Color.Red); c.FillRect(new RectF(0, 0, 720, 1280), Color.Blue with { A = 0.5f }); }, 5, 5, (128, 0, 127)),
            (c => { c.Clear(Color.Red); c.PushClip(new RectF(0, 0, 10, 10)); c.FillRect(new RectF(0, 0, 720, 1280), Color.Blue); c.PopClip(); }, 50, 50, (255, 0, 0)),
            (c => { c.Clear(Color.Red); c.PushTarget(target); c.Clear(Color.Green); c.PopTarget(); c.DrawTexture(target, new RectF(0, 0, 40, 40), Color.White); }, 5, 5, (0, 255, 0)),
            (c => { c.Clear(Color.Red); c.PushTarget(target); c.Clear(Color.Green); c.PopTarget(); c.DrawTexture(target, new RectF(0, 0, 40, 40), Color.White); }, 100, 100, (255, 0, 0)),
            (c => c.Clear(Color.Red), 300, 300, (255, 0, 0)),
            (c => { c.Clear(Color.Red); c.DrawTexture(still, new RectF(0, 0, 720, 1280), Color.White); }, 5, 5, (35, 60, 0)),
            (c => { c.Clear(Color.Red); c.DrawTexture(still, new RectF(0, 0, 720, 640), Color.White, new RectF(0, 0, 720, 640)); }, 5, 1000, (255, 0, 0)),
            (c => { c.Clear(Color.Red); c.DrawTexture(still, new RectF(0, 0, 720, 1280), Color.White with { A = 0.5f }); }, 5, 5, (145, 30, 0)),
        };
        foreach (var (draw, x, y, expected) in cases)
        {
            var (r, g, b) = Rgb(Draw(draw), x, y);
            Assert.Equal(expected.Item1, r, 1.0);
            Assert.Equal(expected.Item2, g, 1.0);
            Assert.Equal(expected.Item3, b, 1.0);
        }
    }

    private static (int, int, int) Rgb(Image img, int x, int y)
    {
        var p = img.GetPixel8(x, y);
        return (p.R, p.G, p.B);
    }
}
