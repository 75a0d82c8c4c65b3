using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>A whole request's road through a time-out, the retry offer and the player's retry.</summary>
[Collection(RealTimeCollection.Name)]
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
        CertificateValidation.SetLocalAnchor(ca);
    }

    [Fact]
    public void TimedOutRequestIsRetriedByThePlayerWithTheSameIdAndRetryInfo()
    {
        var bodies = new List<Dictionary<string, object?>>();
        using var server = new FakeHttpsServer(TestCertificates.MakeServer(ca, ["127.0.0.1"]), async e =>
        {
            int count;
            lock (bodies)
            {
                bodies.Add(ResponseJson.TryParseObject(TestSettings.ServerCipher().Decrypt(e.Body))!);
                count = bodies.Count;
            }
            if (count <= 2)
                await Task.Delay(TimeSpan.FromSeconds(3)); // the first two attempts time out
            else
                await ExchangeTests.Sealed("{\"resultCode\":\"200\",\"result\":{\"result\":1}}")(e);
        });
        NetEnvironment.Instance.SetEnv(new NetEnvironmentConnection
        {
            RequestUrl = server.Url, NetworkTimeout = 0.3f, NetworkRetry = 2, NetworkRetryWait = 0.05f,
        });
        using var clock = new WallClockScope(new DateTime(2026, 1, 1));
        ServerTime.Update(1700000000);

        var callback = new ResponseCallback();
        GameRequest.User.Regist(null, callback.Callback, null, callback.CloseCallback);
        NetDriver.RunUntil(manager, () => hooks.Retry != null);
        Assert.False(callback.isFinish);
        Assert.StartsWith("retry|【650】", hooks.Calls.Single());

        hooks.Retry!();
        NetDriver.RunUntil(manager, () => callback.isFinish);
        Assert.False(callback.isError);
        Assert.Equal(1L, callback.GetResultOrDefault("result", 0));

        Assert.Equal(3, bodies.Count);
        Assert.All(bodies, b => Assert.Equal(bodies[0]["unique_id"], b["unique_id"]));
        Assert.Equal([0L, 0L, 1700000000L], bodies.Select(b => b["retry_info"]));
    }
}
