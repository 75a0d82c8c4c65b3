/*
 * Checks how BundleCipher turns a bundle name into a salt and a position in the data into
 * keystream. The expected blocks are computed apart with AES-ECB over a counter, which holds the
 * block index plus one, lowest byte first.
 */
using System.Security.Cryptography;

namespace Lanefall.Content.Tests.Bundles;

public class BundleCipherTests
{
    /// <summary>
    /// Whole copies of the name are added until at least 8 bytes stand: abc gives 9, not a cut 8.
    /// </summary>
    [Theory]
    [InlineData("abc", "abcabcabc")]
    [InlineData("ablist.json", "ablist.json")]
    [InlineData("abcdefgh", "abcdefgh")]
    [InlineData("a", "aaaaaaaa")]
    public void SaltRepeatsShortNames(string name, string salt) => Assert.Equal(System.Text.Encoding.UTF8.GetBytes(salt), BundleCipher.MakeSalt(name));

    [Fact]
    public void EmptyNameIsRefused() => Assert.StartsWith("length is 0", Assert.Throws<ArgumentException>(() => BundleCipher.MakeSalt("")).Message);

    [Fact]
    public void KeystreamBlockOfAPositionUsesCounterIndexPlusOne()
    {
        // Zero bytes encipher to the keystream itself; byte 20 is byte 4 of the block with counter 2.
        var zeros = new byte[100_000];
        var stream = BundleCipher.Encipher("backtrack/27005", zeros);
        using var aes = Aes.Create();
        aes.Key = BundleCipher.DeriveKey("backtrack/27005");
        var counter = new byte[16];
        counter[0] = 2;
        var block = aes.EncryptEcb(counter, PaddingMode.None);
        Assert.Equal(block[4..], stream[20..32]);
        // Past the first 64 KiB chunk the counter keeps counting.
        BitConverter.TryWriteBytes(counter, 70_000L / 16 + 1);
        // 70,000 / 16 is exactly 4,375, so the counter is 4,376 and the slice starts at byte
        // 70,000.
        Assert.Equal(aes.EncryptEcb(counter, PaddingMode.None)[..16], stream[(70_000 / 16 * 16)..(70_000 / 16 * 16 + 16)]);
        Assert.Equal(zeros, BundleCipher.Encipher("backtrack/27005", stream));
    }
}
