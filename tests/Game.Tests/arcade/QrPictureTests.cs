/*
 * Compares the RGBA picture of a QR symbol with the module matrix for the same text, and checks
 * that a text beyond QR capacity gives no picture.
 */
using Lanefall.Game.Arcade;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The link-code page's address as a picture to scan.</summary>
public sealed class QrPictureTests
{
    [Fact]
    public void ThePictureIsTheSymbolInItsQuietZone_ModulesAsSharpSquares()
    {
        const string url = "https://127.0.0.1:48123/web/linkcode";
        var modules = QrPicture.Modules(url, out int n);
        Assert.NotNull(modules);
        Assert.Equal(29, n); // 36 bytes at level M need version 3
        var rgba = QrPicture.Pixels(url, out int width);
        Assert.Equal((n + 2 * QrPicture.QuietModules) * QrPicture.ModulePixels, width);
        // Reads the red byte of a pixel: the module position is shifted by the quiet zone, scaled
        // to pixels, then multiplied by 4 bytes per pixel.
        byte Pixel(int mx, int my, int dx = 0, int dy = 0) =>
            rgba![(((my + QrPicture.QuietModules) * QrPicture.ModulePixels + dy) * width + (mx + QrPicture.QuietModules) * QrPicture.ModulePixels + dx) * 4];
        for (int my = 0; my < n; my++)
            for (int mx = 0; mx < n; mx++)
            {
                byte expected = modules![my * n + mx] != 0 ? (byte)0 : (byte)255;
                // The first and last pixel of each square are compared, so a blurred edge or a
                // wrong module size shows up.
                Assert.Equal(expected, Pixel(mx, my));
                Assert.Equal(expected, Pixel(mx, my, QrPicture.ModulePixels - 1, QrPicture.ModulePixels - 1));
            }
        // The three finder patterns' dark corners, the quiet zone white.
        Assert.Equal(0, Pixel(0, 0));
        Assert.Equal(0, Pixel(n - 1, 0));
        Assert.Equal(0, Pixel(0, n - 1));
        Assert.Equal(255, rgba![0]);
    }

    /// <summary>
    /// Lowercase x needs byte mode, where even version 40 at level L holds only 2953 bytes.
    /// </summary>
    [Fact]
    public void ATextTooLongForAnyVersionHasNoPicture() => Assert.Null(QrPicture.Pixels(new string('x', 3000), out _));
}
