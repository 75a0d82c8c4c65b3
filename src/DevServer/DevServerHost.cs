using System.Net;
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
        Directory.CreateDirectory(options.DataDir);
        var certificates = LocalCertificates.LoadOrCreate(options.DataDir);
        var keys = PayloadKeys.LoadOrCreate(options.DataDir, LocalCertificates.CaCertFile);
        var server = new GameServer(options, keys);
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
                    k.Listen(IPAddress.Loopback, options.Port, l => l.UseHttps(certificates.Server));
                });
            var app = builder.Build();
            Map(app, server);
            await app.StartAsync(cancel);
            server.BaseUrl = options.InProcess
                ? "https://127.0.0.1"
                : "https://127.0.0.1:" + new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
            return new RunningDevServer(app, server, certificates);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private static void Map(WebApplication app, GameServer server)
    {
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

        app.MapGet("/asset/{stamp}/{**path}", async (HttpContext http, string stamp, string path) =>
        {
            var file = server.Assets.Resolve(path);
            if (file is null)
            {
                http.Response.StatusCode = 404;
                return;
            }
            var bytes = await File.ReadAllBytesAsync(file, http.RequestAborted);
            http.Response.ContentType = "application/octet-stream";
            http.Response.ContentLength = bytes.Length;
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
