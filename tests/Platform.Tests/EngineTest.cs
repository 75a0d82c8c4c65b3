using Lanefall.Platform.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Lanefall.Platform.Tests;

/// <summary>Base of tests that drive the engine: every test starts from an empty world.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest() => FrameLoop.ResetForTests();

    public virtual void Dispose() => FrameLoop.ResetForTests();

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step(dt);
    }
}
