using Lanefall.Platform.Core;

namespace Lanefall.Game.Assets;

/// <summary>Wall clock of the asset jobs (start and end times, stall windows): the engine's wall clock, which tests
/// replace with a fake one.</summary>
public static class AssetClock
{
    public static DateTime Now => Time.LocalNow;
}
