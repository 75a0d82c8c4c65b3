namespace Lanefall.Game.Tests;

/// <summary>Tests that change process-wide state of the asset system (data folder, singletons, clock) run one at a time.</summary>
[CollectionDefinition(nameof(AssetStatics), DisableParallelization = true)]
public sealed class AssetStatics
{
}
