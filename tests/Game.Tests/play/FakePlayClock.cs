using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

/// <summary>A clock the test moves by hand, in milliseconds and frames.</summary>
internal sealed class FakePlayClock : IPlayClock
{
    public double Milliseconds { get; set; }
    public int Frame;

    public int FrameCount => Frame;
}
