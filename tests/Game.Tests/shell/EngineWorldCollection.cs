namespace Lanefall.Game.Tests.shell;

/// <summary>Tests that build scenes: they run in the <see cref="EngineCollection"/>, with every other engine test.</summary>
public static class EngineWorldCollection
{
    public const string Name = EngineCollection.Name;
}
