namespace Lanefall.Game.Arcade;

/// <summary>Constants of the QR code encoder and its building blocks.</summary>
public static class BarcodegenDefConsts
{
    public const int ARRAY_DEFAULT_SIZE = 256;
    public const int VER_FIRST = 21;

    public const int BARCODE_GENERATE_OK = 0;
    public const int BARCODE_GENERATE_UNEXPECTED = -1;
    public const int BARCODE_GENERATE_OVERFLOW = -2;
    public const int BARCODE_GENERATE_UNSUPPORTED = -3;

    public const uint QR_OK = 0;
    public const uint QR_FAILED = unchecked((uint)-2);

    /// <summary>Low byte of the field polynomial x^8 + x^4 + x^3 + x^2 + 1.</summary>
    public const int POLYNOMIAL = 29;

    public const int QRM2_VERSION_MIN = 1;
    public const int QRM2_VERSION_MAX = 40;
    public const int QRM2_MASK_PATTERN_MAX = 8;

    public const int Major_Version = 1;
    public const int Minor_Version = 9;
    public const int Release_Version = 250;
    public const int Build_Version = 206;

    /// <summary>Modules of a version 6 symbol (41 × 41), the size of the small symbol builder's maps.</summary>
    public const int BITCODE_MAX_MODULE = 1681;
    public const int MAX_VERSION = 6;
}
