using System.Net;
using System.Net.Http;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Lanefall.Game.Net;

/// <summary>
/// The server-certificate check of every HTTPS connection of the game: the host name must match and the
/// chain must reach one of the bundled CA certificates (root or intermediate), with only the server's
/// own intermediates as help. The local server's CA is an extra anchor for loopback hosts only. Nothing
/// here ever accepts an unchecked certificate.
/// </summary>
public static class CertificateValidation
{
    /// <summary>The bundled CA certificates, in load order, under the resources folder.</summary>
    public static readonly string[] CertificatePaths =
    [
        "certs/DigiCert",
        "certs/DigiCertGlobalRootG2",
    ];

    private static X509Certificate2Collection? s_CertificateList;
    private static X509Certificate2Collection? s_LocalAnchors;
    private static readonly object initLock = new();

    /// <summary>The read-only resources folder; the engine layer may point it elsewhere.</summary>
    public static string ResourcesFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Loads the bundled certificates once; throws "load error : path" for a missing one.</summary>
    public static void Init()
    {
        lock (initLock)
        {
            if (s_CertificateList != null)
                return;
            var list = new X509Certificate2Collection();
            foreach (var path in CertificatePaths)
                list.Add(CreateCertificate(path));
            s_CertificateList = list;
        }
    }

    public static X509Certificate2 CreateCertificate(string path)
    {
        var file = Path.Combine(ResourcesFolder, path);
        if (!File.Exists(file))
            throw new FileNotFoundException("load error : " + path, file);
        return X509Certificate2.CreateFromPem(Encoding.ASCII.GetString(File.ReadAllBytes(file)));
    }

    public static X509Certificate2Collection? GetCertificateList() => s_CertificateList;

    /// <summary>Replaces the anchors (tests and other deployments); null returns to the bundled ones at the next Init.</summary>
    public static void SetAnchors(X509Certificate2Collection? anchors)
    {
        lock (initLock)
            s_CertificateList = anchors;
    }

    /// <summary>Trusts a CA for connections to loopback hosts only (the local server's own authority).</summary>
    public static void SetLocalAnchor(X509Certificate2? localCa)
    {
        lock (initLock)
            s_LocalAnchors = localCa == null ? null : new X509Certificate2Collection(localCa);
    }

    /// <summary>Reads the local server's CA named by the application settings, when there is one.</summary>
    public static void UseLocalAnchorFrom(ApplicationSettings settings)
    {
        var path = settings.LocalCaCertificatePath;
        SetLocalAnchor(path != null && File.Exists(path) ? X509Certificate2.CreateFromPem(File.ReadAllText(path)) : null);
    }

    /// <summary>Puts the check on a handler; every HTTPS client of the game goes through this.</summary>
    public static void Install(SocketsHttpHandler handler)
    {
        handler.SslOptions.RemoteCertificateValidationCallback = RemoteCertificateValidationCallback;
        // The platform builds a chain of its own before the check runs; over the system's whole root store that is
        // a large share of every handshake, over the game's few anchors a small one. The check decides either way.
        handler.SslOptions.CertificateChainPolicy = PreCheckPolicy();
    }

    private static X509ChainPolicy PreCheckPolicy()
    {
        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck, DisableCertificateDownloads = true,
        };
        lock (initLock)
        {
            if (s_CertificateList != null)
                policy.CustomTrustStore.AddRange(s_CertificateList);
            if (s_LocalAnchors != null)
                policy.CustomTrustStore.AddRange(s_LocalAnchors);
        }
        return policy;
    }

    public static bool RemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var host = (sender as SslStream)?.TargetHostName ?? "";
        return Validate(host, certificate, chain, errors);
    }

    /// <summary>The check itself, for a connection to the given host.</summary>
    public static bool Validate(string host, X509Certificate? certificate, X509Chain? presented, SslPolicyErrors errors)
    {
        if (certificate == null || (errors & (SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateNotAvailable)) != 0)
            return false;
        var anchors = new X509Certificate2Collection();
        lock (initLock)
        {
            if (s_CertificateList != null)
                anchors.AddRange(s_CertificateList);
            if (s_LocalAnchors != null && IsLoopback(host))
                anchors.AddRange(s_LocalAnchors);
        }
        if (anchors.Count == 0)
            return false;
        try
        {
            var leaf = certificate as X509Certificate2 ?? new X509Certificate2(certificate);
            using var chain = new X509Chain();
            chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            chain.ChainPolicy.CustomTrustStore.AddRange(anchors);
            chain.ChainPolicy.RevocationMode = X509RevocationMode.Offline;
            chain.ChainPolicy.RevocationFlag = X509RevocationFlag.EndCertificateOnly;
            chain.ChainPolicy.VerificationFlags = X509VerificationFlags.NoFlag;
            chain.ChainPolicy.DisableCertificateDownloads = true;
            if (presented != null)
            {
                foreach (var element in presented.ChainElements)
                {
                    if (!element.Certificate.RawDataMemory.Span.SequenceEqual(leaf.RawDataMemory.Span))
                        chain.ChainPolicy.ExtraStore.Add(element.Certificate);
                }
            }
            if (!chain.Build(leaf))
            {
                foreach (var status in chain.ChainStatus)
                {
                    if (status.Status is not (X509ChainStatusFlags.RevocationStatusUnknown or X509ChainStatusFlags.OfflineRevocation))
                        return false;
                }
            }
            var root = chain.ChainElements[^1].Certificate;
            foreach (var anchor in anchors)
            {
                if (anchor.RawDataMemory.Span.SequenceEqual(root.RawDataMemory.Span))
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    private static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }
}
