using Lanefall.Game.Sound;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.play;

/// <summary>
/// How far the backing track and the chart clock part over a whole song. The densest demo chart is watched to its
/// end in the play scene of the window host as a player runs it (the real-time chart clock, frame pacing, the mixer
/// feeding SDL's dummy audio device, or its disk device), and every frame the track's position as far as the mixer
/// has rendered it is set against the chart's time; a straight line through them gives the drift in ms a minute and
/// the offset at the start. The same song on the headless host, which mixes exactly to its stepped clock, is the
/// baseline (no drift, no offset). Not a BenchmarkDotNet class: one song is one measurement, in real time.
///
///     dotnet run -c Release --project bench -- --clock-drift [--disk]
/// </summary>
public static class ClockDriftRun
{
    public static int Run(string[] args)
    {
        bool disk = args.Contains("--disk");
        var (entry, song, grade, chart, _, seconds) = PlaySongRun.DensestChart();
        var track = PlaySongRun.BackTrack(song);
        Console.WriteLine($"song: {entry.TitleAscii}, {seconds:F0} s");
        var device = Measure(chart, grade, track, window: true, disk);
        var headless = Measure(chart, grade, track, window: false, disk: false);
        Console.WriteLine($"{"",-34} {"drift ms/min",12} {"offset ms",10} {"spread ms",10} {"samples",8}");
        Print($"window host, SDL {(disk ? "disk" : "dummy")} device", device);
        Print("headless, mixed to its clock (baseline)", headless);
        return 0;
    }

    private static void Print(string what, Fit fit) =>
        Console.WriteLine($"{what,-34} {fit.SlopeMsPerMinute,12:F1} {fit.OffsetMs,10:F1} {fit.SpreadMs,10:F1} {fit.Samples,8}");

    /// <summary>Track minus chart time, in ms, against chart time: a least-squares line and the largest miss from it.</summary>
    private readonly record struct Fit(double SlopeMsPerMinute, double OffsetMs, double SpreadMs, int Samples);

    private static Fit Measure(byte[] chart, NOTEGRADE grade, (float[] Pcm, int Rate) track, bool window, bool disk)
    {
        using var rig = new PlaySceneRig(chart, grade, GAMEMODE.VIEWER, skin: true, backTrack: track, window: window, diskAudio: disk);
        var points = new List<(double ChartS, double OffsetMs)>(60 * 200);
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            rig.Step();
            var notes = rig.Scene?.NoteMng;
            if (notes is { PlayEnd: true } || rig.Scene is { NextScene: not null }) break;
            if (notes is not { PlayStart: true } || notes.BackTrackInstancID <= 0) continue;
            float trackS = AudioManager.GetPlayTime(notes.BackTrackInstancID);
            int chartMs = notes.GetPresentTime() + notes.SdAdjustTime;
            // From half a second in, once the track surely sounds, to before its end.
            if (trackS <= 0f || chartMs < 500) continue;
            points.Add((chartMs / 1000.0, trackS * 1000.0 - chartMs));
        }
        if (window)
            Console.WriteLine($"window host: device buffer {rig.Host.Audio.BufferFrames} frames, {rig.Host.Audio.Underruns} underruns over the song");
        if (points.Count < 2) return new Fit(double.NaN, double.NaN, double.NaN, points.Count);
        double mx = points.Average(p => p.ChartS), my = points.Average(p => p.OffsetMs);
        double sxy = points.Sum(p => (p.ChartS - mx) * (p.OffsetMs - my)), sxx = points.Sum(p => (p.ChartS - mx) * (p.ChartS - mx));
        double slope = sxx > 0 ? sxy / sxx : 0, intercept = my - slope * mx;
        double spread = points.Max(p => Math.Abs(p.OffsetMs - (intercept + slope * p.ChartS)));
        return new Fit(slope * 60, intercept, spread, points.Count);
    }
}
