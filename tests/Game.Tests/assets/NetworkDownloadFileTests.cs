/*
 * Runs NetworkDownloadFile against a local HTTPS server and checks the status code, the error
 * flags and the bytes left in the target file. Each test scripts a path on the server, starts a
 * download into a temporary folder and awaits Transfer under a time limit. The tests that cut or
 * abort a transfer first poll GetProgress, so that the break falls in the middle of the body.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public sealed class NetworkDownloadFileTests : IAsyncLifetime
{
    private readonly LoopbackAssetServer server = new();
    private readonly TempFolder dir = new();
    /// <summary>
    /// The values run from 0 to 255 and start over, so lost or shifted bytes show up in the
    /// comparison.
    /// </summary>
    private readonly byte[] body = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();

    public Task InitializeAsync()
    {
        // The trust anchors are static state, so they are set before each test to the authority of
        // its own server.
        server.TrustForGame();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        dir.Dispose();
    }

    /// <summary>
    /// The limit of 20 seconds turns a hanging transfer into a failed test.
    /// </summary>
    private async Task<NetworkDownloadFile> Fetch(string path)
    {
        var t = NetworkDownloadFile.Create(server.BaseUrl + "/" + path, null, dir.Path, "out", false);
        await t.Transfer.WaitAsync(TimeSpan.FromSeconds(20));
        return t;
    }

    [Theory]
    [InlineData(LoopbackAssetServer.Mode.Normal)]
    [InlineData(LoopbackAssetServer.Mode.NoLength)]
    public async Task CompleteBody_IsStoredWithStatus200(LoopbackAssetServer.Mode mode)
    {
        server.Serve("f", body, mode);
        // The older file is longer than the body, 50,000 against 10,000 bytes. If the download
        // wrote over it without shortening it, the old tail would fail the comparison.
        File.WriteAllBytes(dir.File("out"), new byte[50_000]);
        var t = await Fetch("f");
        Assert.True(t.IsFinish);
        Assert.False(t.IsError, t.exception?.ToString());
        Assert.Equal(RequestStatus.Code.OK, t.statusCode);
        Assert.Equal(1f, t.GetProgress());
        Assert.Equal(body, File.ReadAllBytes(dir.File("out")));
    }

    [Fact]
    public async Task HttpError_LeavesAnEmptyFileAndCode626()
    {
        // No route has this path, so the server answers 404.
        var t = await Fetch("missing");
        Assert.True(t.IsFinish && t.IsError);
        Assert.Equal(RequestStatus.Code.ResponseFailedWebException, t.statusCode);
        Assert.NotNull(t.exception);
        Assert.Empty(File.ReadAllBytes(dir.File("out")));
    }

    [Fact]
    public async Task NotModified_FinishesWithoutError()
    {
        server.Status("same", 304);
        var t = await Fetch("same");
        Assert.True(t.IsFinish);
        Assert.False(t.IsError);
        Assert.Equal(RequestStatus.Code.NotModified, t.statusCode);
    }

    [Fact]
    public async Task CutBody_IsError625()
    {
        server.Serve("cut", body, LoopbackAssetServer.Mode.Truncated);
        var t = NetworkDownloadFile.Create(server.BaseUrl + "/cut", null, dir.Path, "out", false);
        // Waits up to 600 times 50 ms, or 30 s, for the first bytes to be counted. Cutting sooner
        // could drop them unread and test a failed request in place of a broken body.
        for (var i = 0; i < 600 && t.GetProgress() == 0 && !t.IsFinish; i++)
            await Task.Delay(50);
        server.Cut();
        await t.Transfer.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(t.IsError);
        Assert.Equal(RequestStatus.Code.ResponseStreamFailed, t.statusCode);
    }

    [Fact]
    public async Task Abort_RecordsUserAbortAndClosesTheFile()
    {
        server.Serve("slow", body, LoopbackAssetServer.Mode.Stall);
        var t = NetworkDownloadFile.Create(server.BaseUrl + "/slow", null, dir.Path, "out", false);
        // The server sends one byte of 10,000 and then goes silent, so any progress means that the
        // transfer is under way and cannot finish by itself.
        for (var i = 0; i < 2000 && t.GetProgress() == 0; i++)
            await Task.Delay(5);
        t.Abort();
        await t.Transfer.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(t.IsAbort && t.IsFinish && t.IsError);
        Assert.Equal(RequestStatus.Code.UserAbort, t.statusCode);
        // Opening without sharing fails if the transfer still holds the file.
        using (File.Open(dir.File("out"), FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }

        // Aborting a finished transfer must leave the recorded status alone.
        t.Abort();
        Assert.Equal(RequestStatus.Code.UserAbort, t.statusCode);
    }

    [Fact]
    public async Task ServerOfAnotherAuthority_IsRefused()
    {
        var stranger = LoopbackAssetServer.MakeAuthority("Stranger");
        // The trusted authority is still that of the first server, so this certificate is well
        // formed but has an unknown issuer.
        await using var other = new LoopbackAssetServer(LoopbackAssetServer.Issue(stranger, "127.0.0.1"));
        other.Serve("f", body);
        var t = NetworkDownloadFile.Create(other.BaseUrl + "/f", null, dir.Path, "out", false);
        await t.Transfer.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(t.IsError);
        // The connection must fail in the handshake, before a request is sent.
        Assert.Equal(0, other.Hits("f"));
        Assert.Empty(File.ReadAllBytes(dir.File("out")));
    }
}
