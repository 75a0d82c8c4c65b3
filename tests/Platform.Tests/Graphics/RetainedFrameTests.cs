/*
 * Checks that a frame is drawn only when its calls, or the pixels they use, differ from the frame
 * before. The constructor registers one drawer that reads everything it draws from a shared
 * mutable object, so a test changes a field between steps and the next step picks it up. Frame
 * counters tell whether drawing happened, and screenshots tell whether the canvas still holds the
 * right picture.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.Tests.Graphics;

/// <summary>A frame that draws what the frame before drew is neither rastered nor presented; any change draws it.</summary>
public sealed class RetainedFrameTests : HeadlessTest
{
    /// <summary>What the test frame draws: one of each kind of call, changed one thing at a time.</summary>
    private sealed class Look
    {
        public Color Fill = new(0.8f, 0.1f, 0.1f);
        public RectF Box = new(10, 10, 100, 50);
        public Texture Picture = null!;
        public RenderTarget Target = null!;
        public float Turn;
        public string Text = "あいう";
        public RectF Clip = new(0, 200, 400, 300);
        public Vector2 Corner = new(300, 600);
        public Color Tint = Color.White;
    }

    private readonly Look _look = new();

    public RetainedFrameTests()
    {
        _look.Picture = Host.Canvas.CreateTexture(2, 2, Pixels(0, 255, 0), "picture");
        _look.Target = Host.Canvas.CreateRenderTarget(32, 32, "target");
        // The target is painted once here, outside the drawer, so that a still frame does not draw
        // into it again.
        PaintTarget(_look.Target, Color.Blue);
        Host.AddDrawer(c =>
        {
            c.FillRect(_look.Box, _look.Fill);
            c.DrawTexture(_look.Picture, new RectF(200, 10, 64, 64), _look.Tint);
            c.DrawTexture(_look.Target, new RectF(300, 10, 64, 64), Color.White, rotationDegrees: _look.Turn);
            c.DrawText(_look.Text, new RectF(10, 100, 400, 60), new TextStyle(32, Color.White));
            c.PushClip(_look.Clip);
            c.FillRect(new RectF(0, 250, 720, 100), Color.Green);
            c.PopClip();
            c.DrawGeometry(null, new[] { new Vertex(new(100, 600), Color.White), new Vertex(new(200, 600), Color.White), new Vertex(_look.Corner, Color.White) }, default);
        });
    }

    private static byte[] Pixels(byte r, byte g, byte b) => Enumerable.Range(0, 4).SelectMany(_ => new[] { r, g, b, (byte)255 }).ToArray();

    /// <summary>
    /// Push and pop must stay paired, or later drawing would land in the target instead of the
    /// canvas.
    /// </summary>
    private void PaintTarget(RenderTarget target, Color color)
    {
        Host.Canvas.PushTarget(target);
        Host.Canvas.Clear(color);
        Host.Canvas.PopTarget();
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "a fill moved by a third of a pixel: the same pixels", false },
        { "a fill's colour", true },
        { "a fill moved by a pixel", true },
        { "new pixels uploaded into the same picture", true },
        { "a picture's tint", true },
        { "a target drawn into between frames", true },
        { "a picture turned", true },
        { "a text", true },
        { "a clip", true },
        { "a triangle's corner, below a pixel", true },
    };

    private void Change(string what)
    {
        // "nothing" has no case and so leaves the look as it is. A new name in the data needs a
        // case here, or it would test an unchanged frame.
        switch (what)
        {
            // Edges at 10.33 and 110.33 round to 10 and 110, the pixels already covered, so no
            // redraw is expected.
            case "a fill moved by a third of a pixel: the same pixels": _look.Box = _look.Box with { X = 10.33f }; break;
            case "a fill's colour": _look.Fill = new Color(0.1f, 0.1f, 0.8f); break;
            case "a fill moved by a pixel": _look.Box = _look.Box with { X = 11 }; break;
            // The texture object and the draw call stay the same; only the contents differ, so
            // comparing references alone would miss this.
            case "new pixels uploaded into the same picture": _look.Picture.Upload(Pixels(255, 255, 0)); break;
            case "a picture's tint": _look.Tint = new Color(1, 1, 1, 0.5f); break;
            case "a target drawn into between frames": PaintTarget(_look.Target, Color.Red); break;
            case "a picture turned": _look.Turn = 30; break;
            case "a text": _look.Text = "あいえ"; break;
            // The green band starts at y 250, so a clip starting at 260 hides its top ten rows.
            case "a clip": _look.Clip = _look.Clip with { Y = 260 }; break;
            // Unlike a fill's edges, a triangle's corner counts even when it moves by a quarter of
            // a pixel.
            case "a triangle's corner, below a pixel": _look.Corner = _look.Corner with { X = 300.25f }; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameIsDrawnOnlyWhenWhatItDrawsChanged(string what, bool drawn)
    {
        // Settles the scene first, so that the step after the change is compared with a frame of
        // the same drawer.
        Host.Step(2);
        Assert.True(Host.DrawnFrames >= 1);
        long before = Host.DrawnFrames;
        Change(what);
        Host.Step();
        Assert.Equal(drawn, Host.LastFrameDrawn);
        Assert.Equal(before + (drawn ? 1 : 0), Host.DrawnFrames);

        // Whichever way, the canvas holds the frame's picture, the one drawing it whole gives.
        var kept = Host.Screenshot().Rgba;
        // Guards against a partial redraw that leaves old pixels behind: the kept canvas must
        // match a full drawing byte for byte.
        Assert.Equal(kept, Host.ScreenshotDrawnWhole()!.Rgba);
        Host.Step();
        Assert.False(Host.LastFrameDrawn);
        Assert.Equal(kept, Host.Screenshot().Rgba);
        // Forcing a redraw of the same content must count as drawn and still give identical
        // pixels.
        Host.Options.RedrawUnchangedFrames = true;
        Host.Step();
        Assert.True(Host.LastFrameDrawn);
        Assert.Equal(kept, Host.Screenshot().Rgba);
    }

    [Fact]
    public void AStillScreenIsDrawnOnce_OrEveryFrameWhenAskedTo()
    {
        Host.Step(30);
        Assert.Equal(1, Host.DrawnFrames);
        Host.Options.RedrawUnchangedFrames = true;
        Host.Step(3);
        // One frame from the still run plus three forced ones.
        Assert.Equal(4, Host.DrawnFrames);
    }

    [Fact]
    public void ReadingBackInTheMiddleOfAFrame_SeesWhatItDrewSoFar()
    {
        Image? seen = null;
        var red = new Color(1, 0, 0);
        Host.AddDrawer(c =>
        {
            c.FillRect(new RectF(0, 700, 50, 50), red);
            // Reads back only in the first frame; later frames skip it because the image is
            // already set, which lets them be compared again.
            seen ??= c.ReadPixels();
            c.FillRect(new RectF(60, 700, 50, 50), Color.Blue);
        });
        Host.Step();
        Assert.True(Host.LastFrameDrawn);
        var shot = Host.Screenshot();
        Assert.Equal(255, seen!.Rgba[(710 * seen.Width + 10) * 4]);
        // The offset + 2 picks the blue byte at x 70, y 710. It is still 0 because the blue fill
        // comes after the readback, while the finished screenshot has 255 there.
        Assert.Equal(0, seen.Rgba[(710 * seen.Width + 70) * 4 + 2]);
        Assert.Equal(255, shot.Rgba[(710 * shot.Width + 70) * 4 + 2]);
        // Such a frame has no list to compare with: the next one is drawn, and then kept.
        Host.Step(2);
        Assert.False(Host.LastFrameDrawn);
    }
}
