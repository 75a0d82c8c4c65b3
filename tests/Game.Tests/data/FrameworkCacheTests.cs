/*
 * Covers the session, server URL, server time, policy and game flag caches. Each test gives
 * replies to a fresh cache and reads the state back, largely to pin down what a null, missing or
 * wrongly typed value does. The outcome depends on the field: it may be cleared, kept, or rejected
 * with ServerDataException. The time test also runs under a WallClockScope, so it can move the
 * clock by hand.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class FrameworkCacheTests
{
    [Fact]
    public void SessionNullEmptiesIt()
    {
        var session = Reply.Fresh<SessionCache>();
        Reply.Give(session, "'abc'");
        Assert.True(session.IsLoggedIn());
        Reply.Give(session, "null");
        Assert.False(session.IsLoggedIn());
    }

    [Fact]
    public void ServerUrlUpdatesInPlaceAndNonStringsClear()
    {
        var urls = Reply.Fresh<ServerURLCache>();
        Reply.Give(urls, "{'api':'https://a/qmt/api/index.php','asset':'https://b/','logo_type':'2'}");
        Reply.Give(urls, "{'api':5}");
        // A number in place of a string clears api to null, while the fields absent from the reply
        // keep their values.
        Assert.Null(urls.ServerURL.api);
        Assert.Equal("https://b/", urls.ServerURL.m_Asset);
        Assert.Equal(2, urls.ServerURL.LogoType);
        Assert.Throws<ServerDataException>(() => Reply.Give(urls, "{'logo_type':'x'}"));
    }

    [Fact]
    public void ServerTimeMovesOnlyWithUpdateElapsedTime()
    {
        using var clock = new WallClockScope(new DateTime(2025, 1, 1, 12, 0, 0));
        {
            var time = Reply.Fresh<ServerTimeCache>();
            Reply.Give(time, "'2024-06-01 10:00:00'");
            clock.Now = clock.Now.AddSeconds(30);
            Assert.Equal(new DateTime(2024, 6, 1, 10, 0, 0), time.ServerTime);
            // Adds the 30 seconds the wall clock has moved since the reply, taking ServerTime from
            // 10:00:00 to 10:00:30.
            time.UpdateElapsedTime();
            Assert.Equal(new DateTime(2024, 6, 1, 10, 0, 30), time.ServerTime);

            Reply.Give(time, "'0000-00-00 00:00:00'");
            // The all-zero date reads as DateTime.MinValue. The elapsed time is added on the
            // expected side because ServerTime includes it.
            Assert.Equal(DateTime.MinValue + time.elapsed, time.ServerTime);
            Assert.Throws<ServerDataException>(() => Reply.Give(time, "20240601"));
        }
    }

    [Fact]
    public void PolicyRevisionsByKindNameOrNumber()
    {
        var policy = Reply.Fresh<PolicyCache>();
        Assert.Equal(0, policy.Policy.GetRevision(1));

        Reply.Give(policy, "{'need_kind':['Contents','Privacy'],'need_rev':[3]}");
        // Two kinds with one revision cannot be paired, so the reply has no effect, even for the
        // first kind.
        Assert.Equal(0, policy.Policy.GetRevision(1));

        Reply.Give(policy, "{'need_kind':['Contents',3,'Contents'],'need_rev':[3,'4',5]}");
        // Kinds and revisions pair by position: Contents gets 3, kind 3 gets 4, then the second
        // Contents overwrites 3 with 5. Kind 4 was not sent and gives 0.
        Assert.Equal((5, 4, 0), (policy.Policy.GetRevision(1), policy.Policy.GetRevision(3), policy.Policy.GetRevision(4)));

        Assert.Throws<ServerDataException>(() => Reply.Give(policy, "{'need_kind':['Billing'],'need_rev':[1]}"));
    }

    /// <summary>
    /// The last two cases start and end true, so they show only that a reply without the flag does
    /// not clear it.
    /// </summary>
    [Theory]
    [InlineData("{'refresh':{'call_mypage_api':1}}", false, true)]
    [InlineData("{'refresh':{'call_mypage_api':'0'}}", true, false)]
    [InlineData("{'refresh':{}}", true, true)]
    [InlineData("[]", true, true)]
    public void GameFlagFollowsRefresh(string json, bool before, bool after)
    {
        var flags = Reply.Fresh<GameFlagsCache>();
        flags.callMypageApi = before;
        Reply.Give(flags, json);
        Assert.Equal(after, flags.CallMypageApi);
        flags.DownCallMypageApi();
        Assert.False(flags.CallMypageApi);
    }
}
