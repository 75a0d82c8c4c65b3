/*
 * Tests the local certificate authority, the server certificate it signs and the TLS endpoint that
 * uses them. Some tests start a TestServer and connect with HttpClient, SslStream or the openssl
 * tool; others call LocalCertificates.LoadOrCreate on a temporary folder and inspect what it made.
 * Chain and Leaf let a test sign certificates as the authority and see whether a verifier accepts
 * them. Refusals are mostly paired with a case that must succeed, so a broken helper cannot pass
 * for a refusal.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Lanefall.DevServer.Tests.Tls;

/// <summary>
/// Unix file modes and CipherSuitesPolicy are not available on Windows. The attribute informs the
/// platform analyzer; it does not skip the tests.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class LocalCertificatesTests
{
    [Fact]
    public async Task ClientTrustingOnlyTheLocalAuthorityConnectsAndOthersDoNot()
    {
        await using var t = await TestServer.StartAsync();
        using var trusting = new HttpClient(LocalAuthorityTrust.CreateHandler(t.Server.Authority));
        // A 404 is enough: it shows that the handshake succeeded and the request reached the
        // server.
        Assert.Equal(404, (int)(await trusting.GetAsync(t.Server.BaseUrl + "/nothing")).StatusCode);

        // A default client uses the system's trust store, which does not hold this test's
        // authority.
        using var systemTrust = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => systemTrust.GetAsync(t.Server.BaseUrl + "/nothing"));

        // A second empty folder yields a different authority. Only its public certificate is
        // loaded, which is all that trust needs.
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
            // A thumbprint is a hash over the whole certificate, so equality means the same
            // certificate and not just the same subject.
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

    /// <summary>TLS 1.3 alone, whose suites are all authenticated encryption: TLS 1.2 is refused, its AEAD suites too.</summary>
    [Fact]
    public async Task OnlyTls13IsOffered()
    {
        await using var t = await TestServer.StartAsync();
        var server = new Uri(t.Server.BaseUrl);
        // Offers exactly one protocol and one suite, so the result is either that suite or null
        // for a refusal. The certificate is checked with the same validation as the other clients
        // use.
        async Task<TlsCipherSuite?> Handshake(SslProtocols protocol, TlsCipherSuite suite)
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
            await using var tls = new SslStream(tcp.GetStream(), false, (_, cert, chain, errors) => LocalAuthorityTrust.Validate(t.Server.Authority, cert, chain, errors));
            try
            {
                await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
                {
                    TargetHost = server.Host, EnabledSslProtocols = protocol, CipherSuitesPolicy = new CipherSuitesPolicy([suite]),
                });
                // A refusal can arrive as a TLS alert or as a closed connection, hence the two
                // exception types.
                return tls.NegotiatedCipherSuite;
            }
            catch (Exception e) when (e is AuthenticationException or IOException)
            {
                return null;
            }
        }
        // Two CBC suites and two AEAD suites: the second pair shows that the version is refused,
        // not merely weak suites.
        foreach (var tls12 in new[] { TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_256_CBC_SHA384, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_128_CBC_SHA,
                     TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_256_GCM_SHA384, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_CHACHA20_POLY1305_SHA256 })
            Assert.Null(await Handshake(SslProtocols.Tls12, tls12));
        // These successes also prove that the nulls above do not come from a helper that can't
        // connect.
        foreach (var tls13 in new[] { TlsCipherSuite.TLS_AES_256_GCM_SHA384, TlsCipherSuite.TLS_CHACHA20_POLY1305_SHA256, TlsCipherSuite.TLS_AES_128_GCM_SHA256 })
            Assert.Equal(tls13, await Handshake(SslProtocols.Tls13, tls13));
    }

    /// <summary>The server hands out session tickets and takes them back: a second connection resumes the first one's
    /// session instead of a full handshake (told by another TLS stack, as the platform does not say).</summary>
    [Fact]
    public async Task ASecondConnectionResumesTheSession()
    {
        await using var t = await TestServer.StartAsync();
        var server = new Uri(t.Server.BaseUrl);
        // The first run writes the session here and the second reads it, so the two calls depend
        // on their order.
        var session = Path.Combine(t.DataDir, "tls-session");
        async Task<string> Connect(string sessionArgument)
        {
            var start = new ProcessStartInfo("openssl")
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            // The connection goes to an address, so -servername supplies the host name. With
            // -verify_return_error a certificate that fails verification ends the handshake
            // instead of only being reported.
            foreach (var a in new[] { "s_client", "-connect", "127.0.0.1:" + server.Port, "-servername", server.Host, "-tls1_3",
                         "-CAfile", Path.Combine(t.DataDir, LocalCertificates.CaCertFile), "-verify_return_error", sessionArgument, session })
                start.ArgumentList.Add(a);
            using var openssl = Process.Start(start) ?? throw new InvalidOperationException("openssl did not start");
            // A request whose answer comes after the tickets; the server closes the connection after it.
            await openssl.StandardInput.WriteAsync($"GET /nothing HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n");
            await openssl.StandardInput.FlushAsync();
            // Reading starts before the wait for exit, because openssl would block on a full
            // output pipe and never end.
            var output = openssl.StandardOutput.ReadToEndAsync();
            try
            {
                await openssl.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                // Disposing a Process does not end it, so a hung openssl is killed before the
                // timeout is passed on.
                openssl.Kill();
                throw;
            }
            return await output;
        }
        // s_client reports "New" for a full handshake and "Reused" for a resumed session.
        Assert.Contains("New, TLSv1.3", await Connect("-sess_out"));
        Assert.Contains("Reused, TLSv1.3", await Connect("-sess_in"));
    }

    /// <summary>The authority signs for the loopback names only: a certificate it made for any other name fails the chain.</summary>
    [Fact]
    public void TheAuthorityIsBoundToTheLoopbackNames()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-ca-").FullName;
        try
        {
            var made = LocalCertificates.LoadOrCreate(dir);
            // Loaded together with its private key, so that the test can sign certificates as the
            // authority itself.
            using var ca = X509Certificate2.CreateFromPemFile(Path.Combine(dir, LocalCertificates.CaCertFile), Path.Combine(dir, LocalCertificates.CaKeyFile));
            // Critical means that a verifier which does not understand the constraint must reject
            // the chain rather than ignore it.
            Assert.True(ca.Extensions[LocalCertificates.NameConstraintsOid]!.Critical);
            Assert.True(Chain(ca, made.Server));
            // The cases are a foreign name, a foreign name that merely starts with localhost, a
            // private IPv4 address, and ::2, right next to the loopback ::1.
            foreach (var (dns, ip) in new[] { ("example.org", (IPAddress?)null), ("localhost.example.org", null), (null, IPAddress.Parse("10.0.0.1")), (null, IPAddress.Parse("::2")) })
                Assert.False(Chain(ca, Leaf(ca, dns, ip)), dns ?? ip!.ToString());
            // The same helper with permitted names passes, so the failures above are due to the
            // names alone.
            Assert.True(Chain(ca, Leaf(ca, "localhost", IPAddress.IPv6Loopback)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>An authority made before the names were bound is made again, its server certificate with it.</summary>
    [Fact]
    public void AnUnboundAuthorityIsReplaced()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-ca-").FullName;
        try
        {
            // Builds an authority that is valid in time and allowed to sign but has no name
            // constraints, so expiry cannot be the reason for its replacement.
            using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var req = new CertificateRequest("CN=Old Authority", key, HashAlgorithmName.SHA256);
            req.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
            req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign, true));
            using var old = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(1));
            File.WriteAllText(Path.Combine(dir, LocalCertificates.CaCertFile), old.ExportCertificatePem());
            File.WriteAllText(Path.Combine(dir, LocalCertificates.CaKeyFile), key.ExportPkcs8PrivateKeyPem());
            var made = LocalCertificates.LoadOrCreate(dir);
            Assert.NotNull(made.Authority.Extensions[LocalCertificates.NameConstraintsOid]);
            // The server certificate must name the new authority as issuer, not "CN=Old
            // Authority".
            Assert.Equal(made.Authority.Subject, made.Server.Issuer);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The data folder and every file in it that holds a secret or a hash of one are for the owner only.</summary>
    [Fact]
    public async Task TheDataFolderAndTheDatabaseAreOwnerOnly()
    {
        // CreateTempSubdirectory already makes its folder owner-only, so the server gets a path
        // below it that does not exist yet and has to set the mode itself.
        var parent = Directory.CreateTempSubdirectory("lanefall-modes-").FullName;
        var dir = Path.Combine(parent, "data");
        try
        {
            // The modes are read while the server runs: disposal deletes the folder, and SQLite's
            // -wal and -shm files normally exist only while the database is open.
            await using (var t = await TestServer.StartAsync(dataDir: dir))
            {
                // Registering a player makes the server store something before the files are
                // looked at.
                await t.NewPlayer().RegisterAsync();
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
                var secrets = new[] { LocalCertificates.CaKeyFile, LocalCertificates.ServerFile, PayloadKeys.FileName }.ToList();
                if (t.Postgres is null)
                    secrets.AddRange([GameDatabase.FileName, GameDatabase.FileName + "-wal", GameDatabase.FileName + "-shm"]);
                // No bit beyond owner read and write may be set: 0600 and 0400 pass, while 0640
                // leaves 0040 and fails with the file's name.
                foreach (var name in secrets)
                    Assert.True((File.GetUnixFileMode(Path.Combine(dir, name)) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, name);
            }
        }
        finally
        {
            Directory.Delete(parent, true);
        }
    }

    /// <summary>
    /// Trusts only the given authority as root, whatever the system store holds. Revocation is not
    /// checked, since missing revocation data would otherwise fail the build.
    /// </summary>
    private static bool Chain(X509Certificate2 ca, X509Certificate2 leaf)
    {
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(ca);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(leaf);
    }

    /// <summary>
    /// Needs a DNS name, an address or both; with neither, the subject line throws.
    /// </summary>
    private static X509Certificate2 Leaf(X509Certificate2 ca, string? dns, IPAddress? ip)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=" + (dns ?? ip!.ToString()), key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        if (dns != null) san.AddDnsName(dns);
        if (ip != null) san.AddIpAddress(ip);
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        req.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(ca, true, false));
        // Create throws unless the authority's validity covers this whole span, from yesterday to
        // 30 days ahead. The result has no private key, which building a chain does not need.
        return req.Create(ca, DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30), RandomNumberGenerator.GetBytes(12));
    }
}
