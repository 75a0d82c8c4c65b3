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
    public void AFrameAfterOneThatShowedNothingNewWaitsForWorkOutUntilAPieceEnds()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), PendingWorkWait = Long });
        var pending = host.Engine.Get<PendingWork>();
        // The first frame draws the cleared canvas, the second shows the same.
        host.Step(2);
        Assert.False(host.LastFrameDrawn);
        double before = host.Clock.Seconds;

        var other = pending.Begin();
        var work = pending.Begin();
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            work.Dispose();
        });
        var watch = Stopwatch.StartNew();
        host.Step();
        // It waited, and went on when one piece ended (the other still out), not when the wait ran out.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(90), Long / 2);
        Assert.Equal(1, pending.Count);
        Assert.Equal(before + host.Options.FrameDelta, host.Clock.Seconds, 9);

        // A second disposal ends nothing more; with waiting off, frames do not wait for what is still out.
        work.Dispose();
        Assert.Equal(1, pending.Count);
        host.PendingWorkWait = TimeSpan.Zero;
        watch.Restart();
        host.Step(3);
        Assert.True(watch.Elapsed < Long / 2);
        Assert.Equal(before + 4 * host.Options.FrameDelta, host.Clock.Seconds, 9);
        other.Dispose();
        Assert.Equal(0, pending.Count);
    }

    [Fact]
    public void FramesThatChangeThePictureRunOnWhileWorkIsOut()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), PendingWorkWait = Long });
        float x = 0;
        host.AddDrawer(c => c.FillRect(new Lanefall.Platform.Graphics.RectF(x++, 0, 10, 10), Lanefall.Platform.Graphics.Color.White));
        using var hung = host.Engine.Get<PendingWork>().Begin();
        var watch = Stopwatch.StartNew();
        host.Step(5);
        Assert.True(watch.Elapsed < Long / 2, watch.Elapsed.ToString());
        Assert.True(host.LastFrameDrawn);
    }

    [Fact]
    public void WorkThatOutlastsTheWaitLetsTheFrameRunWhenTheWaitRunsOut()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), PendingWorkWait = TimeSpan.FromMilliseconds(50) });
        host.Step(2);
        using var hung = host.Engine.Get<PendingWork>().Begin();
        var watch = Stopwatch.StartNew();
        host.Step(2);
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(90), watch.Elapsed.ToString());
        Assert.Equal(4, host.FrameCount);
    }
}
