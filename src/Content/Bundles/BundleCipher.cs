using System.Security.Cryptography;
using System.Text;

namespace Lanefall.Content;

/// <summary>
/// The content cipher of bundles and of the bundle list: a keystream of AES-128 over counter blocks
/// (block k of the file uses counter k + 1), keyed from the file's own name. XOR, so one call both ways.
/// </summary>
public static class BundleCipher
{
    public static byte[] MakeSalt(string text)
    {
        if (text.Length == 0) throw new ArgumentException("length is 0", nameof(text));
        var sb = new StringBuilder(text);
        while (sb.Length < 8) sb.Append(text);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>PBKDF1 with SHA-1 and 100 iterations over the name (salt made from the name too), first 16 bytes.</summary>
    public static byte[] DeriveKey(string name)
    {
        var pw = Encoding.UTF8.GetBytes(name);
        var salt = MakeSalt(name);
        var h = SHA1.HashData([.. pw, .. salt]);
        for (int i = 1; i < 100; i++) h = SHA1.HashData(h);
        return h[..16];
    }

    /// <summary>Enciphers or deciphers <paramref name="data"/> in place, as if it started at stream position 0.</summary>
    public static void Apply(string name, Span<byte> data)
    {
        using var aes = Aes.Create();
        aes.Key = DeriveKey(name);
        // Counter blocks are enciphered a chunk at a time: one call per block would cost more than the cipher.
        const int chunk = 64 * 1024;
        var counters = new byte[chunk];
        var stream = new byte[chunk];
        for (int start = 0; start < data.Length; start += chunk)
        {
            int n = Math.Min(chunk, data.Length - start);
            int blocks = (n + 15) / 16;
            Array.Clear(counters, 0, blocks * 16);
            for (int b = 0; b < blocks; b++) BitConverter.TryWriteBytes(counters.AsSpan(b * 16, 8), (long)(start / 16 + b + 1));
            aes.EncryptEcb(counters.AsSpan(0, blocks * 16), stream.AsSpan(0, blocks * 16), PaddingMode.None);
            var d = data.Slice(start, n);
            for (int i = 0; i < n; i++) d[i] ^= stream[i];
        }
    }

    public static byte[] Encipher(string name, ReadOnlySpan<byte> plain)
    {
        var copy = plain.ToArray();
        Apply(name, copy);
        return copy;
    }
}
