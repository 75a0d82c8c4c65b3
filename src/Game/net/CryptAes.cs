using System.Security.Cryptography;
using System.Text;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>
/// The body cipher of the API, both directions: 16 random IV bytes, then AES-256-CBC (PKCS7) of the gzip
/// of the UTF-8 text. Requests use the request key, replies the response key; a non-empty key selector
/// picks an entry of the key table for both. Keys come from the application settings.
/// </summary>
public sealed class CryptAes
{
    public const int FIND_KEY_LENGTH = 10;
    public const int IvLength = 16;

    public byte[] EncryptKey { get; }
    public byte[] DecryptKey { get; }
    public string[] EncryptKeys { get; }
    public string FindKeyChars { get; }

    public CryptAes(ApplicationSettings settings)
    {
        EncryptKey = settings.RequestKey;
        DecryptKey = settings.ResponseKey;
        EncryptKeys = settings.KeyTable;
        FindKeyChars = settings.SelectorAlphabet;
    }

    public byte[]? Encrypt(string? text) => Encrypt(text, "");

    public byte[]? Encrypt(string? text, string? selector)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        return EncryptWithIv(text, selector, RandomNumberGenerator.GetBytes(IvLength));
    }

    /// <summary>Encryption with a given IV, for fixed test vectors; bodies on the wire use <see cref="Encrypt(string?, string?)"/>.</summary>
    internal byte[] EncryptWithIv(string text, string? selector, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = string.IsNullOrEmpty(selector) ? EncryptKey : Encoding.UTF8.GetBytes(getEncryptKey(selector));
        var plain = CompressUtils.EncodeGZip(Encoding.UTF8.GetBytes(text)) ?? [];
        var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var body = new byte[IvLength + cipher.Length];
        iv.CopyTo(body, 0);
        cipher.CopyTo(body, IvLength);
        return body;
    }

    public string Decrypt(byte[]? body) => Decrypt(body, "");

    /// <summary>The text of a body; "" when the plain data is not gzip. Throws <see cref="CryptographicException"/> when it does not decrypt.</summary>
    public string Decrypt(byte[]? body, string? selector)
    {
        if (body == null || body.Length == 0)
            return "";
        if (body.Length < IvLength + 16 || (body.Length - IvLength) % 16 != 0)
            throw new CryptographicException($"body of {body.Length} bytes is not an IV and whole cipher blocks");
        using var aes = Aes.Create();
        aes.Key = string.IsNullOrEmpty(selector) ? DecryptKey : Encoding.UTF8.GetBytes(getEncryptKey(selector));
        var plain = aes.DecryptCbc(body.AsSpan(IvLength), body.AsSpan(0, IvLength), PaddingMode.PKCS7);
        var unpacked = CompressUtils.DecodeGZip(plain);
        return unpacked == null ? "" : Encoding.UTF8.GetString(unpacked);
    }

    public string getEncryptKey(string? selector)
    {
        var sum = 0;
        foreach (var c in selector ?? "")
            sum += c < 0x80 ? c : '?';
        return EncryptKeys[sum % EncryptKeys.Length];
    }

    public string GetFindKey()
    {
        var chars = new char[FIND_KEY_LENGTH];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = FindKeyChars[RandomNumberGenerator.GetInt32(FindKeyChars.Length)];
        return new string(chars);
    }
}
