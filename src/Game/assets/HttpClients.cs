using System.Net;
using System.Net.Http;
using Lanefall.Game.Net;

namespace Lanefall.Game.Assets;

/// <summary>
/// The HTTP clients of the downloads, one per proxy and connection limit. Each checks server certificates with
/// <see cref="CertificateValidation"/>; answers are taken as sent (no automatic decompression).
/// </summary>
internal static class HttpClients
{
    private static readonly Dictionary<(string?, int), HttpClient> clients = new();

    public static HttpClient Get(IWebProxy? proxy)
    {
        var limit = (int)Math.Clamp(NetworkDownloadFile.ConnectionLimit, 1u, int.MaxValue);
        var proxyKey = (proxy as WebProxy)?.Address?.ToString();
        lock (clients)
        {
            if (clients.TryGetValue((proxyKey, limit), out var client))
                return client;
            var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.None,
                MaxConnectionsPerServer = limit,
                UseProxy = proxy != null,
                Proxy = proxy,
                ConnectTimeout = TimeSpan.FromSeconds(30),
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };
            CertificateValidation.Install(handler);
            client = new HttpClient(new SecureOnlyHandler(handler)) { Timeout = Timeout.InfiniteTimeSpan };
            clients[(proxyKey, limit)] = client;
            return client;
        }
    }
}
