namespace Lanefall.Game.Tests;

/// <summary>Tests that move the process-wide server clock run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ServerClockCollection
{
    public const string Name = "server clock";
}
