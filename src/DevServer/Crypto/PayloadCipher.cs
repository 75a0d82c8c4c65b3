using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>
/// The API body in both directions: 16 random IV bytes, then AES-256-CBC (PKCS7) of the gzip of the UTF-8 JSON.
/// </summary>
public static class PayloadCipher
{
    public const int IvLength = 16;

    /// <summary>What a body may inflate to unless the caller says otherwise: a small gzip must not become gigabytes.</summary>
    public const int MaxInflatedBytes = 16 << 20;

    public static byte[] Encrypt(string json, byte[] key) => Encrypt(json, key, RandomNumberGenerator.GetBytes(IvLength));

    /// <summary>Writes the reply straight into the gzip as UTF-8, text as it is (no \u escapes for Japanese).</summary>
    public static byte[] Encrypt(JsonNode reply, byte[] key)
    {
        using var packed = new MemoryStream(4096);
        using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        using (var writer = new Utf8JsonWriter(gz, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            reply.WriteTo(writer);
        return Seal(packed.GetBuffer().AsSpan(0, (int)packed.Length), key, RandomNumberGenerator.GetBytes(IvLength));
    }

    /// <summary>With a given IV: for test vectors only; every real body takes a fresh random IV.</summary>
    internal static byte[] Encrypt(string json, byte[] key, byte[] iv)
    {
        return Seal(Gzip(Encoding.UTF8.GetBytes(json)), key, iv);
    }

    private static byte[] Seal(ReadOnlySpan<byte> packed, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var body = new byte[IvLength + aes.GetCiphertextLengthCbc(packed.Length)];
        iv.CopyTo(body, 0);
        aes.EncryptCbc(packed, iv, body.AsSpan(IvLength), PaddingMode.PKCS7);
        return body;
    }

    /// <summary>Opens a body; throws <see cref="CryptographicException"/> when the key, length or padding is wrong
    /// and <see cref="InvalidDataException"/> when the plain data is not gzip or inflates past <paramref name="maxInflated"/>.</summary>
    public static string Decrypt(ReadOnlySpan<byte> body, byte[] key, int maxInflated = MaxInflatedBytes)
    {
        if (body.Length < IvLength + 16 || (body.Length - IvLength) % 16 != 0)
            throw new CryptographicException("body length is not IV plus whole blocks");
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(body[IvLength..], body[..IvLength], PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(Gunzip(plain, maxInflated));
    }

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream(data.Length / 2 + 64);
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            gz.Write(data);
        return output.ToArray();
    }

    /// <summary>Reads one gzip member, at most <paramref name="maxInflated"/> bytes of it; bytes after its end are
    /// ignored, as the client does.</summary>
    public static byte[] Gunzip(byte[] data, int maxInflated = MaxInflatedBytes)
    {
        if (data.Length < 18 || data[0] != 0x1f || data[1] != 0x8b)
            throw new InvalidDataException("not a gzip stream");
        using var input = new MemoryStream(data);
        using var gz = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = gz.Read(buffer)) > 0)
        {
            if (output.Length + n > maxInflated)
                throw new InvalidDataException($"body inflates past {maxInflated} bytes");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }
}
