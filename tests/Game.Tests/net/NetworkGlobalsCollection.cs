namespace Lanefall.Game.Tests;

/// <summary>Tests that move process-wide network state (server clock, trust anchors, request manager) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class NetworkGlobalsCollection
{
    public const string Name = "network globals";
}
