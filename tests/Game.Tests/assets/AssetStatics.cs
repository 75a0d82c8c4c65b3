namespace Lanefall.Game.Tests;

/// <summary>Named by <c>nameof</c> in older tests: such a class runs alone, after the parallel ones. New tests that
/// touch the engine join the <see cref="EngineCollection"/>.</summary>
[CollectionDefinition(nameof(AssetStatics), DisableParallelization = true)]
public sealed class AssetStatics
{
}
