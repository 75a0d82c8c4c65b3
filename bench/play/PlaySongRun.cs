using System.Diagnostics;
using Lanefall.Content;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.play;

/// <summary>
/// The densest demo chart played whole in the play scene under the headless host (the viewer's autoplay, so every
/// note is judged, scored and exploded; the demo skin's pictures; the software renderer), frame by frame as a
/// player's machine would run it. Prints the frame times (p50, p99, max) against the 16.7 ms of a 60 Hz frame, and
/// what the song allocated after its set-up against the target of nothing. Not a BenchmarkDotNet class: one song is
/// one measurement.
///
///     dotnet run -c Release --project bench -- --play-song [--plain] [--play]
/// </summary>
public static class PlaySongRun
{
    public static int Run(string[] args)
    {
        bool skin = !args.Contains("--plain"), viewer = !args.Contains("--play");
        var (entry, song, grade, chart, notes, seconds) = DensestChart();
        Console.WriteLine($"chart: {entry.TitleAscii}, {grade}, {notes} notes in {seconds:F0} s ({notes / seconds:F1} a second)");
        using var rig = new PlaySceneRig(chart, grade, viewer ? GAMEMODE.VIEWER : GAMEMODE.PLAY, skin, backTrack: BackTrack(song));
        // Set-up: the scene is built, its pools filled, the ready step run and the backing track started.
        int setupFrames = 0;
        while (rig.Scene?.NoteMng is not { PlayStart: true, BackTrackInstancID: > 0 } && setupFrames < 60 * 30)
        {
            rig.Step();
            setupFrames++;
        }
        var times = new List<double>(60 * 180);
        var allocatingFrames = new List<(int Frame, long Bytes)>();
        long mainBytes = 0;
        long totalBefore = GC.GetTotalAllocatedBytes(true);
        int gcBefore = GC.CollectionCount(0);
        // To the end of the song (the viewer then opens its menu, a play leaves for the result).
        while (rig.Scene is { NextScene: null, NoteMng.PlayEnd: false } && times.Count < 60 * 600)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            rig.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                mainBytes += bytes;
                allocatingFrames.Add((times.Count, bytes));
            }
        }
        long total = GC.GetTotalAllocatedBytes(true) - totalBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        var sorted = times.Order().ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"set-up: {setupFrames} frames; song: {times.Count} frames ({(skin ? "demo skin" : "plain shapes")}, {(viewer ? "autoplay" : "no input")})");
        Console.WriteLine($"frame time     p50 {P(0.5):F2} ms   p99 {P(0.99):F2} ms   max {sorted.LastOrDefault():F2} ms   | a 60 Hz frame: 16.67 ms");
        Console.WriteLine($"allocated      {mainBytes} B on the main thread in {allocatingFrames.Count} frames, {total} B in all threads, {gcs} gen-0 collections   | target: 0 B");
        var layer = rig.Host.Canvas.Fixed;
        Console.WriteLine($"fixed layer    restored in {layer.Restored} frames, kept (drawn whole with {layer.Folded.Length} folded draws and copied) {layer.Kept} times");
        foreach (var (frame, bytes) in allocatingFrames.OrderByDescending(f => f.Bytes).Take(10))
            Console.WriteLine($"  frame {frame,5}: {bytes} B");
        return 0;
    }

    /// <summary>The song's backing track as the content build renders it, interleaved stereo.</summary>
    internal static (float[] Pcm, int Rate) BackTrack(Song song)
    {
        var channels = Synth.Render(song);
        var pcm = new float[channels[0].Length * 2];
        for (int i = 0; i < channels[0].Length; i++)
        {
            pcm[2 * i] = channels[0][i];
            pcm[2 * i + 1] = channels[Math.Min(1, channels.Length - 1)][i];
        }
        return (pcm, Synth.SampleRate);
    }

    /// <summary>The demo chart with the most notes a second, composed and charted as the content build makes it.</summary>
    internal static (CatalogueSong Entry, Song Song, NOTEGRADE Grade, byte[] Chart, int Notes, double Seconds) DensestChart()
    {
        (CatalogueSong, Song, NOTEGRADE, byte[], int, double) best = default;
        double bestRate = -1;
        foreach (var entry in DemoCatalogue.Songs)
        {
            var (song, charts, _) = SongBuilder.ComposeAndChart(entry, new ContentBuildOptions().Seed);
            foreach (var (g, chart) in charts)
            {
                double seconds = chart.Records.Max(r => r.Time) / 1000.0;
                double rate = chart.NoteCount / seconds;
                if (rate <= bestRate) continue;
                bestRate = rate;
                var file = ChartFile.Write(new Dictionary<int, IReadOnlyList<ChartRecord>> { [g] = chart.Records });
                best = (entry, song, (NOTEGRADE)g, file, chart.NoteCount, seconds);
            }
        }
        return best;
    }
}
