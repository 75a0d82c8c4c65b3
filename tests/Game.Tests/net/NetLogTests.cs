/*
 * Checks what NetLog writes for request bodies and which addresses StoreUrlPolicy passes to the
 * browser. Both work through static delegates, so each test keeps the current ones, installs a
 * recording one and puts the old ones back in a finally block; otherwise later tests would write
 * into this test's list.
 */
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public class NetLogTests
{
    [Fact]
    public void SecretsNeverReachTheLog()
    {
        var lines = new List<string>();
        var sink = NetLog.Sink;
        NetLog.Sink = (_, text) => lines.Add(text);
        NetLog.DebugEnabled = true;
        try
        {
            // The sample covers several shapes: a nested token with an escaped quote inside its
            // value, secrets at the top level, and a player id that is a bare number. The name is
            // no secret and must stay readable.
            NetLog.DebugSliced("■■■ RequestJson = ",
                "{\"command_name\":\"account.SignIn\",\"params\":{\"token\":\"S1\\\"x\"},\"ssid\":\"S2\",\"device_id\":\"S3\",\"player_id\":12,\"name\":\"n\"}");
            var line = Assert.Single(lines);
            Assert.DoesNotContain("S1", line);
            Assert.DoesNotContain("S2", line);
            Assert.DoesNotContain("S3", line);
            Assert.DoesNotContain("x\\\"", line);
            Assert.DoesNotContain(":12", line);
            Assert.Contains("\"name\":\"n\"", line);
        }
        finally
        {
            NetLog.Sink = sink;
            NetLog.DebugEnabled = false;
        }
    }

    [Fact]
    public void LongBodiesAreAlsoLoggedInSlices()
    {
        var lines = new List<string>();
        var sink = NetLog.Sink;
        NetLog.Sink = (_, text) => lines.Add(text);
        NetLog.DebugEnabled = true;
        try
        {
            // One line holds the whole body and the rest hold 100 characters each: 1250 gives 12
            // full slices and one of 50, so 14 lines.
            NetLog.DebugSliced("p", new string('a', 1250));
            Assert.Equal(14, lines.Count);
            Assert.Equal("■> " + new string('a', 50), lines[^1]);
            lines.Clear();
            // An exact multiple still ends with an empty slice: 1100 gives 11 full ones, the empty
            // one and the whole line, so 13.
            NetLog.DebugSliced("p", new string('a', 1100));
            Assert.Equal("■> ", lines[^1]);
            Assert.Equal(13, lines.Count);
        }
        finally
        {
            NetLog.Sink = sink;
            NetLog.DebugEnabled = false;
        }
    }

    /// <summary>
    /// The refused cases fail on the scheme, on the host, on both, and on not being an address at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app/1", true)]
    [InlineData("http://store.example/app/1", false)]
    [InlineData("https://evil.example/app/1", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void StorePagesOpenOnlyOverHttpsOnTheStoreHost(string url, bool opens)
    {
        var opened = new List<string>();
        var (store, browser) = (StoreUrlPolicy.StoreBaseUrl, StoreUrlPolicy.Browser);
        StoreUrlPolicy.StoreBaseUrl = () => "https://store.example/";
        StoreUrlPolicy.Browser = opened.Add;
        try
        {
            Assert.Equal(opens, StoreUrlPolicy.Open(url));
            Assert.Equal(opens ? 1 : 0, opened.Count);
        }
        finally
        {
            (StoreUrlPolicy.StoreBaseUrl, StoreUrlPolicy.Browser) = (store, browser);
        }
    }
}
