using System.Security.Cryptography.X509Certificates;

namespace Lanefall.DevServer.Tests.Tls;

public class LocalCertificatesTests
{
    [Fact]
    public async Task ClientTrustingOnlyTheLocalAuthorityConnectsAndOthersDoNot()
    {
        await using var t = await TestServer.StartAsync();
        using var trusting = new HttpClient(LocalAuthorityTrust.CreateHandler(t.Server.Authority));
        Assert.Equal(404, (int)(await trusting.GetAsync(t.Server.BaseUrl + "/nothing")).StatusCode);

        using var systemTrust = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => systemTrust.GetAsync(t.Server.BaseUrl + "/nothing"));

        using var otherCa = X509CertificateLoader.LoadCertificate(LocalCertificates.LoadOrCreate(Directory.CreateTempSubdirectory().FullName).Authority.RawData);
        using var wrongAuthority = new HttpClient(LocalAuthorityTrust.CreateHandler(otherCa));
        await Assert.ThrowsAsync<HttpRequestException>(() => wrongAuthority.GetAsync(t.Server.BaseUrl + "/nothing"));
    }

    [Fact]
    public void CertificatesAreMadeOnceAndReused()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-ca-").FullName;
        try
        {
            var first = LocalCertificates.LoadOrCreate(dir);
            var again = LocalCertificates.LoadOrCreate(dir);
            Assert.Equal(first.Authority.Thumbprint, again.Authority.Thumbprint);
            Assert.Equal(first.Server.Thumbprint, again.Server.Thumbprint);
            Assert.True(first.Server.HasPrivateKey);
            Assert.Equal(first.Authority.Subject, first.Server.Issuer);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
