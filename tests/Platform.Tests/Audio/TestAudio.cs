/*
 * Builds a 16-bit PCM WAV file in memory, a 44-byte header followed by the samples, so a test can
 * feed a decoder sound it has computed itself.
 */
using System.Buffers.Binary;

namespace Lanefall.Platform.Tests.Audio;

internal static class TestAudio
{
    public static byte[] Wav16(short[] samples, int channels, int rate)
    {
        var b = new byte[44 + samples.Length * 2];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own tag and size field: 44100 mono samples make 88244
        // bytes, and 88236 is written.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), samples.Length * 2);
        // Stereo samples must already be interleaved.
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        return b;
    }
}
