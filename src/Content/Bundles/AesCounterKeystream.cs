/*
 * XORs a keystream onto data in place, so the same call both encrypts and decrypts. The
 * constructor picks one of two paths: it either expands the key into round keys for the
 * processor's instructions or creates a library cipher, and Transform chooses by whether that
 * cipher exists. No stream position is kept between calls; the caller passes it, so ranges can be
 * handled in any order and split anywhere. Both paths must number blocks and lay out counters
 * alike, or data written by one couldn't be read by the other.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using System.Security.Cryptography;
using AesNi = System.Runtime.Intrinsics.X86.Aes;

namespace Lanefall.Content;

/// <summary>
/// The bundle keystream: byte p of it is byte p%16 of AES-128(int64 LE (p/16)+1, then 8 zero bytes). With the
/// processor's AES instructions the blocks are made eight at a time in registers and XORed straight onto the data;
/// the library's cipher needs a native context per stream and per call, which cost more than the blocks of a
/// 64 KiB bundle. Without them the library's ECB cipher makes the blocks.
/// </summary>
public struct AesCounterKeystream : IDisposable
{
    private const int Block = 16;
    // Keystream made per library call.
    private const int ChunkBlocks = 4096;

    /// <summary>
    /// Filled only on the processor path; EncryptCounter and XorEight depend on it.
    /// </summary>
    private RoundKeys roundKeys;
    /// <summary>
    /// Non-null selects the library path in Transform. A copy of this struct shares the same cipher
    /// object.
    /// </summary>
    private System.Security.Cryptography.Aes? library;

    /// <summary>
    /// Eleven keys stored inside the struct itself, with no array on the heap: one for the opening
    /// XOR and one for each of AES-128's ten rounds.
    /// </summary>
    [InlineArray(11)]
    private struct RoundKeys
    {
        private Vector128<byte> element;
    }

    /// <param name="processorInstructions">False makes the blocks with the library's cipher even where the processor could.</param>
    public AesCounterKeystream(ReadOnlySpan<byte> key, bool processorInstructions = true)
    {
        if (key.Length != 16) throw new ArgumentException("AES-128 takes a 16-byte key", nameof(key));
        // Sse2 is tested as well because Next uses its shuffle and byte shifts.
        if (processorInstructions && AesNi.IsSupported && Sse2.IsSupported)
            ExpandKey(Vector128.Create(key));
        else
        {
            library = System.Security.Cryptography.Aes.Create();
            library.Key = key.ToArray();
        }
    }

    /// <summary>XORs the keystream for stream positions <paramref name="position"/>.. onto <paramref name="data"/>.</summary>
    public void Transform(Span<byte> data, long position)
    {
        if (data.IsEmpty)
            return;
        if (library != null)
        {
            TransformWithLibrary(data, position);
            return;
        }
        // Assumes a position of zero or more. For 200 bytes at position 37, block is 2 and skip is
        // 5: the head takes 11 bytes from counter 3, one group of eight takes 128 from counters 4
        // to 11, three single blocks take 48 from 12 to 14, and the tail takes 13 from counter 15.
        var block = position / Block;
        var skip = (int)(position - block * Block);
        var done = 0;
        if (skip > 0)
        {
            // The rest of a block begun before.
            Span<byte> first = stackalloc byte[Block];
            EncryptCounter(block + 1).CopyTo(first);
            // The data may end inside this same block, so the count is capped by its length; the
            // loops below then find nothing left.
            var n = Math.Min(Block - skip, data.Length);
            Xor(data[..n], first.Slice(skip, n));
            done = n;
            block++;
        }
        // Access through this reference has no bounds checks. The loop conditions alone keep it
        // inside the data, so they must leave at least 128 or 16 bytes for each step.
        ref var bytes = ref MemoryMarshal.GetReference(data);
        for (; data.Length - done >= 8 * Block; done += 8 * Block, block += 8)
            XorEight(ref Unsafe.Add(ref bytes, done), block + 1);
        for (; data.Length - done >= Block; done += Block, block++)
        {
            ref var at = ref Unsafe.Add(ref bytes, done);
            Unsafe.WriteUnaligned(ref at, Unsafe.ReadUnaligned<Vector128<byte>>(ref at) ^ EncryptCounter(block + 1));
        }
        if (done < data.Length)
        {
            Span<byte> last = stackalloc byte[Block];
            EncryptCounter(block + 1).CopyTo(last);
            Xor(data[done..], last[..(data.Length - done)]);
        }
    }

    private void ExpandKey(Vector128<byte> key)
    {
        // The round constant must be a constant of each instruction.
        roundKeys[0] = key;
        // Each round key is derived from the one before, so these lines must stay in order.
        roundKeys[1] = key = Next(key, AesNi.KeygenAssist(key, 0x01));
        roundKeys[2] = key = Next(key, AesNi.KeygenAssist(key, 0x02));
        roundKeys[3] = key = Next(key, AesNi.KeygenAssist(key, 0x04));
        roundKeys[4] = key = Next(key, AesNi.KeygenAssist(key, 0x08));
        roundKeys[5] = key = Next(key, AesNi.KeygenAssist(key, 0x10));
        roundKeys[6] = key = Next(key, AesNi.KeygenAssist(key, 0x20));
        roundKeys[7] = key = Next(key, AesNi.KeygenAssist(key, 0x40));
        roundKeys[8] = key = Next(key, AesNi.KeygenAssist(key, 0x80));
        // The constants double each time; doubling 0x80 overflows the byte and is reduced in AES's
        // field to 0x1B.
        roundKeys[9] = key = Next(key, AesNi.KeygenAssist(key, 0x1B));
        roundKeys[10] = Next(key, AesNi.KeygenAssist(key, 0x36));
    }

    private static Vector128<byte> Next(Vector128<byte> key, Vector128<byte> assist)
    {
        // Only the top 32-bit word of the assist value is wanted, and 0xFF copies it into all four
        // lanes.
        assist = Sse2.Shuffle(assist.AsUInt32(), 0xFF).AsByte();
        // Three shift-and-XOR steps turn words a, b, c, d into running XORs. The first gives a,
        // a^b, b^c, c^d; the second a, b, a^c, b^d; the third a, a^b, a^b^c, a^b^c^d, which the
        // assist word then completes.
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        return key ^ assist;
    }

    /// <summary>
    /// CreateScalar zeroes the upper 8 bytes, and x86 keeps the low 8 in little-endian order, the
    /// same layout TransformWithLibrary writes by hand.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Counter(long value) => Vector128.CreateScalar(value).AsByte();

    private readonly Vector128<byte> EncryptCounter(long counter)
    {
        // AES-128 in full: XOR with the first key, nine ordinary rounds, then a last round that
        // has its own instruction because it skips the column mixing.
        var x = Counter(counter) ^ roundKeys[0];
        for (var r = 1; r < 10; r++)
            x = AesNi.Encrypt(x, roundKeys[r]);
        return AesNi.EncryptLast(x, roundKeys[10]);
    }

    // Eight blocks at once keep the AES unit busy (each round waits on the one before).
    private readonly void XorEight(ref byte at, long counter)
    {
        // Uses counters from counter to counter + 7; the caller must have 128 bytes at the
        // reference and moves its own block number on by eight.
        var k = roundKeys[0];
        var b0 = Counter(counter) ^ k;
        var b1 = Counter(counter + 1) ^ k;
        var b2 = Counter(counter + 2) ^ k;
        var b3 = Counter(counter + 3) ^ k;
        var b4 = Counter(counter + 4) ^ k;
        var b5 = Counter(counter + 5) ^ k;
        var b6 = Counter(counter + 6) ^ k;
        var b7 = Counter(counter + 7) ^ k;
        for (var r = 1; r < 10; r++)
        {
            k = roundKeys[r];
            b0 = AesNi.Encrypt(b0, k); b1 = AesNi.Encrypt(b1, k); b2 = AesNi.Encrypt(b2, k); b3 = AesNi.Encrypt(b3, k);
            b4 = AesNi.Encrypt(b4, k); b5 = AesNi.Encrypt(b5, k); b6 = AesNi.Encrypt(b6, k); b7 = AesNi.Encrypt(b7, k);
        }
        k = roundKeys[10];
        XorBlock(ref at, 0, AesNi.EncryptLast(b0, k));
        XorBlock(ref at, 1, AesNi.EncryptLast(b1, k));
        XorBlock(ref at, 2, AesNi.EncryptLast(b2, k));
        XorBlock(ref at, 3, AesNi.EncryptLast(b3, k));
        XorBlock(ref at, 4, AesNi.EncryptLast(b4, k));
        XorBlock(ref at, 5, AesNi.EncryptLast(b5, k));
        XorBlock(ref at, 6, AesNi.EncryptLast(b6, k));
        XorBlock(ref at, 7, AesNi.EncryptLast(b7, k));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void XorBlock(ref byte at, int index, Vector128<byte> keystream)
    {
        ref var p = ref Unsafe.Add(ref at, index * Block);
        Unsafe.WriteUnaligned(ref p, Unsafe.ReadUnaligned<Vector128<byte>>(ref p) ^ keystream);
    }

    private void TransformWithLibrary(Span<byte> data, long position)
    {
        // Rented arrays may be longer than asked and hold old bytes, so the code works on exact
        // slices and clears the counters before each use.
        var counters = ArrayPool<byte>.Shared.Rent(ChunkBlocks * Block);
        var keystream = ArrayPool<byte>.Shared.Rent(ChunkBlocks * Block);
        try
        {
            var block = position / Block;
            var skip = (int)(position - block * Block);
            var done = 0;
            while (done < data.Length)
            {
                // Rounds up to cover the skipped bytes too: skip 5 with 20 bytes left gives 40 /
                // 16 = 2 blocks, of which 20 bytes are used from offset 5. Longer data goes in
                // passes of at most 4096 blocks.
                var blocks = Math.Min(ChunkBlocks, (skip + data.Length - done + Block - 1) / Block);
                var span = counters.AsSpan(0, blocks * Block);
                span.Clear();
                for (var i = 0; i < blocks; i++)
                    BinaryPrimitives.WriteInt64LittleEndian(span[(i * Block)..], block + i + 1);
                // Encrypting consecutive counters in ECB gives the keystream; without padding the
                // output is exactly as long as the input.
                library!.EncryptEcb(span, keystream.AsSpan(0, span.Length), PaddingMode.None);
                var take = Math.Min(blocks * Block - skip, data.Length - done);
                Xor(data.Slice(done, take), keystream.AsSpan(skip, take));
                done += take;
                block += blocks;
                // Only the first pass can start inside a block; later ones start on a boundary.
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
        // The key span must be at least as long as the data. Whole vectors go first, and the byte
        // loop finishes the rest or does it all without hardware vectors.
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

    public void Dispose()
    {
        // Only the library path holds anything to release; clearing the field makes a second call
        // do nothing.
        library?.Dispose();
        library = null;
    }
}
