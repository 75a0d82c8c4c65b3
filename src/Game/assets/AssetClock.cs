namespace Lanefall.Game.Assets;

/// <summary>Wall clock of the asset jobs (start and end times, stall windows); tests replace it.</summary>
public static class AssetClock
{
    public static Func<DateTime> Source { get; set; } = () => DateTime.Now;

    public static DateTime Now => Source();
}
