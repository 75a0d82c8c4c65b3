/*
 * Routes content requests from game code to one bundle manager and one asset loader, both held in
 * a state object that GameServices supplies. Setup builds the pair, SetupAssetBundleManager
 * supplies the server address and marks the state ready, and CoUpdateAssetBundleList then fills
 * the list that the name and path lookups depend on. Downloads and preloads start a manager task
 * and poll it through Wait, so the routine must be stepped for its caller to see the end.
 * Downloads and preloads asked for before Setup end without doing any work.
 */
using System.Collections;
using Lanefall.Game.Core;

namespace Lanefall.Game.Assets;

/// <summary>
/// The static front through which scenes reach content: set-up of the bundle manager, list update, download sizes,
/// downloads and preloads by group, bundle or asset path, cache deletion, scheduler progress, and single assets
/// through the bundles first and the resources folder second. Waiting operations are frame-stepped routines;
/// failures arrive through the manager's error event. A preload that did not deliver everything calls back with
/// null and gives the references it got back.
/// </summary>
public static class AssetLoader
{
    private sealed class State
    {
        public AssetBundleManager? manager;
        public IAssetLoader? loader;
        /// <summary>
        /// Passed to the manager with each list update and download; SetupAssetBundleManager
        /// switches it to Server.
        /// </summary>
        public AssetBundleSource assetBundleSource = AssetBundleSource.StreamingAssets;
        public readonly AssetLoaderAssetBundle loaderAb = new();
        public readonly AssetLoaderResources loaderResources = new();
        /// <summary>
        /// True only after SetupAssetBundleManager; Setup alone leaves it false even though the
        /// manager and loader already exist.
        /// </summary>
        public bool isReady;
    }

    /// <summary>
    /// Looked up again on each use, so the state follows whichever GameServices is current.
    /// </summary>
    private static State S => GameServices.Current.Get<State>();

    public static bool IsReady => S.isReady;

    public static string AB_FILE_CACHE_DIR => AssetBundlePathManager.AB_FILE_CACHE_DIR;

    /// <summary>The manager, once set up (tests and tools).</summary>
    public static AssetBundleManager? Manager => S.manager;

    /// <summary>
    /// Builds a new manager and loader unless the state is ready and force is false; in that case
    /// errorCallback is not attached either. Being an iterator, it does nothing until the routine
    /// is first stepped.
    /// </summary>
    public static IEnumerator Setup(AssetBundleManagerErrorCallback? errorCallback, bool force = false)
    {
        // Readiness comes from SetupAssetBundleManager, so a second Setup before that call builds
        // another manager even without force.
        if (!IsReady || force)
        {
            S.isReady = false;
            S.manager = new AssetBundleManager();
            if (errorCallback != null)
                S.manager.AssetBundleManagerErrorCallback += errorCallback;
            S.loaderAb.SetAssetBundleManager(S.manager);
            // The listed loader gets both back ends; the bundle one must already hold the new
            // manager, or it would go on using the previous one.
            S.loader = new AssetLoaderListed(S.loaderAb, S.loaderResources);
        }
        yield break;
    }

    /// <summary>
    /// Second step of set-up: needs the manager from Setup, and only logs an error without it. It
    /// also resets the source to Server, so a call to SetAssetBundleSource has to come afterwards
    /// to last.
    /// </summary>
    public static void SetupAssetBundleManager(string url)
    {
        if (S.manager == null)
        {
            AssetLog.Error("SetupAssetBundleManager before Setup");
            return;
        }
        S.assetBundleSource = AssetBundleSource.Server;
        S.manager.pathManager.ServerUrl = url;
        S.manager.pathManager.StreamingAssetsUri = AssetBundlePathManager.GetStreamingAssetDir();
        S.isReady = true;
    }

    public static void SetAssetBundleSource(AssetBundleSource source) => S.assetBundleSource = source;

    /// <summary>
    /// Empty before Setup and also while the manager's version check is switched off.
    /// </summary>
    public static string GetAssetBundleVersion() => S.manager?.GetAssetBundleVersion() ?? "";

    public static IEnumerator CoUpdateAssetBundleList(string serverAssetUrl)
    {
        if (S.manager == null)
            yield break;
        // Wait returns whether the update succeeded or not, so the sprite cache is revalidated in
        // both cases.
        yield return Wait(S.manager.UpdateAssetBundleList(S.assetBundleSource, serverAssetUrl));
        // Bundles kept from the old list that it now names otherwise go before anything loads them again.
        SpriteAssetBundleCache.Revalidate();
    }

