namespace Lanefall.Platform.Core;

/// <summary>A part of an engine kept in its context by a folder above Core (the world, the canvases, the bundle
/// registry, ...): made on first use by <see cref="Create"/>, one per engine, and disposed with the engine (newest
/// first) when it is <see cref="IDisposable"/>. The context knows its parts only through this, so every folder
/// stays above Core.</summary>
public interface IEngineState<TSelf> where TSelf : class, IEngineState<TSelf>
{
    static abstract TSelf Create(EngineContext engine);
}
