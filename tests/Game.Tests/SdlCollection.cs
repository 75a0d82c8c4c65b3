namespace Lanefall.Game.Tests;

/// <summary>Tests that start a host: they run in the <see cref="EngineCollection"/>, one host at a time.</summary>
public static class SdlCollection
{
    public const string Name = EngineCollection.Name;
}
