/*
 * Builds a complete AIFF file in memory from float samples, writing the FORM, COMM and SSND chunks
 * in order and then the interleaved samples.
 */
namespace Lanefall.Content;

/// <summary>16-bit PCM AIFF (big-endian), for the clips the game asks for with an ".aif" name.</summary>
public static class AiffWriter
{
    public static byte[] Write(float[][] channels, int sampleRate)
    {
        // The first channel sets the length, so there must be at least one and none may be
        // shorter.
        int ch = channels.Length, n = channels[0].Length, data = n * ch * 2;
        var ms = new MemoryStream(54 + data);
        void U32(uint v) { ms.WriteByte((byte)(v >> 24)); ms.WriteByte((byte)(v >> 16)); ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        void U16(int v) { ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        // 46 is 4 for the form type, 26 for COMM and 16 ahead of the samples.
        ms.Write("FORM"u8); U32((uint)(46 + data)); ms.Write("AIFF"u8);
        ms.Write("COMM"u8); U32(18); U16(ch); U32((uint)n); U16(16);
        // Sample rate as an 80-bit extended float.
        int exp = 16383 + 63; ulong mant = (ulong)sampleRate;
        // Shifts the top bit into place: 44100 takes 48 steps, leaving exponent 16398. The rate
        // must be positive.
        while ((mant & 0x8000000000000000UL) == 0) { mant <<= 1; exp--; }
        U16(exp); U32((uint)(mant >> 32)); U32((uint)mant);
        ms.Write("SSND"u8); U32((uint)(8 + data)); U32(0); U32(0);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++)
                U16((ushort)(short)Math.Clamp((int)MathF.Round(channels[c][i] * 32767f), -32768, 32767));
        return ms.ToArray();
    }
}
