/*
 * Checks the encryption of small game files, where a password text and a salt text together give
 * the key and IV. One fixed vector pins the exact output, so a change to the derivation shows up
 * even if round trips still pass. The other tests cover salt building, padding, bad input and the
 * byte order mark.
 */
using System.Text;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public class CryptoTests
{
    /// <summary>
    /// The whole text is repeated until it reaches at least eight bytes: "abc" stops at nine, "ab"
    /// at exactly eight, and longer texts stay as they are.
    /// </summary>
    [Theory]
    [InlineData("abc", "abcabcabc")]
    [InlineData("ab", "abababab")]
    [InlineData("playerinfo", "playerinfo")]
    [InlineData("12345678", "12345678")]
    public void MakeSalt_RepeatsShortTexts(string text, string expected) =>
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Crypto.MakeSalt(text));

    [Fact]
    public void MakeSalt_EmptyIsAnError() =>
        Assert.Equal("length is 0", Assert.ThrowsAny<Exception>(() => Crypto.MakeSalt("")).Message);

    [Fact]
    public void Encrypt_MatchesIndependentVector()
    {
        // PBKDF2-HMAC-SHA1(1000, "ab", "abababab") -> key 0..31, IV 32..47; AES-256-CBC PKCS7 of {"x": 1}.
        Assert.Equal("64251e9bb7b13b547f5d2527ad00064e", Convert.ToHexStringLower(Crypto.Encrypt("{\"x\": 1}", "ab", "ab")));
    }

    /// <summary>
    /// PKCS7 always adds 1 to 16 bytes, so lengths 0, 15, 16 and 1000 become 16, 16, 32 and 1008.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(1000)]
    public void Encrypt_RoundTripsAndPadsToBlocks(int length)
    {
        var plain = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        var enc = Crypto.Encrypt(plain, "playerinfo", "playerinfo");
        Assert.True(enc.Length > 0 && enc.Length % 16 == 0);
        Assert.Equal(plain, Crypto.Decrypt(enc, "playerinfo", "playerinfo"));
    }

    [Fact]
    public void Decrypt_WrongNameOrBadLengthGivesNothing()
    {
        var enc = Crypto.Encrypt(new byte[40], "playerinfo", "playerinfo");
        var wrong = Crypto.Decrypt(enc, "playlists", "playlists");
        // A wrong key usually breaks the padding and gives null, but garbage can end in valid
        // padding by chance, so differing bytes are accepted too.
        Assert.True(wrong == null || !wrong.SequenceEqual(new byte[40]));
        Assert.Null(Crypto.Decrypt(enc[..17], "playerinfo", "playerinfo"));
    }

    [Fact]
    public void DecryptToString_DropsOnlyARealByteOrderMark()
    {
        Assert.Equal("{\"a\":1}", Crypto.DecryptToString(Crypto.Encrypt("{\"a\":1}", "f", "f"), "f", "f"));
        var withBom = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{}")).ToArray();
        Assert.Equal("{}", Crypto.DecryptToString(Crypto.Encrypt(withBom, "f", "f"), "f", "f"));
    }
}
