namespace Lanefall.Platform.Scenes;

/// <summary>The scene layer's view of frame timing, set once per frame by <see cref="FrameLoop"/> from what the
/// host passes in. Routines and animators read it; game code reads the host's <c>Time</c>.</summary>
public static class FrameClock
{
    /// <summary>Seconds of the current frame, clamped so a stall does not skip animation states.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since start, as the host clock reported at the start of this frame.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Sum of frame times since start.</summary>
    public static double FrameTime { get; internal set; }

    /// <summary>Frames run by the loop so far.</summary>
    public static int Frame { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = 0;
        RealTime = 0;
        FrameTime = 0;
        Frame = 0;
    }
}
