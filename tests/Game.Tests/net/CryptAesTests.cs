/*
 * Checks the encryption of request and reply bodies: JSON is compressed with gzip, encrypted with
 * AES in CBC mode and sent behind its 16-byte IV. Requests are sealed with the request key and
 * replies opened with the response key, unless a selector picks one table key for both directions.
 * Some tests build or open bodies with the platform's own AES, so that an error made alike in
 * Encrypt and Decrypt would still show. The helper classes for gzip and for the block stream are
 * checked at the end.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public class CryptAesTests
{
    /// <summary>
    /// The shared vector of the wire format: request key 00..1f, response key 20..3f, IV 00..0f,
    /// JSON below. The local server's tests hold the same bytes.
    /// </summary>
    internal const string VectorJson = "{\"command_name\":\"user.GetAllData\",\"params\":{}}";
    internal static readonly byte[] VectorIv = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
    /// <summary>
    /// The first 16 bytes are the IV in clear and the other 80 are ciphertext, five AES blocks.
    /// ExchangeTests also sends this body as a reply that the client cannot open.
    /// </summary>
    internal const string VectorRequestBodyHex =
        "000102030405060708090A0B0C0D0E0F05356E28D218406B3EF89941B08583CF4805AA7CFA43DC24AC652CC82C745D2E"
        + "24F13382A9927B57CF450C999BB99A3D6E33039B0D8A6E2023FCBCB661338B960083B5896F06B7A104E25F97F19E3A2E";

    [Fact]
    public void FixedVectorEncryptsToTheSharedBytes()
    {
        var body = new CryptAes(TestSettings.Make()).EncryptWithIv(VectorJson, "", VectorIv);
        Assert.Equal(VectorRequestBodyHex, Convert.ToHexString(body));
    }

    [Fact]
    public void ReplyBodyMadeByHandDecryptsWithTheResponseKey()
    {
        // Built from primitives, as a server would, including bytes after the gzip stream.
        var settings = TestSettings.Make();
        var gzip = new MemoryStream();
        // Disposing the gzip stream writes its trailer, so this has to end before the extra bytes
        // are appended; leaveOpen keeps the memory stream usable for them.
        using (var z = new GZipStream(gzip, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(Encoding.UTF8.GetBytes("{\"resultCode\":\"200\",\"名\":1}"));
        gzip.Write([1, 2, 3]);
        using var aes = Aes.Create();
        aes.Key = settings.ResponseKey;
        var body = VectorIv.Concat(aes.EncryptCbc(gzip.ToArray(), VectorIv, PaddingMode.PKCS7)).ToArray();

        Assert.Equal("{\"resultCode\":\"200\",\"名\":1}", new CryptAes(settings).Decrypt(body));
    }

    [Fact]
    public void TwoEncryptionsDifferButBothOpenWithTheMatchingKey()
    {
        var settings = TestSettings.Make();
        var cipher = new CryptAes(settings);
        var a = cipher.Encrypt(VectorJson)!;
        var b = cipher.Encrypt(VectorJson)!;
        // Encrypt takes a new IV on each call, so equal text gives different bodies.
        Assert.NotEqual(a, b);
        // A server opens requests with the request key; swap the keys to play that side.
        var server = new CryptAes(new ApplicationSettings
        {
            RequestKeyBase64 = settings.ResponseKeyBase64,
            ResponseKeyBase64 = settings.RequestKeyBase64,
            KeyTable = settings.KeyTable,
            SelectorAlphabet = settings.SelectorAlphabet,
        });
        Assert.Equal(VectorJson, server.Decrypt(a));
        Assert.Equal(VectorJson, server.Decrypt(b));
        // Empty input is not encrypted: Encrypt gives null for empty text, and Decrypt gives empty
        // text for an empty body.
        Assert.Null(cipher.Encrypt(""));
        Assert.Equal("", cipher.Decrypt([]));
    }

    [Fact]
    public void WrongKeyOrDamagedBodyThrowsAndNonGzipGivesEmptyText()
    {
        var cipher = new CryptAes(TestSettings.Make());
        // A fixed body: a random one opened with the wrong key still passes the padding check one time in 256.
        var ownRequest = Convert.FromHexString(VectorRequestBodyHex);
        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt(ownRequest)); // request key ≠ response key
        // Without its last three bytes the body has 77 bytes after the IV, which is not a multiple
        // of the 16-byte block, so decryption fails whatever the key.
        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt(ownRequest[..^3]));

        using var aes = Aes.Create();
        aes.Key = TestSettings.Make().ResponseKey;
        // This body has the right key and valid padding, so decryption succeeds and only the gzip
        // step fails; that gives empty text instead of an exception.
        var notGzip = VectorIv.Concat(aes.EncryptCbc("plain"u8.ToArray(), VectorIv, PaddingMode.PKCS7)).ToArray();
        Assert.Equal("", cipher.Decrypt(notGzip));
    }

    [Fact]
    public void SelectorPicksTheTableEntryBySumOfItsBytes()
    {
        var cipher = new CryptAes(TestSettings.Make());
        Assert.Equal(new string('a', 32), cipher.getEncryptKey(""));
        // The empty selector sums to 0 and gets the first key. "A" is byte 65, and in a ten-entry
        // table running from a upward 65 mod 10 = 5 is the f entry.
        Assert.Equal(new string('f', 32), cipher.getEncryptKey("A"));
        Assert.Equal(cipher.getEncryptKey("?"), cipher.getEncryptKey("é"));
        var selector = cipher.GetFindKey();
        Assert.Equal(10, selector.Length);
        Assert.All(selector, c => Assert.Contains(c, TestSettings.Alphabet));
        // The body is opened below with plain AES and the f key, which shows that the selector
        // replaced the request key.
        var body = cipher.Encrypt(VectorJson, "A")!;
        var server = new CryptAes(TestSettings.Make());
        // With a selector the same table key serves both directions.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(new string('f', 32));
        var plain = aes.DecryptCbc(body.AsSpan(16), body.AsSpan(0, 16), PaddingMode.PKCS7);
        Assert.Equal(VectorJson, Encoding.UTF8.GetString(CompressUtils.DecodeGZip(plain)!));
        Assert.Equal(VectorJson, server.Decrypt(server.EncryptWithIv(VectorJson, "A", VectorIv), "A"));
    }

    [Fact]
    public void BlockStreamAndGzipRoundTrip()
    {
        var stream = new GZipWriteMemStream(1024);
        // The cast keeps the low byte, so the pattern repeats after 256 values and misplaced or
        // lost blocks show in the comparison.
        var data = Enumerable.Range(0, 10000).Select(i => (byte)(i * 7)).ToArray();
        stream.Write(data, 0, 6000);
        stream.Write(data, 6000, 4000);
        // Blocks of 1024 bytes would number ten for 10000 bytes, so a count of three means that
        // blocks may be larger than the size given.
        Assert.Equal(3, stream.BlockCount);
        Assert.Equal(data, stream.GetBytes());

        Assert.Equal(data, CompressUtils.DecodeGZip(CompressUtils.EncodeGZip(data)!));
        // Input that is not gzip gives null, not an exception.
        Assert.Null(CompressUtils.DecodeGZip([1, 2, 3, 4]));
    }
}
