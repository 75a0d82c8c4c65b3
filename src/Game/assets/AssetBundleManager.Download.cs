namespace Lanefall.Game.Assets;

// Download planning: what needs fetching (SHA-1 of the cached files on worker threads), the downloads, the cache files.
public sealed partial class AssetBundleManager
{
    /// <summary>Each name with its dependencies, collected separately (a shared bundle is listed once per name).</summary>
    public List<AssetBundleInfo> GetDownloadInfos(string[] assetBundleNames)
    {
        var result = new List<AssetBundleInfo>();
        foreach (var name in assetBundleNames)
        {
            var list = new List<AssetBundleInfo>();
            if (CollectDependAssetBundles(name, list))
                result.AddRange(list);
            else
                AssetLog.Error("依存アセットが解決できないためDLサイズ取得に失敗");
        }
        return result;
    }

    /// <summary>Copies of the entries whose cached file is missing or differs from the list's hash, in list order.</summary>
    public async Task<List<AssetBundleInfo>> CoCheckNeedDownloadList(List<AssetBundleInfo> assetBundleInfos)
    {
        AssetLog.Info("Start CoCheckNeedDownloadList");
        var result = new List<AssetBundleInfo>();
        try
        {
            var tasks = assetBundleInfos.Select(info =>
            {
                var path = pathManager.GetAssetBundleFileCachePath(info.bundleName);
                return Task.Run(() => CheckNeedDownloadTask(info, path));
            }).ToArray();
            var checks = await Task.WhenAll(tasks);
            foreach (var (need, error) in checks)
            {
                if (error != null)
                    AbmExceptionProcess(error);
                else if (need != null)
                    result.Add(need);
            }
        }
        catch (Exception)
        {
            AbmExceptionProcess(new AssetBundleManagerException(AbmErrorScope.Manager, AbmError.NeedDlChek, "DL必要有無の確認に失敗"));
        }
        return result;
    }

    /// <summary>Worker thread: a copy of the entry when its cached file is missing or stale; an unreadable file counts as current and reports an error.</summary>
    public static (AssetBundleInfo? Need, AssetBundleManagerException? Error) CheckNeedDownloadTask(AssetBundleInfo info, string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string digest;
                using (var fs = File.OpenRead(path))
                    digest = Hash.ComputeHash(fs);
                if (digest == info.hash)
                    return (null, null);
            }
            return (info.Clone(), null);
        }
        catch (Exception e)
        {
            return (null, new AssetBundleManagerException(AbmErrorScope.Manager, AbmError.NeedDlChek, "DL必要有無の確認に失敗 ", info.bundleName, e));
        }
    }

    /// <summary>Downloads what the named bundles and their dependencies need; fails when a name is not listed or nothing is needed.</summary>
    public async Task Download(string[] assetBundleNames, AssetBundleSource source)
    {
        var list = new List<AssetBundleInfo>();
        foreach (var name in assetBundleNames)
        {
            if (!CollectDependAssetBundles(name, list))
                throw new AssetBundleManagerException(AbmErrorScope.Download, AbmError.FailureResolveDependency, "依存アセットが解決できない", name);
        }
        var need = await CoCheckNeedDownloadList(list);
        await DownloadAssetBundles(need, source);
    }

    /// <summary>Queues exactly these entries in random order and waits for the batch; the first failure ends it through the error process.</summary>
    public async Task DownloadAssetBundles(List<AssetBundleInfo>? assetBundleInfos, AssetBundleSource source)
    {
        if (assetBundleInfos == null || assetBundleInfos.Count == 0)
            throw new AssetBundleManagerException(AbmErrorScope.Manager, AbmError.Argument, "空のリストでDownloadが呼ばれた");
        assetBundleInfos.Shuffle();
        foreach (var info in assetBundleInfos)
        {
            var name = info.bundleName;
            downloader.DownloadAssetBundle(source, pathManager.MakeAssetBundleRelativePath(name), info.hash, ok =>
            {
                if (!ok && !inErrorProcess)
                    AbmExceptionProcess(new AssetBundleManagerException(AbmErrorScope.Download, AbmError.Unknown, "Download Failure", name));
            });
        }
        while (!downloader.isAllDone)
            await MainThreadSynchronizationContext.NextFrame();
        downloader.ClearFinishedProcs();
    }

    public bool IsExistAssetBundleFile(string bundleName) => File.Exists(pathManager.GetAssetBundleFileCachePath(bundleName));

    public void DeleteDownloadedAssetBundleFile(string bundleName)
    {
        if (pathManager == null)
            return;
        var path = pathManager.GetAssetBundleFileCachePath(bundleName);
        if (string.IsNullOrEmpty(path))
        {
            AssetLog.Warning($"DeleteDownloadedAssetBundleFile: not exist file cache path [{bundleName}]");
            return;
        }
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>Empties the cache folder but for the list file.</summary>
    public void ClearCacheFiles()
    {
        if (pathManager == null || !Directory.Exists(pathManager.FileCacheDir))
            return;
        var dir = pathManager.FileCacheDir;
        foreach (var sub in Directory.GetDirectories(dir))
            Directory.Delete(sub, true);
        foreach (var file in Directory.GetFiles(dir))
        {
            if (Path.GetFileName(file) != AssetBundleList.FileName)
                File.Delete(file);
        }
        Directory.CreateDirectory(dir);
    }
}
