using System.Collections.Concurrent;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Assets;

/// <summary>
/// The main thread's synchronisation context: completions that tasks post from worker threads run on the main
/// thread in the frame's ticker phase. <see cref="NextFrame"/> is the "wait a moment" of the asset tasks: it
/// resumes its awaiter once, in the next frame.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private static MainThreadSynchronizationContext? s_instance;

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly List<TaskCompletionSource> frameWaiters = new();
    private readonly Action tick;
    private int mainThreadId;

    private MainThreadSynchronizationContext()
    {
        tick = RunPending;
    }

    /// <summary>The context of the main thread, made on first use.</summary>
    public static MainThreadSynchronizationContext Instance => s_instance ??= new MainThreadSynchronizationContext();

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes the calling thread the main thread: sets the context on it and pumps it from the frame loop.</summary>
    public static MainThreadSynchronizationContext Install()
    {
        var ctx = Instance;
        ctx.mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(ctx);
        FrameLoop.RemoveTicker(ctx.tick);
        FrameLoop.AddTicker(ctx.tick);
        return ctx;
    }

    /// <summary>A task that completes in the next frame's ticker phase; awaited on the main thread it resumes there.</summary>
    public static Task NextFrame()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ctx = Instance;
        lock (ctx.frameWaiters)
            ctx.frameWaiters.Add(tcs);
        return tcs.Task;
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null)
            throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Drops every queued completion and frame waiter (a test's engine reset: its tasks never resume).</summary>
    public void DiscardPending()
    {
        lock (frameWaiters)
            frameWaiters.Clear();
        queue.Clear();
    }

    /// <summary>Releases this frame's waiters, then runs every posted completion (also those they post in turn).</summary>
    public void RunPending()
    {
        TaskCompletionSource[] waiters;
        lock (frameWaiters)
        {
            waiters = frameWaiters.ToArray();
            frameWaiters.Clear();
        }
        foreach (var w in waiters)
            w.TrySetResult();
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (queue.TryDequeue(out var item))
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, "main-thread completion");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
