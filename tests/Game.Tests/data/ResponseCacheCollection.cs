namespace Lanefall.Game.Tests;

/// <summary>Tests that fill the process-wide response caches run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ResponseCacheCollection
{
    public const string Name = "response caches";
}