    /// <summary>
    /// Calls back with the number of bundles to fetch and their summed size, found by hashing the
    /// cached files. A cached file that cannot be read is left out of both figures and reaches the
    /// error event instead.
    /// </summary>
    public static IEnumerator CoGetDownloadInfo(string preloadName, GetDownloadInfoCallback callback)
    {
        if (S.manager == null)
        {
            callback(0, 0);
            yield break;
        }
        var task = S.manager.CoCheckNeedDownloadList(S.manager.GetDownloadInfoListByPreloadName(preloadName));
        yield return Wait(task);
        AssetLog.Info($"IsCompleted={task.IsCompleted} task.Status={task.Status}");
        Report(task, callback);
    }

    /// <summary>
    /// Each name is collected with its own dependencies, so a shared one counts once per name. If A
    /// (100) and B (200) both need C (50) and none is cached, the callback gets 4 and 400, while
    /// Download merges the names and queues three files.
    /// </summary>
    public static IEnumerator CoGetDownloadInfoByAssetBundleNames(string[] assetBundleNames, GetDownloadInfoCallback callback)
    {
        if (S.manager == null)
        {
            callback(0, 0);
            yield break;
        }
        var task = S.manager.CoCheckNeedDownloadList(S.manager.GetDownloadInfos(assetBundleNames));
        yield return Wait(task);
        Report(task, callback);
    }

    public static IEnumerator PreloadByPreloadName(string preloadName, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (S.manager == null)
            yield break;
        yield return Preload(S.manager.GetPreloadAssetNamesByPreloadName(preloadName), onLoaded);
    }

    public static IEnumerator PreloadByPreloadNames(string[] preloadNames, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (S.manager == null)
        {
            onLoaded(null);
            yield break;
        }
        // A bundle named by two groups stays in the array twice; the manager skips names it has
        // already collected, so it is still requested once.
        var names = preloadNames.SelectMany(S.manager.GetPreloadAssetNamesByPreloadName).ToArray();
        // Answers at once; passed on, an empty array would also end in null, but only after loads
        // already running had finished.
        if (names.Length == 0)
        {
            onLoaded(null);
            yield break;
        }
        yield return Preload(names, onLoaded);
    }

    public static IEnumerator PreloadByAssetPaths(string[] assetPaths, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (S.manager == null)
        {
            onLoaded(null);
            yield break;
        }
        // Paths that the list does not hold yield an empty name and are dropped, so the callback
        // can receive a holder even though some paths matched no bundle.
        var names = assetPaths.Select(S.manager.GetAssetBundleName).Where(n => n.Length > 0).ToArray();
        yield return Preload(names, onLoaded);
    }

    public static IEnumerator PreloadByAssetBundleNames(string[] assetBundleNames, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (S.manager == null)
        {
            onLoaded(null);
            yield break;
        }
        yield return Preload(assetBundleNames.ToArray(), onLoaded);
    }

    public static IEnumerator DownloadByPreloadName(string preloadName)
    {
        if (S.manager == null)
            yield break;
        var names = S.manager.GetPreloadAssetNamesByPreloadName(preloadName);
        // An empty group must stop here, because the manager's Download throws when it ends up
        // with nothing to fetch.
        if (names.Length == 0)
        {
            AssetLog.Info($"DownloadByPreloadName: not exist assetbundle name for preload [{preloadName}]");
            yield break;
        }
        yield return Wait(S.manager.Download(names, S.assetBundleSource));
    }

    public static IEnumerator DownloadByPreloadNames(string[] preloadNames)
    {
        if (S.manager == null)
            yield break;
        var names = new List<string>();
        foreach (var preloadName in preloadNames)
        {
            var group = S.manager.GetPreloadAssetNamesByPreloadName(preloadName);
            if (group.Length == 0)
                AssetLog.Info($"DownloadByPreloadName: not exist assetbundle name for preload [{preloadName}]");
            names.AddRange(group);
        }
        // Groups without bundles are only logged; the download is skipped when all of them were
        // empty.
        if (names.Count == 0)
            yield break;
        yield return Wait(S.manager.Download(names.ToArray(), S.assetBundleSource));
    }

