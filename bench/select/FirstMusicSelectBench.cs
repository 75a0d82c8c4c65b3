using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanefall.Game.Home;
using Lanefall.Game;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.select;

/// <summary>
/// Home's FREE PLAY to music select ready (selecting, or its first-visit tour open), after a warm start of the whole
/// game in this process against its local server and the full demo content. Every launch is a new process, so the
/// first entry is the session's first. Baseline: entering it again in the same session. Target: the first 1 s at most.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class FirstMusicSelectBench
{
    // One folder for every launch: the first launch builds the content and the account, later ones start warm.
    private static readonly string Dir = Path.Combine(Path.GetTempPath(), "lanefall-bench-select");
    private HeadlessHost m_host = null!;

    [IterationSetup(Target = nameof(FirstEntry))]
    public void Home() => BootToHome();

    [IterationSetup(Target = nameof(EnteredAgain))]
    public void HomeAfterOneVisit()
    {
        BootToHome();
        EnterMusicSelect();
        if (GameObject.FindObjectOfType<MusicSelectScene>()!.TourWindow is { IsOpen: true } tour)
        {
            tour.OnClose();
            Until(() => GameObject.FindObjectOfType<MusicSelectScene>()!.IsSelecting, "music select after the tour");
        }
        GameObject.FindObjectOfType<MusicSelectScene>()!.OnBackKey();
        Until(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, "home again");
    }

    [IterationCleanup]
    public void Stop()
    {
        GameBoot.StopServer();
        m_host.Dispose();
    }

    [Benchmark]
    public void FirstEntry() => EnterMusicSelect();

    [Benchmark(Baseline = true)]
    public void EnteredAgain() => EnterMusicSelect();

    private void BootToHome()
    {
        Environment.SetEnvironmentVariable("SDL_VIDEO_DRIVER", "offscreen");
        Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", "software");
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        m_host = new HeadlessHost(new HostOptions { DataDirectory = Dir });
        GameBoot.Install(m_host, LaunchOptions.Parse(["--headless", "--data-dir", Dir, "--accept-policies", "--player-name", "BENCH"]), GameScenes.RegisterAll);
        Until(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, "home");
    }

    private void EnterMusicSelect()
    {
        GameObject.FindObjectOfType<ModeSelectScene>()!.SelectMode(GAMEMODE.PLAY);
        Until(() => GameObject.FindObjectOfType<MusicSelectScene>() is { } s && (s.IsSelecting || s.TourWindow is { IsOpen: true }), "music select");
    }

    private void Until(Func<bool> done, string what)
    {
        for (int i = 0; i < 20000 && !done(); i++) m_host.RunFrame();
        if (!done()) throw new InvalidOperationException(what + " not reached");
    }
}
