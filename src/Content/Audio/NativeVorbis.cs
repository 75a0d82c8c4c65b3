/*
 * Turns planar float samples into a complete Ogg Vorbis stream in memory by calling the system's C
 * libraries through function pointers. The first use of IsAvailable or TryEncode loads the
 * libraries and binds the pointers, and that outcome, null included, is kept for the life of the
 * process. TryEncode sets up the library's records in one native block, writes the headers, then
 * feeds samples in chunks and drains finished packets into pages after each chunk. The records are
 * initialised in order of dependence and cleared in reverse. A null result sends OggEncoder.Encode
 * to the managed encoder.
 */
using System.Runtime.InteropServices;

namespace Lanefall.Content;

/// <summary>
/// Ogg Vorbis through the system's own encoder libraries (libvorbisenc, libvorbis, libogg), loaded when present.
/// It is several times faster than the managed encoder and allocates nothing per packet; the streams it writes are
/// the same format, read by the same decoder.
/// </summary>
internal static unsafe class NativeVorbis
{
    /// <summary>
    /// Lazy's default mode lets one thread run TryLoad while others wait, so threads racing for the
    /// first encode share one load. The environment variable is read at that moment only; changing
    /// it later has no effect.
    /// </summary>
    private static readonly Lazy<Api?> s_api = new(Api.TryLoad);

    /// <summary>The libraries were found and their entry points bound.</summary>
    public static bool IsAvailable => s_api.Value != null;

    /// <summary>Encodes planar float samples; null when the libraries are missing or refuse the format.</summary>
    public static byte[]? TryEncode(float[][] input, int sampleRate, int serial, float quality)
    {
        var api = s_api.Value;
        if (api == null) return null;
        // The first channel sets the length for all. A longer channel is cut to n samples, and a
        // shorter one makes AsSpan throw in the copy loop.
        int channels = input.Length, n = input[0].Length;
        // The library's state records are opaque here: each gets a zeroed block larger than any version's record.
        const int StateSize = 4096;
        // One allocation holds the five state records, one packet and one page, so a single Free
        // releases them. The zeroing also serves the finally block: if EncodeInitVbr refuses,
        // CommentClear runs on a record CommentInit never touched and finds zeros there.
        byte* mem = (byte*)NativeMemory.AllocZeroed((nuint)(StateSize * 5 + sizeof(OggPacket) + sizeof(OggPage) + 64));
        void* vi = mem, vc = mem + StateSize, vd = mem + 2 * StateSize, vb = mem + 3 * StateSize, os = mem + 4 * StateSize;
        var packets = (OggPacket*)(mem + 5 * StateSize);
        var page = (OggPage*)(packets + 1);
        // Each flag is set only after its init call succeeds, so the finally block clears just
        // those of these three records that were really set up.
        bool dsp = false, block = false, stream = false;
        try
        {
            api.InfoInit(vi);
            // A nonzero code means the library won't take this mix of channels, rate and quality.
            // So IsAvailable can be true and the result still null; no neighbouring quality is
            // tried here, as EncodeManaged does.
            if (api.EncodeInitVbr(vi, channels, sampleRate, quality) != 0) return null;
            api.CommentInit(vc);
            if (api.AnalysisInit(vd, vi) != 0) return null;
            dsp = true;
            if (api.BlockInit(vd, vb) != 0) return null;
            block = true;
            if (api.StreamInit(os, serial) != 0) return null;
            stream = true;

            using var output = new MemoryStream(n / 3 + 8192);
            void Write(OggPage* p)
            {
                // The page only points into buffers owned by the Ogg stream, which later calls may
                // reuse, so its bytes are copied out before the next stream call.
                output.Write(new ReadOnlySpan<byte>(p->Header, (int)p->HeaderLength));
                output.Write(new ReadOnlySpan<byte>(p->Body, (int)p->BodyLength));
            }

            // The three header packets on pages of their own before any audio, as decoders expect.
            var headers = stackalloc OggPacket[3];
            // Fills the identification, comment and codebook packets, in the order a Vorbis stream
            // must have them. StreamFlush below then forces out pages that aren't full, which
            // StreamPageOut would hold back, so audio starts on a fresh page.
            if (api.HeaderOut(vd, vc, headers, headers + 1, headers + 2) != 0) return null;
            for (int i = 0; i < 3; i++) api.StreamPacketIn(os, headers + i);
            while (api.StreamFlush(os, page) != 0) Write(page);

            bool eos = false;
            void Drain()
            {
                // Takes every block the encoder can complete from the samples so far. A return
                // other than 1 means it needs more input, which is the normal way out until the
                // end of the stream is declared.
                while (!eos && api.AnalysisBlockOut(vd, vb) == 1)
                {
                    // The packet argument is null because the packet comes from the bitrate
                    // manager instead: the analysed block is added to it, then finished packets
                    // are flushed from it.
                    api.Analysis(vb, null);
                    api.BitrateAddBlock(vb);
                    while (!eos && api.BitrateFlushPacket(vd, packets) == 1)
                    {
                        api.StreamPacketIn(os, packets);
                        // Yields a page only once enough packet data has gathered, so many packets
                        // pass without output. The packet that ends the stream also releases the
                        // last partial page.
                        while (!eos && api.StreamPageOut(os, page) != 0)
                        {
                            Write(page);
                            // The page marked as last stops all three loops, here and in any later
                            // Drain.
                            if (api.PageEos(page) != 0) eos = true;
                        }
                    }
                }
            }

            const int Chunk = 4096;
            for (int offset = 0; offset < n; offset += Chunk)
            {
                // The last chunk is whatever remains: n = 10000 gives 4096, 4096 and 1808.
                int len = Math.Min(Chunk, n - offset);
                // Asked for again on every pass, since the library may move its buffer as it grows
                // or shifts samples; pointers from an earlier pass must not be kept.
                float** buffer = api.AnalysisBuffer(vd, len);
                for (int c = 0; c < channels; c++)
                    input[c].AsSpan(offset, len).CopyTo(new Span<float>(buffer[c], len));
                api.AnalysisWrote(vd, len);
                Drain();
            }
            // Writing zero samples declares the end of the input. The Drain after it gets the
            // remaining blocks and the page marked as last; without this call the tail of the
            // sound would stay in the encoder. With n = 0 the loop is skipped and this comes
            // straight after the headers.
            api.AnalysisWrote(vd, 0);
            Drain();
            return output.ToArray();
        }
        finally
        {
            // Reverse order of setup: the block refers to the DSP state and the DSP state to the
            // info record, so each is cleared before what it relies on. The memory goes last, as
            // all the records live in it.
            if (stream) api.StreamClear(os);
            if (block) api.BlockClear(vb);
            if (dsp) api.DspClear(vd);
            api.CommentClear(vc);
            api.InfoClear(vi);
            NativeMemory.Free(mem);
        }
    }

