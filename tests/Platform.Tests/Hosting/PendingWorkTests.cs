using System.Diagnostics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Hosting;

namespace Lanefall.Platform.Tests.Hosting;

/// <summary>A headless frame waits for the engine's pending work instead of spinning, without changing its clock.</summary>
[Collection(SdlCollection.Name)]
public sealed class PendingWorkTests : EngineTest
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    [Fact]
    public void AFrameWaitsForWorkOutUntilItEndsAndTheClockStillStepsOneFrameDelta()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), PendingWorkWait = Long });
        var pending = host.Engine.Get<PendingWork>();
        host.Step();
        double before = host.Clock.Seconds;

        var work = pending.Begin();
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            work.Dispose();
        });
        var watch = Stopwatch.StartNew();
        host.Step();
        // It waited for the work, and went on when it ended, not when the wait ran out.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(90), Long / 2);
        Assert.Equal(0, pending.Count);
        Assert.Equal(before + host.Options.FrameDelta, host.Clock.Seconds, 9);

        // A second disposal ends nothing more; with nothing out, or with waiting off, frames do not wait.
        work.Dispose();
        Assert.Equal(0, pending.Count);
        using var held = pending.Begin();
        host.PendingWorkWait = TimeSpan.Zero;
        watch.Restart();
        host.Step(3);
        Assert.True(watch.Elapsed < Long / 2);
        Assert.Equal(before + 4 * host.Options.FrameDelta, host.Clock.Seconds, 9);
    }

    [Fact]
    public void WorkThatOutlastsTheWaitLetsTheFrameRunWhenTheWaitRunsOut()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), PendingWorkWait = TimeSpan.FromMilliseconds(50) });
        using var hung = host.Engine.Get<PendingWork>().Begin();
        var watch = Stopwatch.StartNew();
        host.Step(2);
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(90), watch.Elapsed.ToString());
        Assert.Equal(2, host.FrameCount);
    }
}
