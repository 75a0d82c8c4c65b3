namespace Lanefall.Game.Tests;

/// <summary>
/// Transport tests whose time-outs are counted in real time (a second per attempt): they run alone in their process,
/// after the classes that run side by side, whose blocking waits would otherwise hold up the thread pool those
/// time-outs are counted on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
