using System.Net;
using System.Net.Http;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Lanefall.Game.Core;

namespace Lanefall.Game.Transport;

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

    /// <summary>The anchors of one set of game services.</summary>
    private sealed class Anchors
    {
        public X509Certificate2Collection? bundled;
        public X509Certificate2Collection? local;
        public string resourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources");
    }

    private static Anchors S => GameServices.Current.Get<Anchors>();

    /// <summary>The read-only resources folder; the engine layer may point it elsewhere.</summary>
    public static string ResourcesFolder
    {
        get => S.resourcesFolder;
        set => S.resourcesFolder = value;
    }

    /// <summary>Loads the bundled certificates once; throws "load error : path" for a missing one.</summary>
    public static void Init()
    {
        var anchors = S;
        lock (anchors)
        {
            if (anchors.bundled != null)
                return;
            var list = new X509Certificate2Collection();
            foreach (var path in CertificatePaths)
                list.Add(CreateCertificate(path));
            anchors.bundled = list;
        }
    }

    public static X509Certificate2 CreateCertificate(string path)
    {
        var file = Path.Combine(ResourcesFolder, path);
        if (!File.Exists(file))
            throw new FileNotFoundException("load error : " + path, file);
        return X509Certificate2.CreateFromPem(Encoding.ASCII.GetString(File.ReadAllBytes(file)));
    }

    public static X509Certificate2Collection? GetCertificateList() => S.bundled;

    /// <summary>Replaces the anchors (tests and other deployments); null returns to the bundled ones at the next Init.</summary>
    public static void SetAnchors(X509Certificate2Collection? anchors)
    {
        var held = S;
        lock (held)
            held.bundled = anchors;
    }

    /// <summary>Trusts a CA for connections to loopback hosts only (the local server's own authority).</summary>
    public static void SetLocalAnchor(X509Certificate2? localCa)
    {
        var held = S;
        lock (held)
            held.local = localCa == null ? null : new X509Certificate2Collection(localCa);
    }

    /// <summary>Reads the local server's CA named by the application settings, when there is one.</summary>
    public static void UseLocalAnchorFrom(ApplicationSettings settings)
    {
        var path = settings.LocalCaCertificatePath;
        SetLocalAnchor(path != null && File.Exists(path) ? X509Certificate2.CreateFromPem(File.ReadAllText(path)) : null);
    }

    /// <summary>Puts the check on a handler; every HTTPS client of the game goes through this. The handler keeps the
    /// anchors of the services that made it, whichever thread its connections are opened on.</summary>
    public static void Install(SocketsHttpHandler handler)
    {
        var held = S;
        handler.SslOptions.RemoteCertificateValidationCallback = (sender, certificate, chain, errors) =>
            Validate(held, (sender as SslStream)?.TargetHostName ?? "", certificate, chain, errors);
        // The platform builds a chain of its own before the check runs; over the system's whole root store that is
        // a large share of every handshake, over the game's few anchors a small one. The check decides either way.
        handler.SslOptions.CertificateChainPolicy = PreCheckPolicy(held);
    }

    private static X509ChainPolicy PreCheckPolicy(Anchors held)
    {
        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck, DisableCertificateDownloads = true,
        };
        lock (held)
        {
            if (held.bundled != null)
                policy.CustomTrustStore.AddRange(held.bundled);
            if (held.local != null)
                policy.CustomTrustStore.AddRange(held.local);
        }
        return policy;
    }

    public static bool RemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var host = (sender as SslStream)?.TargetHostName ?? "";
        return Validate(host, certificate, chain, errors);
    }

    /// <summary>The check itself, for a connection to the given host.</summary>
    public static bool Validate(string host, X509Certificate? certificate, X509Chain? presented, SslPolicyErrors errors) =>
        Validate(S, host, certificate, presented, errors);

    private static bool Validate(Anchors held, string host, X509Certificate? certificate, X509Chain? presented, SslPolicyErrors errors)
    {
        if (certificate == null || (errors & (SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateNotAvailable)) != 0)
            return false;
        var anchors = new X509Certificate2Collection();
        lock (held)
        {
            if (held.bundled != null)
                anchors.AddRange(held.bundled);
            if (held.local != null && IsLoopback(host))
                anchors.AddRange(held.local);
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
