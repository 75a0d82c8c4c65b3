/*
 * Compares near-white pixels in two folder bands to check that the tap band has a name drawn where
 * the plain one has none.
 */
using SkiaSharp;

namespace Lanefall.Content.Tests.Art;

public class MusicSelectArtTests
{
    /// <summary>
    /// Right and bottom edges are excluded; all three channels must exceed 200, so saturated
    /// colours don't count.
    /// </summary>
    private static int BrightPixels(SKBitmap bmp, SKRectI area)
    {
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
                if (bmp.GetPixel(x, y) is { Red: > 200, Green: > 200, Blue: > 200 }) n++;
        return n;
    }

    [Fact]
    public void TheTouchChartFolderCarriesItsNameWhereTheOtherFoldersShowTheirs()
    {
        var sheet = new SpriteSheet("AssetBundles/MusicSelect/Atlas/page");
        MusicSelectArt.Add(sheet);
        // The row's name picture stands 60 px from the band's left, 480 by 64; the touch folder shows none.
        var nameArea = new SKRectI(60, 16, 540, 80);
        int tap = BrightPixels(sheet.Picture("AssetBundles/MusicSelect/Textures/List/so_b_tap.png")!, nameArea);
        int plain = BrightPixels(sheet.Picture("AssetBundles/MusicSelect/Textures/List/so_b_all.png")!, nameArea);
        // The plain band is the baseline, and the name must add over 200 of the area's 30,720
        // pixels.
        Assert.True(tap > plain + 200, $"tap {tap}, plain {plain}");
    }
}
