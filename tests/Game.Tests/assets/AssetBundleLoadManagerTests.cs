/*
 * Drives the load manager against a fake engine and bundles cached by the host, without a server.
 * Each request adds one reference to a shared record, and the bundle is unloaded when the count
 * falls to zero. Synchronous loads answer at once, while asynchronous ones advance only when
 * Update runs, which the host does once a frame through EachFrame. Tests that expect Update to
 * throw detach that hook first and call Update themselves.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

public sealed class AssetBundleLoadManagerTests : IDisposable
{
    private readonly AssetTestHost host = new();
    private readonly AssetBundleLoadManager lm;

    public AssetBundleLoadManagerTests()
    {
        lm = new AssetBundleLoadManager(host.PathManager);
        host.EachFrame = lm.Update;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Precondition: host.EachFrame is null. With the hook still attached, the frame would call
    /// Update outside this try block and the exception would not be caught here. The condition
    /// becomes true on the first exception, which is then returned.
    /// </summary>
    private AssetBundleManagerException UpdateUntilItThrows()
    {
        AssetBundleManagerException? error = null;
        Assert.True(host.RunUntil(() =>
        {
            try { lm.Update(); }
            catch (AssetBundleManagerException e) { error = e; }
            return error != null;
        }));
        return error!;
    }

    [Fact]
    public void TwoAsyncLoadsOfOneBundle_ShareOneJobAndOneRecord()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        LoadedAssetBundle? first = null, second = null;
        lm.LoadAsync(info, l => first = l);
        lm.LoadAsync(info, l => second = l);
        // The second request joined the waiting job of the first, so one job serves both
        // callbacks.
        Assert.Equal(1, lm.Scheduler.WaitNum);
        Assert.True(host.RunUntil(() => first != null && second != null));
        Assert.Same(first, second);
        // One reference per callback, although the engine built the bundle just once.
        Assert.Equal(2, first!.referencedCount);
        Assert.Equal(1, host.Engine.BuildCount);

        LoadedAssetBundle? third = null;
        lm.LoadAsync(info, l => third = l);
        // No frame has run since the request, so for a loaded bundle the callback must come from
        // inside LoadAsync.
        Assert.Same(first, third);
        Assert.Equal(3, first.referencedCount);
    }

    [Fact]
    public void BundleBytes_GoBackToThePoolOnUnloadAndAreLentAgain_RefusedOnesToo()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        var record = lm.Load(info)!;
        // While the bundle is loaded its bytes are on loan, so the pool keeps nothing.
        Assert.Equal(0, lm.Memory.KeptBytes);
        record.Release();
        var length = lm.Memory.KeptBytes;
        Assert.True(length > 0);
        LoadedAssetBundle? again = null;
        lm.LoadAsync(info, l => again = l);
        Assert.True(host.RunUntil(() => again != null));
        Assert.Equal(0, lm.Memory.KeptBytes);   // the same buffer, lent to the same bundle
        Assert.Equal("x", again!.assetBundle.LoadAsset("x.txt", typeof(string)));
        again.Release();
        Assert.Equal(length, lm.Memory.KeptBytes);

        var refused = info.Clone();
        // A clone is altered so that info keeps its right checksum; being off by one is enough for
        // the load to be refused.
        refused.crc++;
        lm.Memory.Rent((int)length);            // drained: the refused load takes a new buffer
        Assert.Null(lm.Load(refused));
        // The refused load gave null, yet its buffer came back: the pool holds one buffer of the
        // same length again.
        Assert.Equal(length, lm.Memory.KeptBytes);
    }

    [Fact]
    public void ReleasedToZero_UnloadsAndTheNextLoadMakesANewRecord()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        var record = lm.Load(info)!;
        Assert.Equal(1, record.referencedCount);
        record.Release();
        Assert.False(record.assetBundle.IsLoaded);
        // Release by count unloads the bundle but leaves its name known, unlike the engine-wide
        // unload, after which IsExist is false.
        Assert.True(lm.IsExist("a"));

        var again = lm.Load(info)!;
        Assert.NotSame(record, again);
        Assert.Equal(1, again.referencedCount);
        Assert.Equal(2, host.Engine.BuildCount);
    }

    [Fact]
    public void EngineWideUnload_InvalidatesRecordsWhichReloadOnTheNextRequest()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        var record = lm.Load(info)!;
        // This goes past the manager, which has to notice by itself that its record no longer
        // holds a loaded bundle.
        host.Engine.UnloadAllAssetBundles(false);
        Assert.False(lm.TryGetLoaded("a", out _));
        Assert.False(lm.IsExist("a"));
        Assert.NotSame(record, lm.Load(info));
    }

    [Fact]
    public void UnloadAll_UnloadsASharedDependencyOnceAndEmptiesTheTable()
    {
        using var log = new LogCapture();
        var a = host.CacheBundle("a", depends: ["b"], assets: ("x.txt", "x"));
        var b = host.CacheBundle("b", assets: ("y.txt", "y"));
        var ra = lm.Load(a)!;
        var rb = lm.Load(b)!;
        lm.UnloadAll();
        Assert.False(ra.assetBundle.IsLoaded || rb.assetBundle.IsLoaded);
        Assert.False(lm.IsExist("a") || lm.IsExist("b"));
        Assert.True(log.Has("unload all assetbundle load cache."));
    }

    [Fact]
    public void Holder_ReleasesEachOccurrence()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        var record = lm.Load(info)!;
        // A successful look-up also takes a reference, so the count is now 2.
        lm.TryGetLoaded("a", out _);
        var holder = new PreloadedAssetBundles();
        holder.Add(record);
        // Adding does not raise the count; the holder takes over references already held. Two
        // entries give two releases, 2 to 0.
        holder.Add(record);
        holder.Dispose();
        // A second Dispose must release nothing more, or the count would drop below zero.
        holder.Dispose();
        Assert.Equal(0, record.referencedCount);
        Assert.False(record.assetBundle.IsLoaded);
    }

    [Fact]
    public void AbortWhileTheEngineBuilds_GivesNothingAndUnloadsTheLateBundle()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        // The gate holds the fake engine's asynchronous build until SetResult, which keeps the job
        // in its build step for as long as the test needs.
        host.Engine.AsyncGate = new TaskCompletionSource();
        var called = 0;
        LoadedAssetBundle? got = null;
        lm.LoadAsync(info, l => { called++; got = l; });
        Assert.True(host.RunUntil(() => lm.WorkingJobs.Count == 1 && lm.WorkingJobs[0].Progress >= 0.5f));
        host.Frames(2);
        lm.Abort();
        // Abort itself answers the waiting callback, once and with null.
        Assert.Equal(1, called);
        Assert.Null(got);

        // The engine now finishes a bundle that nobody waits for; it must be neither recorded nor
        // handed to the callback.
        host.Engine.AsyncGate.SetResult();
        Assert.True(host.RunUntil(() => host.Engine.BuildCount == 1));
        // The late bundle is unloaded once a frame sees the finished build.
        Assert.True(host.RunUntil(() => host.Engine.LoadedCount("a") == 0));
        Assert.False(lm.IsExist("a"));
        Assert.Equal(1, called);
    }

    [Fact]
    public void MissingCachedFile_AsyncThrowsFromUpdateAndSyncLogs()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        // The list entry stays valid while its file is gone, so the failure comes from reading,
        // not from the lookup.
        File.Delete(host.PathManager.GetAssetBundleFileCachePath("a"));
        using var log = new LogCapture();
        Assert.Null(lm.Load(info));
        Assert.True(log.Has("AssetBundleファイルロードに失敗 a"));

        // From here Update must run only inside UpdateUntilItThrows.
        host.EachFrame = null;
        lm.LoadAsync(info, _ => { });
        var error = UpdateUntilItThrows();
        Assert.Equal((AbmErrorScope.Load, AbmError.AbFileNotExist), (error.Scope, error.Error));
    }

    [Fact]
    public void CrcMismatch_FailsTheAsyncLoadAsCorruption()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        info.crc++;
        host.EachFrame = null;
        lm.LoadAsync(info, _ => { });
        Assert.Equal(AbmError.AbFileCorruption, UpdateUntilItThrows().Error);
    }

    [Fact]
    public void AddAssetBundle_OfAKnownNameHandsOutACountedReference()
    {
        var info = host.CacheBundle("a", assets: ("x.txt", "x"));
        var record = lm.Load(info)!;
        // Built straight from the engine, so the manager does not know this second bundle of the
        // same name.
        var duplicate = host.Engine.LoadFromMemory(FakeAssetEngine.MakeBundle("a"), FakeAssetEngine.Crc(FakeAssetEngine.MakeBundle("a")))!;
        Assert.Same(record, lm.AddAssetBundle(duplicate, info));
        Assert.Equal(2, record.referencedCount);
        // The known record wins and the newcomer is unloaded, so one name does not keep two loaded
        // bundles.
        Assert.False(duplicate.IsLoaded);
        // The count goes from 2 to 1, so the bundle has to stay loaded.
        record.Release();
        Assert.True(record.assetBundle.IsLoaded);
    }
}
