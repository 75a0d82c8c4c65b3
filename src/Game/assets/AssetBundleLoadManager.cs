/*
 * Hands out reference-counted bundles by name. Load and LoadAsync first ask TryGetLoaded for a
 * live record. On a miss, Load reads the cached file on the spot, while LoadAsync queues a job or
 * joins one already queued for that name. Both register the built bundle through AddAssetBundle,
 * which keeps one live record per name. Asynchronous loads finish only while the owner keeps
 * calling Update.
 */
namespace Lanefall.Game.Assets;

/// <summary>
/// The table of loaded bundles (bundle name to counted record), the load scheduler and the synchronous load.
/// Every hand-out of a record adds one reference. Main thread only.
/// </summary>
public sealed class AssetBundleLoadManager
{
    public const int SYNCHRONOUS_LOAD_DEFAULT_MAX = 4;

    /// <summary>
    /// Taken in LoadAsync alone and shared by all instances. It is re-entrant, so a callback may
    /// call LoadAsync again on the same thread; the table itself relies on the main-thread rule.
    /// </summary>
    private static readonly object lockObj = new();

    private readonly AssetBundlePathManager pathManager;
    private readonly JobScheduler scheduler = new();
    private readonly Dictionary<string, LoadedAssetBundle> loadedAssetBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Passed to both the synchronous and the asynchronous load for the deciphered bytes.
    /// </summary>
    private readonly BundleMemoryPool memory = new();

    public AssetBundleLoadManager(AssetBundlePathManager pathManager)
    {
        this.pathManager = pathManager;
        scheduler.SynchronousJobCount = SYNCHRONOUS_LOAD_DEFAULT_MAX;
    }

    public JobScheduler Scheduler => scheduler;
    /// <summary>The buffers of the loaded bundles' bytes.</summary>
    public BundleMemoryPool Memory => memory;
    public IJobSchedulerProgressInfo ProgressInfo => scheduler;
    public bool NowLoading => !scheduler.IsAllDone;
    public float Progress => scheduler.Progress;
    public List<AssetBundleLoadJob> WorkingJobs => scheduler.WorkingJobs.OfType<AssetBundleLoadJob>().ToList();

    public void SetSyncronousJobCount(uint count) => scheduler.SynchronousJobCount = count;

    public void Update() => scheduler.Update();

    public void Abort()
    {
        AssetLog.Info("abort ab load manager");
        scheduler.Abort();
    }

    public void Clear()
    {
        AssetLog.Info("clear ab load manager");
        scheduler.ClearAllJobs();
    }

    public void ClearFinishedJobs()
    {
        AssetLog.Info("clear finished jobs ab load manager");
        scheduler.ClearFinishedJobs();
    }

    /// <summary>
    /// Tells only that a record is in the table: it adds no reference and does not test IsValid, so
    /// a record whose bundle is gone still counts until it is dropped.
    /// </summary>
    public bool IsExist(string bundleName) => loadedAssetBundles.ContainsKey(bundleName);

    /// <summary>A valid record with one reference added; a record whose bundle is gone is dropped.</summary>
    public bool TryGetLoaded(string bundleName, out LoadedAssetBundle? loaded)
    {
        loaded = null;
        if (!loadedAssetBundles.TryGetValue(bundleName, out var record))
            return false;
        if (record.IsValid)
        {
            // Counted before the hand-out, so each successful call has to be matched by a release
            // from its caller.
            record.AddRef();
            loaded = record;
            return true;
        }
        loadedAssetBundles.Remove(bundleName);
        return false;
    }

    /// <summary>
    /// Passes the SHA-1 as well as the crc, whereas a load job is given the crc alone. A result
    /// other than Success is logged and comes back as null.
    /// </summary>
    public LoadedAssetBundle? Load(AssetBundleInfo info)
    {
        if (TryGetLoaded(info.bundleName, out var loaded))
            return loaded;
        var path = CachePath(info.bundleName);
        var result = AssetManager.Utils.LoadAssetBundleFile(info.bundleName, path, info.hash, info.crc, out var bundle, memory);
        if (result == AssetBundleFileLoadResult.Success && bundle != null)
            return AddAssetBundle(bundle, info);
        AssetLog.Error("AssetBundleファイルロードに失敗 " + info.bundleName);
        return null;
    }

