using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Lanefall.Platform.Tests;

/// <summary>Base of tests that drive the engine: every test runs in an engine of its own, gone when it ends.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly EngineContext Engine;

    protected EngineTest() : this(new EngineContext()) { }

    protected EngineTest(EngineContext engine) { Engine = engine; }

    public virtual void Dispose() => Engine.Dispose();

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step(dt);
    }
}
