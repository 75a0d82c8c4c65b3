/*
 * Runs the server executable as a child process, so that tests can signal it, kill it and start
 * another on the same data. StartAsync launches it, waits for the line on its output that gives
 * the API address, then reads the payload keys and authority certificate from the shared data
 * folder. SendAsync uses these to exchange encrypted envelopes, which lets a Player work here as
 * it does on TestServer. Disposal ends the process but leaves the folder and schema to the caller.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests;

/// <summary>The standalone server as its own process, on a data folder (and a PostgreSQL schema) that outlive it.</summary>
public sealed partial class ServerProcess : IApi, IAsyncDisposable
{
    private readonly Process _process;
    private HttpClient _http = null!;

    public string ApiUrl { get; private set; } = "";
    public PayloadKeys Keys { get; private set; } = null!;
    public Process Process => _process;

    private ServerProcess(Process process) => _process = process;

    /// <summary>Starts the server on <paramref name="dataDir"/> with no content to serve, and waits until it answers.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDir, string? postgres, params string[] extra)
    {
        var empty = Directory.CreateDirectory(Path.Combine(dataDir, "no-content")).FullName;
        // The executable is expected beside the test assembly.
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Lanefall.DevServer"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--data-dir", dataDir, "--content-dir", empty }.Concat(postgres is null ? [] : ["--postgres", postgres]).Concat(extra))
            info.ArgumentList.Add(a);
        var s = new ServerProcess(Process.Start(info)!);
        // Continuations run asynchronously so that the rest of StartAsync does not run inside the
        // output callback.
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // For "api: X" the slice drops the four-character prefix and Trim leaves "X". The first
        // result wins, so a later exit cannot change it.
        s._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("api:", StringComparison.Ordinal))
                ready.TrySetResult(line[4..].Trim());
        };
        s._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        s._process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException("the server exited with " + s._process.ExitCode));
        // Exited is raised only with this on, and the handlers are attached before it so that an
        // early exit is seen.
        s._process.EnableRaisingEvents = true;
        // Both pipes are read for the life of the process; a full one would block the server.
        s._process.BeginOutputReadLine();
        s._process.BeginErrorReadLine();
        // Only a server that hangs gets this far: one that fails exits and says so at once. A new process's start (its
        // runtime, its keys, a fresh schema's migration) took more than a minute on a machine starved of cores.
        s.ApiUrl = await ready.Task.WaitAsync(TimeSpan.FromMinutes(3));
        // Read only after the ready line, so the server has been first to set up the folder and
        // both sides hold the same keys.
        s.Keys = PayloadKeys.LoadOrCreate(dataDir);
        var authority = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(dataDir, LocalCertificates.CaCertFile));
        s._http = new HttpClient(LocalAuthorityTrust.CreateHandler(authority)) { Timeout = TimeSpan.FromSeconds(20) };
        return s;
    }

    public Player NewPlayer() => new(this);

    /// <summary>
    /// Does not check the HTTP status, so an unexpected body shows up as a decryption or parsing
    /// error.
    /// </summary>
    public async Task<JsonObject> SendAsync(string command, JsonObject? parameters = null, string ssid = "", string? uniqueId = null)
    {
        var envelope = new JsonObject
        {
            ["command_name"] = command, ["params"] = parameters ?? new JsonObject(), ["ssid"] = ssid,
            ["unique_id"] = uniqueId ?? TestServer.NextUniqueId(),
        };
        using var content = new ByteArrayContent(PayloadCipher.Encrypt(envelope.ToJsonString(), Keys.RequestKey));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
        using var response = await _http.PostAsync(ApiUrl, content);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return (JsonObject)JsonNode.Parse(PayloadCipher.Decrypt(bytes, Keys.ResponseKey))!;
    }

    /// <summary>
    /// Process.Kill cannot send SIGTERM, so libc is called directly; this works on Unix only.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    public const int SigTerm = 15, SigKill = 9;

    /// <summary>
    /// kill returns 0 on success, so a signal that could not be sent fails the test.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>True when the process ended within <paramref name="timeout"/>.</summary>
    public async Task<bool> ExitsWithinAsync(TimeSpan timeout)
    {
        try
        {
            // The timeout ends only the waiting; the process runs on.
            await _process.WaitForExitAsync().WaitAsync(timeout);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _http?.Dispose();
        // A process that a test has already ended needs only its handle released.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
