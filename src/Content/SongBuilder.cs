namespace Lanefall.Content;

/// <summary>Composes, renders, encodes and charts one catalogue song.</summary>
public static class SongBuilder
{
    public const double PreviewSeconds = 15;

    public static BuiltSong Build(CatalogueSong entry, int seed)
    {
        var work = Render(entry, seed);
        byte[] preview = work.EncodePreview();
        return work.Finish(work.EncodeBackTrack(), preview);
    }

    /// <summary>
    /// The song composed, charted and rendered, and its preview cut and mastered: what its two encodes need, so a
    /// build can run them on two cores.
    /// </summary>
    internal static RenderedSong Render(CatalogueSong entry, int seed) => Render(entry, seed, ComposeAndChart(entry, seed));

    /// <summary>The same from the song's composition and charts, made beforehand.</summary>
    internal static RenderedSong Render(CatalogueSong entry, int seed,
        (Song Song, Dictionary<int, Chart> Charts, Dictionary<int, Chart> TapCharts) composed)
    {
        var (song, charts, tap) = composed;
        var pcm = Synth.Render(song);
        // The preview is cut before the song is mastered: it gets the same loudness on its own, over its own fades.
        var cut = PreviewOf(song, pcm);
        Mastering.Master(cut, Synth.SampleRate, Mastering.SongLoudness, 0, 0);
        return new RenderedSong(entry, song, charts, tap, pcm, cut, StableSeed(seed, entry.MusicId));
    }

    internal sealed class RenderedSong(CatalogueSong entry, Song song, Dictionary<int, Chart> charts, Dictionary<int, Chart> tap,
        float[][] pcm, float[][] preview, int serial)
    {
        public CatalogueSong Entry => entry;

        /// <summary>The song mastered and encoded; its samples are let go.</summary>
        public byte[] EncodeBackTrack()
        {
            var samples = pcm;
            pcm = null!;
            Mastering.Master(samples, Synth.SampleRate, Mastering.SongLoudness);
            return OggEncoder.Encode(samples, Synth.SampleRate, serial);
        }

        public byte[] EncodePreview()
        {
            var samples = preview;
            preview = null!;
            return OggEncoder.Encode(samples, Synth.SampleRate, serial + 1);
        }

        public BuiltSong Finish(byte[] backTrack, byte[] previewClip) => new(entry, song, backTrack, previewClip, charts, tap);
    }

    /// <summary>
    /// The song's composition and its charts without any audio: controller charts by grade 0-6, tap charts by
    /// grade 1-3. The same as <see cref="Build"/> writes, for a server that needs the note counts.
    /// </summary>
    public static (Song Song, Dictionary<int, Chart> Charts, Dictionary<int, Chart> TapCharts) ComposeAndChart(CatalogueSong entry, int seed)
    {
        var song = Composer.Compose(PlanOf(entry, seed));
        var charts = new Dictionary<int, Chart>();
        for (int g = 0; g < 7; g++)
        {
            var family = g < 4 ? ChartFamily.Single : ChartFamily.Double;
            charts[g] = Charter.Write(song, family, g, entry.Levels[g], entry.HellSection && g is 3 or 6);
        }
        var tap = new Dictionary<int, Chart>();
        for (int g = 1; g < 4; g++) tap[g] = Charter.Write(song, ChartFamily.Tap, g, entry.Levels[6 + g], false);
        return (song, charts, tap);
    }

    /// <summary>The song's layout (sections, tempo, key) from the seed.</summary>
    public static SongPlan PlanOf(CatalogueSong entry, int seed) => Composer.MakePlan(StableSeed(seed, entry.MusicId), entry.Bpms, entry.Seconds, entry.Style);

    /// <summary>A seed that does not change between runs (unlike <see cref="HashCode"/>).</summary>
    public static int StableSeed(int seed, int musicId) => (int)((uint)(seed * 1000003 + musicId * 7919 + 17) % 2000000011u);

    /// <summary>Fifteen seconds from the first chorus, faded in and out.</summary>
    public static float[][] PreviewOf(Song song, float[][] pcm)
    {
        var chorus = song.Plan.Sections.FirstOrDefault(s => s.Kind == SectionKind.Chorus) ?? song.Plan.Sections[0];
        int from = (int)(song.Tempo.Ms(chorus.StartBar * 4.0) * Synth.SampleRate / 1000);
        int len = Math.Min((int)(PreviewSeconds * Synth.SampleRate), pcm[0].Length - from);
        var result = new float[pcm.Length][];
        for (int c = 0; c < pcm.Length; c++)
        {
            result[c] = new float[len];
            Array.Copy(pcm[c], from, result[c], 0, len);
            int fadeIn = Synth.SampleRate / 2, fadeOut = Synth.SampleRate * 3 / 2;
            for (int i = 0; i < len; i++)
            {
                float g = Math.Min(1f, i / (float)fadeIn) * Math.Min(1f, (len - i) / (float)fadeOut);
                result[c][i] *= g;
            }
        }
        return result;
    }
}
