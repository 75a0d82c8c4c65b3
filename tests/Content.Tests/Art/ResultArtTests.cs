using SkiaSharp;

namespace Lanefall.Content.Tests.Art;

public class ResultArtTests
{
    /// <summary>The strongest colour of a picture's opaque pixels: red or green.</summary>
    private static string Hue(SKBitmap bmp)
    {
        long r = 0, g = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Alpha < 200) continue;
                r += c.Red;
                g += c.Green;
            }
        return r > g ? "red" : "green";
    }

    [Theory]
    // A gain reads green and a loss red: more EX score is a gain, more misses a loss.
    [InlineData("plus.png", "green")]
    [InlineData("minus.png", "red")]
    [InlineData("plus_worse.png", "red")]
    [InlineData("minus_better.png", "green")]
    public void DifferenceMarksAreColouredByGainOrLoss(string mark, string hue)
    {
        var sheet = new SpriteSheet("AssetBundles/Result/Atlas/page");
        ResultArt.Add(sheet);
        Assert.Equal(hue, Hue(sheet.Picture("AssetBundles/Result/Textures/Mark/" + mark)!));
    }
}