    /// <summary>Loads asynchronously; the callback runs exactly once, possibly before this returns.</summary>
    public void LoadAsync(AssetBundleInfo info, AssetBundleLoadCallback onLoaded)
    {
        lock (lockObj)
        {
            if (TryGetLoaded(info.bundleName, out var loaded))
            {
                onLoaded(loaded);
                return;
            }
            var job = scheduler.Find<AssetBundleLoadJob, string>(static (j, name) => j.assetBundleName == name, info.bundleName, reservedOnly: true);
            if (job == null)
            {
                job = new AssetBundleLoadJob(info.bundleName, CachePath(info.bundleName), info.crc, memory);
                scheduler.AddJob(job);
                job.OnJobEnd += j =>
                {
                    var done = (AssetBundleLoadJob)j;
                    // The handler of the caller that created the job registers the bundle, and it
                    // runs ahead of the joined callers' handlers because events call in
                    // subscription order.
                    onLoaded(done.IsSuccess && done.assetBundle != null ? AddAssetBundle(done.assetBundle, info) : null);
                };
            }
            else if (!job.IsDone)
            {
                // By now the creator's handler has filled the table, so each waiter takes its own
                // reference there. With three callers, the first is served by AddAssetBundle and
                // the other two by TryGetLoaded. After a failed job the lookup misses, unless
                // another load has registered the bundle meanwhile, and the waiter gets null.
                job.OnJobEnd += _ => onLoaded(TryGetLoaded(info.bundleName, out var later) ? later : null);
            }
            else
            {
                onLoaded(TryGetLoaded(info.bundleName, out var now) ? now : null);
            }
        }
    }

    /// <summary>
    /// Registers a freshly built bundle. When a valid record of that name exists, that record is handed out with a
    /// reference added for this caller, and a second engine bundle of the same name is unloaded.
    /// </summary>
    public LoadedAssetBundle? AddAssetBundle(IContentBundle bundle, AssetBundleInfo info)
    {
        if (string.IsNullOrEmpty(bundle.Name))
            return null;
        if (loadedAssetBundles.TryGetValue(bundle.Name, out var existing))
        {
            if (existing.IsValid)
            {
                // A synchronous Load can finish while a job for the same bundle is under way; the
                // job's copy then arrives second and gives way to the one already handed out. The
                // same object passed twice must stay loaded, hence the reference test.
                if (!ReferenceEquals(existing.assetBundle, bundle))
                    bundle.Unload(false);
                existing.AddRef();
                return existing;
            }
            loadedAssetBundles.Remove(bundle.Name);
        }
        // Stored under the name the bundle itself reports, while lookups use the name from the
        // list, so the two must agree for later calls to find this record.
        var record = new LoadedAssetBundle(bundle, info);
        loadedAssetBundles[bundle.Name] = record;
        return record;
    }

    public void UnloadAll()
    {
        foreach (var record in loadedAssetBundles.Values)
        {
            // A dependency is released on the turn of each bundle that names it and again on its
            // own: if A depends on B, B gets two calls. ForceRelease therefore has to bear
            // repeated calls.
            foreach (var dep in record.assetBundleInfo.dependsBundleNames)
            {
                if (loadedAssetBundles.TryGetValue(dep, out var depRecord))
                    depRecord.ForceRelease();
            }
            record.ForceRelease();
        }
        // Cleared only after the loop, because the dependency lookups above still need the table.
        loadedAssetBundles.Clear();
        AssetLog.Info("unload all assetbundle load cache.");
    }

    /// <summary>
    /// Both load paths build their path here, so they read the same cache file for a given bundle.
    /// </summary>
    private string CachePath(string bundleName) => pathManager.CombineFileCachePath(pathManager.MakeAssetBundleRelativePath(bundleName));
}
