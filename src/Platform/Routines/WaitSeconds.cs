namespace Lanefall.Platform.Routines;

/// <summary>Yielded by a routine: resume once the summed frame times reach this many seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
