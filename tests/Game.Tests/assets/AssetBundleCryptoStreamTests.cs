/*
 * Pins down the byte format of enciphered asset bundles: a key derived from the bundle's name and
 * salt, and an AES counter keystream chosen by stream position. Encipher writes through one stream
 * and the reading tests go back through another. Because the same XOR enciphers and deciphers, a
 * round trip would pass even with a wrong keystream. The key and keystream are therefore also
 * compared with fixed values and with the framework's own algorithms. Stored bundles stay readable
 * only while these values hold.
 */
using System.Security.Cryptography;
using Lanefall.Content;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public class AssetBundleCryptoStreamTests
{
    // Keystream of "sound/bgm" for stream bytes 0..39, computed outside .NET (PBKDF1-SHA1 x100, AES-128-ECB counters from 1).
    private const string KeystreamHex = "d7dc4cb647ee9f5465d3178a3f082d4679f7d64a6bcdb54f7e29664ec14244939c8e1830b5e8a27c";

    /// <summary>
    /// The pattern repeats only after 256 bytes, so data shifted by a few bytes or a cipher block
    /// does not match by chance.
    /// </summary>
    private static byte[] Plain(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7 + 3)).ToArray();

    private static byte[] Encipher(byte[] plain, string name)
    {
        var ms = new MemoryStream();
        // Write gets a clone, so the caller's array stays intact for the later comparison whatever
        // happens to the buffer.
        using (var c = new AssetBundleCryptoStream(ms, name, name) { autoDisposeBaseStream = false })
            c.Write((byte[])plain.Clone(), 0, plain.Length);
        return ms.ToArray();
    }

    [Fact]
    public void Keystream_MatchesIndependentVector()
    {
        // XOR with zeros leaves the bare keystream. Forty bytes span two full blocks and half of a
        // third, so the counter's steps are checked as well.
        var zeros = new byte[40];
        Assert.Equal(KeystreamHex, Convert.ToHexStringLower(Encipher(zeros, "sound/bgm")));
    }

    [Fact]
    public void Key_EqualsTheLegacyPasswordDerivation()
    {
        var salt = AssetBundleCryptoStream.MakeSalt("ab");
#pragma warning disable SYSLIB0041
        using var legacy = new PasswordDeriveBytes("ab", salt, "SHA1", 100);
        Assert.Equal(legacy.GetBytes(16), AssetBundleCryptoStream.DeriveKey("ab", salt));
#pragma warning restore SYSLIB0041
        Assert.Equal("049537af4a02f7e4415e72044668e6a1", Convert.ToHexStringLower(AssetBundleCryptoStream.DeriveKey("ab", salt)));
    }

    [Theory]
    [InlineData("a", 3)]
    [InlineData("ab", 100)]
    [InlineData("backtrack/01001", 100)]
    [InlineData("曲/ジャケット", 100)]          // multi-byte names
    [InlineData("x", 2)]
    public void Key_EqualsTheLibrarysPbkdf1ForEveryNameLength(string name, int iterations)
    {
        var salt = AssetBundleCryptoStream.MakeSalt(name);
        var key = new byte[16];
        Pbkdf1Sha1.DeriveKey(System.Text.Encoding.UTF8.GetBytes(name), salt, iterations, key);
#pragma warning disable SYSLIB0041
        using var legacy = new PasswordDeriveBytes(name, salt, "SHA1", iterations);
        Assert.Equal(legacy.GetBytes(16), key);
#pragma warning restore SYSLIB0041
        var longName = new string('n', 700) + name; // past the stack buffer
        // Reading a stream of zeros yields the keystream itself, here its first block.
        using var c = new AssetBundleCryptoStream(new MemoryStream(new byte[16]), longName, longName);
        var fromStream = new byte[16];
        c.ReadExactly(fromStream);
        using var aes = Aes.Create();
        aes.Key = AssetBundleCryptoStream.DeriveKey(longName, AssetBundleCryptoStream.MakeSalt(longName));
        // The first counter block is the number 1 as eight little-endian bytes followed by eight
        // zero bytes; counting from 0 would shift the whole keystream by one block.
        Assert.Equal(aes.EncryptEcb(BitConverter.GetBytes(1L).Concat(new byte[8]).ToArray(), PaddingMode.None), fromStream);
    }

    [Fact]
    public void ProcessorAndLibraryKeystreams_AgreeAtEveryOffsetAndLength()
    {
        var key = AssetBundleCryptoStream.DeriveKey("song/01001", AssetBundleCryptoStream.MakeSalt("song/01001"));
        var rng = new Random(4);
        using var fast = new AesCounterKeystream(key);
        using var library = new AesCounterKeystream(key, processorInstructions: false);
        // The lengths 127 to 129 surround eight whole blocks. From position 5, 11 bytes end
        // exactly on a block boundary and 12 go one past it. 1L << 33 needs a position wider than
        // 32 bits.
        foreach (var (position, length) in new (long, int)[] { (0, 0), (0, 1), (0, 16), (0, 127), (0, 128), (0, 129), (5, 11), (5, 12),
            (15, 300), (16, 1000), (1L << 33, 77), (3, 200_000), (rng.Next(), rng.Next(1, 5000)) })
        {
            var data = new byte[length];
            rng.NextBytes(data);
            var a = (byte[])data.Clone();
            var b = (byte[])data.Clone();
            fast.Transform(a, position);
            library.Transform(b, position);
            Assert.Equal(b, a);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(100)]
    [InlineData(5000)]
    public void ReadingInPieces_DeciphersLikeOneRead(int piece)
    {
        var plain = Plain(10_000);
        using var c = new AssetBundleCryptoStream(new MemoryStream(Encipher(plain, "song/01001")), "song/01001", "song/01001");
        var result = new byte[plain.Length];
        var at = 0;
        int n;
        // Once all bytes are in, the requested count is 0, so Read returns 0 and the loop ends.
        while ((n = c.Read(result, at, Math.Min(piece, plain.Length - at))) > 0)
            at += n;
        Assert.Equal(plain, result);
    }

    [Fact]
    public void ReadAfterSeek_UsesTheCounterOfThePosition()
    {
        var plain = Plain(64);
        using var c = new AssetBundleCryptoStream(new MemoryStream(Encipher(plain, "sound/bgm")), "sound/bgm", "sound/bgm");
        // Position 20 is four bytes into the second block, so reading must use counter 2 and skip
        // four keystream bytes.
        c.Position = 20;
        var buf = new byte[10];
        Assert.Equal(10, c.Read(buf, 0, 10));
        Assert.Equal(plain[20..30], buf);

        using var raw = new AssetBundleCryptoStream(new MemoryStream(new byte[64]), "sound/bgm", "sound/bgm");
        raw.Seek(20, SeekOrigin.Begin);
        raw.ReadExactly(buf);
        Assert.Equal(Convert.FromHexString(KeystreamHex)[20..30], buf);
    }

    [Fact]
    public void ReadAtAnOffset_TouchesOnlyTheRequestedBytes()
    {
        var plain = Plain(32);
        using var c = new AssetBundleCryptoStream(new MemoryStream(Encipher(plain, "x")), "x", "x");
        // The 0xAA filler reveals any write outside the requested range of indexes 5 to 12.
        var buf = Enumerable.Repeat((byte)0xAA, 20).ToArray();
        Assert.Equal(8, c.Read(buf, 5, 8));
        Assert.All(buf[..5], b => Assert.Equal(0xAA, b));
        Assert.Equal(plain[..8], buf[5..13]);
        Assert.All(buf[13..], b => Assert.Equal(0xAA, b));
    }

    [Fact]
    public void DifferentNames_GiveDifferentBytes_AndEmptyNameThrows()
    {
        Assert.NotEqual(Encipher(Plain(16), "a"), Encipher(Plain(16), "b"));
        Assert.Equal("length is 0", Assert.ThrowsAny<Exception>(() => new AssetBundleCryptoStream(new MemoryStream(), "", "")).Message);
    }

    [Fact]
    public void Dispose_ClosesTheWrappedStreamUnlessAsked()
    {
        var kept = new MemoryStream();
        // The flag has to be set before Dispose, which is when the wrapped stream is closed or
        // left open.
        new AssetBundleCryptoStream(kept, "a", "a") { autoDisposeBaseStream = false }.Dispose();
        Assert.True(kept.CanRead);
        var closed = new MemoryStream();
        new AssetBundleCryptoStream(closed, "a", "a").Dispose();
        Assert.False(closed.CanRead);
    }
}
