using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Tests.Audio;

/// <summary>Without a device the mix still runs at a device's pace, so sources' times (what plays and the music
/// player count on) move with the clock.</summary>
public sealed class SilentOutputTests
{
    private const int Rate = 48000;

    [Fact]
    public void ASourcesTimeFollowsTheClockInDeviceBlocks()
    {
        var mixer = new AudioMixer(Rate);
        var clock = new ManualClock();
        var source = new AudioSource(mixer) { Clip = AudioClip.FromPcm("tone", new float[Rate * 2], 1, Rate) };
        source.Play();
        using var silent = new SilentOutput(mixer, clock, blockFrames: 256);

        Assert.Equal(0, silent.Pump());
        clock.Advance(0.5);
        int frames = silent.Pump();
        Assert.Equal(0, frames % 256);
        Assert.InRange(frames, Rate / 2 - 256, Rate / 2);
        Assert.Equal(frames, source.TimeSamples);
        Assert.Equal(0, silent.Pump()); // nothing more until the clock moves

        // Counted from the start, so many small steps add up to the same as one big one.
        for (int i = 0; i < 60; i++)
        {
            clock.Advance(1.0 / 120);
            silent.Pump();
        }
        Assert.InRange(source.TimeSamples, Rate - 256, Rate);
    }

    [Fact]
    public void ItsThreadRendersUntilDisposed()
    {
        var mixer = new AudioMixer(Rate);
        var silent = new SilentOutput(mixer, new RealtimeClock(), blockFrames: 64);
        silent.Start();
        Assert.True(SpinWait.SpinUntil(() => mixer.RenderedFrames > 0, 10_000), "nothing was rendered");
        silent.Dispose();
        long after = mixer.RenderedFrames;
        Assert.False(silent.IsRunning);
        SpinWait.SpinUntil(() => false, 50);
        Assert.Equal(after, mixer.RenderedFrames);
    }
}
