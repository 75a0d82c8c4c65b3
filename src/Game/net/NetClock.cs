using System.Diagnostics;

namespace Lanefall.Game.Net;

/// <summary>The real-time clock the request framework measures with: seconds since start, unscaled. Tests replace it.</summary>
public static class NetClock
{
    private static readonly Stopwatch sinceStart = Stopwatch.StartNew();

    public static Func<double> RealTime { get; set; } = () => sinceStart.Elapsed.TotalSeconds;
}
