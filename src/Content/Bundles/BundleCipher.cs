namespace Lanefall.Content;

/// <summary>
/// The content cipher of bundles and of the bundle list: a keystream of AES-128 over counter blocks
/// (block k of the file uses counter k + 1), keyed from the file's own name. XOR, so one call both ways.
/// </summary>
public static class BundleCipher
{
    public static byte[] MakeSalt(string text) => BundleFormat.MakeSalt(text);

    /// <summary>PBKDF1 with SHA-1 and 100 iterations over the name (salt made from the name too), first 16 bytes.</summary>
    public static byte[] DeriveKey(string name) => BundleFormat.DeriveKey(name);

    /// <summary>Enciphers or deciphers <paramref name="data"/> in place, as if it started at stream position 0.</summary>
    public static void Apply(string name, Span<byte> data)
    {
        using var keystream = new AesCounterKeystream(DeriveKey(name));
        keystream.Transform(data, 0);
    }

    public static byte[] Encipher(string name, ReadOnlySpan<byte> plain)
    {
        var copy = plain.ToArray();
        Apply(name, copy);
        return copy;
    }
}
