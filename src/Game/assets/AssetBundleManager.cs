using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Data;

namespace Lanefall.Game.Assets;

/// <summary>
/// The one way to the downloaded content bundles: the list, the cache layout, downloads and loads with their
/// dependencies, and one error process that stops every job and raises <see cref="AssetBundleManagerErrorCallback"/>.
/// Its per-frame routine drives both schedulers, downloads first. Waiting operations are tasks that resume on the
/// main thread, about once per frame.
/// </summary>
public sealed partial class AssetBundleManager
{
    public static bool CheckAssetBundleVersion
    {
        get => AssetServices.Current.CheckAssetBundleVersion;
        set => AssetServices.Current.CheckAssetBundleVersion = value;
    }
    public const uint SYNCRONOUS_DL_NUM = 4;

    private readonly AssetBundleList assetBundleList;
    private bool inErrorProcess;

    public event AssetBundleManagerErrorCallback? AssetBundleManagerErrorCallback;

    public AssetBundleManager()
    {
        if (SynchronizationContext.Current is not MainThreadSynchronizationContext)
            MainThreadSynchronizationContext.Install();
        assetBundleList = new AssetBundleList();
        pathManager = new AssetBundlePathManager();
        AssetLog.Info("Start AssetBundleManager");
        downloader = new AssetBundleDownloader(pathManager);
        loadManager = new AssetBundleLoadManager(pathManager);
        downloader.SetSynchronousJobCount(SYNCRONOUS_DL_NUM);
        AssetLog.Info("ProcessCount :" + Environment.ProcessorCount);
        loadManager.SetSyncronousJobCount((uint)Environment.ProcessorCount);
        Directory.CreateDirectory(pathManager.FileCacheDir);
        CoroutineRunner.StartStaticCoroutine(CoUpdate());
        AssetLog.Info("End AssetBundleManager");
    }

    public AssetBundleDownloader downloader { get; set; }
    public AssetBundleLoadManager loadManager { get; set; }
    public AssetBundlePathManager pathManager { get; set; }
    public AssetBundleList AssetBundleList => assetBundleList;

    public bool IsAvailable => downloader != null && loadManager != null && assetBundleList.IsAvailable;

    public string GetAssetBundleVersion() => CheckAssetBundleVersion ? assetBundleList.version : "";

    private IEnumerator CoUpdate()
    {
        // Made once: the routine runs every frame of the game.
        Action downloads = () => downloader.Scheduler.Update(), loads = () => loadManager.Scheduler.Update();
        while (true)
        {
            Tick(downloads);
            Tick(loads);
            yield return null;
        }
    }

    private void Tick(Action update)
    {
        try
        {
            update();
        }
        catch (AssetBundleManagerException e)
        {
            AbmExceptionProcess(e);
        }
        catch (Exception e)
        {
            UnknownExceptionProcess(e);
        }
    }

    /// <summary>Logs, stops and clears every download and load, then raises the error event once.</summary>
    public void AbmExceptionProcess(AssetBundleManagerException e)
    {
        AssetLog.Error(e.Message + e.StackTrace);
        StopAll();
        AssetBundleManagerErrorCallback?.Invoke(e);
    }

    public void UnknownExceptionProcess(Exception ex)
    {
        AssetLog.Error(ex.Message + ex.StackTrace);
        StopAll();
        if (AssetBundleManagerErrorCallback != null)
            AssetBundleManagerErrorCallback.Invoke(new AssetBundleManagerException(AbmErrorScope.Manager, AbmError.Unknown, ex.Message + ex.StackTrace));
    }

    // Jobs aborted here may report their end; those reports belong to this error and raise no further one.
    private void StopAll()
    {
        inErrorProcess = true;
        try
        {
            downloader.Abort();
            downloader.Clear();
            loadManager.Abort();
            loadManager.Clear();
        }
        finally
        {
            inErrorProcess = false;
        }
    }

    /// <summary>
    /// Reads the cached list when the stored asset URL equals the server's (<paramref name="serverAssetUrl"/>, from
    /// the server-URL table), else downloads it. A cached list that is
    /// missing or unusable is downloaded again, and the stored URL is cleared so the boot checks the groups again.
    /// </summary>
    public async Task UpdateAssetBundleList(AssetBundleSource source, string serverAssetUrl)
    {
        AssetLog.Info($"UpdateAssetBundleList Start\n Src={source}");
        var listPath = pathManager.CombineFileCachePath(AssetBundleList.FileName);
        var settings = PlayerInfoFile.GetInstance();
        var serverUrl = serverAssetUrl ?? "";
        if (string.Equals(settings.AssetBundleURL, serverUrl, StringComparison.Ordinal))
        {
            if (File.Exists(listPath))
            {
                try
                {
                    assetBundleList.Load(listPath);
                }
                catch (AssetBundleManagerException e)
                {
                    AssetLog.Warning(e.Message);
                }
                if (assetBundleList.IsAvailable)
                {
                    AssetLog.Info("AB list load!");
                    return;
                }
            }
            AssetLog.Warning("cached asset bundle list is missing or unusable; downloading it again");
            settings.AssetBundleURL = "";
            settings.Save();
        }

        try
        {
            var ok = false;
            downloader.DownloadAssetBundle(source, AssetBundleList.FileName, "", success => ok = success);
            while (!downloader.isAllDone)
                await MainThreadSynchronizationContext.NextFrame();
            if (ok)
            {
                AssetLog.Info("ablistSavePath = " + listPath);
                assetBundleList.Load(listPath);
            }
            else
            {
                AssetLog.Error($"[{GetType().FullName}] asset bundle list download failue  {listPath}");
            }
        }
        catch (AssetBundleManagerException e)
        {
            AbmExceptionProcess(e);
        }
        catch (Exception e)
        {
            UnknownExceptionProcess(e);
        }
        finally
        {
            downloader.ClearFinishedProcs();
            AssetLog.Info("End UpdateAssetBundleList");
        }
    }

