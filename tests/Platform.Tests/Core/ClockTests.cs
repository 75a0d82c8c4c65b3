/*
 * Drives each clock from a source that moves only when told to, so readings can be compared with
 * exact numbers instead of real time. The clocks are layered: a framed or offset clock reads
 * another clock, and an engine steps its manual clock and shows the result through the static Time
 * members.
 */
using Lanefall.Platform.Core;
using Microsoft.Extensions.Time.Testing;

namespace Lanefall.Platform.Tests.Core;

public sealed class ClockTests
{
    [Fact]
    public void FramedClock_HoldsOneReadingPerFrame_AndCapsWhatAStallFeedsAnimation()
    {
        var source = new ManualClock();
        // Starting the source at 5 shows that the first frame's elapsed time counts from the
        // framed clock's creation, not from zero.
        source.Advance(5);
        var frames = new FramedClock(source) { MaxElapsed = 0.25f };
        // (source step before the frame, expected elapsed, expected capped delta, expected frame time)
        var steps = new (double Step, double Elapsed, float Delta, double FrameTime)[]
        {
            (0, 0, 0, 0),
            (0.02, 0.02, 0.02f, 0.02),
            (2.0, 2.0, 0.25f, 0.27),
            (0.01, 0.01, 0.01f, 0.28),
        };
        long n = 0;
        foreach (var (step, elapsed, delta, frameTime) in steps)
        {
            source.Advance(step);
            frames.ProcessFrame();
            n++;
            Assert.Equal(source.Seconds, frames.CurrentTime);
            Assert.Equal(elapsed, frames.ElapsedFrameTime, 9);
            Assert.Equal(delta, frames.DeltaTime, 6);
            Assert.Equal(frameTime, frames.FrameTime, 6);
            Assert.Equal(n, frames.FrameCount);
        }
        source.Advance(1);
        Assert.Equal(7.03, frames.Seconds, 9); // the source moved on; the frame's reading did not
    }

    [Fact]
    public void OffsetClock_ReadsZeroAtItsStart_AndKeepsNanosecondsAfterHoursOfUptime()
    {
        var source = new ManualClock();
        // At 36000 seconds neighbouring float values lie about 0.004 apart, so a 1.5 ms step would
        // be lost unless the difference is taken in double.
        source.Advance(10 * 3600);
        var play = new OffsetClock(source);
        Assert.Equal(0, play.Seconds);
        source.Advance(0.0015);
        Assert.Equal(0.0015, play.Seconds, 9);
        play.Restart();
        Assert.Equal(0, play.Seconds);
        Assert.Equal(source.Seconds, play.Offset);
    }

    [Fact]
    public void RealtimeClock_CountsTheTimeProvidersTimestampsFromItsCreation()
    {
        var wall = new FakeTimeProvider();
        // Time that passed before the clock was created must not show in its reading.
        wall.Advance(TimeSpan.FromHours(3));
        var clock = new RealtimeClock(wall);
        Assert.Equal(0, clock.Seconds);
        wall.Advance(TimeSpan.FromMilliseconds(1500));
        Assert.Equal(1.5, clock.Seconds, 9);
    }

    [Fact]
    public void EngineStep_AdvancesItsManualClockByTheStep_AndTheFacadesReadIt()
    {
        var clock = new ManualClock();
        using var engine = new EngineContext(clock);
        // The manual clock takes the full half second; the cap applies only to the delta and the
        // frame time.
        engine.Step(0.5f);
        engine.Step(0.1f);
        Assert.Equal(0.6, clock.Seconds, 6);
        Assert.Equal(0.6, Time.FrameStartTime, 6);
        Assert.Equal(0.1f, Time.DeltaTime, 6);
        Assert.Equal(0.35, Time.FrameTime, 6); // the first step was capped at a quarter second
        Assert.Equal(2, Time.FrameCount);
    }
}
