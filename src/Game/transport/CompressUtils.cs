using System.IO.Compression;

namespace Lanefall.Game.Transport;

/// <summary>gzip packing of request bodies and local files: one gzip member, deflate.</summary>
public static class CompressUtils
{
    private const int ReadSize = 1024;

    /// <summary>What a reply or a local file may inflate to: a small gzip must not become gigabytes.</summary>
    public const int MaxDecodedBytes = 16 << 20;

    /// <summary>The gzip stream of the bytes, or null when compression fails.</summary>
    public static byte[]? EncodeGZip(byte[] data)
    {
        try
        {
            var hint = data.Length < ReadSize ? ReadSize : data.Length / 2 / ReadSize * ReadSize;
            var output = new GZipWriteMemStream(hint);
            using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(data, 0, data.Length);
            return output.GetBytes();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The unpacked bytes of a gzip stream, or null when it is not valid gzip or unpacks past
    /// <paramref name="maxBytes"/>. Bytes after the stream are ignored.</summary>
    public static byte[]? DecodeGZip(byte[] data, int maxBytes = MaxDecodedBytes)
    {
        try
        {
            using var input = new MemoryStream(data, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[ReadSize];
            int n;
            while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > maxBytes)
                    return null;
                output.Write(buffer, 0, n);
            }
            return output.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }
}
