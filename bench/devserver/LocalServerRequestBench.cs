/*
 * Compares a full API request to the development server with a bare HTTPS endpoint, both hosted in
 * the benchmark process. Setup signs up an account, keeps the plain request envelope and one
 * encrypted reply, then starts the bare endpoint, which sends back that stored reply. All requests
 * go through PostAsync on one shared HttpClient, so connections can be reused and handshakes stay
 * mostly out of the figures. Each benchmark encrypts the envelope afresh; what sets them apart is
 * the server's work and the decryption of the reply.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Lanefall.DevServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lanefall.Bench;

/// <summary>
/// One user.GetAllData through the whole envelope (encrypt, HTTPS on loopback, session, database, reply, decrypt)
/// against a bare endpoint on the same TLS setup that returns the same reply bytes; also with no reply kept.
/// Requests per second is 1 / Mean; the P99 column gives the 99th-percentile latency.
/// </summary>
[Config(typeof(Columns))]
public class LocalServerRequestBench
{
    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(StatisticColumn.P95, new P99Column());
    }

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the request time";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // A case without a report or without results shows "-". The statistics are in
            // nanoseconds, so 1,234,567 becomes 1234.6 us.
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats is null ? "-" : $"{stats.Percentiles.Percentile(99) / 1000.0:F1} us";
        }
    }

    private string _dir = "";
    private RunningDevServer _server = null!;
    private WebApplication _bare = null!;
    private HttpClient _http = null!;
    private string _envelope = "";
    private byte[] _reply = [];
    private string _bareUrl = "";

    [GlobalSetup]
    public async Task Setup()
    {
        _dir = Directory.CreateTempSubdirectory("lanefall-bench-").FullName;
        _server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir });
        _http = new HttpClient(LocalAuthorityTrust.CreateHandler(_server.Authority));
        // Registering yields a token, and signing in with it yields the ssid that the measured
        // request carries; both calls go out with an empty ssid. The token is cloned because a
        // JsonNode can have only one parent, and adding it to a second object would throw.
        var regist = await SendAsync(Envelope("account.Regist", new JsonObject { ["platform"] = 3, ["device_id"] = "" }, ""));
        var signIn = await SendAsync(Envelope("account.SignIn", new JsonObject { ["token"] = regist["result"]!["token"]!.DeepClone() }, ""));
        var ssid = (string)signIn["result"]!["ssid"]!;
        _envelope = Envelope("user.GetAllData", new JsonObject(), ssid);
        // Kept still encrypted, as it came off the wire, so the bare endpoint sends exactly as
        // many bytes as the real one did here. It must be set before that endpoint is called.
        _reply = await PostAsync(_server.ApiUrl, PayloadCipher.Encrypt(_envelope, _server.Keys.RequestKey));

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Taken from the same data folder as the server's, so that _http, which was set up to
        // trust that server's authority, accepts the bare endpoint too.
        var certificates = LocalCertificates.LoadOrCreate(_dir);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificates.Server)));
        _bare = builder.Build();
        _bare.MapPost("/bare", async (HttpContext http) =>
        {
            // The request body is read to its end, so the baseline also pays for receiving the
            // upload.
            await http.Request.Body.CopyToAsync(Stream.Null);
            http.Response.ContentType = "application/x-gzip";
            http.Response.ContentLength = _reply.Length;
            await http.Response.Body.WriteAsync(_reply);
        });
        await _bare.StartAsync();
        // Port 0 lets the system choose a free port, so the address can be read only after the
        // start.
        _bareUrl = _bare.Urls.First().Replace("localhost", "127.0.0.1") + "/bare";
    }

    private static string Envelope(string command, JsonObject parameters, string ssid) => new JsonObject
    {
        ["command_name"] = command, ["params"] = parameters, ["ssid"] = ssid, ["version"] = "1.13.0",
        ["bundle_version"] = "", ["unique_id"] = "20261227120000000", ["retry_info"] = 0,
    }.ToJsonString();

    /// <summary>
    /// Requests and replies use different keys. Only Setup calls this; the benchmarks use PostAsync
    /// directly, which keeps JSON parsing of the reply out of the measured time.
    /// </summary>
    private async Task<JsonObject> SendAsync(string envelope) =>
        (JsonObject)JsonNode.Parse(PayloadCipher.Decrypt(await PostAsync(_server.ApiUrl, PayloadCipher.Encrypt(envelope, _server.Keys.RequestKey)), _server.Keys.ResponseKey))!;

    private async Task<byte[]> PostAsync(string url, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
        using var response = await _http.PostAsync(url, content);
        return await response.Content.ReadAsByteArrayAsync();
    }

    [Benchmark(Baseline = true)]
    public async Task<int> BareEndpoint() =>
        (await PostAsync(_bareUrl, PayloadCipher.Encrypt(_envelope, _server.Keys.RequestKey))).Length;

    [Benchmark]
    public async Task<int> GetAllDataThroughTheEnvelope() =>
        PayloadCipher.Decrypt(await PostAsync(_server.ApiUrl, PayloadCipher.Encrypt(_envelope, _server.Keys.RequestKey)), _server.Keys.ResponseKey).Length;

    /// <summary>The same request with no reply kept (as the first one after any write): every part read again.</summary>
    [Benchmark]
    public async Task<int> GetAllDataBuiltAgain()
    {
        // Emptied in every call, not once per iteration, or only the first request would have to
        // build its reply. The clearing is therefore part of the measured time.
        _server.Replies.Clear();
        return await GetAllDataThroughTheEnvelope();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // The client goes first, closing its pooled connections before the servers stop. The
        // folder goes last, because it is the running server's data folder.
        _http.Dispose();
        await _bare.StopAsync();
        await _bare.DisposeAsync();
        await _server.StopAsync();
        Directory.Delete(_dir, true);
    }
}
