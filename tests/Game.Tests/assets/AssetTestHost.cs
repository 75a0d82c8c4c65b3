using Lanefall.Game.Assets;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests;

/// <summary>
/// A headless frame loop for asset tests: a temporary data folder, a fake engine, the main-thread context on the
/// test thread. <see cref="Frame"/> runs one engine frame; <see cref="RunUntil"/> runs frames until a condition holds.
/// </summary>
public sealed class AssetTestHost : IDisposable
{
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;
    private readonly IAssetEngine previousEngine = AssetEngine.Current;
    private readonly TempFolder dir = new();
    private readonly EngineContext world = new();

    public AssetTestHost()
    {
        DataFolder.PersistentDataPath = dir.Path;
        AssetEngine.Current = Engine;
        Context = MainThreadSynchronizationContext.Install();
        Context.DiscardPending();
        // The context is current only while the host runs main-thread work, so that the test's own awaits
        // (servers starting and stopping) never queue behind frames nobody runs.
        SynchronizationContext.SetSynchronizationContext(previousContext);
        PathManager = new AssetBundlePathManager();
    }

    public FakeAssetEngine Engine { get; } = new();
    public MainThreadSynchronizationContext Context { get; }
    public AssetBundlePathManager PathManager { get; }
    public string DataPath => dir.Path;

    /// <summary>Runs before the engine frame each time (a scheduler to drive by hand, for instance).</summary>
    public Action? EachFrame { get; set; }

    public void Frame() => OnMain(() =>
    {
        EachFrame?.Invoke();
        world.Step();
    });

    /// <summary>Runs main-thread code (starting asset tasks) with the main-thread context current.</summary>
    public T OnMain<T>(Func<T> work)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    public void OnMain(Action work) => OnMain(() => { work(); return 0; });

    /// <summary>Runs frames until the condition holds: at least <paramref name="maxFrames"/> frames, and on a loaded
    /// machine (where the loopback servers answer slowly) for up to a minute of real time.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        long until = Environment.TickCount64 + 60_000;
        for (var i = 0; i < maxFrames || Environment.TickCount64 < until; i++)
        {
            if (condition())
                return true;
            Frame();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Frame();
    }

    /// <summary>Enciphers a fake bundle as the asset server stores it; returns its list entry and the stored bytes.</summary>
    public static (AssetBundleInfo Info, byte[] Stored) MakeStoredBundle(string name, string[]? depends = null, string preload = "", params (string Asset, string Text)[] assets)
    {
        var plain = FakeAssetEngine.MakeBundle(name, assets);
        var stored = (byte[])plain.Clone();
        using (var c = new AssetBundleCryptoStream(Stream.Null, name, name))
            c.Transform(stored, 0);
        var info = new AssetBundleInfo
        {
            bundleName = name,
            assetNames = assets.Select(a => "assetbundles/" + a.Asset.ToLowerInvariant()).ToArray(),
            dependsBundleNames = depends ?? [],
            crc = FakeAssetEngine.Crc(plain),
            hash = Hash.ComputeHash(stored),
            size = stored.Length,
            preloadName = preload,
        };
        return (info, stored);
    }

    /// <summary>A bundle already in the cache folder.</summary>
    public AssetBundleInfo CacheBundle(string name, string[]? depends = null, string preload = "", params (string Asset, string Text)[] assets)
    {
        var (info, stored) = MakeStoredBundle(name, depends, preload, assets);
        var path = PathManager.GetAssetBundleFileCachePath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, stored);
        return info;
    }

    public void Dispose()
    {
        world.Dispose();
        Context.DiscardPending();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        dir.Dispose();
    }
}
