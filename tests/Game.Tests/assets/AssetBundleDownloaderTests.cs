/*
 * Runs the asset downloader against a loopback HTTP server and real cache files. The test host
 * calls EachFrame on its frames, and that drives downloader.Update, so downloads advance only
 * while a test runs frames. Finished jobs report through the callbacks into results, while
 * failures thrown by Update are collected in errors. A test usually publishes a file, asks for it
 * and runs frames until one of the two lists fills. It then checks the server's hit count and the
 * cached file.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Platform.Core;
using Microsoft.Extensions.Time.Testing;

namespace Lanefall.Game.Tests;

public sealed class AssetBundleDownloaderTests : IAsyncLifetime
{
    private readonly AssetTestHost host = new();
    private readonly LoopbackAssetServer server = new();
    private readonly AssetBundleDownloader downloader;
    private readonly List<AssetBundleManagerException> errors = new();

    public AssetBundleDownloaderTests()
    {
        host.PathManager.ServerUrl = server.BaseUrl;
        downloader = new AssetBundleDownloader(host.PathManager);
        host.EachFrame = () =>
        {
            // Update reports a failed download by throwing. Keeping the exception lets a RunUntil
            // condition see it, and Abort with Clear drops the remaining jobs so that later frames
            // start without them.
            try { downloader.Update(); }
            catch (AssetBundleManagerException e) { errors.Add(e); downloader.Abort(); downloader.Clear(); }
        };
    }

    /// <summary>
    /// xUnit calls this after the constructor and before the test, so no request is made earlier.
    /// </summary>
    public Task InitializeAsync()
    {
        server.TrustForGame();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Transfers are stopped first, while the server and the host's folders still exist.
        downloader.Abort();
        await server.DisposeAsync();
        host.Dispose();
    }

    /// <summary>
    /// The returned relative path serves both as the address on the server and as the place in the
    /// file cache. The asset's text is the name, so bundles of different names differ in content.
    /// </summary>
    private (AssetBundleInfo Info, byte[] Stored, string Rel) Publish(string name)
    {
        var (info, stored) = AssetTestHost.MakeStoredBundle(name, assets: ("a.txt", name));
        var rel = host.PathManager.MakeAssetBundleRelativePath(name);
        server.Serve(rel, stored);
        return (info, stored, rel);
    }

    [Fact]
    public void SameFileAskedTwice_IsOneTransferForBothCallers_AndAFinishedJobAnswersAtOnce()
    {
        var (info, stored, rel) = Publish("song/01001");
        var results = new List<bool>();
        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, info.hash, results.Add);
        // No frame has run since the first request, so this one meets a job that is still open and
        // must join it instead of starting a second transfer.
        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, info.hash, results.Add);
        Assert.True(host.RunUntil(() => results.Count == 2));
        Assert.Equal([true, true], results);
        Assert.Equal(1, server.Hits(rel));
        Assert.Equal(stored, File.ReadAllBytes(host.PathManager.CombineFileCachePath(rel)));

        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, info.hash, results.Add);
        // No frame runs between the request and this check, so the third callback must have come
        // from within the call itself.
        Assert.Equal(3, results.Count);
        Assert.Equal(1, server.Hits(rel));
        // A single file in the folder means that no temporary download file was left beside the
        // finished one.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(host.PathManager.CombineFileCachePath(rel))!));
    }

    [Fact]
    public void WrongHash_IsFetchedThreeTimesThenCorruption()
    {
        var (info, _, rel) = Publish("b");
        var results = new List<bool>();
        // The forty zeros do not match the served content, so every transfer completes and is then
        // rejected.
        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, new string('0', 40), results.Add);
        Assert.True(host.RunUntil(() => errors.Count > 0));
        Assert.Equal((AbmErrorScope.Download, AbmError.AbFileCorruption), (errors[0].Scope, errors[0].Error));
        Assert.Equal(3, server.Hits(rel));
        // The failure arrives only as an exception from Update; the callback is not called with
        // false.
        Assert.Empty(results);
        Assert.False(File.Exists(host.PathManager.CombineFileCachePath(rel)));
    }

    [Fact]
    public void EmptyHash_AcceptsAnyContent()
    {
        server.Serve("ablist.json", "anything"u8.ToArray());
        var results = new List<bool>();
        downloader.DownloadAssetBundle(AssetBundleSource.Server, "ablist.json", "", results.Add);
        Assert.True(host.RunUntil(() => results.Count == 1));
        Assert.True(results[0]);
    }

    [Fact]
    public void HttpErrorOnABundle_IsANetworkErrorAfterOneRequest_AndKeepsTheCachedFile()
    {
        var rel = host.PathManager.MakeAssetBundleRelativePath("gone");
        var cached = host.PathManager.CombineFileCachePath(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // The old file sits at the download's target, so a download that cleared or overwrote it
        // before succeeding would be noticed at the end.
        File.WriteAllText(cached, "previous good copy");
        server.Status(rel, 503);
        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, new string('a', 40), null);
        Assert.True(host.RunUntil(() => errors.Count > 0));
        Assert.Equal(AbmError.Network, errors[0].Error);
        Assert.Contains("http error", errors[0].Message);
        // Unlike a wrong hash, an HTTP error status is not tried again.
        Assert.Equal(1, server.Hits(rel));
        Assert.Equal("previous good copy", File.ReadAllText(cached));
    }

    [Fact]
    public void StalledTransfer_RestartsThreeTimesThenFailsAsDelayed()
    {
        var (info, stored, rel) = Publish("slow");
        server.Serve(rel, stored, LoopbackAssetServer.Mode.Stall);
        var wall = new FakeTimeProvider();
        // The fake clock replaces real waiting: the stall window passes only when the test
        // advances it.
        Time.Wall = wall;
        using var log = new LogCapture();
        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, info.hash, null);
        Assert.True(host.RunUntil(() =>
        {
            // Let each transfer reach the server before the clock jumps past the stall window.
            if (server.Hits(rel) > log.Lines.Count(l => l.Text.StartsWith("ab download retry")))
                wall.Advance(TimeSpan.FromSeconds(11));
            return errors.Count > 0;
        }));
        Assert.Equal(AbmError.DownloadDelayed, errors[0].Error);
        // The first transfer and three restarts make four in all. The space after the number keeps
        // 3 from matching 30.
        Assert.True(log.Has("ab download retry 3 "));
        Assert.False(log.Has("ab download retry 4 "));
    }

    [Fact]
    public void AbortedServerJob_CallsNoCallback_AbortedLocalJobCallsFalse()
    {
        var (info, stored, rel) = Publish("w");
        server.Serve(rel, stored, LoopbackAssetServer.Mode.Stall);
        var results = new List<bool>();
        downloader.DownloadAssetBundle(AssetBundleSource.Server, rel, info.hash, results.Add);
        // Two frames let the job get under way before the abort, and the three after it give a
        // late callback the chance to show itself.
        host.Frames(2);
        downloader.Abort();
        host.Frames(3);
        Assert.Empty(results);
        Assert.Equal(1, downloader.Scheduler.FailureNum);

        // This second downloader is not driven by the host's frames, so the false can only come
        // from the calls made here. It is also the sole entry in results, because the server job
        // added none.
        var local = new AssetBundleDownloader(host.PathManager);
        local.DownloadAssetBundle(AssetBundleSource.StreamingAssets, rel, info.hash, results.Add);
        local.Abort();
        Assert.Equal([false], results);
    }

    [Fact]
    public void StreamingAssetsCopy_ReplacesALongerLeftoverAndChecksTheHash()
    {
        // The name holds a space and a #, which starts a fragment in a URI, so the path must
        // survive any conversion on the way to the file. The var pattern always matches and only
        // names the tuple; the default branch is not reached.
        var (info, stored, rel) = AssetTestHost.MakeStoredBundle("#1 song", assets: ("a.txt", "x")) is var m ? (m.Info, m.Stored, host.PathManager.MakeAssetBundleRelativePath("#1 song")) : default;
        var source = Path.Combine(host.PathManager.StreamingAssetsUri, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        File.WriteAllBytes(source, stored);
        var dest = host.PathManager.CombineFileCachePath(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        // The leftover is three times as long, so a copy that wrote over it without shortening the
        // file would keep old bytes at the end and fail the final comparison.
        File.WriteAllBytes(dest, new byte[stored.Length * 3]);
        var results = new List<bool>();
        downloader.DownloadAssetBundle(AssetBundleSource.StreamingAssets, rel, info.hash, results.Add);
        Assert.True(host.RunUntil(() => results.Count == 1));
        Assert.True(results[0]);
        Assert.Equal(stored, File.ReadAllBytes(dest));
    }
}
