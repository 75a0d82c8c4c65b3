using BenchmarkDotNet.Attributes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Bench.play;

/// <summary>
/// One whole frame of the play scene (input, update, routines, layout and drawing on the software renderer)
/// in the middle of a dense chart: plain shapes or the demo skin's pictures, and played (no input: every note
/// misses) or watched (the viewer's autoplay: judgements, combo, explosions, score). Target: well under 2 ms,
/// no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class GameMainFrameBench
{
    private PlaySceneRig m_rig = null!;

    /// <summary>With the demo skin's note, judgement and explosion pictures (as the game draws them from its bundles).</summary>
    [Params(false, true)]
    public bool Skin { get; set; }

    /// <summary>The viewer: autoplay hits every note.</summary>
    [Params(false, true)]
    public bool Viewer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_rig = new PlaySceneRig(PlayBenchmarks.DenseChart(), NOTEGRADE.SINGLE_NORMAL, Viewer ? GAMEMODE.VIEWER : GAMEMODE.PLAY, Skin);
        // Past the ready step and into the chart, where many notes are on screen.
        m_rig.Step(60 * 20);
    }

    [Benchmark]
    public void PlayFrame() => m_rig.Step();

    [GlobalCleanup]
    public void Cleanup() => m_rig.Dispose();
}
