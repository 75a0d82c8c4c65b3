using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Tests.Graphics;

public sealed class ImageTests
{
    [Fact]
    public void Png_RoundTripsStraightAlphaPixels()
    {
        var img = new Image(3, 2);
        byte[] px = [255, 0, 0, 128, 0, 255, 0, 255, 10, 20, 30, 0, 200, 100, 50, 64, 0, 0, 0, 255, 255, 255, 255, 1];
        px.CopyTo(img.Rgba, 0);
        var back = Image.Decode(img.EncodePng());
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal((255, 0, 0, 128), back.GetPixel8(0, 0));
        Assert.Equal((200, 100, 50, 64), back.GetPixel8(0, 1));
        Assert.Equal((0, 255, 0, 255), back.GetPixel8(1, 0));
    }

    [Fact]
    public void Blur_SoftensAnEdgeEvenlyAndKeepsFlatDarkColoursToTheCorners()
    {
        // Left half white, right half black: the blurred edge falls smoothly and symmetrically through grey.
        var edge = Opaque(40, 8, x => x < 20 ? (255, 255, 255) : (0, 0, 0));
        var soft = edge.Blurred(3);
        int[] row = Enumerable.Range(0, 40).Select(x => (int)soft.GetPixel8(x, 4).R).ToArray();
        for (int x = 1; x < 40; x++) Assert.True(row[x] <= row[x - 1], $"not falling at {x}: {string.Join(",", row)}");
        // A Gaussian of sigma 3: the pixel d + 0.5 from the edge keeps the normal curve's share of the white.
        foreach (var (d, share) in new[] { (0, 0.566), (1, 0.691), (2, 0.798), (4, 0.933), (6, 0.986) })
        {
            Assert.InRange(row[19 - d], 255 * share - 6, 255 * share + 6);
            Assert.InRange(row[20 + d], 255 * (1 - share) - 6, 255 * (1 - share) + 6);
        }
        Assert.Equal((255, 255, 255, 255), soft.GetPixel8(0, 0));
        Assert.Equal(255, soft.GetPixel8(20, 4).A);

        // A flat dark colour stays itself everywhere: no rounding loss and no dark rim at the edges.
        var flat = Opaque(30, 30, _ => (17, 24, 48)).Blurred(6);
        foreach (var (x, y) in new[] { (15, 15), (0, 0), (29, 29), (0, 15) })
            Assert.Equal((17, 24, 48, 255), flat.GetPixel8(x, y));
    }

    private static Image Opaque(int w, int h, Func<int, (int R, int G, int B)> colourAtX)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = colourAtX(x);
                int i = (y * w + x) * 4;
                (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        return img;
    }
}