    /// <summary>
    /// Must match libogg's ogg_packet field for field, as the library reads and writes it directly:
    /// a pointer, three C longs and two 64-bit integers, 48 bytes in all.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct OggPacket
    {
        public byte* Packet;
        public nint Bytes, Bos, Eos;
        public long GranulePos, PacketNo;
    }

    /// <summary>
    /// Mirrors libogg's ogg_page: two pointer and length pairs, 32 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct OggPage
    {
        public byte* Header;
        public nint HeaderLength;
        public byte* Body;
        public nint BodyLength;
    }

    /// <summary>The entry points, bound once. C's long is pointer-sized on the 64-bit Linux this runs on.</summary>
    private sealed class Api
    {
        /// <summary>
        /// Binding looks up names only, so a signature that differs from the C declaration isn't
        /// caught at load and would corrupt the call. Check the C header when changing one.
        /// </summary>
        public delegate* unmanaged<void*, void> InfoInit, InfoClear, CommentInit, CommentClear;
        public delegate* unmanaged<void*, int, nint, float, int> EncodeInitVbr;
        public delegate* unmanaged<void*, void*, int> AnalysisInit, BlockInit;
        public delegate* unmanaged<void*, int> BlockClear, BitrateAddBlock, StreamClear, PageEos;
        public delegate* unmanaged<void*, void> DspClear;
        public delegate* unmanaged<void*, void*, OggPacket*, OggPacket*, OggPacket*, int> HeaderOut;
        public delegate* unmanaged<void*, int, float**> AnalysisBuffer;
        public delegate* unmanaged<void*, int, int> AnalysisWrote, StreamInit;
        public delegate* unmanaged<void*, void*, int> AnalysisBlockOut, Analysis;
        public delegate* unmanaged<void*, OggPacket*, int> BitrateFlushPacket, StreamPacketIn;
        public delegate* unmanaged<void*, OggPage*, int> StreamPageOut, StreamFlush;

