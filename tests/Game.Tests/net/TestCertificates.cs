/*
 * Makes RSA certificates in memory for the TLS tests: MakeCa gives a self-signed authority, and
 * MakeServer gives a host certificate signed by such an authority or by its own key. Both pass
 * their result through Reload, which exports certificate and key as PKCS#12 and loads them again.
 * The returned copy therefore does not depend on the key objects disposed here, and the caller
 * owns it.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Lanefall.Game.Tests;

/// <summary>Certificate authorities and server certificates made in the test.</summary>
public static class TestCertificates
{
    public static X509Certificate2 MakeCa(string name)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Marks the certificate as an authority with no limit on path length; the 0 is ignored
        // because the flag before it is false.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        // The authority starts 60 days back so that tests can ask for server certificates with
        // past dates. Create throws when the dates of an issued certificate fall outside those of
        // its issuer.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-60), DateTimeOffset.UtcNow.AddYears(5));
        return Reload(made);
    }

    /// <summary>A server certificate for the host names (DNS names or IP addresses), issued by the CA or self-signed when the CA is null.</summary>
    public static X509Certificate2 MakeServer(X509Certificate2? ca, string[] hosts, DateTimeOffset? notBefore = null, DateTimeOffset? notAfter = null)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=" + hosts[0], key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        foreach (var host in hosts)
        {
            if (IPAddress.TryParse(host, out var ip))
                names.AddIpAddress(ip);
            else
                names.AddDnsName(host);
        }
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var from = notBefore ?? DateTimeOffset.UtcNow.AddDays(-1);
        var to = notAfter ?? DateTimeOffset.UtcNow.AddYears(1);
        if (ca == null)
        {
            using var self = request.CreateSelfSigned(from, to);
            return Reload(self);
        }
        var serial = RandomNumberGenerator.GetBytes(12);
        using var issued = request.Create(ca, from, to, serial);
        // Create signs the public key alone, so the private key is attached here; CreateSelfSigned
        // already includes it.
        using var withKey = issued.CopyWithPrivateKey(key);
        return Reload(withKey);
    }

    // A certificate whose key the TLS stack on Linux can use.
    private static X509Certificate2 Reload(X509Certificate2 certificate) =>
        X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
}
