using System.Net.Http;
using System.Security.Cryptography.X509Certificates;
using BenchmarkDotNet.Attributes;
using Lanefall.Content;
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;
using Lanefall.Platform.Scenes;

namespace Lanefall.Bench;

/// <summary>
/// Downloading, verifying and loading 100 bundles of 64 KiB from the local asset server over loopback HTTPS, and
/// loading them from the cache alone, against a plain file copy of the same stored bytes. The server runs in a
/// process of its own, as a real asset server would, so the allocation column is the game's alone. Target: the
/// manager allocates under a tenth of the bytes it loads (6.5 KB a bundle).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BundleDownloadBenchmarks
{
    private const int Count = 100;
    private const int BundleBytes = 64 * 1024;

    private string m_root = "";
    private string m_content = "";
    private string m_copy = "";
    private string[] m_names = [];
    private ServerProcessHost m_server = null!;
    private AssetBundleManager m_manager = null!;
    private AssetBundleManagerException? m_error;

    [GlobalSetup]
    public void Setup()
    {
        m_root = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));
        m_content = Path.Combine(m_root, "content");
        m_copy = Path.Combine(m_root, "copy");
        Directory.CreateDirectory(m_content);
        var rng = new Random(5);
        var entries = new List<BundleListEntry>();
        m_names = Enumerable.Range(0, Count).Select(i => $"bench/{i:D3}").ToArray();
        foreach (var name in m_names)
        {
            var data = new byte[BundleBytes];
            rng.NextBytes(data);
            entries.Add(BundleStore.WriteBundle(m_content, new Bundle(name, "bench", [BundleAsset.Raw($"AssetBundles/Bench/{name}.bytes", data)])));
        }
        BundleStore.WriteList(m_content, "bench-1", entries);

        m_server = ServerProcessHost.StartAsync(Path.Combine(m_root, "server"), null, m_content).GetAwaiter().GetResult();
        var assetUrl = m_server.AssetUrl;
        CertificateValidation.SetAnchors(new X509Certificate2Collection(m_server.Authority));
        DataFolder.PersistentDataPath = Path.Combine(m_root, "data");
        MainThreadSynchronizationContext.Install();
        ServerURLCache.Instance.ServerURL.m_Asset = assetUrl;
        m_manager = new AssetBundleManager();
        m_manager.pathManager.ServerUrl = assetUrl;
        m_manager.AssetBundleManagerErrorCallback += e => m_error = e;
        RunToEnd(m_manager.UpdateAssetBundleList(AssetBundleSource.Server, assetUrl));
        RunToEnd(m_manager.Download(m_names, AssetBundleSource.Server));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Off the main-thread context: nothing pumps it any more.
        Task.Run(() => m_server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_root, true);
    }

    [IterationSetup(Targets = [nameof(DownloadVerifyAndLoad), nameof(PlainFileCopy), nameof(HttpsGetsAlone)])]
    public void Clear()
    {
        m_manager.ClearCacheFiles();
        if (Directory.Exists(m_copy))
            Directory.Delete(m_copy, true);
    }

    [Benchmark, BenchmarkCategory("download")]
    public int DownloadVerifyAndLoad()
    {
        RunToEnd(m_manager.Download(m_names, AssetBundleSource.Server));
        var loaded = 0;
        RunToEnd(m_manager.Preload(m_names, (holder, ok) =>
        {
            loaded = ok ? holder.loadedAssetBundles.Count : -1;
            holder.Dispose();
        }));
        return loaded;
    }

    /// <summary>
    /// The same GETs the game's way and nothing else (a new connection each, "Connection: close", the game's
    /// certificate check, the body read into one buffer): the HTTP stack's own share of a download.
    /// </summary>
    [Benchmark, BenchmarkCategory("download")]
    public long HttpsGetsAlone()
    {
        var client = HttpHandlers.Current.DownloadClient(null, NetworkDownloadFile.ConnectionLimit);
        var buffer = new byte[16 * 1024];
        long total = 0;
        foreach (var name in m_names)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, m_manager.pathManager.GetDownloadServerUrl(BundleStore.RelativePath(name)));
            request.Headers.ConnectionClose = true;
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
            using var body = response.Content.ReadAsStream();
            int n;
            while ((n = body.Read(buffer)) > 0)
                total += n;
        }
        return total;
    }

    /// <summary>The bundles already cached: read, deciphered, checked and built, then released.</summary>
    [Benchmark, BenchmarkCategory("load")]
    public int LoadFromCache()
    {
        var loaded = 0;
        RunToEnd(m_manager.Preload(m_names, (holder, ok) =>
        {
            loaded = ok ? holder.loadedAssetBundles.Count : -1;
            holder.Dispose();
        }));
        return loaded;
    }

    /// <summary>The stored files read whole, nothing else.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("load")]
    public long PlainFileRead()
    {
        long n = 0;
        foreach (var name in m_names)
            n += File.ReadAllBytes(Path.Combine(m_content, BundleStore.RelativePath(name))).Length;
        return n;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("download")]
    public int PlainFileCopy()
    {
        var n = 0;
        foreach (var name in m_names)
        {
            var relative = BundleStore.RelativePath(name);
            var target = Path.Combine(m_copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(m_content, relative), target);
            n++;
        }
        return n;
    }

    private void RunToEnd(Task task)
    {
        var limit = DateTime.UtcNow.AddMinutes(1);
        while (!task.IsCompleted)
        {
            if (m_error != null || DateTime.UtcNow > limit)
                throw new InvalidOperationException("asset task failed: " + (m_error?.Message ?? "time-out"));
            FrameLoop.Step();
            Thread.Yield();
        }
        task.GetAwaiter().GetResult();
    }
}