        public static Api? TryLoad()
        {
            // The 64-bit test backs the use of nint for C's long in the structs and in
            // EncodeInitVbr's rate.
            if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || Environment.GetEnvironmentVariable(ManagedOnlyVariable) == "1") return null;
            if (!TryLoad("libvorbisenc.so.2", out var enc) || !TryLoad("libvorbis.so.0", out var vorbis) || !TryLoad("libogg.so.0", out var ogg))
                return null;
            try
            {
                // GetExport throws when a name is missing, so an Api object exists only with every
                // pointer bound, and callers need no null checks on single entries.
                nint E(nint lib, string name) => NativeLibrary.GetExport(lib, name);
                return new Api
                {
                    InfoInit = (delegate* unmanaged<void*, void>)E(vorbis, "vorbis_info_init"),
                    InfoClear = (delegate* unmanaged<void*, void>)E(vorbis, "vorbis_info_clear"),
                    CommentInit = (delegate* unmanaged<void*, void>)E(vorbis, "vorbis_comment_init"),
                    CommentClear = (delegate* unmanaged<void*, void>)E(vorbis, "vorbis_comment_clear"),
                    EncodeInitVbr = (delegate* unmanaged<void*, int, nint, float, int>)E(enc, "vorbis_encode_init_vbr"),
                    AnalysisInit = (delegate* unmanaged<void*, void*, int>)E(vorbis, "vorbis_analysis_init"),
                    BlockInit = (delegate* unmanaged<void*, void*, int>)E(vorbis, "vorbis_block_init"),
                    BlockClear = (delegate* unmanaged<void*, int>)E(vorbis, "vorbis_block_clear"),
                    DspClear = (delegate* unmanaged<void*, void>)E(vorbis, "vorbis_dsp_clear"),
                    HeaderOut = (delegate* unmanaged<void*, void*, OggPacket*, OggPacket*, OggPacket*, int>)E(vorbis, "vorbis_analysis_headerout"),
                    AnalysisBuffer = (delegate* unmanaged<void*, int, float**>)E(vorbis, "vorbis_analysis_buffer"),
                    AnalysisWrote = (delegate* unmanaged<void*, int, int>)E(vorbis, "vorbis_analysis_wrote"),
                    AnalysisBlockOut = (delegate* unmanaged<void*, void*, int>)E(vorbis, "vorbis_analysis_blockout"),
                    Analysis = (delegate* unmanaged<void*, void*, int>)E(vorbis, "vorbis_analysis"),
                    BitrateAddBlock = (delegate* unmanaged<void*, int>)E(vorbis, "vorbis_bitrate_addblock"),
                    BitrateFlushPacket = (delegate* unmanaged<void*, OggPacket*, int>)E(vorbis, "vorbis_bitrate_flushpacket"),
                    StreamInit = (delegate* unmanaged<void*, int, int>)E(ogg, "ogg_stream_init"),
                    StreamClear = (delegate* unmanaged<void*, int>)E(ogg, "ogg_stream_clear"),
                    StreamPacketIn = (delegate* unmanaged<void*, OggPacket*, int>)E(ogg, "ogg_stream_packetin"),
                    StreamPageOut = (delegate* unmanaged<void*, OggPage*, int>)E(ogg, "ogg_stream_pageout"),
                    StreamFlush = (delegate* unmanaged<void*, OggPage*, int>)E(ogg, "ogg_stream_flush"),
                    PageEos = (delegate* unmanaged<void*, int>)E(ogg, "ogg_page_eos"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                // A library without one of the functions counts as no library at all, and encoding
                // falls back to the managed encoder.
                return null;
            }
        }

        private static bool TryLoad(string name, out nint handle) => NativeLibrary.TryLoad(name, out handle);
    }

    /// <summary>Set to 1, the builder uses the managed encoder even where the system has the libraries.</summary>
    public const string ManagedOnlyVariable = "LANEFALL_MANAGED_VORBIS";
}
