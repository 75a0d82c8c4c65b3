using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Lanefall.DevServer;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Bench;

/// <summary>
/// Requests the way the game sends them: a new handler and connection for each one, "Connection: close", the
/// game's own connect and certificate check (a resumed TLS session from the second connection on). p50 and p99 of
/// a whole request, against the same request on a kept-alive connection (no handshake) as the baseline, and the
/// same new connections made to the address (127.0.0.1), with which every handshake is a full one.
/// <code>dotnet run -c Release --project bench -- --server-handshake [--requests 400]</code>
/// </summary>
public static class ServerHandshakeRun
{
    public static async Task<int> RunAsync(string[] args)
    {
        var requests = args.Length > 1 && args[0] == "--requests" ? int.Parse(args[1]) : 400;
        var dir = Directory.CreateTempSubdirectory("lanefall-tls-").FullName;
        try
        {
            await using var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = dir });
            CertificateValidation.SetAnchors([]);
            CertificateValidation.SetLocalAnchor(server.Authority);
            using var kept = new HttpClient(LocalAuthorityTrust.CreateHandler(server.Authority));
            var ssid = await SignUpAsync(server, kept);
            Console.WriteLine($"{requests} requests each; the game's way opens a connection per request");
            Console.WriteLine("p50 / p99 / CPU of both ends per request, ms");
            Console.WriteLine("| request | kept-alive | game's way | by address (full handshakes) |");
            Console.WriteLine("|---|---|---|---|");
            foreach (var command in new[] { "data.GetServerURL", "user.GetAllData" })
            {
                var body = Envelope(server, command, command == "user.GetAllData" ? ssid : "");
                var baseline = await TimeAsync(requests, () => PostAsync(kept, server.ApiUrl, body));
                var fresh = await TimeAsync(requests, () => FreshAsync(server.ApiUrl, body));
                // The platform resumes sessions with host names only: the address makes every handshake a full one.
                var full = await TimeAsync(requests, () => FreshAsync(server.ApiUrl.Replace("//localhost:", "//127.0.0.1:"), body));
                Console.WriteLine($"| {command} | {baseline} | {fresh} | {full} |");
            }
            return 0;
        }
        finally
        {
            CertificateValidation.SetLocalAnchor(null);
            CertificateValidation.SetAnchors(null);
            Directory.Delete(dir, true);
        }
    }

    private static async Task<string> SignUpAsync(RunningDevServer server, HttpClient http)
    {
        async Task<JsonObject> Send(string command, JsonObject p, string ssid) =>
            (JsonObject)JsonNode.Parse(PayloadCipher.Decrypt(await PostAsync(http, server.ApiUrl, Envelope(server, command, ssid, p)), server.Keys.ResponseKey))!;
        var token = (await Send("account.Regist", new JsonObject { ["platform"] = 3, ["device_id"] = "" }, ""))["result"]!["token"]!.DeepClone();
        var ssid = (string)(await Send("account.SignIn", new JsonObject { ["token"] = token }, ""))["result"]!["ssid"]!;
        await Send("user.Regist", new JsonObject { ["name"] = null }, ssid);
        return ssid;
    }

    private static byte[] Envelope(RunningDevServer server, string command, string ssid, JsonObject? p = null) =>
        PayloadCipher.Encrypt(new JsonObject { ["command_name"] = command, ["params"] = p ?? new JsonObject(), ["ssid"] = ssid, ["unique_id"] = "1" }.ToJsonString(),
            server.Keys.RequestKey);

    private static async Task<byte[]> PostAsync(HttpClient http, string url, byte[] body, bool close = false)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
        message.Headers.ConnectionClose = close;
        using var reply = await http.SendAsync(message);
        return await reply.Content.ReadAsByteArrayAsync();
    }

    /// <summary>As the game's requestor: the game's own handler for one exchange (no pooled connection, the game's
    /// connect and certificate check), made for this request alone.</summary>
    private static async Task<byte[]> FreshAsync(string url, byte[] body)
    {
        using var handler = HttpHandlers.Connect(new HttpHandlerUse(HttpHandlerUse.Kind.Api, null));
        using var http = new HttpClient(handler, disposeHandler: false);
        return await PostAsync(http, url, body, close: true);
    }

    private readonly record struct Figures(double P50, double P99, double Cpu)
    {
        public override string ToString() => $"{P50:F2} / {P99:F2} / {Cpu:F2}";
    }

    /// <summary>Latency percentiles, and the process's CPU time per request (the server runs in it too).</summary>
    private static async Task<Figures> TimeAsync(int count, Func<Task<byte[]>> request)
    {
        for (var i = 0; i < 20; i++)
            await request();
        var times = new double[count];
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await request();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var cpuEach = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / count;
        Array.Sort(times);
        return new Figures(times[count / 2], times[Math.Min(count - 1, (int)(count * 0.99))], cpuEach);
    }
}
