using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public sealed class ServerUrlRoutineTests
{
    private static readonly System.Security.Cryptography.X509Certificates.X509Certificate2 ca = TestCertificates.MakeCa("Url Test CA");
    private readonly ZOVKRequest manager;

    public ServerUrlRoutineTests()
    {
        manager = ZOVKRequest.Start(TestSettings.Make());
        CertificateValidation.SetAnchors([]);
        CertificateValidation.SetLocalAnchor(ca);
    }

    [Theory]
    [InlineData(false, false, 1, true)]
    [InlineData(true, false, 2, true)]
    [InlineData(true, true, 2, false)]
    public void UrlTableMovesRequestsToItsApiEndPoint(bool otherApi, bool secondFails, int requests, bool ok)
    {
        var hosts = new List<string>();
        // Declared first because the handler needs the server's port and address, which exist once
        // it is constructed.
        FakeHttpsServer? server = null;
        server = new FakeHttpsServer(TestCertificates.MakeServer(ca, ["127.0.0.1", "localhost"]), e =>
        {
            lock (hosts)
                hosts.Add(e.Headers["Host"]);
            var api = otherApi ? $"https://localhost:{server!.Port}/qmt/api/index.php" : server!.Url;
            // In the failing case the first request still gets 200 and the second gets 700.
            var code = secondFails && hosts.Count > 1 ? "700" : "200";
            return ExchangeTests.Sealed($"{{\"resultCode\":\"{code}\",\"result\":{{\"server_url\":{{\"api\":\"{api}\"}}}}}}")(e);
        });
        using (server)
        {
            NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(server.Url));
            // An old value must not survive: success puts the API address here, failure empties
            // it.
            manager.SwitchUrl = "stale";
            bool? reported = null;
            NetDriver.RunUntil(manager, () => reported != null, GameRequest.Data.CoGetServerURL(r => reported = r));

            Assert.Equal(ok, reported);
            Assert.Equal(requests, hosts.Count);
            if (otherApi)
                Assert.StartsWith("localhost:", hosts[^1]);
            Assert.Equal(ok ? ServerURLCache.Instance.ServerURL.api : "", manager.SwitchUrl);
        }
    }
}
