namespace Lanefall.Platform.Core;

/// <summary>A clock that only moves when told to; the headless host and tests step it.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "a clock never goes backwards");
        Seconds += seconds;
    }
}
