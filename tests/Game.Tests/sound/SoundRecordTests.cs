/*
 * Tests the small building blocks of the sound library without an AudioManager: the value ramp,
 * the volume chain from master to category, and the conversion of cents to a playback rate. The
 * ramp takes its time from the engine clock, so an EngineContext on a manual clock must exist
 * before a ramp is started.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Tests.sound;

public class SoundRecordTests : IDisposable
{
    private readonly ManualClock m_clock = new();
    private readonly EngineContext m_engine;

    public SoundRecordTests() => m_engine = new EngineContext(m_clock);
    public void Dispose() => m_engine.Dispose();

    /// <summary>
    /// Each pass moves the clock by 0.5 s. Over 2 s the value falls by 0.25 a pass; a zero or
    /// negative time lands on the target at the first Update.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(0f, new[] { 0f })]
    [InlineData(-1f, new[] { 0f })]
    public void RampStepsLinearlyAndEndsAtTarget(float moveTime, float[] expected)
    {
        var ramp = new AudioParamUpdater();
        ramp.SetParam(1f, 0f, moveTime, false);
        foreach (var e in expected)
        {
            m_clock.Advance(0.5);
            Assert.Equal(e, ramp.Update(), 4);
        }
        Assert.False(ramp.active);
    }

    [Fact]
    public void LoweringOnlyRampIgnoresHigherTargetsEvenAfterItEnded()
    {
        var ramp = new AudioParamUpdater();
        ramp.SetParam(1f, 0.3f, 0.5f, true);
        // The last argument allows only lowering, so a target of 0.5 is ignored while the ramp
        // heads for 0.3.
        ramp.SetParam(1f, 0.5f, 0.5f, true);
        Assert.Equal(0.3f, ramp.target);
        m_clock.Advance(1);
        ramp.Update();
        Assert.False(ramp.active);
        // The rule outlives the ramp: with 0.3 reached, 0.5 is still refused until the same call
        // is made with false.
        ramp.SetParam(0.3f, 0.5f, 0.5f, true);
        Assert.False(ramp.active);
        ramp.SetParam(0.3f, 0.5f, 0.5f, false);
        Assert.True(ramp.active);
    }

    [Fact]
    public void CategoryFactorMultipliesTheChainOrFallsBackToProgramVolume()
    {
        var master = new AudioMasterSettings { masterName = "BGM", volume = 0.8f, programVolume = 0.5f };
        var cat = new AudioCategorySettings { categoryName = "bgm", volume = 0.5f, duckingVolume = 0.6f, masterName = "BGM" };
        // With no master attached the category's own volume of 0.5 and ducking of 0.6 do not
        // count.
        Assert.Equal(1f, cat.GetVolumeFactor());
        cat.SetAttachMasterInstance(master);
        // 0.8 × 0.5 from the master, times 0.5 × 0.6 from the category, is 0.12.
        Assert.Equal(0.12f, cat.GetVolumeFactor(), 5);
        master.SetMute(true);
        Assert.Equal(0f, cat.GetVolumeFactor());
        master.SetMute(false);
        master.SetMannerMode(true);
        Assert.Equal(0f, master.GetVolumeFactor());
    }

    /// <summary>
    /// The ratio is 2 to the power of cents / 1200, so an octave down is 0.5. A value of 5000 is
    /// out of range and gives the neutral rate 1.
    /// </summary>
    [Theory]
    [InlineData(-1200, 0.5f)]
    [InlineData(0, 1f)]
    [InlineData(1200, 2f)]
    [InlineData(5000, 1f)]
    public void CentsMapToRateRatio(int cents, float ratio) => Assert.Equal(ratio, AudioDefine.CalcPitchRatio(cents), 5);
}
