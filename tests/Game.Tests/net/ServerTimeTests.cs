using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

[Collection(NetworkGlobalsCollection.Name)]
public class ServerTimeTests
{
    [Fact]
    public void CountsOnFromTheLastReplyAndNeverRunsBack()
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        ServerTime.DeviceClock = () => now;
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), ServerTime.GetDateTime());

        now = now.AddSeconds(4.9);
        Assert.Equal(4, ServerTime.Get());

        ServerTime.Update(1000);
        now = now.AddSeconds(2.5);
        Assert.Equal(1002, ServerTime.Get());

        ServerTime.Update(900);
        Assert.Equal(1002, ServerTime.Get());
        now = now.AddSeconds(103);
        Assert.Equal(1003, ServerTime.Get());

        ServerTime.Update(0);
        ServerTime.Clear();
        now = now.AddSeconds(0.2);
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), ServerTime.GetDateTime());
    }
}
