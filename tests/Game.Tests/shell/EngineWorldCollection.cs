namespace Lanefall.Game.Tests.shell;

/// <summary>Tests that build scenes in the process-wide engine world run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorldCollection
{
    public const string Name = "EngineWorld";
}
