/*
 * Sends one request to a local HTTPS server that leaves two attempts unanswered and answers the
 * third. NetDriver runs the manager until the hooks hold a retry offer; the test then invokes that
 * offer as the player would and runs the manager again until the callback finishes. The bodies the
 * server decrypted show which id and retry_info went out with each attempt.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Tests;

/// <summary>A whole request's road through a time-out, the retry offer and the player's retry.</summary>
public sealed class RetryRoadTests
{
    private static readonly System.Security.Cryptography.X509Certificates.X509Certificate2 ca = TestCertificates.MakeCa("Retry Test CA");
    private readonly RoutingTests.RecordingHooks hooks = new();
    private readonly ZOVKRequest manager;

    public RetryRoadTests()
    {
        UserImplementsClass.Instance = hooks;
        manager = ZOVKRequest.Start(TestSettings.Make());
        CertificateValidation.SetAnchors([]);
        // The fake server's certificate is issued by this CA, so the anchor has to be set before
        // the first connection.
        CertificateValidation.SetLocalAnchor(ca);
    }

    [Fact]
    public void TimedOutRequestIsRetriedByThePlayerWithTheSameIdAndRetryInfo()
    {
        var bodies = new List<Dictionary<string, object?>>();
        var held = 0;
        using var server = new FakeHttpsServer(TestCertificates.MakeServer(ca, ["127.0.0.1"]), async e =>
        {
            int count;
            // Connections are handled apart from the test's own loop, so the list is filled and
            // counted under a lock.
            lock (bodies)
            {
                bodies.Add(ResponseJson.TryParseObject(TestSettings.ServerCipher().Decrypt(e.Body))!);
                count = bodies.Count;
            }
            if (count <= 2)
            {
                // The first two attempts get no answer: held until the game drops them.
                Interlocked.Increment(ref held);
                _ = await e.Stream.ReadAsync(new byte[1]);
            }
            else
                await ExchangeTests.Sealed("{\"resultCode\":\"200\",\"result\":{\"result\":1}}")(e);
        });
        NetEnvironment.Instance.SetEnv(new NetEnvironmentConnection
        {
            RequestUrl = server.Url, NetworkTimeout = 0.3f, NetworkRetry = 2, NetworkRetryWait = 0,
        });
        // The time-out is counted on a clock that moves only while the server holds an attempt unanswered, so the
        // answered attempt cannot time out on a slow machine.
        var netClock = new ManualClock();
        manager.Clock = netClock;
        var timedOut = 0;
        // Runs as the tick of both loops. timedOut trails held, so the clock moves one step per
        // held attempt, and a step of 1 exceeds the limit of 0.3.
        void Timing()
        {
            if (Volatile.Read(ref held) > timedOut)
            {
                timedOut++;
                netClock.Advance(1);
            }
        }
        // With the wall clock pinned, server time stays at 1700000000 and the retry_info below can
        // be compared exactly.
        using var clock = new WallClockScope(new DateTime(2026, 1, 1));
        ServerTime.Update(1700000000);

        var callback = new ResponseCallback();
        GameRequest.User.Regist(null, callback.Callback, null, callback.CloseCallback);
        NetDriver.RunUntil(manager, () => hooks.Retry != null, tick: Timing);
        Assert.False(callback.isFinish);
        Assert.StartsWith("retry|【650】", hooks.Calls.Single());

        hooks.Retry!();
        NetDriver.RunUntil(manager, () => callback.isFinish, tick: Timing);
        Assert.False(callback.isError);
        Assert.Equal(1L, callback.GetResultOrDefault("result", 0));

        Assert.Equal(3, bodies.Count);
        Assert.All(bodies, b => Assert.Equal(bodies[0]["unique_id"], b["unique_id"]));
        // The automatic second attempt still sends 0. The player's retry sends the server time of
        // the first push.
        Assert.Equal([0L, 0L, 1700000000L], bodies.Select(b => b["retry_info"]));
    }
}
