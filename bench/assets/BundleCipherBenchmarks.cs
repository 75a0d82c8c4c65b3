/*
 * Measures deciphering the same bytes in two ways: through AssetBundleCryptoStream, and with a
 * hand-written AES counter loop as the baseline. Setup fills the input with seeded random bytes
 * and derives the baseline's key once, while the stream is constructed anew in each call. Both
 * write to the same output buffer, and their results are not compared.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Lanefall.Game.Assets;

namespace Lanefall.Bench;

/// <summary>Deciphering a stored bundle through the bundle cipher stream, against plain AES-CTR over the same bytes.</summary>
[MemoryDiagnoser]
public class BundleCipherBenchmarks
{
    private const string Name = "backtrack/01001";

    /// <summary>
    /// One pass of the baseline's 64 KiB loop, and 64 passes.
    /// </summary>
    [Params(64 * 1024, 4 * 1024 * 1024)]
    public int Size;

    private byte[] m_stored = [];
    private byte[] m_output = [];
    private byte[] m_counters = [];
    private byte[] m_keystream = [];
    private Aes m_aes = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_stored = new byte[Size];
        new Random(1).NextBytes(m_stored);
        m_output = new byte[Size];
        m_counters = new byte[64 * 1024];
        m_keystream = new byte[64 * 1024];
        m_aes = Aes.Create();
        m_aes.Key = AssetBundleCryptoStream.DeriveKey(Name, AssetBundleCryptoStream.MakeSalt(Name));
    }

    [GlobalCleanup]
    public void Cleanup() => m_aes.Dispose();

    [Benchmark]
    public byte[] BundleCipherStream()
    {
        using var stream = new AssetBundleCryptoStream(new MemoryStream(m_stored, false), Name, Name);
        stream.ReadExactly(m_output);
        return m_output;
    }

    /// <summary>The same keystream made in 64 KiB pieces with one ECB call each, then XORed a vector at a time: no
    /// stream, no key derivation.</summary>
    [Benchmark(Baseline = true)]
    public byte[] PlainAesCtr()
    {
        for (var start = 0; start < m_stored.Length; start += m_counters.Length)
        {
            var n = Math.Min(m_counters.Length, m_stored.Length - start);
            // Rounded up to whole 16-byte blocks, because ECB without padding takes nothing else:
            // 20 bytes would need 2 blocks.
            var blocks = (n + 15) / 16;
            var counters = m_counters.AsSpan(0, blocks * 16);
            counters.Clear();
            // Counters are little-endian, start at 1 and run on across pieces: the second piece
            // starts at 65536, so its first block is 65536 / 16 + 0 + 1 = 4097. This needs every
            // piece but the last to be a multiple of 16 bytes.
            for (var b = 0; b < blocks; b++)
                BinaryPrimitives.WriteInt64LittleEndian(counters[(b * 16)..], start / 16 + b + 1);
            m_aes.EncryptEcb(counters, m_keystream.AsSpan(0, counters.Length), PaddingMode.None);
            var output = m_output.AsSpan(start, n);
            var stored = m_stored.AsSpan(start, n);
            var key = m_keystream.AsSpan(0, n);
            var i = 0;
            for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
                (new Vector<byte>(stored[i..]) ^ new Vector<byte>(key[i..])).CopyTo(output[i..]);
            // Takes the bytes left over when n is not a multiple of the vector width.
            for (; i < n; i++)
                output[i] = (byte)(stored[i] ^ key[i]);
        }
        return m_output;
    }
}