    public static IEnumerator DownloadByAssetPaths(string[] assetPaths)
    {
        if (S.manager == null)
            yield break;
        var names = new List<string>();
        foreach (var path in assetPaths)
        {
            if (string.IsNullOrEmpty(path))
            {
                AssetLog.Warning("DownloadByAssetPaths: invalid asset path empty or null.");
                continue;
            }
            // Several assets can share a bundle, so names are gathered once each; unlisted paths
            // give an empty name and are skipped with a warning.
            var name = S.manager.GetAssetBundleName(path);
            if (name.Length == 0)
                AssetLog.Warning($"DownloadByAssetPaths: invalid assetBundle name empty or null for [{path}]");
            else if (!names.Contains(name))
                names.Add(name);
        }
        yield return Wait(S.manager.Download(names.ToArray(), S.assetBundleSource));
    }

    public static IEnumerator DownloadByAssetBundleNames(string[] assetBundleNames)
    {
        if (S.manager == null)
            yield break;
        yield return Wait(S.manager.Download(assetBundleNames, S.assetBundleSource));
    }

    public static AssetBundleInfo? GetAssetBundleInfoByAbName(string bundleName) => S.manager?.GetAssetBundleInfoFromAssetBundleName(bundleName);

    /// <summary>Whether the bundle list holds the asset, for art probed by number until it runs out.</summary>
    public static bool IsAssetListed(string assetPath) => S.manager?.IsAssetListed(assetPath) ?? false;

    /// <summary>
    /// Null before Setup, but a blank entry, not null, for a path the list does not hold; a listed
    /// one comes back as a copy.
    /// </summary>
    public static AssetBundleInfo? GetAssetBundleInfoByAssetPath(string assetPath) => S.manager?.GetAssetBundleInfoFromAssetPath(assetPath);

    public static bool IsAssetBundleFileExist(string bundleName, bool checkDependencies) =>
        S.manager != null && IsAssetBundleFileExist(S.manager.GetAssetBundleInfoFromAssetBundleName(bundleName), checkDependencies);

    /// <summary>
    /// Tests presence only: a cached file whose hash no longer matches the list still counts as
    /// existing, unlike in the download check.
    /// </summary>
    public static bool IsAssetBundleFileExist(AssetBundleInfo info, bool checkDependencies)
    {
        // Before set-up no bundle file is known to exist.
        if (S.manager == null) return false;
        if (!checkDependencies)
            return info.bundleName.Length > 0 && S.manager!.IsExistAssetBundleFile(info.bundleName);
        var list = new List<AssetBundleInfo>();
        // The collection fills the list before All reads it, and a dependency missing from the
        // bundle list makes the answer false. For A depending on B, both files must be present.
        return S.manager!.CollectDependAssetBundles(info.bundleName, list) && list.All(e => S.manager.IsExistAssetBundleFile(e.bundleName));
    }

    public static bool IsAssetBundleFileExistByAssetPath(string assetPath, bool checkDependencies) =>
        S.manager != null && IsAssetBundleFileExist(S.manager.GetAssetBundleInfoFromAssetPath(assetPath), checkDependencies);

    /// <summary>Unloads every loaded bundle (the manager's and any other); loaded assets stay usable.</summary>
    public static void UnloadLoadCacheAll()
    {
        if (S.manager == null)
            return;
        S.manager.UnloadLoadCecheAll();
        AssetEngine.Current.UnloadAllAssetBundles(false);
    }

    /// <summary>
    /// Removes only the named bundles' files; their dependencies stay, since other bundles may
    /// share them.
    /// </summary>
    public static void DeleteAssetBundleFileByAssetBundleNames(string[] assetBundleNames)
    {
        foreach (var name in assetBundleNames)
            S.manager?.DeleteDownloadedAssetBundleFile(name);
    }

    public static void DeleteAssetBundleFileByAssetPath(string[] assetPaths)
    {
        if (S.manager == null)
            return;
        foreach (var path in assetPaths)
        {
            var name = S.manager.GetAssetBundleName(path);
            if (name.Length == 0)
                AssetLog.Warning($"DeleteAssetBundleFileByAssetPath: invalid assetBundle name empty or null for [{path}]");
            else
                S.manager.DeleteDownloadedAssetBundleFile(name);
        }
    }

    /// <summary>
    /// The list file survives, so the cached list can still be read, while the bundles count as
    /// missing in the next download check.
    /// </summary>
    public static void ClearFileCacheAll()
    {
        S.manager?.ClearCacheFiles();
        GC.Collect();
    }

