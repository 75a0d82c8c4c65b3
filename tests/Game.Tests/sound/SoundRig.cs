/*
 * Sets up and tears down the static AudioManager around one test. The constructor installs a fake
 * backend and manual clock and loads the three tables; Step then drives clock, sources and manager
 * together, and Dispose restores the static settings. Because that state is static, only one rig
 * can be in use at a time.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Tests.sound;

/// <summary>A fresh manager on a fake clock and fake sources, with tables written by the content writer.</summary>
internal sealed class SoundRig : IDisposable
{
    public readonly FakeBackend Backend = new();
    private readonly ManualClock m_clock = new();
    private readonly EngineContext m_engine;

    /// <summary>The sound clock's reading; moving it on moves the engine clock the library ramps on.</summary>
    public double Now
    {
        get => m_clock.Seconds;
        // Moves the clock by the difference only. Sources and manager stay where they are, unlike
        // in Step.
        set => m_clock.Advance(value - m_clock.Seconds);
    }

    public SoundRig(IEnumerable<SoundLabelDef> labels,
        IEnumerable<(string, float, int, string)>? categories = null,
        IEnumerable<(string, float)>? masters = null)
    {
        m_engine = new EngineContext(m_clock);
        // Ends whatever manager an earlier test left. The host flag and backend are set before
        // Initialize so that the new manager starts with them.
        AudioManager.Terminate();
        AudioManager.UseEngineHost = false;
        AudioManager.Backend = Backend;
        AudioManager.Initialize(0);
        Assert.True(AudioManager.LoadBinaryTable(SoundTableWriter.WriteMasters(masters ?? new[] { ("BGM", 1f), ("SE", 1f) }), 0));
        Assert.True(AudioManager.LoadBinaryTable(SoundTableWriter.WriteCategories(categories ?? new[] { ("bgm", 1f, 0, "BGM"), ("se", 1f, 0, "SE") }), 0));
        Assert.True(AudioManager.LoadBinaryTable(SoundTableWriter.WriteLabels(labels), 0));
    }

    public FakeClip AddClip(string name, float seconds)
    {
        var clip = new FakeClip(name, seconds);
        AudioManager.AddAudioClip(clip);
        return clip;
    }

    /// <summary>Advances time, the sources, then runs one manager frame.</summary>
    public void Step(double dt)
    {
        Now += dt;
        // Sources move before the manager's frame, so FrameUpdate sees the positions and ended
        // clips of this step.
        foreach (var s in Backend.sources.ToArray()) s.Advance(dt);
        AudioManager.FrameUpdate();
    }

    public void Run(double seconds, double dt = 1.0 / 60)
    {
        // Rounding matters: 0.3 / 0.05 comes out just under 6 in floating point, and a plain cast
        // would lose a step.
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) Step(dt);
    }

    public FakeSource SourceOf(int id)
    {
        // The dictionary is keyed by voice id, but its entry may hold several voices, so the
        // matching one is searched for. An id that has left the dictionary throws here.
        var p = AudioManager.Instance!.playAudioDict[id];
        foreach (var v in p.playInstance)
            if (v.instanceId == id) return (FakeSource)v.source!;
        throw new InvalidOperationException("no voice " + id);
    }

    public void Dispose()
    {
        AudioManager.Terminate();
        AudioManager.Backend = null;
        AudioManager.UseEngineHost = true;
        m_engine.Dispose();
    }
}
