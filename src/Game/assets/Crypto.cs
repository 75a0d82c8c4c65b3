using System.Security.Cryptography;
using System.Text;

namespace Lanefall.Game.Assets;

/// <summary>
/// The local-file cipher: AES-256-CBC with PKCS#7, key and IV the first 48 bytes of PBKDF2-HMAC-SHA1
/// (1000 iterations) over the password with the salt <see cref="MakeSalt"/>. Nothing is stored with the data.
/// </summary>
public static class Crypto
{
    public const int BlockSize = 128;
    public const int KeySize = 256;
    public const int KeyByteLength = 32;
    public const int InitVectorLength = 16;
    private const int Iterations = 1000;

    public static byte[] Encrypt(byte[] bytes, string pass, string salt)
    {
        using var aes = Create(pass, salt);
        return aes.EncryptCbc(bytes, aes.IV, PaddingMode.PKCS7);
    }

    public static byte[] Encrypt(string text, string pass, string salt) => Encrypt(Encoding.UTF8.GetBytes(text), pass, salt);

    /// <summary>The plain bytes, or null when the cipher refuses them (wrong key, bad length or padding).</summary>
    public static byte[]? Decrypt(byte[] bytes, string pass, string salt)
    {
        using var aes = Create(pass, salt);
        try
        {
            return aes.DecryptCbc(bytes, aes.IV, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>The plain text; a leading UTF-8 byte-order mark is skipped, other bytes are kept.</summary>
    public static string? DecryptToString(byte[] bytes, string pass, string salt)
    {
        var plain = Decrypt(bytes, pass, salt);
        return plain == null ? null : DecodeUtf8(plain);
    }

    /// <summary>The text repeated until it has at least 8 characters, as UTF-8. An empty text is an error.</summary>
    public static byte[] MakeSalt(string text)
    {
        var salt = new byte[SaltLength(text)];
        WriteSalt(text, salt);
        return salt;
    }

    /// <summary>Bytes of <see cref="MakeSalt"/>: the text repeated to eight characters or more, in UTF-8.</summary>
    internal static int SaltLength(string text)
    {
        if (string.IsNullOrEmpty(text))
            throw new ArgumentException("length is 0");
        return Encoding.UTF8.GetByteCount(text) * SaltRepeats(text);
    }

    internal static void WriteSalt(string text, Span<byte> salt)
    {
        var one = Encoding.UTF8.GetBytes(text, salt);
        for (var i = 1; i < SaltRepeats(text); i++)
            salt[..one].CopyTo(salt[(i * one)..]);
    }

    private static int SaltRepeats(string text) => text.Length < 8 ? (8 + text.Length - 1) / text.Length : 1;

    internal static string DecodeUtf8(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF)
            data = data[3..];
        return Encoding.UTF8.GetString(data);
    }

    private static Aes Create(string pass, string salt)
    {
        var saltBytes = MakeSalt(salt);
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(pass), saltBytes, Iterations, HashAlgorithmName.SHA1, KeyByteLength + InitVectorLength);
        var aes = Aes.Create();
        aes.KeySize = KeySize;
        aes.Key = derived[..KeyByteLength];
        aes.IV = derived[KeyByteLength..];
        return aes;
    }
}
