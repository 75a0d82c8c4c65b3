/*
 * Pins down the encrypted body format: a 16-byte IV, then AES-CBC with PKCS7 padding over gzipped
 * UTF-8 JSON. One test opens a body step by step with the platform's own AES, so Encrypt and
 * Decrypt cannot agree on a wrong layout unnoticed. The others cover fresh IVs and bodies that
 * must be refused.
 */
using System.Security.Cryptography;
using System.Text;

namespace Lanefall.DevServer.Tests.Crypto;

public class PayloadCipherTests
{
    // Shared with the client's tests: key bytes 0..31, IV bytes 0xA0..0xAF, this JSON.
    public const string VectorJson = """{"command_name":"user.GetAllData","params":{}}""";
    public static readonly byte[] VectorKey = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    public static readonly byte[] VectorIv = Enumerable.Range(0xA0, 16).Select(i => (byte)i).ToArray();

    [Fact]
    public void BodyIsIvThenCipherOfGzipAndOpensAgain()
    {
        var body = PayloadCipher.Encrypt(VectorJson, VectorKey, VectorIv);
        Assert.Equal(VectorIv, body[..16]);
        Assert.Equal(0, (body.Length - 16) % 16);
        using var aes = Aes.Create();
        aes.Key = VectorKey;
        var plain = aes.DecryptCbc(body[16..], VectorIv, PaddingMode.PKCS7);
        // 1f 8b is the gzip magic number, which proves the JSON was compressed before it was
        // encrypted.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, plain[..2]);
        Assert.Equal(VectorJson, Encoding.UTF8.GetString(PayloadCipher.Gunzip(plain)));
        Assert.Equal(VectorJson, PayloadCipher.Decrypt(body, VectorKey));
    }

    [Fact]
    public void EveryBodyHasAFreshIv()
    {
        var a = PayloadCipher.Encrypt(VectorJson, VectorKey);
        var b = PayloadCipher.Encrypt(VectorJson, VectorKey);
        Assert.NotEqual(a[..16], b[..16]);
        Assert.Equal(PayloadCipher.Decrypt(a, VectorKey), PayloadCipher.Decrypt(b, VectorKey));
    }

    /// <summary>
    /// 20 bytes leave only 4 after the IV, and 33 leave 17, one more than a whole block.
    /// </summary>
    public static TheoryData<string, byte[]> BadBodies => new()
    {
        { "too short", new byte[20] },
        { "not whole blocks", new byte[16 + 17] },
        { "wrong key", PayloadCipher.Encrypt(VectorJson, new byte[32]) },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void DamagedBodiesAreRejected(string why, byte[] body)
    {
        Assert.NotNull(why);
        // ThrowsAny accepts any exception type, as these bodies can fail at different steps.
        Assert.ThrowsAny<Exception>(() => PayloadCipher.Decrypt(body, VectorKey));
    }

    [Fact]
    public void PlainDataThatIsNotGzipIsRejected()
    {
        using var aes = Aes.Create();
        aes.Key = VectorKey;
        // Built by hand with the right key, IV and padding, so decryption succeeds and only the
        // gzip step can refuse it.
        var body = VectorIv.Concat(aes.EncryptCbc(Encoding.UTF8.GetBytes(VectorJson), VectorIv, PaddingMode.PKCS7)).ToArray();
        Assert.Throws<InvalidDataException>(() => PayloadCipher.Decrypt(body, VectorKey));
    }
}
