namespace Lanefall.Game.Tests;

/// <summary>
/// Tests that touch the engine (a host, the world, scenes, the mixer, the engine's clocks) run one after another in
/// this collection: the engine is still one per process. So do the transport tests whose time-outs are counted in
/// real time (a busy machine must not make a reply late). The other test classes, each on its own game services,
/// run in parallel with it and with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
