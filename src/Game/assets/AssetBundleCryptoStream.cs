using System.Text;
using Lanefall.Content;

namespace Lanefall.Game.Assets;

/// <summary>
/// Seekable XOR stream over a wrapped stream: the keystream byte of stream position p is byte p%16 of
/// AES-128-ECB(int64 LE (p/16)+1, then 8 zero bytes). The key is PBKDF1-SHA1 (100 rounds) of the name with the
/// salt <see cref="MakeSalt"/>. Reading and writing both apply it, so data can be read in any pieces or after seeks.
/// </summary>
public sealed class AssetBundleCryptoStream : Stream
{
    private const int KeyLength = BundleFormat.KeyLength;

    private readonly Stream baseStream;
    private AesCounterKeystream keystream;

    public bool autoDisposeBaseStream = true;

    public AssetBundleCryptoStream(Stream baseStream, string password, string salt)
    {
        this.baseStream = baseStream;
        // Name and salt encoded on the stack: opening a bundle allocates nothing beyond the stream.
        var saltLength = Crypto.SaltLength(salt);
        var passwordLength = Encoding.UTF8.GetByteCount(password);
        Span<byte> text = passwordLength + saltLength <= 512 ? stackalloc byte[passwordLength + saltLength] : new byte[passwordLength + saltLength];
        Encoding.UTF8.GetBytes(password, text);
        var saltBytes = text[passwordLength..];
        Crypto.WriteSalt(salt, saltBytes);
        Span<byte> key = stackalloc byte[KeyLength];
        BundleFormat.DeriveKey(text[..passwordLength], saltBytes, key);
        keystream = new AesCounterKeystream(key);
    }

    public AssetBundleCryptoStream(Stream baseStream, string password, byte[] salt)
    {
        this.baseStream = baseStream;
        keystream = new AesCounterKeystream(DeriveKey(password, salt));
    }

    public static byte[] MakeSalt(string text) => Crypto.MakeSalt(text);

    /// <summary>PBKDF1 with SHA-1: hash(password || salt), hashed 99 more times; the first 16 bytes.</summary>
    public static byte[] DeriveKey(string password, byte[] salt)
    {
        var key = new byte[KeyLength];
        BundleFormat.DeriveKey(Encoding.UTF8.GetBytes(password), salt, key);
        return key;
    }

    public override bool CanRead => baseStream.CanRead;
    public override bool CanSeek => baseStream.CanSeek;
    public override bool CanWrite => baseStream.CanWrite;
    public override long Length => baseStream.Length;

    public override long Position
    {
        get => baseStream.Position;
        set => baseStream.Position = value;
    }

    public override void Flush() => baseStream.Flush();
    public override long Seek(long offset, SeekOrigin origin) => baseStream.Seek(offset, origin);
    public override void SetLength(long value) => baseStream.SetLength(value);

    public override int Read(byte[] buffer, int offset, int count)
    {
        var position = baseStream.Position;
        var n = baseStream.Read(buffer, offset, count);
        Transform(buffer.AsSpan(offset, n), position);
        return n;
    }

    public override int Read(Span<byte> buffer)
    {
        var position = baseStream.Position;
        var n = baseStream.Read(buffer);
        Transform(buffer[..n], position);
        return n;
    }

    /// <summary>Enciphers the caller's bytes in place, then writes them.</summary>
    public override void Write(byte[] buffer, int offset, int count)
    {
        Transform(buffer.AsSpan(offset, count), baseStream.Position);
        baseStream.Write(buffer, offset, count);
    }

    /// <summary>XORs the keystream for stream positions position.. onto data.</summary>
    public void Transform(Span<byte> data, long position) => keystream.Transform(data, position);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            keystream.Dispose();
            if (autoDisposeBaseStream)
                baseStream.Dispose();
        }
        base.Dispose(disposing);
    }
}
