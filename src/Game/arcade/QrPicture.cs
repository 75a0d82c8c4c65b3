using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Arcade;

/// <summary>A text as a QR code picture to scan, from the game's own encoder: dark modules on white with the
/// four-module quiet zone round them, each module a square of pixels so the picture stays sharp when drawn large.</summary>
public static class QrPicture
{
    public const int ModulePixels = 8, QuietModules = 4;

    /// <summary>The modules of <paramref name="text"/> (UTF-8, byte mode, level M, the smallest version that holds it),
    /// row by row, 1 dark; null when it is too long for any version.</summary>
    public static byte[]? Modules(string text, out int size)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        int version = Barcodegen.barcode_min_module(bytes.Length, Barcodegen.QR_ERROR_CORRECT_LEVEL.QR_ECL_M);
        size = version < 0 ? 0 : 4 * version + 17;
        if (version < 0) return null;
        var modules = new byte[size * size];
        return Barcodegen.barcode_generate(modules, bytes, bytes.Length, version, Barcodegen.QR_ERROR_CORRECT_LEVEL.QR_ECL_M)
            == BarcodegenDefConsts.BARCODE_GENERATE_OK ? modules : null;
    }

    /// <summary>The RGBA pixels of the code with its quiet zone; <paramref name="width"/> pixels a side.</summary>
    public static byte[]? Pixels(string text, out int width)
    {
        width = 0;
        var modules = Modules(text, out int n);
        if (modules == null) return null;
        int side = n + 2 * QuietModules;
        width = side * ModulePixels;
        var rgba = new byte[width * width * 4];
        for (int y = 0; y < width; y++)
            for (int x = 0; x < width; x++)
            {
                int mx = x / ModulePixels - QuietModules, my = y / ModulePixels - QuietModules;
                bool dark = mx >= 0 && my >= 0 && mx < n && my < n && modules[my * n + mx] != 0;
                byte v = dark ? (byte)0 : (byte)255;
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>The code as a picture on the host's renderer; null without one or for a text too long. The caller disposes its texture.</summary>
    public static Sprite? Make(string text)
    {
        var canvas = GameHost.Canvas;
        if (canvas == null || Pixels(text, out int width) is not { } rgba) return null;
        return new Sprite(canvas.CreateTexture(width, width, rgba, "qr"));
    }
}
