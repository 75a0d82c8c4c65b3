/*
 * Turns requests for cache-relative paths into scheduler jobs that are told apart by destination
 * path. A request whose destination already has a job joins it: it subscribes while the job is
 * running, or gets the stored result at once when the job is done. The owner drives the work by
 * calling Update repeatedly, since a server job notices the end of its transfer only when it is
 * polled.
 */
namespace Lanefall.Game.Assets;

/// <summary>
/// Fetches the list and the bundles into the cache, four at a time, one job per destination however many callers
/// ask for it.
/// </summary>
public sealed class AssetBundleDownloader
{
    public const int SYNCHRONOUS_DL_DEFAULT_MAX = 4;

    private readonly AssetBundlePathManager? pathManager;
    private readonly JobScheduler jobScheduler = new();

    public int TimeOutSeconds = 5;

    public AssetBundleDownloader(AssetBundlePathManager? pathManager)
    {
        this.pathManager = pathManager;
        SetSynchronousJobCount(SYNCHRONOUS_DL_DEFAULT_MAX);
    }

    public JobScheduler Scheduler => jobScheduler;
    public IJobSchedulerProgressInfo ProgressInfo => jobScheduler;
    public bool isAllDone => jobScheduler.IsAllDone;
    /// <summary>
    /// A fresh list on each call, so changing it does not touch the scheduler.
    /// </summary>
    public List<AssetBundleDownloadJob> WorkingJobs => jobScheduler.WorkingJobs.OfType<AssetBundleDownloadJob>().ToList();

    /// <summary>Parallel downloads, and connections per host.</summary>
    public void SetSynchronousJobCount(uint count)
    {
        jobScheduler.SynchronousJobCount = count;
        // This limit is static, so the last call on any downloader sets it for them all.
        NetworkDownloadFile.ConnectionLimit = count;
    }

    public void DownloadAssetBundle(AssetBundleSource source, string relativePath, string hash, Action<bool>? onComplete)
    {
        if (pathManager == null)
        {
            // Without a path manager no destination can be built, so failure is reported before
            // this method returns.
            onComplete?.Invoke(false);
            return;
        }
        var dst = pathManager.CombineFileCachePath(relativePath);
        // Matching on the destination keeps two jobs from writing the same cache file. A joined
        // job keeps the hash of the request that created it; the one passed now is not used.
        var existing = jobScheduler.Find<AssetBundleDownloadJob, string>(static (j, d) => j.Dest == d, dst, reservedOnly: false);
        if (existing == null)
        {
            AssetBundleDownloadJob job;
            switch (source)
            {
                case AssetBundleSource.StreamingAssets:
                    job = new AssetBundleDownloadJobFromLocalFile(pathManager.GetDownloadStreamingAssetsUri(relativePath), dst, hash);
                    break;
                case AssetBundleSource.Server:
                    job = new AssetBundleDownloadJobFromServer(pathManager.GetDownloadServerUrl(relativePath), dst, hash);
                    break;
                default:
                    return;
            }
            // Subscribed before AddJob, so the callback is in place even if adding the job starts
            // it.
            job.OnJobEnd += j => onComplete?.Invoke(j.IsSuccess);
            jobScheduler.AddJob(job);
        }
        else if (!existing.IsDone)
        {
            existing.OnJobEnd += j => onComplete?.Invoke(j.IsSuccess);
        }
        else
        {
            onComplete?.Invoke(existing.IsSuccess);
        }
    }

    public void Update() => jobScheduler.Update();

    public void Abort()
    {
        AssetLog.Info("abort ab downloader");
        jobScheduler.Abort();
    }

    public void Clear()
    {
        AssetLog.Info("clear all jobs ab downloader");
        jobScheduler.ClearAllJobs();
    }

    public void ClearFinishedProcs()
    {
        AssetLog.Info("clear finished jobs ab downloader");
        jobScheduler.ClearFinishedJobs();
    }
}
