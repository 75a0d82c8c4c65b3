namespace Lanefall.Game.Play;

/// <summary>The engine's real-time clock and frame counter as play reads them.</summary>
public interface IPlayClock
{
    /// <summary>Seconds since the application started (single precision, as the play clock is specified).</summary>
    float RealtimeSinceStartup { get; }

    /// <summary>Number of frames since the application started.</summary>
    int FrameCount { get; }
}
