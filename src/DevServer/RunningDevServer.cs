using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.TestHost;

namespace Lanefall.DevServer;

/// <summary>A started local server: its URLs, the authority the client must trust for it, and stop.</summary>
public sealed class RunningDevServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly GameServer _server;

    internal RunningDevServer(WebApplication app, GameServer server, LocalCertificates certificates)
    {
        _app = app;
        _server = server;
        Authority = certificates.Authority;
    }

    /// <summary>"https://localhost:port" (it listens on 127.0.0.1).</summary>
    public string BaseUrl => _server.BaseUrl;

    /// <summary>The game API endpoint, ending in "qmt/api/index.php".</summary>
    public string ApiUrl => _server.ApiUrl;

    /// <summary>The asset base: "ablist.json" and the bundles beneath it.</summary>
    public string AssetUrl => _server.AssetUrl;

    public string WebUrl => _server.WebUrl;

    /// <summary>The local certificate authority; trust it for this server only.</summary>
    public X509Certificate2 Authority { get; }

    public string AuthorityPem => Authority.ExportCertificatePem();

    public PayloadKeys Keys => _server.Keys;

    public FailureSwitches Failures => _server.Failures;

    public bool DevelopmentMode => _server.Options.DevelopmentMode;

    internal long HashesRun => _server.HashesRun;

    internal IEnumerable<string> CommandNames => _server.CommandNames;

    internal KeptReplies Replies => _server.Replies;

    /// <summary>Runs <paramref name="work"/> on the server's database in its own transaction (for tests).</summary>
    internal Task<T> Database<T>(Func<Db, long, T> work) => _server.WithDbAsync(work, CancellationToken.None);

    /// <summary>A handler that hands each request straight to the server; only for a server started <see cref="DevServerOptions.InProcess"/>.</summary>
    public HttpMessageHandler CreateHandler() => _app.GetTestServer().CreateHandler();

    /// <summary>Sets the server clock's offset (what the debug time command does).</summary>
    public void ShiftClock(TimeSpan offset) => _server.Clock.SetOffset((long)offset.TotalSeconds);

    private int _stopped;

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        try
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        finally
        {
            // The database closes after the host stopped taking requests, and also when the stop itself failed.
            _server.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
