/*
 * Builds a whole WAV file in memory: a 44-byte header, then the planar channels interleaved frame
 * by frame.
 */
namespace Lanefall.Content;

/// <summary>16-bit PCM WAV, for listening to what the builder makes and for short effect clips.</summary>
public static class WavWriter
{
    public static byte[] Write(float[][] channels, int sampleRate)
    {
        int ch = channels.Length, n = channels[0].Length;
        using var ms = new MemoryStream(44 + n * ch * 2);
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own 8 bytes, hence 36 and not 44.
        w.Write("RIFF"u8); w.Write(36 + n * ch * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)ch); w.Write(sampleRate);
        w.Write(sampleRate * ch * 2); w.Write((short)(ch * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(n * ch * 2);
        // Full scale 1.0 becomes 32767; louder samples clamp instead of wrapping round.
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++)
                w.Write((short)Math.Clamp((int)MathF.Round(channels[c][i] * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
