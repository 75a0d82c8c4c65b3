using OggVorbisEncoder;

namespace Lanefall.Content;

/// <summary>
/// Encodes float samples to Ogg Vorbis; the stream serial comes from the caller so output is reproducible. The
/// system's encoder libraries are used where present (<see cref="NativeVorbis"/>), the managed encoder otherwise.
/// </summary>
public static class OggEncoder
{
    /// <summary>True when encoding goes through the system's libraries.</summary>
    public static bool UsesNative => NativeVorbis.IsAvailable;

    public static byte[] Encode(float[][] input, int sampleRate, int serial, float quality = 0.3f)
        => NativeVorbis.TryEncode(input, sampleRate, serial, quality) ?? EncodeManaged(input, sampleRate, serial, quality);

    /// <summary>
    /// The managed encoder at the given quality; it fails on a few inputs at some qualities, so neighbouring
    /// qualities are tried before giving up.
    /// </summary>
    internal static byte[] EncodeManaged(float[][] input, int sampleRate, int serial, float quality = 0.3f)
    {
        var errors = new List<Exception>();
        foreach (float q in new[] { quality, quality + 0.05f, quality - 0.05f, quality + 0.1f })
        {
            try { return EncodeOnce(input, sampleRate, serial, q); }
            catch (Exception e) when (e is IndexOutOfRangeException or DivideByZeroException or ArgumentException or InvalidOperationException)
            {
                errors.Add(e);
            }
        }
        throw new AggregateException($"Ogg Vorbis encoding failed at {sampleRate} Hz", errors);
    }

    private static byte[] EncodeOnce(float[][] input, int sampleRate, int serial, float quality)
    {
        var info = VorbisInfo.InitVariableBitRate(input.Length, sampleRate, quality);
        // The encoder's granule positions run half a long block behind its input, so a decoder that trims by
        // them drops that many frames of the start. That much silence goes first, and the sound decodes on time.
        int leadIn = info.CodecSetup.BlockSizes[1] / 2;
        var channels = new float[input.Length][];
        for (int c = 0; c < input.Length; c++)
        {
            channels[c] = new float[input[c].Length + leadIn];
            Array.Copy(input[c], 0, channels[c], leadIn, input[c].Length);
        }
        int n = channels[0].Length;
        var ogg = new OggStream(serial);
        ogg.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        ogg.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        ogg.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        using var output = new MemoryStream(n / 4 + 4096);
        void Flush(bool force)
        {
            while (ogg.PageOut(out OggPage page, force))
            {
                output.Write(page.Header, 0, page.Header.Length);
                output.Write(page.Body, 0, page.Body.Length);
            }
        }
        Flush(true);
        var state = ProcessingState.Create(info);
        const int block = 4096;
        var buffer = new float[channels.Length][];
        for (int c = 0; c < channels.Length; c++) buffer[c] = new float[block];
        for (int offset = 0; offset < n; offset += block)
        {
            int len = Math.Min(block, n - offset);
            for (int c = 0; c < channels.Length; c++) Array.Copy(channels[c], offset, buffer[c], 0, len);
            state.WriteData(buffer, len);
            while (!ogg.Finished && state.PacketOut(out OggPacket packet)) { ogg.PacketIn(packet); Flush(false); }
        }
        state.WriteEndOfStream();
        while (!ogg.Finished && state.PacketOut(out OggPacket packet)) { ogg.PacketIn(packet); Flush(false); }
        Flush(true);
        return output.ToArray();
    }
}
