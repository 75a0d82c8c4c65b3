using System.Collections;
using Lanefall.Game.Net;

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
    private static AssetBundleManager? manager;
    private static IAssetLoader? loader;
    private static AssetBundleSource assetBundleSource = AssetBundleSource.StreamingAssets;
    private static readonly AssetLoaderAssetBundle loaderAb = new();
    private static readonly AssetLoaderResources loaderResources = new();

    public static bool IsReady { get; private set; }

    public static string AB_FILE_CACHE_DIR => AssetBundlePathManager.AB_FILE_CACHE_DIR;

    /// <summary>The manager, once set up (tests and tools).</summary>
    public static AssetBundleManager? Manager => manager;

    public static IEnumerator Setup(AssetBundleManagerErrorCallback? errorCallback, bool force = false)
    {
        if (!IsReady || force)
        {
            IsReady = false;
            manager = new AssetBundleManager();
            if (errorCallback != null)
                manager.AssetBundleManagerErrorCallback += errorCallback;
            loaderAb.SetAssetBundleManager(manager);
            loader = new AssetLoaderListed(loaderAb, loaderResources);
            // Every request reports the list's version as "bundle_version".
            UserImplementsClassZOVK.AssetBundleVersion = GetAssetBundleVersion;
        }
        yield break;
    }

    public static void SetupAssetBundleManager(string url)
    {
        if (manager == null)
        {
            AssetLog.Error("SetupAssetBundleManager before Setup");
            return;
        }
        assetBundleSource = AssetBundleSource.Server;
        manager.pathManager.ServerUrl = url;
        manager.pathManager.StreamingAssetsUri = AssetBundlePathManager.GetStreamingAssetDir();
        IsReady = true;
    }

    public static void SetAssetBundleSource(AssetBundleSource source) => assetBundleSource = source;

    public static string GetAssetBundleVersion() => manager?.GetAssetBundleVersion() ?? "";

    public static IEnumerator CoUpdateAssetBundleList()
    {
        if (manager == null)
            yield break;
        yield return Wait(manager.UpdateAssetBundleList(assetBundleSource));
    }

    public static IEnumerator CoGetDownloadInfo(string preloadName, GetDownloadInfoCallback callback)
    {
        if (manager == null)
        {
            callback(0, 0);
            yield break;
        }
        var task = manager.CoCheckNeedDownloadList(manager.GetDownloadInfoListByPreloadName(preloadName));
        yield return Wait(task);
        AssetLog.Warning($"IsCompleted={task.IsCompleted} task.Status={task.Status}");
        Report(task, callback);
    }

    public static IEnumerator CoGetDownloadInfoByAssetBundleNames(string[] assetBundleNames, GetDownloadInfoCallback callback)
    {
        if (manager == null)
        {
            callback(0, 0);
            yield break;
        }
        var task = manager.CoCheckNeedDownloadList(manager.GetDownloadInfos(assetBundleNames));
        yield return Wait(task);
        Report(task, callback);
    }

    public static IEnumerator PreloadByPreloadName(string preloadName, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (manager == null)
            yield break;
        yield return Preload(manager.GetPreloadAssetNamesByPreloadName(preloadName), onLoaded);
    }

    public static IEnumerator PreloadByPreloadNames(string[] preloadNames, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (manager == null)
        {
            onLoaded(null);
            yield break;
        }
        var names = preloadNames.SelectMany(manager.GetPreloadAssetNamesByPreloadName).ToArray();
        if (names.Length == 0)
        {
            onLoaded(null);
            yield break;
        }
        yield return Preload(names, onLoaded);
    }

    public static IEnumerator PreloadByAssetPaths(string[] assetPaths, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (manager == null)
        {
            onLoaded(null);
            yield break;
        }
        var names = assetPaths.Select(manager.GetAssetBundleName).Where(n => n.Length > 0).ToArray();
        yield return Preload(names, onLoaded);
    }

    public static IEnumerator PreloadByAssetBundleNames(string[] assetBundleNames, Action<PreloadedAssetBundles?> onLoaded)
    {
        if (manager == null)
        {
            onLoaded(null);
            yield break;
        }
        yield return Preload(assetBundleNames.ToArray(), onLoaded);
    }

    public static IEnumerator DownloadByPreloadName(string preloadName)
    {
        if (manager == null)
            yield break;
        var names = manager.GetPreloadAssetNamesByPreloadName(preloadName);
        if (names.Length == 0)
        {
            AssetLog.Warning($"DownloadByPreloadName: not exist assetbundle name for preload [{preloadName}]");
            yield break;
        }
        yield return Wait(manager.Download(names, assetBundleSource));
    }

    public static IEnumerator DownloadByPreloadNames(string[] preloadNames)
    {
        if (manager == null)
            yield break;
        var names = new List<string>();
        foreach (var preloadName in preloadNames)
        {
            var group = manager.GetPreloadAssetNamesByPreloadName(preloadName);
            if (group.Length == 0)
                AssetLog.Warning($"DownloadByPreloadName: not exist assetbundle name for preload [{preloadName}]");
            names.AddRange(group);
        }
        if (names.Count == 0)
            yield break;
        yield return Wait(manager.Download(names.ToArray(), assetBundleSource));
    }

    public static IEnumerator DownloadByAssetPaths(string[] assetPaths)
    {
        if (manager == null)
            yield break;
        var names = new List<string>();
        foreach (var path in assetPaths)
        {
            if (string.IsNullOrEmpty(path))
            {
                AssetLog.Warning("DownloadByAssetPaths: invalid asset path empty or null.");
                continue;
            }
            var name = manager.GetAssetBundleName(path);
            if (name.Length == 0)
                AssetLog.Warning($"DownloadByAssetPaths: invalid assetBundle name empty or null for [{path}]");
            else if (!names.Contains(name))
                names.Add(name);
        }
        yield return Wait(manager.Download(names.ToArray(), assetBundleSource));
    }

    public static IEnumerator DownloadByAssetBundleNames(string[] assetBundleNames)
    {
        if (manager == null)
            yield break;
        yield return Wait(manager.Download(assetBundleNames, assetBundleSource));
    }

    public static AssetBundleInfo? GetAssetBundleInfoByAbName(string bundleName) => manager?.GetAssetBundleInfoFromAssetBundleName(bundleName);

    public static AssetBundleInfo? GetAssetBundleInfoByAssetPath(string assetPath) => manager?.GetAssetBundleInfoFromAssetPath(assetPath);

    public static bool IsAssetBundleFileExist(string bundleName, bool checkDependencies) =>
        manager != null && IsAssetBundleFileExist(manager.GetAssetBundleInfoFromAssetBundleName(bundleName), checkDependencies);

    public static bool IsAssetBundleFileExist(AssetBundleInfo info, bool checkDependencies)
    {
        // Before set-up no bundle file is known to exist.
        if (manager == null) return false;
        if (!checkDependencies)
            return info.bundleName.Length > 0 && manager!.IsExistAssetBundleFile(info.bundleName);
        var list = new List<AssetBundleInfo>();
        return manager!.CollectDependAssetBundles(info.bundleName, list) && list.All(e => manager.IsExistAssetBundleFile(e.bundleName));
    }

    public static bool IsAssetBundleFileExistByAssetPath(string assetPath, bool checkDependencies) =>
        manager != null && IsAssetBundleFileExist(manager.GetAssetBundleInfoFromAssetPath(assetPath), checkDependencies);

    /// <summary>Unloads every loaded bundle (the manager's and any other); loaded assets stay usable.</summary>
    public static void UnloadLoadCacheAll()
    {
        if (manager == null)
            return;
        manager.UnloadLoadCecheAll();
        AssetEngine.Current.UnloadAllAssetBundles(false);
    }

    public static void DeleteAssetBundleFileByAssetBundleNames(string[] assetBundleNames)
    {
        foreach (var name in assetBundleNames)
            manager?.DeleteDownloadedAssetBundleFile(name);
    }

    public static void DeleteAssetBundleFileByAssetPath(string[] assetPaths)
    {
        if (manager == null)
            return;
        foreach (var path in assetPaths)
        {
            var name = manager.GetAssetBundleName(path);
            if (name.Length == 0)
                AssetLog.Warning($"DeleteAssetBundleFileByAssetPath: invalid assetBundle name empty or null for [{path}]");
            else
                manager.DeleteDownloadedAssetBundleFile(name);
        }
    }

    public static void ClearFileCacheAll()
    {
        manager?.ClearCacheFiles();
        GC.Collect();
    }

    public static void SetDownloadSynchronousCount(uint count) => manager?.downloader.SetSynchronousJobCount(count);

    public static void SetLoadSynchronousCount(uint count) => manager?.loadManager.SetSyncronousJobCount(count);

    public static void ClearDownloadProgress() => manager?.downloader.ClearFinishedProcs();

    // Before set-up the views show an empty scheduler.
    private static readonly JobScheduler noJobs = new();

    public static IJobSchedulerProgressInfo DownloadProgressInfo => manager?.downloader.ProgressInfo ?? noJobs;

    public static IJobSchedulerProgressInfo LoadProgressInfo => manager?.loadManager.ProgressInfo ?? noJobs;

    public static int DownloadNum => manager?.downloader.ProgressInfo.WorkingNum ?? 0;

    public static int DownloadFinishNum => manager?.downloader.ProgressInfo.FinishNum ?? 0;

    public static float DownloadProgress => manager?.downloader.ProgressInfo.Progress ?? 1.0f;

    public static string DumpScheduleStatuses() => manager == null ? "" :
        string.Join("\n", "===== Download =====", manager.downloader.Scheduler.DumpStatus(), "===== Load     =====", manager.loadManager.Scheduler.DumpStatus());

    public static string DumpSchedules() => manager == null ? "" :
        string.Join("\n", "[Download]", manager.downloader.Scheduler.Dump(), "[Load]", manager.loadManager.Scheduler.Dump());

    public static ILoadedAsset<T>? LoadAsset<T>(string path) where T : class => loader?.LoadAsset<T>(path);

    public static bool LoadAssetExist<T>(string path) where T : class => loader != null && loader.LoadAssetExist<T>(path);

    /// <summary>The routine the game runs; the callback gets the handle or null (one frame later when nothing is set up).</summary>
    public static IEnumerator LoadAssetAsync<T>(string path, Action<ILoadedAsset<T>?>? onLoaded) where T : class
    {
        ILoadedAsset<T>? result = null;
        if (loader != null)
        {
            var routine = loader.LoadAssetAsync<T>(path, h => result = h);
            while (routine.MoveNext())
                yield return routine.Current;
        }
        else
        {
            yield return null;
        }
        onLoaded?.Invoke(result);
    }

    /// <summary>Forgets the manager and the loader chain (tests; the game keeps them for the whole run).</summary>
    internal static void Reset()
    {
        manager = null;
        loader = null;
        IsReady = false;
        SpriteAssetBundleCache.Forget();
        assetBundleSource = AssetBundleSource.StreamingAssets;
    }

    private static IEnumerator Preload(string[] names, Action<PreloadedAssetBundles?> onLoaded)
    {
        var task = manager!.Preload(names, (holder, ok) =>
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

    private static IEnumerator Wait(Task task)
    {
        while (!task.IsCompleted)
            yield return null;
    }

    private static void Report(Task<List<AssetBundleInfo>> task, GetDownloadInfoCallback callback)
    {
        var need = task.IsCompletedSuccessfully ? task.Result : [];
        callback(need.Count, need.Sum(e => e.size));
    }
}
