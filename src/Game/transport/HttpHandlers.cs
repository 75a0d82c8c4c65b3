using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Transport;

/// <summary>
/// The HTTP handlers of the server client and the downloads, part of the game services: real connections checked by
/// <see cref="CertificateValidation"/> by default, anything a test installs (an in-memory server, for one). It also
/// counts the transfers in flight, so a test can wait for an exchange to finish instead of for time to pass.
/// </summary>
public sealed class HttpHandlers
{
    private readonly Dictionary<(string?, int), HttpClient> m_downloadClients = new();
    private readonly object m_gate = new();
    private int m_inFlight;

    public static HttpHandlers Current => GameServices.Current.Get<HttpHandlers>();

    /// <summary>Makes the handler for a use: one per exchange of the server client, one per proxy and connection limit of the downloads.</summary>
    public Func<HttpHandlerUse, HttpMessageHandler> Create { get; set; } = Connect;

    /// <summary>Transfers started and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref m_inFlight);

    /// <summary>The download client for a proxy (null: direct), made once per proxy and connection limit.</summary>
    public HttpClient DownloadClient(IWebProxy? proxy, uint connectionLimit)
    {
        var limit = (int)Math.Clamp(connectionLimit, 1u, int.MaxValue);
        var proxyKey = (proxy as WebProxy)?.Address?.ToString();
        lock (m_gate)
        {
            if (m_downloadClients.TryGetValue((proxyKey, limit), out var client))
                return client;
            // Whatever the handler, a download from an address the transport rules refuse never connects.
            var handler = new SecureOnlyHandler(Create(new HttpHandlerUse(HttpHandlerUse.Kind.Download, proxy, limit)));
            client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            m_downloadClients[(proxyKey, limit)] = client;
            return client;
        }
    }

    private HttpClient? m_webPageClient;

    /// <summary>The page panel's client: no cookies, no redirects followed for it (the panel decides where a page may
    /// lead), and only addresses the transport rules allow.</summary>
    public HttpClient WebPageClient()
    {
        lock (m_gate)
            return m_webPageClient ??= new HttpClient(new SecureOnlyHandler(Create(new HttpHandlerUse(HttpHandlerUse.Kind.WebPage, null))))
            {
                Timeout = Timeout.InfiniteTimeSpan,
            };
    }

    /// <summary>Counts a transfer as in flight until the returned token is disposed, as the engine's pending work too
    /// (a headless host's frames wait for it instead of spinning).</summary>
    public IDisposable Begin()
    {
        Interlocked.Increment(ref m_inFlight);
        return new Finish(this, EngineContext.CurrentOrNull?.Get<PendingWork>().Begin());
    }

    /// <summary>Blocks until no transfer is in flight or <paramref name="timeout"/> passed; true when none is.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (m_gate)
        {
            var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (m_inFlight > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(m_gate, (int)left))
                    return m_inFlight == 0;
            }
            return true;
        }
    }

    private void End()
    {
        lock (m_gate)
        {
            m_inFlight--;
            if (m_inFlight == 0) Monitor.PulseAll(m_gate);
        }
    }

    /// <summary>A real connection with the server certificates checked; the server client's takes no cookies, redirects or
    /// pooled connections, and no answer of either is decompressed.</summary>
    public static HttpMessageHandler Connect(HttpHandlerUse use)
    {
        var handler = use.Use switch
        {
            HttpHandlerUse.Kind.Api => new SocketsHttpHandler
            {
                UseCookies = false,
                AllowAutoRedirect = false,
                PooledConnectionLifetime = TimeSpan.Zero,
            },
            HttpHandlerUse.Kind.WebPage => new SocketsHttpHandler
            {
                UseCookies = false,
                AllowAutoRedirect = false,
                ConnectTimeout = TimeSpan.FromSeconds(15),
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            },
            _ => new SocketsHttpHandler
            {
                MaxConnectionsPerServer = use.ConnectionLimit,
                ConnectTimeout = TimeSpan.FromSeconds(30),
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            },
        };
        handler.AutomaticDecompression = use.Use == HttpHandlerUse.Kind.WebPage ? DecompressionMethods.All : DecompressionMethods.None;
        handler.UseProxy = use.Proxy != null;
        handler.Proxy = use.Proxy;
        handler.ConnectCallback = ConnectAsync;
        CertificateValidation.Install(handler);
        return handler;
    }

    /// <summary>
    /// Opens the connection. "localhost" is this machine and is never looked up (the system's table may name only one
    /// of its loopback addresses): its IPv4 loopback first, where the local server listens, then the IPv6 one. Any other
    /// host is resolved as usual. The local server is addressed by that name so the platform can resume TLS sessions
    /// with it, which it does for host names only, never for addresses.
    /// </summary>
    public static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var target = context.DnsEndPoint;
        if (!string.Equals(target.Host, "localhost", StringComparison.OrdinalIgnoreCase))
            return await OpenAsync(target, cancel).ConfigureAwait(false);
        try
        {
            return await OpenAsync(new IPEndPoint(IPAddress.Loopback, target.Port), cancel).ConfigureAwait(false);
        }
        catch (SocketException) when (Socket.OSSupportsIPv6)
        {
            return await OpenAsync(new IPEndPoint(IPAddress.IPv6Loopback, target.Port), cancel).ConfigureAwait(false);
        }
    }

    private static async ValueTask<Stream> OpenAsync(EndPoint endPoint, CancellationToken cancel)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(endPoint, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private sealed class Finish(HttpHandlers owner, IDisposable? pending) : IDisposable
    {
        private int m_done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_done, 1) != 0) return;
            owner.End();
            pending?.Dispose();
        }
    }
}
