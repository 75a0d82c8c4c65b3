namespace Lanefall.Game.Tests;

/// <summary>
/// Tests that touch the engine (a host, the world, scenes, the mixer) share this collection: SDL allows one host at a
/// time. So do the transport tests whose time-outs are counted in real time. Classes of Game.Tests run one at a time
/// for now (xunit.runner.json); the others could run beside this collection once an engine found from a pool thread
/// is its test's own, each test being on its own game services already.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
