using Lanefall.Game.Play;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using SDL;
using static Lanefall.Game.Core.GameConstants;
using static SDL.SDL3;

namespace Lanefall.Bench.play;

/// <summary>
/// How far the judged offset of a press lies from its true offset, at several frame rates. The densest demo chart is
/// played (no autoplay) in the window host as a player runs it (real-time clock, frame pacing at 30, 60 and 144
/// frames a second or none) on SDL's offscreen video and dummy audio device. A thread pushes a key-down into SDL's
/// queue for isolated notes at a known moment of the play (the note's time plus a random offset within ±20 ms),
/// stamped with that moment and pushed once it has come, as a real key event would be. The error is the judged
/// offset (the note's delay, whole milliseconds) less the true one. The baseline runs the same presses with event
/// stamps left unread, so each press counts at the time of the frame that handles it, as the game did before.
/// Not a BenchmarkDotNet class: presses happen in real time.
///
///     dotnet run -c Release --project bench -- --judge-timing [--presses 80] [--fps 30,60,144,0] [--verbose]
/// </summary>
public static class JudgeTimingRun
{
    private static readonly SDL_Scancode[] s_laneKeys =
    [
        SDL_Scancode.SDL_SCANCODE_Z, SDL_Scancode.SDL_SCANCODE_S, SDL_Scancode.SDL_SCANCODE_X, SDL_Scancode.SDL_SCANCODE_D,
        SDL_Scancode.SDL_SCANCODE_C, SDL_Scancode.SDL_SCANCODE_F, SDL_Scancode.SDL_SCANCODE_V,
    ];

    public static int Run(string[] args)
    {
        int presses = KeyToSoundRun.IntArg(args, "--presses", 80);
        var (entry, _, grade, chart, _, _) = PlaySongRun.DensestChart();
        Console.WriteLine($"song: {entry.TitleAscii}; {presses} presses a run");
        Console.WriteLine($"{"judged offset error ms",-40} {"p50",7} {"p99",7} {"max",7} {"mean",7} {"judged",7}");
        int at = Array.IndexOf(args, "--fps");
        int[] rates = at >= 0 && at + 1 < args.Length ? args[at + 1].Split(',').Select(int.Parse).ToArray() : [30, 60, 144, 0];
        s_verbose = args.Contains("--verbose");
        foreach (int fps in rates)
        {
            string rate = fps > 0 ? $"{fps} fps" : "uncapped";
            var baseline = Measure(chart, grade, presses, fps, stamped: false, out double baseFps);
            var stamped = Measure(chart, grade, presses, fps, stamped: true, out double realFps);
            Print($"{rate}, frame's time (baseline, {baseFps:F0} fps)", baseline, presses);
            Print($"{rate}, the press's own time ({realFps:F0} fps)", stamped, presses);
        }
        return 0;
    }

    private static bool s_verbose;

    private static void Print(string what, List<double> errors, int presses)
    {
        if (errors.Count == 0)
        {
            Console.WriteLine($"{what,-40} nothing judged");
            return;
        }
        var abs = errors.Select(Math.Abs).OrderBy(e => e).ToList();
        Console.WriteLine($"{what,-40} {KeyToSoundRun.Percentile(abs, 0.5),7:F2} {KeyToSoundRun.Percentile(abs, 0.99),7:F2} {abs[^1],7:F2} {errors.Average(),7:F2} {errors.Count,4}/{presses}");
    }

