using OggVorbisEncoder;

namespace Lanefall.Content;

/// <summary>Encodes float samples to Ogg Vorbis; the stream serial comes from the caller so output is reproducible.</summary>
public static class OggEncoder
{
    public static byte[] Encode(float[][] channels, int sampleRate, int serial, float quality = 0.3f)
    {
        int n = channels[0].Length;
        var info = VorbisInfo.InitVariableBitRate(channels.Length, sampleRate, quality);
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
