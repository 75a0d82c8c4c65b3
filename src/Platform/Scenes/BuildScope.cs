using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>While open, awake and enable calls of new objects wait until the scope closes, so a builder can
/// create a whole tree and wire its fields before any component sees it (as a scene load or prefab does).</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World _world;

    internal BuildScope(World world)
    {
        _world = world;
        world.BeginBuild();
    }

    public void Dispose() => _world.EndBuild();
}
