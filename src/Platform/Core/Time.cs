namespace Lanefall.Platform.Core;

/// <summary>
/// The clocks of the current engine. <see cref="RealtimeSinceStartup"/> reads the host's clock live; the frame
/// values are its one reading per frame (<see cref="EngineContext.Frame"/>); <see cref="Wall"/> is the wall clock
/// (dates, time-outs measured in real time), the system's unless a test gives its own.
/// </summary>
public static class Time
{
    /// <summary>The host's clock: real time in a window, stepped by the headless host and by tests.</summary>
    public static IClock Clock => EngineContext.Current.Clock;

    public static FramedClock Frames => EngineContext.Current.Frame;

    public static TimeProvider Wall
    {
        get => EngineContext.Current.Wall;
        set => EngineContext.Current.Wall = value;
    }

    /// <summary>The local wall time now, on <see cref="Wall"/>.</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(EngineContext.Current.Wall.GetLocalNow().DateTime, DateTimeKind.Local);

    /// <summary>The UTC wall time now, on <see cref="Wall"/>.</summary>
    public static DateTime UtcNow => EngineContext.Current.Wall.GetUtcNow().UtcDateTime;

    /// <summary>Seconds since the host's clock started, read now.</summary>
    public static double RealtimeSinceStartup => EngineContext.Current.Clock.Seconds;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static long FrameCount => EngineContext.Current.Frame.FrameCount;

    /// <summary>Clock reading at the start of this frame.</summary>
    public static double FrameStartTime => EngineContext.Current.Frame.CurrentTime;

    /// <summary>Seconds of this frame, capped so a stall does not skip animation states (0 in the first frame of a host).</summary>
    public static float DeltaTime => EngineContext.Current.Frame.DeltaTime;

    /// <summary>Sum of the frames' <see cref="DeltaTime"/>: the time frame-driven animation has seen.</summary>
    public static double FrameTime => EngineContext.Current.Frame.FrameTime;
}
