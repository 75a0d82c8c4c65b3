using BenchmarkDotNet.Attributes;
using Lanefall.Game;
using Lanefall.Platform;
using static Lanefall.Game.GameConstants;

namespace Lanefall.Bench.play;

/// <summary>
/// One whole frame of the play scene (input, update, routines, layout and drawing on the software renderer)
/// in the middle of a dense chart. Target: well under 2 ms, no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class GameMainFrameBench
{
    private HeadlessHost m_host = null!;
    private string m_dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable("SDL_VIDEO_DRIVER", "offscreen");
        Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", "software");
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        m_dir = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        AudioManager.Backend = new EngineSoundBackend(m_host.Mixer);
        AudioManager.Initialize(-1);
        GameMainSceneBuilder.Register();
        var chart = PlayBenchmarks.DenseChart();
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        info.StageInfo!.Init(GAMEMODE.PLAY, 1, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
            RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1);
        info.StageInfo.InputType = INPUTTYPE.GAMEPAD;
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName);
        // Past the ready step and into the chart, where many notes are on screen.
        m_host.Step(60 * 20);
    }

    [Benchmark]
    public void PlayFrame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        AudioManager.Terminate();
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}
