using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>The frame of the current engine (<see cref="EngineContext.RunFrame"/> holds its fixed order): the
/// phases code can hook into, and a frame step for tests and headless runs.</summary>
public static class FrameLoop
{
    /// <summary>Longest frame step fed to components; a stall longer than this does not skip animation states.</summary>
    public static float MaxDeltaTime
    {
        get => EngineContext.Current.Frame.MaxElapsed;
        set => EngineContext.Current.Frame.MaxElapsed = value;
    }

    /// <summary>Runs right after the scene loads, before update: input refresh first, then the UI's pointer events.</summary>
    public static void AddInputPhase(Action hook) => EngineContext.Current.AddToPhase(FramePhase.Input, hook);
    public static void RemoveInputPhase(Action hook) => EngineContext.Current.RemoveFromPhase(FramePhase.Input, hook);

    /// <summary>Runs after the after-update pass: the request manager and asset schedulers tick here.</summary>
    public static void AddTicker(Action tick) => EngineContext.Current.AddToPhase(FramePhase.Tickers, tick);
    public static void RemoveTicker(Action tick) => EngineContext.Current.RemoveFromPhase(FramePhase.Tickers, tick);

    /// <summary>One frame of <paramref name="deltaSeconds"/> of the current engine, its manual clock advanced by
    /// exactly that much (for tests and headless runs without a host).</summary>
    public static void Step(float deltaSeconds = 1f / 60f) => EngineContext.Current.Step(deltaSeconds);

    /// <summary>Brings layouts and canvas sizes up to date before drawing; the host calls it after each frame.</summary>
    public static void PrepareDraw() => EngineContext.Current.PrepareDraw();
}
