/*
 * Moves a substitute wall clock by hand to check that ServerTime counts whole seconds on from the
 * last update and shows the Unix epoch at UTC+9.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

public class ServerTimeTests
{
    [Fact]
    public void CountsOnFromTheLastReplyAndNeverRunsBack()
    {
        using var clock = new WallClockScope(new DateTime(2026, 1, 1, 0, 0, 0));
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), ServerTime.GetDateTime());

        clock.Now = clock.Now.AddSeconds(4.9);
        Assert.Equal(4, ServerTime.Get());

        ServerTime.Update(1000);
        clock.Now = clock.Now.AddSeconds(2.5);
        Assert.Equal(1002, ServerTime.Get());

        ServerTime.Update(900);
        // The older time becomes the new base, but 1002 is held until the count passes it: 900 +
        // 103 = 1003.
        Assert.Equal(1002, ServerTime.Get());
        clock.Now = clock.Now.AddSeconds(103);
        Assert.Equal(1003, ServerTime.Get());

        ServerTime.Update(0);
        ServerTime.Clear();
        clock.Now = clock.Now.AddSeconds(0.2);
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), ServerTime.GetDateTime());
    }
}
