/*
 * Decodes the audio of the shared small build and measures it against the Mastering limits. The
 * constructor deciphers ablist.json, opens each listed bundle and sorts payloads by their first
 * bytes into Ogg or Wav, which both end in Planar, giving one array per channel. The tests then
 * read only the resulting _clips, through Music where just the musical ones matter. xUnit makes a
 * new instance per test, so the decoding is repeated for each.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Lanefall.Platform.Bundles;
using NVorbis;

namespace Lanefall.Content.Tests.Audio;

/// <summary>Every sound of the built small catalogue, decoded as the game decodes it, held to the mastering's promises.</summary>
[Collection(SmallBuildCollection.Name)]
public class MasteredAudioTests
{
    private readonly List<(string Name, float[][] Pcm, int Rate)> _clips = new();

    public MasteredAudioTests(SmallBuild build)
    {
        // Encipher undoes itself, so the call that wrote the file also reads it; the name passed
        // in must be the one it was written under, since the key comes from it.
        var list = JsonDocument.Parse(BundleCipher.Encipher("ablist.json", File.ReadAllBytes(Path.Combine(build.Folder, "ablist.json")))).RootElement;
        foreach (var e in list.GetProperty("assetBundles").EnumerateArray())
        {
            string name = e.GetProperty("bundleName").GetString()!;
            var plain = BundleCipher.Encipher(name, File.ReadAllBytes(Path.Combine(build.Folder, BundleStore.RelativePath(name))));
            var bundle = ContentBundle.LoadFromMemory(plain, e.GetProperty("crc").GetUInt32())!;
            try
            {
                foreach (var asset in bundle.GetAllAssetNames())
                {
                    var bytes = bundle.GetEntry(asset)!.Payload.ToArray();
                    // The music player copies end in .bytes, so the format is told by the
                    // payload's first four bytes; payloads of other kinds are passed over.
                    if (bytes.AsSpan().StartsWith("OggS"u8)) _clips.Add(Ogg(asset, bytes));
                    else if (bytes.AsSpan().StartsWith("RIFF"u8)) _clips.Add(Wav(asset, bytes));
                }
            }
            finally { bundle.Unload(true); }
        }
    }

    private IEnumerable<(string Name, float[][] Pcm, int Rate)> Music =>
        _clips.Where(c => c.Name.Contains("/backtrack/") || c.Name.Contains("/preview/") || c.Name.Contains("/bgm/") || c.Name.Contains("/musicplayerbytes/"));

    [Fact]
    public void EverySoundIsAt48kHzWithoutOffsetAndUnderTheCeiling()
    {
        // Songs, previews, music player copies, seven menu tracks and the effects.
        Assert.True(_clips.Count >= 2 * 3 + 7 + SoundEffects.All.Length, $"{_clips.Count} clips");
        Assert.All(_clips, c =>
        {
            Assert.True(c.Rate == 48000, $"{c.Name}: {c.Rate} Hz");
            double tp = Mastering.TruePeakDb(c.Pcm);
            // -1 dBTP is about 0.891 of full scale, measured between the samples as well as on
            // them.
            Assert.True(tp <= -1, $"{c.Name}: true peak {tp:F2} dBTP");
            foreach (var ch in c.Pcm)
            {
                double mean = ch.Average(x => (double)x);
                Assert.True(Math.Abs(mean) < 0.001, $"{c.Name}: offset {mean:F5}");
            }
        });
    }

    [Fact]
    public void SongsAndPreviewsShareOneLoudnessAndMenuMusicSitsUnderIt()
    {
        // Loudness may lie 1 LU either side of its target, and /bgm/ in the name alone decides
        // which target a clip is held to.
        var songs = Music.Where(c => !c.Name.Contains("/bgm/")).Select(c => (c.Name, Lufs: Mastering.IntegratedLoudness(c.Pcm, c.Rate))).ToList();
        var menu = Music.Where(c => c.Name.Contains("/bgm/")).Select(c => (c.Name, Lufs: Mastering.IntegratedLoudness(c.Pcm, c.Rate))).ToList();
        Assert.All(songs, s => Assert.True(Math.Abs(s.Lufs - Mastering.SongLoudness) <= 1, $"{s.Name}: {s.Lufs:F2} LUFS"));
        Assert.All(menu, s => Assert.True(Math.Abs(s.Lufs - Mastering.MenuLoudness) <= 1, $"{s.Name}: {s.Lufs:F2} LUFS"));
    }

    [Fact]
    public void MusicStartsAndEndsWithoutAClick()
    {
        Assert.All(Music, c =>
        {
            // At 48 kHz this is 48 samples for each edge.
            int ms = c.Rate / 1000, n = c.Pcm[0].Length;
            foreach (var ch in c.Pcm)
            {
                Assert.True(Math.Abs(ch[0]) < 0.005 && Math.Abs(ch[n - 1]) < 0.005, $"{c.Name}: edge samples {ch[0]:F4} {ch[n - 1]:F4}");
                float head = ch.Take(ms).Max(MathF.Abs), tail = ch.Skip(n - ms).Max(MathF.Abs);
                Assert.True(head < 0.05 && tail < 0.05, $"{c.Name}: first ms up to {head:F3}, last ms up to {tail:F3}");
            }
        });
    }

    private static (string, float[][], int) Ogg(string name, byte[] bytes)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes), true);
        // The 4096 spare frames leave room should the decoder return more than the announced
        // total; only the frames really read are kept.
        var data = new float[(reader.TotalSamples + 4096) * reader.Channels];
        int frames = reader.ReadSamples(data, 0, data.Length) / reader.Channels;
        return (name, Planar(data, reader.Channels, frames), reader.SampleRate);
    }

    private static (string, float[][], int) Wav(string name, byte[] b)
    {
        // The builder writes 16-bit PCM with the format chunk first and the data chunk at 36.
        int channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)), rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        // The data size at 40 is in bytes, two per sample: 192,000 bytes of stereo make 48,000
        // frames.
        int frames = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)) / (2 * channels);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)) / 32768f;
        return (name, Planar(data, channels, frames), rate);
    }

    private static float[][] Planar(float[] interleaved, int channels, int frames)
    {
        var pcm = new float[channels][];
        for (int c = 0; c < channels; c++)
        {
            pcm[c] = new float[frames];
            // Frame 5 of the right channel in stereo comes from index 5 * 2 + 1 = 11.
            for (int i = 0; i < frames; i++) pcm[c][i] = interleaved[i * channels + c];
        }
        return pcm;
    }
}
