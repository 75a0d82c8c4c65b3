namespace Lanefall.Platform.Core;

/// <summary>Seconds since construction, read live from the monotonic timestamps of a <see cref="TimeProvider"/>
/// (the system's high-resolution timer unless a test gives its own).</summary>
public sealed class RealtimeClock : IClock
{
    private readonly TimeProvider _provider;
    private readonly long _start;

    public RealtimeClock(TimeProvider? provider = null)
    {
        _provider = provider ?? TimeProvider.System;
        _start = _provider.GetTimestamp();
    }

    public double Seconds => _provider.GetElapsedTime(_start).TotalSeconds;
}
