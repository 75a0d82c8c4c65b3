/*
 * Builds one demo song and checks that encoding its backing track leaves the timing intact. The
 * encoded track is decoded again and compared with a fresh render of the same song, first by
 * cross-correlation and then by looking for attacks at the note times of one chart. The second
 * check reads the decoded samples, so it relies on the lag found by the first.
 */
using NVorbis;

namespace Lanefall.Content.Tests.Music;

public class BackTrackTimingTests
{
    /// <summary>
    /// Samples per millisecond, kept as a double so that note times convert to sample indices
    /// without accumulating rounding.
    /// </summary>
    private const double PerMs = Synth.SampleRate / 1000.0;

    [Fact]
    public void DecodedBackTrackKeepsTheChartGrid()
    {
        var built = SongBuilder.Build(DemoCatalogue.Songs[1], 1);
        using var reader = new VorbisReader(new MemoryStream(built.BackTrack), true);
        Assert.Equal(Synth.SampleRate, reader.SampleRate);
        var interleaved = new float[reader.TotalSamples * reader.Channels];
        int read = reader.ReadSamples(interleaved, 0, interleaved.Length) / reader.Channels;
        var decoded = new float[read];
        // Samples are interleaved by channel, so a stride of the channel count picks out the first
        // channel, to match channel 0 of the render.
        for (int i = 0; i < read; i++) decoded[i] = interleaved[i * reader.Channels];
        var rendered = Synth.Render(built.Song)[0];
        Assert.InRange(read, rendered.Length - 2048, rendered.Length + 2048);

        // The encoder must not shift the audio: the best lag between what was rendered and what decodes is 0.
        int from = Synth.SampleRate * 20, len = Synth.SampleRate * 2;
        // A positive lag means the decoded track is late. Starting 20 seconds in keeps every index
        // positive even at lag -200.
        int best = 0; double bestScore = double.MinValue;
        for (int lag = -200; lag <= 200; lag++)
        {
            double sum = 0;
            for (int i = 0; i < len; i += 2) sum += rendered[from + i] * decoded[from + i + lag];
            if (sum > bestScore) { bestScore = sum; best = lag; }
        }
        Assert.InRange(best, -(int)PerMs, (int)PerMs); // within a millisecond

        // And the chart's notes sit on attacks of the decoded track.
        var notes = built.Charts[2].Records.Where(r => r.IsNote && r.Time > 500 && r.Time < 60000).ToList();
        // Squared sample-to-sample differences favour high frequencies, where attacks stand out
        // from sustained sound.
        double Energy(double fromMs, double toMs)
        {
            int a = (int)(fromMs * PerMs), b = (int)(toMs * PerMs);
            double s = 0;
            for (int i = a; i < b; i++) { double d = decoded[i] - decoded[i - 1]; s += d * d; }
            return s / Math.Max(1, b - a);
        }
        int onsets = notes.Count(n => Energy(n.Time, n.Time + 12) > 1.2 * Energy(n.Time - 14, n.Time - 2));
        Assert.True(onsets >= 0.8 * notes.Count, $"{onsets} of {notes.Count}");
    }
}
