using System.Diagnostics;

namespace Lanefall.Platform.Core;

/// <summary>Seconds since construction, read live from the high-resolution monotonic timer.</summary>
public sealed class RealtimeClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}
