/*
 * Checks which server certificates the game accepts, both through a real HTTPS exchange with a
 * loopback server and by calling the validation directly. The anchors are static state, so the
 * constructor sets them afresh before each test: no general anchors, and the test authority as the
 * local one. Tests that need other anchors replace them after that.
 */
using System.Net.Http;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public sealed class CertificateValidationTests
{
    private static readonly X509Certificate2 ca = TestCertificates.MakeCa("Trusted Test CA");

    public CertificateValidationTests()
    {
        CertificateValidation.SetAnchors([]);
        CertificateValidation.SetLocalAnchor(ca);
    }

    /// <summary>
    /// The rows hold functions, so a certificate is made when its case runs. Apart from the first
    /// row, each has one thing wrong: host name, issuer, missing issuer or validity period.
    /// </summary>
    public static TheoryData<string, Func<X509Certificate2>, bool> Servers => new()
    {
        { "issued by the trusted CA for the host", () => TestCertificates.MakeServer(ca, ["127.0.0.1"]), true },
        { "issued by the trusted CA for another host", () => TestCertificates.MakeServer(ca, ["other.example"]), false },
        { "issued by another CA", () => TestCertificates.MakeServer(TestCertificates.MakeCa("Other CA"), ["127.0.0.1"]), false },
        { "self-signed", () => TestCertificates.MakeServer(null, ["127.0.0.1"]), false },
        { "expired", () => TestCertificates.MakeServer(ca, ["127.0.0.1"], DateTimeOffset.UtcNow.AddDays(-30), DateTimeOffset.UtcNow.AddDays(-1)), false },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public async Task OnlyAChainToAnAnchorForTheRightHostIsTrusted(string name, Func<X509Certificate2> certificate, bool trusted)
    {
        using var server = new FakeHttpsServer(certificate(), e => e.Reply(200, "text/plain", "ok"u8.ToArray()));
        using var handler = new SocketsHttpHandler();
        CertificateValidation.Install(handler);
        using var client = new HttpClient(handler);
        var reached = true;
        try
        {
            await client.GetStringAsync($"https://127.0.0.1:{server.Port}/");
        }
        catch (HttpRequestException)
        {
            // A refused certificate reaches the caller as HttpRequestException, so a failed
            // request stands for "not trusted" here.
            reached = false;
        }
        Assert.True(trusted == reached, name);
    }

    [Fact]
    public void LocalAuthorityAnchorsLoopbackHostsOnly()
    {
        // The leaf names both hosts, so the different answers below come from the kind of anchor
        // and not from a name mismatch.
        var leaf = TestCertificates.MakeServer(ca, ["127.0.0.1", "game.example"]);
        Assert.True(CertificateValidation.Validate("127.0.0.1", leaf, null, SslPolicyErrors.None));
        Assert.False(CertificateValidation.Validate("game.example", leaf, null, SslPolicyErrors.None));
        CertificateValidation.SetAnchors([ca]);
        Assert.True(CertificateValidation.Validate("game.example", leaf, null, SslPolicyErrors.None));
        // Even with a general anchor in place, a name mismatch reported by the TLS layer is enough
        // to refuse the certificate.
        Assert.False(CertificateValidation.Validate("game.example", leaf, null, SslPolicyErrors.RemoteCertificateNameMismatch));
    }

    [Fact]
    public void BundledCertificatesLoadOnceAndAMissingOneStopsStartUp()
    {
        // Null, unlike the constructor's empty list, leaves Init to load the bundled certificates.
        // The second Init call must then keep the very same list object.
        CertificateValidation.SetAnchors(null);
        CertificateValidation.Init();
        var list = CertificateValidation.GetCertificateList();
        Assert.Equal(CertificateValidation.CertificatePaths.Length, list!.Count);
        CertificateValidation.Init();
        Assert.Same(list, CertificateValidation.GetCertificateList());
        var error = Assert.Throws<FileNotFoundException>(() => CertificateValidation.CreateCertificate("certs/None"));
        Assert.Equal("load error : certs/None", error.Message);
    }
}
