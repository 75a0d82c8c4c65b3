namespace Lanefall.Platform.Core;

/// <summary>
/// The process-wide real-time clock and frame counter. The running host installs its clock here;
/// before any host exists a real-time clock serves. <see cref="RealtimeSinceStartup"/> reads the clock
/// live (unscaled, monotonic); the frame values are sampled once at the start of each frame.
/// </summary>
public static class Time
{
    private static IClock _clock = new RealtimeClock();

    public static IClock Clock => _clock;

    /// <summary>Seconds since start, read now.</summary>
    public static double RealtimeSinceStartup => _clock.Seconds;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Clock reading at the start of this frame.</summary>
    public static double FrameStartTime { get; private set; }

    /// <summary>Seconds between the start of the previous frame and this one (0 in the first frame).</summary>
    public static double DeltaTime { get; private set; }

    public static void UseClock(IClock clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        FrameCount = 0;
        FrameStartTime = clock.Seconds;
        DeltaTime = 0;
    }

    /// <summary>Called by the host once at the start of every frame.</summary>
    internal static void BeginFrame()
    {
        double now = _clock.Seconds;
        DeltaTime = FrameCount == 0 ? 0 : now - FrameStartTime;
        FrameStartTime = now;
        FrameCount++;
    }
}
