using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

/// <summary>A clock the test moves by hand, in whole milliseconds and frames.</summary>
internal sealed class FakePlayClock : IPlayClock
{
    public double Milliseconds;
    public int Frame;

    public float RealtimeSinceStartup => (float)(Milliseconds / 1000.0);
    public int FrameCount => Frame;
}
