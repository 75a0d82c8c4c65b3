using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

/// <summary>A clock the test moves by hand, in milliseconds and frames.</summary>
internal sealed class FakePlayClock : IPlayClock
{
    public double Milliseconds { get; set; }
    public int Frame;

    public int FrameCount => Frame;

    /// <summary>The engine clock's seconds are the play clock's milliseconds / 1000.</summary>
    public double MillisecondsAt(double clockSeconds) => clockSeconds * 1000.0;
}
