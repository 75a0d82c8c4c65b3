namespace Lanefall.Game.Tests;

/// <summary>
/// Tests that start a host share this collection and run one at a time: SDL's video and audio are process-wide and
/// allow one host at a time. Every other class runs beside it and beside each other, each test case on its own game
/// services and engine (a test's engine follows its flow into the tasks it starts).
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "SDL";
}
