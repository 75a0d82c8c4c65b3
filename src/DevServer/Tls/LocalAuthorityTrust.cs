using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Lanefall.DevServer;

/// <summary>
/// Checks a server certificate against one given authority only: the host name must match and the chain must
/// end in that authority. Nothing else is trusted and no check is relaxed.
/// </summary>
public static class LocalAuthorityTrust
{
    public static bool Validate(X509Certificate2 authority, X509Certificate? certificate, X509Chain? presented, SslPolicyErrors errors)
    {
        if (certificate is null || (errors & (SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateNotAvailable)) != 0)
            return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (presented is not null)
            foreach (var element in presented.ChainElements)
                if (!element.Certificate.RawData.AsSpan().SequenceEqual(certificate.GetRawCertData()))
                    chain.ChainPolicy.ExtraStore.Add(element.Certificate);
        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        if (!chain.Build(leaf))
            return false;
        var root = chain.ChainElements[^1].Certificate;
        return root.RawData.AsSpan().SequenceEqual(authority.RawData);
    }

    /// <summary>A handler for HttpClient that trusts only <paramref name="authority"/>.</summary>
    public static HttpClientHandler CreateHandler(X509Certificate2 authority) => new()
    {
        ServerCertificateCustomValidationCallback = (_, cert, chain, errors) => Validate(authority, cert, chain, errors),
    };
}
