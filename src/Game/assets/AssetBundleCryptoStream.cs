using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Lanefall.Game.Assets;

/// <summary>
/// Seekable XOR stream over a wrapped stream: the keystream byte of stream position p is byte p%16 of
/// AES-128-ECB(int64 LE (p/16)+1, then 8 zero bytes). The key is PBKDF1-SHA1 (100 rounds) of the name with the
/// salt <see cref="MakeSalt"/>. Reading and writing both apply it, so data can be read in any pieces or after seeks.
/// </summary>
public sealed class AssetBundleCryptoStream : Stream
{
    private const int Block = 16;
    private const int Iterations = 100;
    // Keystream is made for this many blocks per AES call.
    private const int ChunkBlocks = 256;

    private readonly Stream baseStream;
    private readonly Aes aes;

    public bool autoDisposeBaseStream = true;

    public AssetBundleCryptoStream(Stream baseStream, string password, string salt)
        : this(baseStream, password, MakeSalt(salt))
    {
    }

    public AssetBundleCryptoStream(Stream baseStream, string password, byte[] salt)
    {
        this.baseStream = baseStream;
        aes = Aes.Create();
        aes.Key = DeriveKey(password, salt);
    }

    public static byte[] MakeSalt(string text) => Crypto.MakeSalt(text);

    /// <summary>PBKDF1 with SHA-1: hash(password || salt), hashed 99 more times; the first 16 bytes.</summary>
    public static byte[] DeriveKey(string password, byte[] salt)
    {
        var pw = Encoding.UTF8.GetBytes(password);
        var input = new byte[pw.Length + salt.Length];
        pw.CopyTo(input, 0);
        salt.CopyTo(input, pw.Length);
        var digest = SHA1.HashData(input);
        for (var i = 1; i < Iterations; i++)
            digest = SHA1.HashData(digest);
        return digest[..16];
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
    public void Transform(Span<byte> data, long position)
    {
        if (data.IsEmpty)
            return;
        var counters = ArrayPool<byte>.Shared.Rent(ChunkBlocks * Block);
        var keystream = ArrayPool<byte>.Shared.Rent(ChunkBlocks * Block);
        try
        {
            var block = position / Block;
            var skip = (int)(position - block * Block);
            var done = 0;
            while (done < data.Length)
            {
                var bytesWanted = skip + data.Length - done;
                var blocks = Math.Min(ChunkBlocks, (bytesWanted + Block - 1) / Block);
                var span = counters.AsSpan(0, blocks * Block);
                span.Clear();
                for (var i = 0; i < blocks; i++)
                    BinaryPrimitives.WriteInt64LittleEndian(span[(i * Block)..], block + i + 1);
                aes.EncryptEcb(span, keystream.AsSpan(0, span.Length), PaddingMode.None);
                var take = Math.Min(blocks * Block - skip, data.Length - done);
                var target = data.Slice(done, take);
                Xor(target, keystream.AsSpan(skip, take));
                done += take;
                block += blocks;
                skip = 0;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(counters);
            ArrayPool<byte>.Shared.Return(keystream);
        }
    }

    private static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        var i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var width = System.Numerics.Vector<byte>.Count;
            for (; i + width <= data.Length; i += width)
                (new System.Numerics.Vector<byte>(data[i..]) ^ new System.Numerics.Vector<byte>(key[i..])).CopyTo(data[i..]);
        }
        for (; i < data.Length; i++)
            data[i] ^= key[i];
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            aes.Dispose();
            if (autoDisposeBaseStream)
                baseStream.Dispose();
        }
        base.Dispose(disposing);
    }
}
