namespace Lanefall.Game.Play;

/// <summary>The clock a play runs on, as the note manager reads it.</summary>
public interface IPlayClock
{
    /// <summary>Milliseconds since the play clock started, read now. They count from the start of the play, so they
    /// stay small and exact however long the game has been running.</summary>
    double Milliseconds { get; }

    /// <summary>The play clock's milliseconds at a reading of the engine's clock (an input event's moment). A clock
    /// that cannot map one reads now.</summary>
    double MillisecondsAt(double clockSeconds) => Milliseconds;

    /// <summary>Frames the engine has run so far.</summary>
    int FrameCount { get; }
}
