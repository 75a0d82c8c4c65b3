using System.Runtime.CompilerServices;

namespace Lanefall.Game.Assets;

/// <summary>The awaitable of <see cref="MainThreadSynchronizationContext.NextFrame"/>: never complete when awaited,
/// its continuation runs in the next frame's ticker phase.</summary>
public readonly struct FrameAwaitable : ICriticalNotifyCompletion
{
    private readonly MainThreadSynchronizationContext context;

    internal FrameAwaitable(MainThreadSynchronizationContext context) => this.context = context;

    public FrameAwaitable GetAwaiter() => this;

    public bool IsCompleted => false;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => context.AddFrameWaiter(continuation);

    public void UnsafeOnCompleted(Action continuation) => context.AddFrameWaiter(continuation);
}
