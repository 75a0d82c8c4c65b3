using System.Diagnostics;
using System.Globalization;
using Lanefall.Game;
using Lanefall.Game.Assets;
using Lanefall.Game.Home;
using Lanefall.Game.Modes;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.shell;

/// <summary>
/// Not a BenchmarkDotNet class: a warm in-process start of the whole game (its local server, the full demo content)
/// to home, then rounds of visits to the hubs home leads to (free play's music select, the shop, the music player,
/// the class select, the arcade link, the league's music select), each entered from home and left with the back key.
/// Per visit: the wall time from the mode's button to the hub taking keys (or its first-visit tour open), then back to
/// home taking keys, the frames run on the way and how many of them ran while a request was out; per round the
/// process's resident memory; at the end its peak resident memory and CPU time. The first round is each hub's first
/// visit of the session, later rounds enter again.
/// </summary>
public static class HubTourRun
{
    private static readonly (GAMEMODE Mode, string Scene)[] Hubs =
    [
        (GAMEMODE.PLAY, "MusicSelect"), (GAMEMODE.SHOP, "Shop"), (GAMEMODE.MUSICPLAYER, "MusicPlayer"),
        (GAMEMODE.DAN, "ClassSelect"), (GAMEMODE.AC_LINKAGE, "AcLinkage"), (GAMEMODE.VELTARISLEAGUE, "MusicSelect"),
    ];

    public static int Run(string[] args)
    {
        int rounds = 3;
        bool collect = false;
        string dir = Path.Combine(Path.GetTempPath(), "lanefall-bench-hubs");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--data-dir" && i + 1 < args.Length) dir = args[++i];
            else if (args[i] == "--collect") collect = true;
            else
            {
                Console.Error.WriteLine("usage: --hub-tour [--rounds N] [--data-dir DIR] [--collect]");
                return 2;
            }
        }
        Environment.SetEnvironmentVariable("SDL_VIDEO_DRIVER", "offscreen");
        Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", "software");
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir });
        var tour = new Driver(host);
        try
        {
            GameBoot.Install(host, LaunchOptions.Parse(["--headless", "--data-dir", dir, "--accept-policies", "--player-name", "BENCH"]), GameScenes.RegisterAll);
            var boot = tour.Until(() => Home() is { IsSelecting: true }, "home");
            Console.WriteLine($"boot to home: {wall.ElapsedMilliseconds} ms, {boot.Frames} frames ({boot.Waiting} with a request out), RSS {Rss(collect)} MB, {GC.CollectionCount(2)} full collections");
            int gen2 = GC.CollectionCount(2);
            Console.WriteLine("round  hub                      enter ms  frames (req)   back ms  frames (req)   RSS MB  kept MB  full GCs in");
            for (int r = 1; r <= rounds; r++)
            {
                foreach (var (mode, scene) in Hubs)
                {
                    var t = Stopwatch.StartNew();
                    Home()!.SelectMode(mode);
                    var enter = tour.Until(() => SceneManager.ActiveScene?.Name == scene && HubReady(), scene);
                    double enterMs = t.Elapsed.TotalMilliseconds;
                    int enterGen2 = GC.CollectionCount(2) - gen2;
                    gen2 = GC.CollectionCount(2);
                    t.Restart();
                    var back = tour.Until(() => LeaveHub(tour) && Home() is { IsSelecting: true }, "home from " + scene);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{r,5}  {mode + " " + scene,-24} {enterMs,8:F0}  {enter.Frames,6} ({enter.Waiting,4})  {t.Elapsed.TotalMilliseconds,8:F0}  {back.Frames,6} ({back.Waiting,4})   {Rss(collect),6}  {SpriteAssetBundleCache.Current.KeptBytes >> 20,6}  {enterGen2,3}"));
                }
            }
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"whole run: {wall.Elapsed.TotalSeconds:F1} s wall, {cpu.TotalSeconds:F1} s CPU, {tour.Frames} frames ({tour.Waiting} with a request out), peak RSS {PeakRss()} MB, {GC.CollectionCount(2)} full collections"));
            return 0;
        }
        finally
        {
            GameBoot.StopServer();
        }
    }

    private static ModeSelectScene? Home() => SceneManager.ActiveScene?.Name == ModeSelectRouting.HomeScene ? GameObject.FindObjectOfType<ModeSelectScene>() : null;

    private static ScreenScene? Hub() => GameObject.FindObjectsOfType<ScreenScene>().FirstOrDefault(s => s is not ModeSelectScene);

    // A first visit may open the hub's tour before it takes keys: that is ready too.
    private static bool HubReady() => Hub() is { } hub && (hub.IsSelecting || TourOpen(hub));

    private static bool TourOpen(ScreenScene hub) => hub switch
    {
        MusicSelectScene m => m.TourWindow is { IsOpen: true },
        DanSelectScene d => d.IsTourOpen,
        _ => false,
    };

    // Closes a tour, then presses the back key once the hub selects; true once home is on its way or there.
    private static bool LeaveHub(Driver driver)
    {
        if (Home() != null) return true;
        var hub = Hub();
        if (hub == null || hub.IsEnd) return false;
        if (hub is MusicSelectScene { TourWindow: { IsOpen: true } tour }) tour.OnClose();
        // The music player asks before it closes: its second button leaves.
        else if (GameObject.FindObjectsOfType<CommonDialog>().FirstOrDefault(d => d.IsOpen && d.Buttons.Count > 1) is { } ask) ask.Press(1);
        else if (hub.IsSelecting || TourOpen(hub)) driver.Press(Key.Escape);
        return false;
    }

    // With --collect, garbage (and pictures let go) is collected first: what the reading shows is what stays held.
    private static long Rss(bool collect)
    {
        if (collect)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        return StatusKb("VmRSS:") / 1024;
    }

    private static long PeakRss() => StatusKb("VmHWM:") / 1024;

    private static long StatusKb(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    private sealed class Driver(HeadlessHost host)
    {
        public long Frames, Waiting;

        /// <summary>The key goes down in the next frame and up in the one after, as a player's press.</summary>
        public void Press(Key key)
        {
            // Within the frame's input phase, as the host reads a device.
            Action? down = null, up = null;
            down = () => { host.Input.PressKey(key); FrameLoop.RemoveInputPhase(down!); };
            up = () => { host.Input.ReleaseKey(key); FrameLoop.RemoveInputPhase(up!); };
            FrameLoop.AddInputPhase(down);
            Step();
            FrameLoop.AddInputPhase(up);
            Step();
        }

        private void Step()
        {
            if (HttpHandlers.Current.InFlight > 0) Waiting++;
            host.RunFrame();
            Frames++;
        }

        public (long Frames, long Waiting) Until(Func<bool> done, string what)
        {
            long f0 = Frames, w0 = Waiting;
            var limit = Stopwatch.StartNew();
            while (!done())
            {
                if (limit.Elapsed > TimeSpan.FromMinutes(3)) throw new TimeoutException(what + " not reached");
                Step();
            }
            return (Frames - f0, Waiting - w0);
        }
    }
}