    public List<AssetBundleInfo> GetDownloadInfoListByPreloadName(string preloadName) => assetBundleList.GetDownloadInfoListByPreloadName(preloadName);

    public string[] GetPreloadAssetNamesByPreloadName(string preloadName) => assetBundleList.GetPreloadAssetNamesByPreloadName(preloadName);

    public AssetBundleInfo GetAssetBundleInfoFromAssetPath(string assetPath) =>
        assetBundleList.TryGetAssetBundleInfoByAssetName(assetPath.ToLowerInvariant(), out var info) ? info.Clone() : new AssetBundleInfo();

    public bool IsAssetListed(string assetPath) => assetBundleList.ContainsAsset(assetPath.ToLowerInvariant());

    public AssetBundleInfo GetAssetBundleInfoFromAssetBundleName(string bundleName) =>
        assetBundleList.TryGetAssetBundleInfo(bundleName, out var info) ? info.Clone() : new AssetBundleInfo();

    public string GetAssetBundleName(string assetPath) => GetAssetBundleInfoFromAssetPath(assetPath).bundleName;

    /// <summary>Adds the bundle and, depth first, its dependencies to the list once each; false when any is not listed.</summary>
    public bool CollectDependAssetBundles(string assetBundleName, List<AssetBundleInfo> dependsList)
    {
        if (dependsList.Any(e => e.bundleName == assetBundleName))
            return true;
        if (!assetBundleList.TryGetAssetBundleInfo(assetBundleName, out var info))
        {
            AssetLog.Warning($"[AssetBundleManger] {assetBundleName} は配信リスト存在しません");
            return false;
        }
        dependsList.Add(info);
        var all = true;
        foreach (var dep in info.dependsBundleNames)
            all &= CollectDependAssetBundles(dep, dependsList);
        return all;
    }

    /// <summary>Loads a bundle and its dependencies now; the bundle comes with one reference for the caller.</summary>
    public LoadedAssetBundle? LoadAssetBundle(string assetBundleName)
    {
        if (string.IsNullOrEmpty(assetBundleName))
            return null;
        if (loadManager.TryGetLoaded(assetBundleName, out var loaded))
            return loaded;
        LoadedAssetBundle? result = null;
        try
        {
            var list = new List<AssetBundleInfo>();
            if (!CollectDependAssetBundles(assetBundleName, list))
            {
                AssetLog.Error("依存アセットが解決できないためAssetBundleのロードに失敗");
                return null;
            }
            foreach (var info in list)
            {
                var one = loadManager.Load(info);
                if (info.bundleName == assetBundleName)
                    result = one;
            }
        }
        catch (AssetBundleManagerException e)
        {
            AbmExceptionProcess(e);
        }
        catch (Exception e)
        {
            UnknownExceptionProcess(e);
        }
        return result;
    }

    /// <summary>
    /// Loads bundles and their dependencies; the callback gets every delivered reference (the receiver owns them)
    /// and true only when every bundle was delivered.
    /// </summary>
    public async Task LoadAssetBundleAsync(string[] assetBundleNames, Action<List<LoadedAssetBundle>?, bool> onLoaded)
    {
        var list = new List<AssetBundleInfo>();
        foreach (var name in assetBundleNames)
        {
            if (!CollectDependAssetBundles(name, list))
                throw new AssetBundleManagerException(AbmErrorScope.Load, AbmError.FailureResolveDependency, "依存アセットが解決できない", name);
        }
        var loadeds = new List<LoadedAssetBundle>();
        foreach (var info in list)
            loadManager.LoadAsync(info, loaded => { if (loaded != null) loadeds.Add(loaded); });
        while (loadManager.NowLoading)
            await MainThreadSynchronizationContext.NextFrame();
        var all = list.All(info => loadeds.Any(l => l.assetBundleInfo.bundleName == info.bundleName));
        onLoaded(loadeds.Count > 0 ? loadeds : null, loadeds.Count > 0 && all);
        loadManager.ClearFinishedJobs();
    }

    /// <summary>The named bundle with one reference, when it and its dependencies all loaded.</summary>
    public async Task LoadAssetBundleAsync(string assetBundleName, Action<LoadedAssetBundle?, bool> onLoaded)
    {
        if (string.IsNullOrEmpty(assetBundleName))
            return;
        List<LoadedAssetBundle>? delivered = null;
        var all = false;
        await LoadAssetBundleAsync([assetBundleName], (l, ok) => (delivered, all) = (l, ok));
        var named = delivered?.FirstOrDefault(l => l.assetBundleInfo.bundleName == assetBundleName);
        if (named != null && all)
        {
            onLoaded(named, true);
            return;
        }
        named?.Release();
        onLoaded(null, false);
    }

    /// <summary>Loads the bundles and hands every delivered reference over; the flag tells whether all of them loaded.</summary>
    public async Task Preload(string[] assetBundleNames, Action<PreloadedAssetBundles, bool> onLoaded)
    {
        var preloads = new PreloadedAssetBundles();
        var bAllSuccess = true;
        await LoadAssetBundleAsync(assetBundleNames, (loadeds, ok) =>
        {
            if (loadeds != null)
                preloads.AddRange(loadeds);
            bAllSuccess = ok;
        });
        onLoaded(preloads, bAllSuccess);
    }

    public Task Preload(List<AssetBundleInfo> infos, Action<PreloadedAssetBundles, bool> onLoaded) =>
        Preload(infos.Select(i => i.bundleName).Distinct().ToArray(), onLoaded);

    public void UnloadLoadCecheAll() => loadManager.UnloadAll();
}
