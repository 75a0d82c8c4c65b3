using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Lanefall.Content;

/// <summary>
/// PBKDF1 with SHA-1: the hash of password || salt, hashed again and again. Every hash after the first is of a
/// 20-byte message, one SHA-1 block with fixed padding, so it is worked here on the five digest words directly:
/// the library's one-shot hash costs as much per call as the whole block (a hundred rounds took 80 µs, longer
/// than deciphering a 64 KiB bundle).
/// </summary>
public static class Pbkdf1Sha1
{
    /// <summary>Fills <paramref name="key"/> (at most 20 bytes) with the first bytes of the last of <paramref name="iterations"/> hashes.</summary>
    public static void DeriveKey(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, Span<byte> key)
    {
        if (key.Length > SHA1.HashSizeInBytes) throw new ArgumentException("PBKDF1-SHA1 gives at most 20 bytes", nameof(key));
        if (iterations < 1) throw new ArgumentOutOfRangeException(nameof(iterations));
        Span<byte> digest = stackalloc byte[SHA1.HashSizeInBytes];
        Span<byte> input = password.Length + salt.Length <= 256 ? stackalloc byte[password.Length + salt.Length] : new byte[password.Length + salt.Length];
        password.CopyTo(input);
        salt.CopyTo(input[password.Length..]);
        SHA1.HashData(input, digest);
        uint a = BinaryPrimitives.ReadUInt32BigEndian(digest), b = BinaryPrimitives.ReadUInt32BigEndian(digest[4..]),
            c = BinaryPrimitives.ReadUInt32BigEndian(digest[8..]), d = BinaryPrimitives.ReadUInt32BigEndian(digest[12..]),
            e = BinaryPrimitives.ReadUInt32BigEndian(digest[16..]);
        for (var i = 1; i < iterations; i++)
            HashDigest(ref a, ref b, ref c, ref d, ref e);
        BinaryPrimitives.WriteUInt32BigEndian(digest, a);
        BinaryPrimitives.WriteUInt32BigEndian(digest[4..], b);
        BinaryPrimitives.WriteUInt32BigEndian(digest[8..], c);
        BinaryPrimitives.WriteUInt32BigEndian(digest[12..], d);
        BinaryPrimitives.WriteUInt32BigEndian(digest[16..], e);
        digest[..key.Length].CopyTo(key);
    }

    /// <summary>SHA-1 of the 20 bytes the five words are (big-endian), in place.</summary>
    [SkipLocalsInit]
    private static void HashDigest(ref uint h0, ref uint h1, ref uint h2, ref uint h3, ref uint h4)
    {
        // The message schedule as a window of 16 words.
        Span<uint> w = stackalloc uint[16];
        w[0] = h0; w[1] = h1; w[2] = h2; w[3] = h3; w[4] = h4;
        w[5] = 0x80000000;
        w[6] = w[7] = w[8] = w[9] = w[10] = w[11] = w[12] = w[13] = w[14] = 0;
        w[15] = 160; // the message length in bits
        uint a = 0x67452301, b = 0xEFCDAB89, c = 0x98BADCFE, d = 0x10325476, e = 0xC3D2E1F0;
        for (var t = 0; t < 20; t++)
            Round(ref a, ref b, ref c, ref d, ref e, ((b & c) | (~b & d)) + 0x5A827999 + Word(w, t));
        for (var t = 20; t < 40; t++)
            Round(ref a, ref b, ref c, ref d, ref e, (b ^ c ^ d) + 0x6ED9EBA1 + Word(w, t));
        for (var t = 40; t < 60; t++)
            Round(ref a, ref b, ref c, ref d, ref e, ((b & c) | (b & d) | (c & d)) + 0x8F1BBCDC + Word(w, t));
        for (var t = 60; t < 80; t++)
            Round(ref a, ref b, ref c, ref d, ref e, (b ^ c ^ d) + 0xCA62C1D6 + Word(w, t));
        h0 = 0x67452301 + a; h1 = 0xEFCDAB89 + b; h2 = 0x98BADCFE + c; h3 = 0x10325476 + d; h4 = 0xC3D2E1F0 + e;
    }

    /// <summary>Word <paramref name="t"/> of the schedule, made in the window from the words 16 back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Word(Span<uint> w, int t)
    {
        if (t < 16) return w[t];
        return w[t & 15] = BitOperations.RotateLeft(w[(t + 13) & 15] ^ w[(t + 8) & 15] ^ w[(t + 2) & 15] ^ w[t & 15], 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Round(ref uint a, ref uint b, ref uint c, ref uint d, ref uint e, uint f)
    {
        var temp = BitOperations.RotateLeft(a, 5) + f + e;
        e = d;
        d = c;
        c = BitOperations.RotateLeft(b, 30);
        b = a;
        a = temp;
    }
}
