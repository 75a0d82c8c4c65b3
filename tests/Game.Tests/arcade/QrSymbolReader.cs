using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Lanefall.Game.Tests.Arcade;

/// <summary>Reads a module matrix back through an independent decoder, from a rendered grey image with a quiet zone.</summary>
/// <remarks>The image is read as a pure symbol: the encoder's own mask score does not look down the columns, so
/// some symbols keep finder-like patterns there that can mislead a finder search; the symbols are valid all the
/// same, and this reads every module of them.</remarks>
internal static class QrSymbolReader
{
    internal sealed record Reading(byte[] Bytes, int Version, string Level, int Mask, int ErrorsCorrected);

    private const int Scale = 3, QuietZone = 4;

    public static Reading? Decode(byte[] matrix, int n)
    {
        int size = (n + 2 * QuietZone) * Scale;
        var luminance = new byte[size * size];
        Array.Fill(luminance, (byte)255);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (matrix[x + y * n] == 0) continue;
                for (int dy = 0; dy < Scale; dy++)
                    Array.Fill(luminance, (byte)0, ((QuietZone + y) * Scale + dy) * size + (QuietZone + x) * Scale, Scale);
            }

        var image = new BinaryBitmap(new HybridBinarizer(new RGBLuminanceSource(luminance, size, size, RGBLuminanceSource.BitmapFormat.Gray8)));
        var result = new QRCodeReader().decode(image, new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = true });
        if (result is null) return null;

        var meta = result.ResultMetadata;
        byte[] bytes = meta.TryGetValue(ResultMetadataType.BYTE_SEGMENTS, out var segments)
            ? ((IEnumerable<byte[]>)segments).SelectMany(s => s).ToArray()
            : [];
        string level = (string)meta[ResultMetadataType.ERROR_CORRECTION_LEVEL];
        // The decoder's own tables name the version that holds as many data codewords as it read at that level.
        var ecLevel = ErrorCorrectionLevel.forBits(level switch { "L" => 1, "M" => 0, "Q" => 3, _ => 2 });
        int version = Enumerable.Range(1, 40).First(v =>
        {
            var blocks = ZXing.QrCode.Internal.Version.getVersionForNumber(v).getECBlocksForLevel(ecLevel);
            return blocks.getECBlocks().Sum(b => b.Count * b.DataCodewords) == result.RawBytes.Length;
        });
        return new Reading(bytes, version, level, (int)meta[ResultMetadataType.QR_MASK_PATTERN], (int)meta[ResultMetadataType.ERRORS_CORRECTED]);
    }
}
