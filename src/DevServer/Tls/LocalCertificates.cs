/*
 * Supplies the TLS identity of the local server: an authority and a server certificate signed by
 * it, reused between runs. LoadOrCreate is the way in and settles the authority first, because the
 * server certificate is checked against its subject and, when missing or outdated, signed with its
 * key. New files are written under a temporary name and then moved into place. The caller gets the
 * authority without its private key and the server certificate with one.
 */
using System.Formats.Asn1;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Lanefall.DevServer;

/// <summary>
/// The local certificate authority and the loopback server certificate it issues, made on first run and kept
/// in the data folder ("ca.crt" public, "ca.key" and "server.pfx" owner-only).
/// </summary>
public sealed class LocalCertificates
{
    public const string CaCertFile = "ca.crt";
    public const string CaKeyFile = "ca.key";
    public const string ServerFile = "server.pfx";

    public X509Certificate2 Authority { get; }
    public X509Certificate2 Server { get; }

    private LocalCertificates(X509Certificate2 authority, X509Certificate2 server)
    {
        Authority = authority;
        Server = server;
    }

    public string AuthorityPem => Authority.ExportCertificatePem();

    public static LocalCertificates LoadOrCreate(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var caCrt = Path.Combine(dataDir, CaCertFile);
        var caKey = Path.Combine(dataDir, CaKeyFile);
        var serverPath = Path.Combine(dataDir, ServerFile);

        X509Certificate2? ca = null;
        // Both halves are needed: if either file is missing, a new authority replaces the pair.
        // Files that exist but cannot be parsed throw instead and end the start.
        if (File.Exists(caCrt) && File.Exists(caKey))
        {
            ca = X509Certificate2.CreateFromPemFile(caCrt, caKey);
            // An authority made before it was bound to the loopback names is made again (its server certificate with it).
            if (ca.Extensions[NameConstraintsOid] is null)
                ca = null;
        }
        if (ca is null)
        {
            ca = CreateAuthority();
            // The key goes first: if a first run stops between the two writes, ca.crt is missing
            // and the next run makes both again.
            Write(caKey, ca.GetECDsaPrivateKey()!.ExportPkcs8PrivateKeyPem(), secret: true);
            Write(caCrt, ca.ExportCertificatePem(), secret: false);
        }

        X509Certificate2? server = null;
        if (File.Exists(serverPath))
        {
            server = X509CertificateLoader.LoadPkcs12FromFile(serverPath, null);
            // A new certificate is issued when less than a day is left or when another authority
            // signed the old one. NotAfter is in local time, hence DateTime.Now.
            if (server.NotAfter < DateTime.Now.AddDays(1) || server.Issuer != ca.Subject)
                server = null;
        }
        if (server is null)
        {
            var issued = Issue(ca);
            var pfx = issued.Export(X509ContentType.Pkcs12);
            var tmp = serverPath + ".tmp";
            File.WriteAllBytes(tmp, pfx);
            // The mode is narrowed before the move, so the file already has it when it takes its
            // final name. On Windows this call changes nothing.
            LocalFiles.RestrictToOwner(tmp);
            File.Move(tmp, serverPath, overwrite: true);
            server = X509CertificateLoader.LoadPkcs12(pfx, null);
        }
        // Loading from the raw bytes leaves the private key behind, so holders of Authority can
        // verify with it but not sign.
        return new LocalCertificates(X509CertificateLoader.LoadCertificate(ca.RawData), server);
    }

    private static void Write(string path, string text, bool secret)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        if (secret)
            LocalFiles.RestrictToOwner(tmp);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// LoadOrCreate tests only that this extension is present, so an authority already on disk
    /// keeps its old names when the list below changes.
    /// </summary>
    public const string NameConstraintsOid = "2.5.29.30";

    /// <summary>The names the authority may sign for: this machine's loopback names only, so that even a copy trusted
    /// system-wide can vouch for no other server.</summary>
    public static X509Extension LoopbackNameConstraints()
    {
        var w = new AsnWriter(AsnEncodingRules.DER);
        using (w.PushSequence())
        {
            using (w.PushSequence(new Asn1Tag(TagClass.ContextSpecific, 0)))
            {
                using (w.PushSequence())
                    w.WriteCharacterString(UniversalTagNumber.IA5String, "localhost", new Asn1Tag(TagClass.ContextSpecific, 2));
                using (w.PushSequence())
                    w.WriteOctetString([127, 0, 0, 1, 255, 255, 255, 255], new Asn1Tag(TagClass.ContextSpecific, 7));
                using (w.PushSequence())
                    w.WriteOctetString([.. IPAddress.IPv6Loopback.GetAddressBytes(), .. Enumerable.Repeat((byte)255, 16)], new Asn1Tag(TagClass.ContextSpecific, 7));
            }
        }
        // Critical means that a verifier which does not understand the constraint must reject the
        // chain rather than ignore it.
        return new X509Extension(NameConstraintsOid, w.Encode(), critical: true);
    }

    private static X509Certificate2 CreateAuthority()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The random suffix gives a remade authority a new subject, which is what makes the issuer
        // check in LoadOrCreate replace the old server certificate.
        var req = new CertificateRequest("CN=Lanefall Local Authority " + RandomNumberGenerator.GetHexString(8), key, HashAlgorithmName.SHA256);
        // A path length of 0 lets this authority sign server certificates but no further authority
        // beneath it.
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        req.CertificateExtensions.Add(LoopbackNameConstraints());
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        req.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(req.PublicKey, false));
        var now = DateTimeOffset.UtcNow;
        return req.CreateSelfSigned(now.AddDays(-1), now.AddYears(10));
    }

    private static X509Certificate2 Issue(X509Certificate2 ca)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        // Clients match the host against these names. A name added here must also be permitted by
        // LoopbackNameConstraints, or the chain fails.
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        req.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(ca, true, false));
        var now = DateTimeOffset.UtcNow;
        // Create refuses an end date beyond the issuer's, so the earlier one wins: issued in the
        // authority's ninth year, the certificate ends with it in the tenth, not in the eleventh.
        var notAfter = now.AddYears(2) < ca.NotAfter ? now.AddYears(2) : ca.NotAfter.ToUniversalTime();
        var serial = RandomNumberGenerator.GetBytes(16);
        // A serial number is a signed big-endian integer; clearing the top bit keeps it positive,
        // so a first byte of 0xC3 becomes 0x43.
        serial[0] &= 0x7f;
        using var cert = req.Create(ca, now.AddDays(-1), notAfter, serial);
        // Create returns a certificate without a private key; the key is joined here so that the
        // PKCS#12 export contains it.
        return cert.CopyWithPrivateKey(key);
    }
}
