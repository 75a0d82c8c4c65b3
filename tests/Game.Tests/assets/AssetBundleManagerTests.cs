/*
 * Runs the whole bundle manager against a loopback server: fetching the list, downloading, loading
 * and preloading. A test first calls UpdateList, since the other steps need a list, then starts
 * each asynchronous step through Run, which pumps frames until the task ends. Failures arrive in
 * two ways: some fault the returned task, others go to the error callback and are gathered in
 * errors. The server's hit counts show whether something was fetched or taken from the cache.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

public sealed class AssetBundleManagerTests : IAsyncLifetime
{
    private readonly AssetTestHost host = new();
    private readonly LoopbackAssetServer server = new();
    private readonly AssetCatalogue catalogue;
    private readonly List<AssetBundleManagerException> errors = new();
    private AssetBundleManager manager = null!;

    public AssetBundleManagerTests()
    {
        catalogue = new AssetCatalogue(server, host.PathManager);
        // Both a and c depend on b, which makes b the shared bundle in the counts below. Only a
        // and b belong to the group common; c has no group.
        catalogue.Add("a", depends: ["b"], preload: "common", assets: ("x.txt", "ax"))
            .Add("b", preload: "common")
            .Add("c", depends: ["b"])
            .Publish();
    }

    public Task InitializeAsync()
    {
        server.TrustForGame();
        // The player info and the server URL are shared static state, so they are set up afresh
        // before a manager is made.
        PlayerInfoFile.GetInstance(true);
        ServerURLCache.Instance.ServerURL.m_Asset = server.BaseUrl;
        manager = NewManager();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Downloads are stopped before the server goes away, so that none is left talking to a
        // closed one.
        manager.downloader.Abort();
        await server.DisposeAsync();
        PlayerInfoFile.GetInstance(true);
        host.Dispose();
    }

    /// <summary>
    /// The manager is created on the host's main thread. Every manager made here reports to the
    /// same errors list, so a test that makes two sees the errors of both together.
    /// </summary>
    private AssetBundleManager NewManager()
    {
        var m = host.OnMain(() => new AssetBundleManager());
        m.pathManager.ServerUrl = server.BaseUrl;
        m.AssetBundleManagerErrorCallback += errors.Add;
        return m;
    }

    /// <summary>
    /// Returns the ended task without rethrowing, so a caller that expects a failure can read its
    /// Exception. A caller that ignores the result does not notice a faulted task.
    /// </summary>
    private Task Run(Func<Task> start)
    {
        var task = host.OnMain(start);
        Assert.True(host.RunUntil(() => task.IsCompleted), "task did not end");
        return task;
    }

    /// <summary>As <see cref="Run(Func{Task})"/>, for a step with a result; the task has ended when it returns.</summary>
    private T Run<T>(Func<Task<T>> start) => ((Task<T>)Run(() => (Task)start())).Result;

    private void UpdateList() => Run(() => manager.UpdateAssetBundleList(AssetBundleSource.Server, ServerURLCache.Instance.ServerURL.m_Asset ?? ""));

    [Fact]
    public void NewServerUrl_DownloadsTheList()
    {
        using var log = new LogCapture();
        UpdateList();
        Assert.True(manager.IsAvailable);
        Assert.Equal("1", manager.GetAssetBundleVersion());
        Assert.Equal(1, server.Hits("ablist.json"));
        Assert.True(log.Has("End UpdateAssetBundleList"));
        // The published asset is x.txt, so the path lookup has to disregard case, whereas bundle
        // names are matched exactly.
        Assert.Equal("a", manager.GetAssetBundleName("AssetBundles/X.txt"));
        Assert.Equal(["a", "b"], manager.GetPreloadAssetNamesByPreloadName("common"));
    }

    [Fact]
    public void StoredUrlEqual_ReadsTheCachedListWithoutDownloading()
    {
        UpdateList();
        // Marks this server's list as the one already held. The new manager starts without a list
        // in memory, so it has to read the cached file.
        PlayerInfoFile.GetInstance().AssetBundleURL = server.BaseUrl;
        manager = NewManager();
        using var log = new LogCapture();
        UpdateList();
        Assert.True(manager.IsAvailable);
        // Still the one hit from the first update, and the closing log line is missing because no
        // download took place.
        Assert.Equal(1, server.Hits("ablist.json"));
        Assert.False(log.Has("End UpdateAssetBundleList"));
    }

    [Fact]
    public void StoredUrlEqualButNoCachedList_FetchesTheListAgainAndClearsTheStoredUrl()
    {
        // The stored URL claims a list that the empty cache does not have. The equal URL must not
        // prevent the fetch, and the claim is cleared.
        PlayerInfoFile.GetInstance().AssetBundleURL = server.BaseUrl;
        UpdateList();
        Assert.True(manager.IsAvailable);
        Assert.Equal(1, server.Hits("ablist.json"));
        Assert.Equal("", PlayerInfoFile.GetInstance(true).AssetBundleURL);
    }

    [Fact]
    public void FailedListDownload_RaisesTheErrorAndKeepsTheCachedList()
    {
        UpdateList();
        // The first update left a good list in the cache; the second meets a server error.
        server.Status("ablist.json", 500);
        manager = NewManager();
        UpdateList();
        Assert.Single(errors);
        Assert.Equal(AbmError.Network, errors[0].Error);
        Assert.False(manager.IsAvailable);
        var cached = new AssetBundleList();
        // Reads the cached file directly: the failed download must not have overwritten it, even
        // though the manager has no list.
        cached.Load(manager.pathManager.CombineFileCachePath(AssetBundleList.FileName));
        Assert.True(cached.IsAvailable);
    }

    [Fact]
    public void Download_FetchesTheBundleWithItsDependenciesOnce_ThenHasNothingToDo()
    {
        UpdateList();
        Assert.True(Run(() => manager.Download(["a", "c"], AssetBundleSource.Server)).IsCompletedSuccessfully);
        Assert.Equal((1, 1, 1), (catalogue.Hits("a"), catalogue.Hits("b"), catalogue.Hits("c")));
        Assert.True(manager.IsExistAssetBundleFile("b"));
        // Repeats are kept here: a brings a and b, c brings c and b, which makes 4. The download
        // above still fetched b once.
        Assert.Equal(4, manager.GetDownloadInfos(["a", "c"]).Count);

        var again = Run(() => manager.Download(["a"], AssetBundleSource.Server));
        // Having nothing to download faults the task with Argument, but does not go to the error
        // callback.
        Assert.Equal(AbmError.Argument, ((AssetBundleManagerException)again.Exception!.InnerException!).Error);
        Assert.Equal(1, catalogue.Hits("a"));
        Assert.Empty(errors);
    }

    [Fact]
    public void NeedCheck_QueuesMissingAndStaleFilesOnly()
    {
        UpdateList();
        Run(() => manager.Download(["a"], AssetBundleSource.Server));
        // b is now present with the wrong content and c was not fetched, while a is current.
        // Existence alone would therefore not be enough to pick out b.
        File.WriteAllText(manager.pathManager.GetAssetBundleFileCachePath("b"), "stale");
        var infos = new List<AssetBundleInfo>();
        manager.CollectDependAssetBundles("a", infos);
        manager.CollectDependAssetBundles("c", infos);
        var check = Run(() => manager.CoCheckNeedDownloadList(infos));
        Assert.Equal(["b", "c"], check.Select(i => i.bundleName));
    }

    [Fact]
    public void UnlistedDependency_FailsTheDownloadBeforeAnyCheck()
    {
        // The list has to be published again, because the one served by the constructor does not
        // contain d.
        catalogue.Add("d", depends: ["nowhere"]).Publish();
        UpdateList();
        var list = new List<AssetBundleInfo>();
        Assert.False(manager.CollectDependAssetBundles("d", list));
        var task = Run(() => manager.Download(["d"], AssetBundleSource.Server));
        Assert.Equal(AbmError.FailureResolveDependency, ((AssetBundleManagerException)task.Exception!.InnerException!).Error);
        // Dependencies are resolved before anything is requested, so even d itself was not
        // fetched.
        Assert.Equal(0, catalogue.Hits("d"));
        Assert.Empty(errors);
    }

    [Fact]
    public void DependencyCycle_ListsEachBundleOnce()
    {
        catalogue.Add("p", depends: ["q"]).Add("q", depends: ["p"]).Publish();
        UpdateList();
        var list = new List<AssetBundleInfo>();
        Assert.True(manager.CollectDependAssetBundles("p", list));
        // From p the walk reaches q and then p again, where it must stop because p is already
        // listed.
        Assert.Equal(["p", "q"], list.Select(i => i.bundleName));
    }

    [Fact]
    public void OneFailedDownloadAmongSeveral_RaisesOneErrorAndEndsTheBatch_ThenTheManagerStillWorks()
    {
        UpdateList();
        // Both requested bundles need b, so a single failing file affects the whole batch; it must
        // still give one error, not one per dependent.
        server.Status(host.PathManager.MakeAssetBundleRelativePath("b"), 404);
        Run(() => manager.Download(["a", "c"], AssetBundleSource.Server));
        Assert.Single(errors);
        Assert.True(manager.downloader.Scheduler.IsAllDone);

        // Serving the stored bytes again lifts the 404. At least b is still missing, so this
        // second download has work to do and does not end with Argument.
        server.Serve(host.PathManager.MakeAssetBundleRelativePath("b"), catalogue.Stored["b"]);
        Assert.True(Run(() => manager.Download(["a", "c"], AssetBundleSource.Server)).IsCompletedSuccessfully);
        Assert.True(manager.IsExistAssetBundleFile("a") && manager.IsExistAssetBundleFile("b") && manager.IsExistAssetBundleFile("c"));
    }

    [Fact]
    public void Loads_CountReferencesForTheBundleAndItsDependencies()
    {
        UpdateList();
        Run(() => manager.Download(["a", "c"], AssetBundleSource.Server));
        var a = manager.LoadAssetBundle("a")!;
        Assert.Equal("ax", a.assetBundle.LoadAsset("x.txt", typeof(string)));
        Assert.True(manager.loadManager.IsExist("b"));

        LoadedAssetBundle? c = null;
        Run(() => manager.LoadAssetBundleAsync("c", (l, ok) => c = ok ? l : null));
        Assert.NotNull(c);
        Assert.True(manager.loadManager.TryGetLoaded("b", out var b));
        // One reference each from loading a, from loading c and from the look-up just above: 3.
        // This is checked before a is loaded again.
        Assert.Equal(3, b!.referencedCount);
        Assert.Same(a, manager.LoadAssetBundle("a"));
        Assert.Equal(2, a.referencedCount);
    }

    [Fact]
    public void PreloadWithAMissingBundle_IsNotASuccess()
    {
        UpdateList();
        Run(() => manager.Download(["a"], AssetBundleSource.Server));
        // The file of a is removed while b stays, so the preload succeeds in part: a holder still
        // arrives, but with the flag false.
        manager.DeleteDownloadedAssetBundleFile("a");
        PreloadedAssetBundles? holder = null;
        var all = true;
        Run(() => manager.Preload(["a"], (h, ok) => (holder, all) = (h, ok)));
        Assert.NotNull(holder);
        Assert.False(all);
        Assert.Single(errors);
        Assert.Equal(AbmError.AbFileNotExist, errors[0].Error);
    }

    [Fact]
    public void ClearCacheFiles_KeepsOnlyTheList()
    {
        UpdateList();
        Run(() => manager.Download(["a"], AssetBundleSource.Server));
        manager.ClearCacheFiles();
        Assert.Equal([AssetBundleList.FileName], Directory.GetFileSystemEntries(manager.pathManager.FileCacheDir).Select(Path.GetFileName));
        Assert.True(manager.IsAvailable);
        // The file is already gone; deleting it again must not throw.
        manager.DeleteDownloadedAssetBundleFile("a");
    }

    [Fact]
    public void RestartWithAWarmCache_LoadsWithoutTheServer()
    {
        UpdateList();
        Run(() => manager.Download(["a", "c"], AssetBundleSource.Server));
        PlayerInfoFile.GetInstance().AssetBundleURL = server.BaseUrl;
        // The URL has to reach the file, because the player info is renewed below as it would be
        // after a restart.
        PlayerInfoFile.GetInstance().Save();
        // The baseline is taken before the restart, and the sum must be unchanged at the end.
        var hits = server.Hits("ablist.json") + catalogue.Hits("a");

        PlayerInfoFile.GetInstance(true);
        manager = NewManager();
        UpdateList();
        var need = Run(() => manager.CoCheckNeedDownloadList(manager.GetDownloadInfos(["a", "c"])));
        Assert.Empty(need);
        PreloadedAssetBundles? holder = null;
        var all = false;
        Run(() => manager.Preload(["a", "c"], (h, ok) => (holder, all) = (h, ok)));
        Assert.True(all);
        // Two names were asked for, and the shared dependency b is held as the third bundle.
        Assert.Equal(3, holder!.loadedAssetBundles.Count);
        Assert.Equal(hits, server.Hits("ablist.json") + catalogue.Hits("a"));
        holder.Dispose();
        // The holder had the only references, so disposing it unloads the bundle.
        Assert.False(manager.loadManager.TryGetLoaded("a", out _));
    }
}
