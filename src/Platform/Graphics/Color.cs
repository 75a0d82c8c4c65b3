/*
 * Converts colours from bytes or packed hex to floats and back; channels go unchecked until the
 * byte properties clamp them.
 */
namespace Lanefall.Platform.Graphics;

/// <summary>A straight-alpha colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>0xRRGGBB or 0xAARRGGBB when the top byte is set.</summary>
    public static Color FromHex(uint argb)
    {
        byte a = (byte)(argb >> 24);
        // A zero top byte means opaque, so 0xFF0000 gets alpha 255 and 0x80FF0000 gets 128; full
        // transparency can't be written this way.
        return FromBytes((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, argb > 0xFFFFFF ? a : (byte)255);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping before the cast holds out-of-range channels at the ends: 1.2 gives 306, then 255.
    /// Rounding lets every byte survive the trip through FromBytes.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
