namespace Lanefall.Game.Tests.shell;

/// <summary>Tests that build scenes on a host: they run in the <see cref="EngineCollection"/>, one host at a time.</summary>
public static class EngineWorldCollection
{
    public const string Name = EngineCollection.Name;
}
