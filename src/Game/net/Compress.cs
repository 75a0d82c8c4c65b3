/*
 * Packs and unpacks whole byte arrays as gzip in memory, keeping no state; a failure in either
 * direction comes back as null, not as an exception.
 */
using System.IO.Compression;

namespace Lanefall.Game;

public static class Compress
{
    /// <summary>gzip packing shared by the request bodies and the local files.</summary>
    public static class Utils
    {
        public static byte[]? EncodeGZip(byte[] data)
        {
            try
            {
                // Only a starting capacity: 20,000 bytes reserve 10,000, 1,000 reserve 4096. Null
                // data throws here, inside the try, so it also gives null.
                using var ms = new MemoryStream(Math.Max(4096, data.Length / 2));
                // Disposing the gzip stream writes its final block and trailer, so this must end
                // before ToArray.
                using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true))
                    gz.Write(data, 0, data.Length);
                return ms.ToArray();
            }
            catch (Exception)
            {
                return null;
            }
        }

        public static byte[]? DecodeGZip(byte[]? data)
        {
            if (data == null)
                return null;
            try
            {
                using var gz = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
                using var output = new MemoryStream();
                var buffer = new byte[1024];
                int n;
                // A read may fill only part of the buffer, so n bytes are copied.
                while ((n = gz.Read(buffer, 0, buffer.Length)) > 0)
                    output.Write(buffer, 0, n);
                return output.ToArray();
            }
            catch (Exception)
            {
                return null;
            }
        }
    }
}
