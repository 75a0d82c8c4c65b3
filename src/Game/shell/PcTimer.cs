namespace Lanefall.Game.Shell;

/// <summary>A profiling timer kept for its call sites; it records nothing.</summary>
public static class PcTimer
{
    public static void Start(string name) { }
    public static void Checkpoint(string name) { }
    public static void End(bool silent = false) { }
}
