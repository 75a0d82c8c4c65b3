/*
 * Starts the server executable as a child process and talks to it with encrypted JSON over HTTP.
 * StartAsync is the only way to get an instance: it launches the process, learns both addresses
 * from its standard output, then reads the keys and the authority certificate from the data
 * directory. NewClient and SendAsync depend on those values, and DisposeAsync ends the process.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Lanefall.DevServer;

namespace Lanefall.Bench;

/// <summary>One standalone server process of a benchmark run, and the envelope to talk to it.</summary>
public sealed class ServerProcessHost : IAsyncDisposable
{
    private readonly Process _process;

    public string ApiUrl { get; private set; } = "";
    public string AssetUrl { get; private set; } = "";
    public PayloadKeys Keys { get; private set; } = null!;
    public X509Certificate2 Authority { get; private set; } = null!;

    private ServerProcessHost(Process process) => _process = process;

    /// <param name="contentDir">The bundles to serve; none when null.</param>
    public static async Task<ServerProcessHost> StartAsync(string dataDir, string? postgres, string? contentDir = null)
    {
        // CreateDirectory accepts an existing folder, so processes sharing one data directory can
        // all come through here.
        var content = contentDir ?? Directory.CreateDirectory(Path.Combine(dataDir, "no-content")).FullName;
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Lanefall.DevServer"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--data-dir", dataDir, "--content-dir", content, "--registrations-per-hour", "0" }
                     .Concat(postgres is null ? [] : ["--postgres", postgres]))
            info.ArgumentList.Add(a);
        var host = new ServerProcessHost(Process.Start(info)!);
        // Asynchronous continuations keep the rest of StartAsync off the thread that delivers the
        // output lines.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        host._process.OutputDataReceived += (_, e) =>
        {
            // The api's address comes first, then the asset server's.
            if (e.Data is { } api && api.StartsWith("api:", StringComparison.Ordinal))
                host.ApiUrl = api[4..].Trim();
            if (e.Data is { } asset && asset.StartsWith("asset:", StringComparison.Ordinal))
            {
                host.AssetUrl = asset[6..].Trim();
                ready.TrySetResult();
            }
        };
        // Standard error is redirected, so it has to be drained: a full pipe would block the
        // child. Data is null at the end of the stream.
        host._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        host._process.BeginOutputReadLine();
        host._process.BeginErrorReadLine();
        // Throws TimeoutException when no asset line arrives within two minutes.
        await ready.Task.WaitAsync(TimeSpan.FromMinutes(2));
        host.Keys = PayloadKeys.LoadOrCreate(dataDir);
        host.Authority = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(dataDir, LocalCertificates.CaCertFile));
        return host;
    }

    public HttpClient NewClient() => new(LocalAuthorityTrust.CreateHandler(Authority)) { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>
    /// The envelope becomes the parent of parameters, and a JsonNode can have only one, so callers
    /// pass a fresh object per call. The HTTP status is not examined; the outcome is in the
    /// decrypted reply.
    /// </summary>
    public async Task<JsonObject> SendAsync(HttpClient http, string command, JsonObject parameters, string ssid, string uniqueId)
    {
        var envelope = new JsonObject { ["command_name"] = command, ["params"] = parameters, ["ssid"] = ssid, ["unique_id"] = uniqueId };
        using var content = new ByteArrayContent(PayloadCipher.Encrypt(envelope.ToJsonString(), Keys.RequestKey));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
        using var response = await http.PostAsync(ApiUrl, content);
        return (JsonObject)JsonNode.Parse(PayloadCipher.Decrypt(await response.Content.ReadAsByteArrayAsync(), Keys.ResponseKey))!;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            // Waiting after the kill matters to callers that delete the data directory next, since
            // a live process could still hold its files.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
