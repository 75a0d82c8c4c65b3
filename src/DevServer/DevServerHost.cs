using System.Net;
using System.Security.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lanefall.DevServer;

/// <summary>Starts the local game, asset and web server on 127.0.0.1 over TLS from the local authority.</summary>
public static class DevServerHost
{
    public const int MaxRequestBytes = 4 << 20;

    public static async Task<RunningDevServer> StartAsync(DevServerOptions options, CancellationToken cancel = default)
    {
        LocalFiles.CreatePrivateFolder(options.DataDir);
        // The certificates, the database and the web host are made side by side: each is a good share of the start.
        var certificatesLoading = Task.Run(() => LocalCertificates.LoadOrCreate(options.DataDir), cancel);
        var serverOpening = Task.Run(() => new GameServer(options, PayloadKeys.LoadOrCreate(options.DataDir, LocalCertificates.CaCertFile)), cancel);
        GameServer? server = null;
        LocalCertificates certificates = null!;
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = options.DataDir, Args = [] });
            builder.Logging.ClearProviders();
            if (options.InProcess)
                builder.WebHost.UseTestServer();
            else
                builder.WebHost.ConfigureKestrel(k =>
                {
                    k.Limits.MaxRequestBodySize = MaxRequestBytes;
                    k.AddServerHeader = false;
                    k.Listen(IPAddress.Loopback, options.Port, l => l.UseHttps(https =>
                    {
                        https.ServerCertificate = certificates.Server;
                        // TLS 1.3 alone: every suite of it is authenticated encryption with forward secrecy, so no
                        // suite list is set, and with none the platform keeps one TLS context for every connection
                        // and resumes sessions from the tickets it gives out (a suite list makes a context per
                        // connection, which resumes nothing).
                        https.SslProtocols = SslProtocols.Tls13;
                    }));
                });
            // Building the host configures its listener, which takes the certificate.
            certificates = await certificatesLoading;
            var app = builder.Build();
            server = await serverOpening;
            Map(app, server);
            await app.StartAsync(cancel);
            // Named, not numbered: clients resume TLS sessions with a host name (the certificate holds both).
            server.BaseUrl = options.InProcess
                ? "https://localhost"
                : "https://localhost:" + new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
            return new RunningDevServer(app, server, certificates);
        }
        catch
        {
            // Neither part is left running or unobserved when the other failed.
            try { await Task.WhenAll(certificatesLoading, serverOpening); } catch (Exception) { }
            (server ?? (serverOpening.IsCompletedSuccessfully ? serverOpening.Result : null))?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The headers every answer carries: HTTPS only from now on, no sniffing, no framing by another site, no address
    /// handed on to other sites, and nothing stored by the browser unless a page allows it (pages with a code or a
    /// form never do). An error with no page of its own gets a short page.
    /// </summary>
    private static void Guard(WebApplication app)
    {
        app.Use(async (http, next) =>
        {
            var h = http.Response.Headers;
            h.StrictTransportSecurity = "max-age=31536000";
            h.XContentTypeOptions = "nosniff";
            h.XFrameOptions = "DENY";
            h["Referrer-Policy"] = "same-origin";
            h["Permissions-Policy"] = "camera=(), microphone=(), geolocation=(), payment=()";
            h.CacheControl = "no-store";
            if (!http.Request.Path.StartsWithSegments(GameServer.ApiPath))
                h.ContentSecurityPolicy = WebPages.ContentPolicy();
            await next(http);
            if (http.Response is { HasStarted: false, StatusCode: >= 400, ContentLength: null } && !http.Request.Path.StartsWithSegments(GameServer.ApiPath))
                await WebPages.Error(http);
        });
    }

    private static void Map(WebApplication app, GameServer server)
    {
        Guard(app);
        app.MapPost(GameServer.ApiPath, async (HttpContext http) =>
        {
            var body = await ReadBodyAsync(http.Request, http.RequestAborted);
            byte[] reply;
            try
            {
                reply = await server.HandleAsync(body, http.Connection.RemoteIpAddress?.ToString() ?? "", http.RequestAborted);
            }
            catch (GameServer.HttpFailure)
            {
                http.Response.StatusCode = 500;
                return;
            }
            http.Response.StatusCode = 200;
            http.Response.ContentType = "application/x-gzip";
            http.Response.ContentLength = reply.Length;
            await http.Response.Body.WriteAsync(reply, http.RequestAborted);
        });

        // A stamp names one bundle list: an address of an older list (or of none) finds nothing, as its content is gone.
        app.MapMethods("/asset/{stamp}/{**path}", WebPages.GetOrHead, async (HttpContext http, string stamp, string? path) =>
        {
            var file = stamp == server.Assets.Stamp() ? server.Assets.Resolve(path ?? "") : null;
            if (file is null)
            {
                await WebPages.NotFound(http);
                return;
            }
            var bytes = await File.ReadAllBytesAsync(file, http.RequestAborted);
            http.Response.Headers.CacheControl = "max-age=86400";
            http.Response.ContentType = "application/octet-stream";
            http.Response.ContentLength = bytes.Length;
            if (!HttpMethods.IsHead(http.Request.Method))
                await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
        });

        WebPages.Map(app, server);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        using var buffer = new MemoryStream(request.ContentLength is > 0 and < MaxRequestBytes ? (int)request.ContentLength : 4096);
        await request.Body.CopyToAsync(buffer, cancel);
        return buffer.ToArray();
    }
}
