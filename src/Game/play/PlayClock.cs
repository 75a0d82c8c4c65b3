using Lanefall.Platform.Core;

namespace Lanefall.Game.Play;

/// <summary>The play clock: the engine's clock, read live and counted from the moment the play clock was made, in
/// milliseconds; the frame count is the engine's.</summary>
public sealed class PlayClock : IPlayClock
{
    private readonly OffsetClock m_time;
    private readonly FramedClock m_frames;

    public PlayClock(IClock source, FramedClock frames)
    {
        m_time = new OffsetClock(source);
        m_frames = frames;
    }

    /// <summary>A play clock on the current engine's clock, starting now.</summary>
    public static PlayClock StartNow() => new(Time.Clock, Time.Frames);

    public double Milliseconds => m_time.Seconds * 1000.0;

    public double MillisecondsAt(double clockSeconds) => (clockSeconds - m_time.Offset) * 1000.0;

    public int FrameCount => (int)m_frames.FrameCount;
}
