using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Lanefall.Bench.shell;

/// <summary>
/// A warm start of the game binary, headless, to home: the data folder has its content, account and server from a
/// first start made in the set-up, so this is the second boot. Baseline: the same binary exiting at once (a bad
/// argument), which is what the runtime's own start costs. Target: 1.5 s at most to home.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class WarmBootBench
{
    private string m_dir = "";

    [GlobalSetup]
    public void FirstBoot()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lanefall-bench-boot-" + Guid.NewGuid().ToString("N"));
        // The first start builds the demo content and makes the account; it is not measured.
        Run(ToHome(), 0, TimeSpan.FromMinutes(3));
    }

    [GlobalCleanup]
    public void Remove()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void SecondBootToHome() => Run(ToHome(), 0, TimeSpan.FromMinutes(1));

    [Benchmark(Baseline = true)]
    public void BareStart() => Run(["--frames", "none"], 2, TimeSpan.FromMinutes(1));

    // Headless frames that draw nothing new cost a fraction of a millisecond, and the title's requests take wall time:
    // the boot runs thousands of frames while it waits, so the cap only stops a boot that hangs.
    private string[] ToHome() =>
        ["--headless", "--data-dir", m_dir, "--accept-policies", "--player-name", "BENCH", "--until-scene", "ModeSelect", "--frames", "100000"];

    private static void Run(string[] args, int expectedExit, TimeSpan limit)
    {
        var start = new ProcessStartInfo(GameBinary()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in new[] { ("SDL_VIDEO_DRIVER", "offscreen"), ("SDL_RENDER_DRIVER", "software"), ("SDL_FRAMEBUFFER_ACCELERATION", "0"), ("SDL_AUDIO_DRIVER", "dummy") })
            start.Environment[k] = v;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(true); throw new TimeoutException("the game did not finish: " + string.Join(' ', args)); }
        if (p.ExitCode != expectedExit) throw new InvalidOperationException($"the game exited {p.ExitCode}: {stderr.Result}");
    }

    /// <summary>The game's own build beside this one (src/Game's Release output), found from the repository root.</summary>
    private static string GameBinary()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lanefall.sln")))
            {
                string bin = Path.Combine(dir.FullName, "src", "Game", "bin", "Release", "net10.0", "lanefall");
                if (File.Exists(bin)) return bin;
                throw new FileNotFoundException("build the game first: dotnet build -c Release src/Game", bin);
            }
        throw new DirectoryNotFoundException("the repository root (Lanefall.sln) is not above " + AppContext.BaseDirectory);
    }
}
