namespace Lanefall.Game.Assets;

/// <summary>Base of the two download jobs: one file from a source into the cache, checked against its SHA-1 when one is given.</summary>
public abstract class AssetBundleDownloadJob : IJob
{
    public const int RETRY_NUM = 3;
    public const int FILE_CORRUPT_RETRY_NUM = 2;
    public const double RETRY_TIME = 10.0;

    protected int retryCount;
    protected int fileCorruptRetryNum;
    private volatile float progress;

    protected AssetBundleDownloadJob(string source, string dest, string hash)
    {
        Source = source;
        Dest = dest;
        Hash = hash ?? "";
        StartTime = AssetClock.Now;
    }

    public string Source { get; }
    public string Dest { get; }
    public string Hash { get; }
    public string Name => Source;

    public virtual bool IsDone { get; protected set; }
    public virtual bool IsSuccess { get; protected set; }

    public virtual float Progress
    {
        get => progress;
        protected set => progress = value;
    }

    public virtual DateTime StartTime { get; protected set; }

    public abstract event OnJobEndHandler? OnJobEnd;
    public abstract void Start();
    public abstract void Update();
    public abstract void Abort();

    /// <summary>The SHA-1 check of a stored file (worker thread); logs and answers false on a mismatch or an error.</summary>
    public static bool FileHashCheck(string file, string expected)
    {
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var actual = Lanefall.Game.Assets.Hash.ComputeHash(fs);
            if (actual == expected)
                return true;
            AssetLog.Error($"hash dose not match: \n Json:{expected} \n {file}:{actual}");
            return false;
        }
        catch (Exception e)
        {
            AssetLog.Error("hash check failed: " + e.Message);
            return false;
        }
    }
}
