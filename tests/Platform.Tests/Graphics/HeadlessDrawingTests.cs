/*
 * Draws one scene on a headless host and checks single pixels of the screenshot. The scene goes
 * through a drawer callback, so nothing is painted until the host steps, and the screenshot must
 * follow that step. It covers sprites cut from one atlas, blending, clipping and Japanese text,
 * each in its own area so that one check cannot disturb another.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.Tests.Graphics;

[Collection(SdlCollection.Name)]
public sealed class HeadlessDrawingTests : EngineTest
{
    private static byte[] SolidPng(int w, int h, Color c)
    {
        var img = new Image(w, h);
        for (int i = 0; i < w * h; i++)
        {
            img.Rgba[i * 4] = c.R8; img.Rgba[i * 4 + 1] = c.G8; img.Rgba[i * 4 + 2] = c.B8; img.Rgba[i * 4 + 3] = c.A8;
        }
        return img.EncodePng();
    }

    [Fact]
    public void TestScene_DrawsSpritesClippedRegionAndJapaneseText()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        // A 2x1 atlas: left cell red, right cell green.
        var atlasImg = new Image(64, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Four bytes per pixel, rows from the top: x 32, y 1 gives (64 + 32) * 4 = 384,
                // the first green pixel of the second row.
                int i = (y * 64 + x) * 4;
                atlasImg.Rgba[i] = (byte)(x < 32 ? 255 : 0);
                atlasImg.Rgba[i + 1] = (byte)(x < 32 ? 0 : 255);
                atlasImg.Rgba[i + 3] = 255;
            }
        var atlas = host.Canvas.LoadTexture(atlasImg.EncodePng(), "atlas");
        var red = new Sprite(atlas, new RectF(0, 0, 32, 32));
        var green = new Sprite(atlas, new RectF(32, 0, 32, 32));
        var style = new TextStyle(48, Color.White);

        host.AddDrawer(c =>
        {
            c.DrawSprite(red, new RectF(10, 10, 100, 100), Color.White);
            c.DrawSprite(green, new RectF(120, 10, 100, 100), new Color(1, 1, 1, 0.5f));
            c.PushClip(new RectF(300, 0, 50, 50));
            // The fill spans x 250 to 450 and y 0 to 200, but the clip lets through only 300 to
            // 350 and 0 to 50. The points sampled left of and below the clip therefore lie inside
            // the fill, and only clipping can keep them black.
            c.FillRect(new RectF(250, 0, 200, 200), Color.Blue);
            c.PopClip();
            c.DrawText("譜面あいう", new RectF(0, 400, 720, 100), style);
        });
        host.Step();
        var shot = host.Screenshot();

        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        Assert.Equal((255, 0, 0, 255), Rgb(shot, 60, 60));
        var half = shot.GetPixel8(170, 60); // green at half alpha over black
        // Half of 255 is about 128; the range leaves room for rounding in the blend.
        Assert.InRange(half.G, 120, 135);
        Assert.Equal(0, half.R);
        Assert.Equal((0, 0, 255, 255), Rgb(shot, 320, 20));   // inside the clip
        Assert.Equal((0, 0, 0, 255), Rgb(shot, 280, 20));     // left of the clip
        Assert.Equal((0, 0, 0, 255), Rgb(shot, 320, 100));    // below the clip
        // The font's own problem text is the failure message, so a machine without a Japanese font
        // says so before the glyph count fails.
        Assert.True(host.Fonts.HasJapanese, host.Fonts.Problem);
        int lit = 0;
        for (int y = 400; y < 500; y++)
            for (int x = 0; x < 300; x++)
                if (shot.GetPixel8(x, y).R > 128) lit++;
        Assert.InRange(lit, 500, 15000); // real glyphs, not nothing and not filled boxes
    }

    private static (int, int, int, int) Rgb(Image img, int x, int y)
    {
        var p = img.GetPixel8(x, y);
        return (p.R, p.G, p.B, p.A);
    }
}
