namespace Lanefall.Platform.Routines;

/// <summary>Yielded by a routine: resume once this many seconds of real time have passed.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
