/*
 * Turns the encoded bytes of a sound into float samples that a clip can hold. Decode picks a path
 * by the leading bytes, and both paths end in Fold, so callers get one or two interleaved channels
 * at the file's own rate. The Ogg path reads through NVorbis, while the WAV path walks the RIFF
 * chunks and converts the samples itself. Input that is unrecognised or holds no audio ends in a
 * MediaFormatException, which a clip's reload catches. No state is kept between calls.
 */
using System.Buffers.Binary;
using Lanefall.Platform.Core;
using NVorbis;

namespace Lanefall.Platform.Audio;

/// <summary>Ogg Vorbis and WAV to interleaved float PCM (mono or stereo; more channels are folded to stereo).</summary>
internal static class AudioDecoder
{
    /// <summary>
    /// Data holds whole frames, so its length divided by Channels is the frame count a clip stores.
    /// </summary>
    internal readonly record struct Pcm(float[] Data, int Channels, int Frequency);

    public static Pcm Decode(byte[] data, string name)
    {
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return DecodeOgg(data, name);
        if (data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F') return DecodeWav(data, name);
        throw new MediaFormatException($"{name}: neither Ogg Vorbis nor WAV data ({data.Length} bytes)");
    }

    private static Pcm DecodeOgg(byte[] data, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, false), true);
            int ch = reader.Channels, rate = reader.SampleRate;
            if (ch < 1 || rate <= 0) throw new MediaFormatException($"{name}: Ogg Vorbis stream without channels or rate");
            long total = reader.TotalSamples;
            // A known length gets one spare 4096-frame chunk, so the loop below need not grow the
            // array when the count is right. An unknown or huge length starts at 262144 floats and
            // doubles.
            var pcm = new float[total > 0 && total * ch < int.MaxValue / 2 ? (int)(total * ch) + ch * 4096 : 1 << 18];
            int count = 0, n;
            while (true)
            {
                if (pcm.Length - count < 4096 * ch) Array.Resize(ref pcm, pcm.Length * 2);
                n = reader.ReadSamples(pcm, count, 4096 * ch);
                if (n <= 0) break;
                count += n;
            }
            if (count == 0) throw new MediaFormatException($"{name}: Ogg Vorbis stream holds no audio");
            // Cuts the spare room and any incomplete last frame.
            Array.Resize(ref pcm, count - count % ch);
            return Fold(pcm, ch, rate);
        }
        catch (MediaFormatException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Library exceptions become the one type callers handle; running out of memory passes
            // through unchanged.
            throw new MediaFormatException($"{name}: damaged Ogg Vorbis data: {e.Message}", e);
        }
    }

    private static Pcm DecodeWav(byte[] d, string name)
    {
        if (d.Length < 12 || d[8] != 'W' || d[9] != 'A' || d[10] != 'V' || d[11] != 'E')
            throw new MediaFormatException($"{name}: RIFF file that is not WAVE");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0, align = 0;
        bool haveFmt = false;
        // Each chunk is a four-byte id and a little-endian size, so fewer than 8 remaining bytes
        // end the walk.
        while (pos + 8 <= d.Length)
        {
            uint id = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos));
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == 0x666D7420) // "fmt "
            {
                if (size < 16 || body + 16 > d.Length) throw new MediaFormatException($"{name}: WAV format chunk is truncated");
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                align = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // The extensible format keeps the real encoding in the first two bytes of its
                // sub-format, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 40 && body + 26 <= d.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
                haveFmt = true;
            }
            else if (id == 0x64617461) // "data"
            {
                if (!haveFmt) throw new MediaFormatException($"{name}: WAV data before its format chunk");
                // A declared size beyond the end of the file is cut to the bytes present, so a
                // truncated file still plays.
                long available = Math.Min(size, d.Length - body);
                return WavSamples(d.AsSpan(body, (int)available), format, channels, rate, bits, align, name);
            }
            // Chunks are padded to even length: a 5-byte body at 20 puts the next header at 26.
            // Clamping to the file's end stops the loop on oversized chunks.
            pos = (int)Math.Min(d.Length, body + size + (size & 1));
        }
        throw new MediaFormatException($"{name}: WAV file without a data chunk");
    }

    private static Pcm WavSamples(ReadOnlySpan<byte> s, int format, int channels, int rate, int bits, int align, string name)
    {
        if (channels < 1 || rate <= 0) throw new MediaFormatException($"{name}: WAV with {channels} channels at {rate} Hz");
        // A width that is not whole bytes becomes 0, which the encoding check below rejects.
        int bytes = bits % 8 == 0 ? bits / 8 : 0;
        bool isFloat = format == 3;
        if (!(format == 1 && bytes is 1 or 2 or 3 or 4) && !(isFloat && bytes is 4 or 8))
            throw new MediaFormatException($"{name}: unsupported WAV encoding (format {format}, {bits} bits)");
        if (align != bytes * channels) align = bytes * channels;
        int frames = s.Length / align;
        if (frames == 0) throw new MediaFormatException($"{name}: WAV holds no audio");
        var o = new float[frames * channels];
        for (int i = 0; i < o.Length; i++)
        {
            var p = s.Slice(i * bytes, bytes);
            // Integers are divided by their full scale, so 16-bit -32768 gives -1. 8-bit samples
            // are unsigned around 128. In 24-bit ones the sbyte cast carries the sign: FF FF FF
            // reads as -1, not 16777215.
            o[i] = (isFloat, bytes) switch
            {
                (true, 4) => BinaryPrimitives.ReadSingleLittleEndian(p),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(p),
                (_, 1) => (p[0] - 128) / 128f,
                (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                (_, 3) => ((p[0] | p[1] << 8 | (sbyte)p[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
            };
        }
        return Fold(o, channels, rate);
    }

    /// <summary>Keeps mono and stereo; more channels are folded to stereo (even channels left, odd right).</summary>
    private static Pcm Fold(float[] data, int ch, int rate)
    {
        if (ch <= 2) return new Pcm(data, ch, rate);
        int frames = data.Length / ch;
        var o = new float[frames * 2];
        // Scales each side's sum to an average when the channel count is even: with 6 channels,
        // three samples a side are each weighted 1/3, so folding cannot exceed the input's peak.
        float k = 2f / ch;
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < ch; c++)
                o[f * 2 + (c & 1)] += data[f * ch + c] * k;
        return new Pcm(o, 2, rate);
    }
}
