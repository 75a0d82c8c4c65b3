using Lanefall.Platform.Core;

namespace Lanefall.Game.Play;

/// <summary>The engine's real-time clock and frame counter for the note manager.</summary>
public sealed class EnginePlayClock : IPlayClock
{
    public static EnginePlayClock Shared { get; } = new();

    public float RealtimeSinceStartup => (float)Time.RealtimeSinceStartup;

    public int FrameCount => (int)Time.FrameCount;
}