    /// <summary>
    /// Applies to the current manager only: it is ignored before Setup, and a manager built by a
    /// forced Setup starts again at 4.
    /// </summary>
    public static void SetDownloadSynchronousCount(uint count) => S.manager?.downloader.SetSynchronousJobCount(count);

    /// <summary>
    /// Also lost on a forced Setup, which returns the limit to the processor count.
    /// </summary>
    public static void SetLoadSynchronousCount(uint count) => S.manager?.loadManager.SetSyncronousJobCount(count);

    public static void ClearDownloadProgress() => S.manager?.downloader.ClearFinishedProcs();

    // Before set-up the views show an empty scheduler.
    private static readonly JobScheduler noJobs = new();

    public static IJobSchedulerProgressInfo DownloadProgressInfo => S.manager?.downloader.ProgressInfo ?? noJobs;

    public static IJobSchedulerProgressInfo LoadProgressInfo => S.manager?.loadManager.ProgressInfo ?? noJobs;

    public static int DownloadNum => S.manager?.downloader.ProgressInfo.WorkingNum ?? 0;

    public static int DownloadFinishNum => S.manager?.downloader.ProgressInfo.FinishNum ?? 0;

    /// <summary>
    /// Reads 1 before Setup, so a progress bar shows as complete rather than stuck at zero.
    /// </summary>
    public static float DownloadProgress => S.manager?.downloader.ProgressInfo.Progress ?? 1.0f;

    public static string DumpScheduleStatuses() => S.manager == null ? "" :
        string.Join("\n", "===== Download =====", S.manager.downloader.Scheduler.DumpStatus(), "===== Load     =====", S.manager.loadManager.Scheduler.DumpStatus());

    public static string DumpSchedules() => S.manager == null ? "" :
        string.Join("\n", "[Download]", S.manager.downloader.Scheduler.Dump(), "[Load]", S.manager.loadManager.Scheduler.Dump());

    public static ILoadedAsset<T>? LoadAsset<T>(string path) where T : class => S.loader?.LoadAsset<T>(path);

    public static bool LoadAssetExist<T>(string path) where T : class => S.loader != null && S.loader.LoadAssetExist<T>(path);

    /// <summary>The routine the game runs; the callback gets the handle or null (one frame later when nothing is set up).</summary>
    public static IEnumerator LoadAssetAsync<T>(string path, Action<ILoadedAsset<T>?>? onLoaded) where T : class
    {
        ILoadedAsset<T>? result = null;
        if (S.loader != null)
        {
            // Steps the inner routine by hand and passes on what it yields, so the caller's
            // callback runs only after that routine has ended and had its chance to set the
            // result.
            var routine = S.loader.LoadAssetAsync<T>(path, h => result = h);
            while (routine.MoveNext())
                yield return routine.Current;
        }
        else
        {
            // Keeps the callback from running in the same step that started the routine.
            yield return null;
        }
        onLoaded?.Invoke(result);
    }

    /// <summary>
    /// Shared end of the preload routines. On full success the receiver takes over the holder and
    /// its references. If two of three bundles arrive, ok is false, so those two are given back and
    /// the callback gets null.
    /// </summary>
    private static IEnumerator Preload(string[] names, Action<PreloadedAssetBundles?> onLoaded)
    {
        var task = S.manager!.Preload(names, (holder, ok) =>
        {
            if (ok)
            {
                onLoaded(holder);
            }
            else
            {
                holder.Dispose();
                onLoaded(null);
            }
        });
        yield return Wait(task);
    }

    /// <summary>
    /// Yields once per frame until the task ends in any state. A faulted or cancelled task ends the
    /// wait like a finished one and its exception is not rethrown here, so a download with nothing
    /// to fetch simply ends its routine. Callers that need the result must check the status, as
    /// Report does.
    /// </summary>
    private static IEnumerator Wait(Task task)
    {
        while (!task.IsCompleted)
            yield return null;
    }

    private static void Report(Task<List<AssetBundleInfo>> task, GetDownloadInfoCallback callback)
    {
        // Reading Result of a failed task would throw, so a failure is reported as 0 and 0. Two
        // entries of sizes 100 and 50 give 2 and 150.
        var need = task.IsCompletedSuccessfully ? task.Result : [];
        callback(need.Count, need.Sum(e => e.size));
    }
}
