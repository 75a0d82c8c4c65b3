/*
 * Checks how NextFrame resumes async code on the main thread, with AssetTestHost supplying the
 * context and each Frame call standing for one frame. A waiter goes on only when a frame is run,
 * behind callbacks posted before that frame, and DiscardPending drops it for good.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public sealed class MainThreadSynchronizationContextTests : IDisposable
{
    private readonly AssetTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void NextFrame_ResumesOnceAFrameOnTheMainThread_AfterWhatWasPostedBefore()
    {
        var log = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        async Task Wait()
        {
            for (var i = 1; i <= 2; i++)
            {
                await MainThreadSynchronizationContext.NextFrame();
                Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                Assert.Same(host.Context, SynchronizationContext.Current);
                log.Add("frame " + i);
            }
        }
        var task = host.OnMain(Wait);
        Assert.Empty(log);
        // Posted after Wait has begun to wait, yet it has to run first in the same frame: "posted"
        // comes before "frame 1".
        host.Context.Post(_ => log.Add("posted"), null);
        host.Frame();
        Assert.Equal(["posted", "frame 1"], log);
        host.Frame();
        Assert.Equal(["posted", "frame 1", "frame 2"], log);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void DiscardPending_DropsTheWaiters()
    {
        var resumed = false;
        async Task Wait()
        {
            await MainThreadSynchronizationContext.NextFrame();
            resumed = true;
        }
        host.OnMain(Wait);
        // The continuation is thrown away, so the later frame has nothing to resume and the task
        // stays unfinished.
        host.Context.DiscardPending();
        host.Frame();
        Assert.False(resumed);
    }
}
