/*
 * Covers the player record: parsing full and partial replies, the currency total, and the stamina
 * that recovers between replies. Stamina is not stored as it grows but computed from the last raw
 * value, its update time and the current time, so the tests either pass a time in or set the
 * server clock through WallClockScope.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

public class UserInstanceDataTests
{
    static readonly DateTime Update = new(2025, 3, 1, 10, 0, 0);

    static UserInstanceData User(uint raw, uint cap)
    {
        var u = new UserInstanceData();
        u.Parse(Reply.Value($"{{'ap':{raw},'max_ap':'{cap}','ap_update_time':'2025-03-01 10:00:00'}}"));
        return u;
    }

    /// <summary>
    /// After 130 seconds one full step of 120 has passed, so 5 becomes 6, and (10 - 5) * 120 - 130
    /// = 470 seconds remain. A value above the cap, such as 12 of 10, is neither cut nor raised.
    /// Past the full point the remaining time goes negative: 1200 - 1300 = -100.
    /// </summary>
    [Theory]
    [InlineData(5u, 10u, 130, 6u, 470L)]
    [InlineData(12u, 10u, 5000, 12u, 0L)]
    [InlineData(0u, 10u, 1199, 9u, 1L)]
    [InlineData(0u, 10u, 1200, 10u, 0L)]
    [InlineData(0u, 10u, 1300, 10u, -100L)]
    // The server clock behind the update time counts as no time elapsed.
    [InlineData(3u, 10u, -500, 3u, 840L)]
    public void StaminaRecoversOnePointPer120Seconds(uint raw, uint cap, int seconds, uint stamina, long untilFull)
    {
        var u = User(raw, cap);
        var now = Update.AddSeconds(seconds);
        Assert.Equal(stamina, u.StaminaAt(now));
        Assert.Equal(untilFull, u.StaminaRecoverTimeAt(now));
    }

    [Fact]
    public void NextRecoveryKeepsTheSignOfTheRemainder()
    {
        var u = User(0, 10);
        using (var clock = new WallClockScope(new DateTime(2026, 1, 1)))
        {
            // The local clock stands in 2026 and the server clock in 2025, so the result is right
            // only if the server's time is used.
            clock.ServerShows(Update.AddSeconds(1300));
            // The C# remainder takes the sign of the dividend: -100 % 120 is -100, not 20.
            Assert.Equal(-100, u.NextStaminaRecoverTime());
        }
        using (var clock = new WallClockScope(new DateTime(2026, 1, 1)))
        {
            clock.ServerShows(Update.AddSeconds(130));
            // 1200 - 130 = 1070 seconds until full, and 1070 % 120 = 110 until the next point.
            Assert.Equal(110, u.NextStaminaRecoverTime());
        }
    }

    [Fact]
    public void PartialRepliesKeepOtherFields()
    {
        var u = new UserInstanceData();
        u.Parse(Reply.Value("{'user_id':'42','name':'DJ','vm_amounts':'300','vm_amounts_free':25,'max_ap':10,'friend_max':'30'}"));
        u.Parse(Reply.Value("{'ap':3,'ap_update_time':'2025-03-01 10:00:00'}"));
        // The second reply carries only the stamina fields, so these values must survive from the
        // first. The total is 300 + 25.
        Assert.Equal((42u, "DJ", 325u, 10u, 30), (u.UserId, u.Name, u.TotalZkDiamond, u.StaminaMax, u.FriendMax));
        Assert.Equal(3u, u.StaminaRaw);

        // A key present with null empties the name, unlike an absent key, which keeps it.
        u.Parse(Reply.Value("{'name':null}"));
        Assert.Equal("", u.Name);
    }

    [Theory]
    [InlineData("{'vm_amounts':-1}")]
    [InlineData("{'icon_id':'x'}")]
    [InlineData("{'ap_update_time':'2025/03/01'}")]
    public void BadValuesFailTheReply(string json) =>
        Assert.Throws<ServerDataException>(() => new UserInstanceData().Parse(Reply.Value(json)));

    [Fact]
    public void ZeroDateReadsAsMinimum()
    {
        var u = new UserInstanceData();
        u.Parse(Reply.Value("{'regist_datetime':'0000-00-00 00:00:00'}"));
        Assert.Equal(DateTime.MinValue, u.RegistDatetime);
    }

    [Fact]
    public void TotalCurrencyWrapsAsUnsigned()
    {
        var u = new UserInstanceData();
        u.UpdateVMAmounts(uint.MaxValue, 2);
        // The sum is taken modulo 2 to the power of 32, so uint.MaxValue + 2 wraps to 1 without an
        // exception.
        Assert.Equal(1u, u.TotalZkDiamond);
    }
}
