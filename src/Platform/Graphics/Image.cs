using Lanefall.Platform.Core;
using SkiaSharp;

namespace Lanefall.Platform.Graphics;

/// <summary>Pixels in memory: RGBA, straight alpha, rows top first. Frame read-backs and screenshots come as this.</summary>
public sealed class Image
{
    public Image(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length < width * height * 4) throw new ArgumentException("pixel buffer too small", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public (byte R, byte G, byte B, byte A) GetPixel8(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Decodes PNG (or any format the image codec reads); damaged data gives a <see cref="MediaFormatException"/>.
    /// A picture wider or taller than <paramref name="maxSide"/> is refused from its header, before any pixel is made.</summary>
    public static Image Decode(ReadOnlySpan<byte> data, string name = "image", int maxSide = int.MaxValue)
    {
        if (data.IsEmpty) throw new MediaFormatException($"{name}: empty image data");
        using var stream = new SKMemoryStream(data.ToArray());
        using var codec = SKCodec.Create(stream);
        if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0)
            throw new MediaFormatException($"{name}: not a readable PNG image ({data.Length} bytes)");
        if (codec.Info.Width > maxSide || codec.Info.Height > maxSide || (long)codec.Info.Width * codec.Info.Height * 4 > int.MaxValue)
            throw new MediaFormatException($"{name}: picture too large ({codec.Info.Width}x{codec.Info.Height})");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var img = new Image(info.Width, info.Height);
        unsafe
        {
            fixed (byte* p = img.Rgba)
            {
                var r = codec.GetPixels(info, (IntPtr)p);
                if (r != SKCodecResult.Success)
                    throw new MediaFormatException($"{name}: damaged image data ({r})");
            }
        }
        return img;
    }

    /// <summary>The picture's size as its header gives it, without decoding; false when it is no picture the codec reads.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        if (data.IsEmpty) return false;
        using var stream = new SKMemoryStream(data.ToArray());
        using var codec = SKCodec.Create(stream);
        if (codec == null) return false;
        (width, height) = (codec.Info.Width, codec.Info.Height);
        return width > 0 && height > 0;
    }

    /// <summary>
    /// A copy blurred with a Gaussian of <paramref name="sigma"/> pixels (SkiaSharp's blur filter, worked out once on
    /// the CPU). Past the edges the edge colours carry on, so no dark rim creeps in.
    /// </summary>
    public Image Blurred(float sigma)
    {
        var unpremul = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var result = new Image(Width, Height);
        unsafe
        {
            fixed (byte* src = Rgba)
            fixed (byte* dst = result.Rgba)
            {
                using var source = SKImage.FromPixels(unpremul, (IntPtr)src, Width * 4);
                using var surface = SKSurface.Create(unpremul.WithAlphaType(SKAlphaType.Premul));
                using var blur = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp, null);
                using var paint = new SKPaint { ImageFilter = blur, BlendMode = SKBlendMode.Src };
                surface.Canvas.DrawImage(source, 0, 0, SKSamplingOptions.Default, paint);
                if (!surface.ReadPixels(unpremul, (IntPtr)dst, Width * 4, 0, 0))
                    throw new InvalidOperationException("blur read-back failed");
            }
        }
        return result;
    }

    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Rgba.AsSpan(0, Width * Height * 4).CopyTo(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void SavePng(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, EncodePng());
    }
}
