namespace Lanefall.Game.Tests;

/// <summary>SDL is process-global: tests that start a host run in this collection, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL";
}
