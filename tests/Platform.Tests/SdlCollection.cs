namespace Lanefall.Platform.Tests;

/// <summary>SDL is process-global: every test that starts a host runs in this one collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL";
}
