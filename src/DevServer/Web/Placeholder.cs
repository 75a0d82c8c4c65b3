using System.Text;
using SkiaSharp;

namespace Lanefall.DevServer;

/// <summary>A small PNG per image path, for banners and avatars the demo has no art for: a colour from the path and its name.</summary>
internal static class Placeholder
{
    public const int Width = 256, Height = 96;

    public static byte[] Png(string path)
    {
        var hash = System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(path));
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor((byte)(hash[0] / 2 + 48), (byte)(hash[1] / 2 + 48), (byte)(hash[2] / 2 + 48)));
        using var font = new SKFont(SKTypeface.Default, 18);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var label = Path.GetFileNameWithoutExtension(path);
        canvas.DrawText(label.Length > 24 ? label[..24] : label, 12, Height / 2f + 6, SKTextAlign.Left, font, paint);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