    private static List<double> Measure(byte[] chart, NOTEGRADE grade, int count, int fps, bool stamped, out double realFps)
    {
        var options = new HostOptions { StampInput = stamped };
        using var rig = new PlaySceneRig(chart, grade, GAMEMODE.PLAY, skin: true, options, window: true);
        var host = rig.Host;
        var screen = host.Engine.Get<ScreenSettings>();
        void Pace()
        {
            // The play scene asks for vsync; the window's software frames are paced by the frame-rate target alone.
            screen.VSyncCount = 0;
            screen.TargetFrameRate = fps;
        }
        for (int frame = 0; frame < 60 * 20 && rig.Scene?.NoteMng is not { PlayStart: true }; frame++)
        {
            Pace();
            rig.Step();
        }
        var notes = rig.Scene!.NoteMng!;
        Pace();

        // The play's time at a moment of SDL's clock, from one pair of readings of both clocks.
        ulong ticks0 = SDL_GetTicksNS();
        double clock0 = host.Clock.Seconds;
        double present0 = notes.GetPresentTimeAt(clock0);
        ulong StampAt(double present) => (ulong)Math.Round(ticks0 + (present - present0) * 1e6);

        var plan = Plan(notes.SheetData!, (int)present0 + 1500, count);
        if (plan.Count < count) Console.WriteLine($"  only {plan.Count} notes fit (of {notes.SheetData!.NoteDataList.Count}, present {present0:F0} ms)");
        var random = new Random(43);
        var presses = plan.Select(n => (Note: n, Offset: random.NextDouble() * 40 - 20)).ToList();
        var stamps = presses.Select(p => StampAt(p.Note.Time + p.Offset)).ToArray();
        var late = new double[stamps.Length];
        var pusher = new Thread(() =>
        {
            var ups = new List<(ulong At, SDL_Scancode Key)>();
            for (int i = 0; i <= stamps.Length; i++)
            {
                ulong next = i < stamps.Length ? stamps[i] : ulong.MaxValue;
                while (ups.Count > 0 && ups[0].At < next)
                {
                    WaitUntil(ups[0].At);
                    KeyToSoundRun.Push(ups[0].Key, false, ups[0].At);
                    ups.RemoveAt(0);
                }
                if (i == stamps.Length) break;
                WaitUntil(next);
                var key = s_laneKeys[presses[i].Note.ButtonNo];
                late[i] = (SDL_GetTicksNS() - next) / 1e6;
                KeyToSoundRun.Push(key, true, next);
                ups.Add((next + 30_000_000, key));
                ups.Sort((a, b) => a.At.CompareTo(b.At));
            }
        }) { IsBackground = true };
        pusher.Start();
        long startFrame = host.FrameCount;
        double startClock = host.Clock.Seconds;
        int until = presses.Count > 0 ? (int)presses[^1].Note.Time + 500 : 0;
        int pausedFrames = 0;
        while (notes.GetPresentTime() < until && rig.Scene is { NextScene: null })
        {
            Pace();
            rig.Step();
            if (rig.Scene is { IsPaused: true }) pausedFrames++;
        }
        // A pause moves the play clock against the moments planned from it: the run says so rather than mislead.
        if (pausedFrames > 0) Console.WriteLine($"  the play was paused for {pausedFrames} frames: offsets after it are off by the pause");
        realFps = (host.FrameCount - startFrame) / Math.Max(1e-9, host.Clock.Seconds - startClock);
        pusher.Join();

        var errors = new List<double>();
        for (int i = 0; i < presses.Count; i++)
        {
            var (note, offset) = presses[i];
            if (note.Judge == NoteConstants.JUDGE.NONE) continue;
            errors.Add(note.DelayTime - offset);
            if (s_verbose) Console.WriteLine($"  note {note.Time} lane {note.ButtonNo}: {note.Judge} delay {note.DelayTime} offset {offset:F2}, pushed {late[i]:F2} ms after its moment");
        }
        return errors;
    }

    /// <summary>Plain key notes well apart from their lane's neighbours (so the press can only take that note) and
    /// from each other, from <paramref name="from"/> ms on.</summary>
    private static List<NoteData> Plan(SheetData sheet, int from, int count)
    {
        var keys = sheet.NoteDataList.Where(n => n.IsButtonEvent() && !n.Auto && n.ButtonNo < 7 && n.PlayerType == PLAYERTYPE.PLAYER1).ToList();
        var plan = new List<NoteData>();
        long last = -1_000_000;
        foreach (var n in keys)
        {
            if (plan.Count == count) break;
            if (n.Time < from || n.IsChargeNote() || n.Time - last < 60) continue;
            bool alone = keys.All(o => ReferenceEquals(o, n) || o.ButtonNo != n.ButtonNo
                || (o.Time + (o is ChargeNoteData c && o.IsChargeNote() ? c.EndTime - o.Time : 0) < n.Time - 400 || o.Time > n.Time + 300));
            if (!alone) continue;
            plan.Add(n);
            last = n.Time;
        }
        return plan;
    }

    private static void WaitUntil(ulong ticks)
    {
        // Sleep most of the way, then spin: a key event cannot be read before it happened.
        while (true)
        {
            ulong now = SDL_GetTicksNS();
            if (now >= ticks) return;
            if (ticks - now > 2_000_000) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }
}
