using System.Security.Cryptography.X509Certificates;
using BenchmarkDotNet.Attributes;
using Lanefall.Content;
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Platform.Scenes;

namespace Lanefall.Bench;

/// <summary>
/// Downloading, verifying and loading 100 bundles from the local asset server over loopback HTTPS, against a plain
/// file copy of the same stored bytes.
/// </summary>
[MemoryDiagnoser]
public class BundleDownloadBenchmarks
{
    private const int Count = 100;
    private const int BundleBytes = 64 * 1024;

    private string m_root = "";
    private string m_content = "";
    private string m_copy = "";
    private string[] m_names = [];
    private RunningDevServer m_server = null!;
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

        m_server = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(m_root, "server"), ContentDir = m_content })).GetAwaiter().GetResult();
        CertificateValidation.SetAnchors(new X509Certificate2Collection(m_server.Authority));
        DataFolder.PersistentDataPath = Path.Combine(m_root, "data");
        MainThreadSynchronizationContext.Install();
        ServerURLCache.Instance.ServerURL.m_Asset = m_server.AssetUrl;
        m_manager = new AssetBundleManager();
        m_manager.pathManager.ServerUrl = m_server.AssetUrl;
        m_manager.AssetBundleManagerErrorCallback += e => m_error = e;
        RunToEnd(m_manager.UpdateAssetBundleList(AssetBundleSource.Server));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Off the main-thread context: nothing pumps it any more.
        Task.Run(() => m_server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_root, true);
    }

    [IterationSetup]
    public void Clear()
    {
        m_manager.ClearCacheFiles();
        if (Directory.Exists(m_copy))
            Directory.Delete(m_copy, true);
    }

    [Benchmark]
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

    [Benchmark(Baseline = true)]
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
