using System.Collections.Concurrent;
using Lanefall.Game.Core;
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
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    // Continuations waiting for the next frame, and the list being run (swapped, so a frame allocates nothing).
    private List<Action> frameWaiters = new();
    private List<Action> running = new();
    private readonly Action tick;
    private int mainThreadId;

    private MainThreadSynchronizationContext()
    {
        tick = RunPending;
    }

    /// <summary>The context of the main thread, made on first use.</summary>
    public static MainThreadSynchronizationContext Instance => GameServices.Current.Get(static () => new MainThreadSynchronizationContext());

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

    /// <summary>Resumes its awaiter on the main thread in the next frame's ticker phase. It allocates nothing: the
    /// asset tasks wait with it every frame.</summary>
    public static FrameAwaitable NextFrame() => new(Instance);

    internal void AddFrameWaiter(Action continuation)
    {
        lock (queue)
            frameWaiters.Add(continuation);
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
        lock (queue)
            frameWaiters.Clear();
        queue.Clear();
    }

    /// <summary>Runs the completions posted so far, then this frame's waiters, then whatever those posted in turn.</summary>
    public void RunPending()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            RunQueued();
            lock (queue)
                (running, frameWaiters) = (frameWaiters, running);
            try
            {
                foreach (var continuation in running)
                    Run(continuation);
            }
            finally
            {
                running.Clear();
            }
            RunQueued();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    private void RunQueued()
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

    private static void Run(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "main-thread completion");
        }
    }
}
