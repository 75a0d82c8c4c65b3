namespace Lanefall.Game.Sound;

/// <summary>The unscaled real-time clock the sound library ramps on, in seconds. Tests replace the source.</summary>
public static class SoundClock
{
    private static readonly System.Diagnostics.Stopwatch s_watch = System.Diagnostics.Stopwatch.StartNew();
    private static Func<double>? s_source;

    public static float Now => (float)(s_source?.Invoke() ?? s_watch.Elapsed.TotalSeconds);

    /// <summary>Sets the clock source; null restores the process clock.</summary>
    public static void SetSource(Func<double>? source) => s_source = source;
}
