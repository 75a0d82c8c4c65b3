/*
 * Copies the file on a pool thread, then posts the outcome to the synchronization context captured
 * at construction, so the state changes and OnJobEnd happen there and not on the worker. Update
 * has nothing to poll. End and Abort both test IsDone first, so whichever comes first settles the
 * job and the event is raised once.
 */
namespace Lanefall.Game.Assets;

/// <summary>Copies one file from the streaming-assets folder into the cache on a worker thread, checking its SHA-1.</summary>
public sealed class AssetBundleDownloadJobFromLocalFile : AssetBundleDownloadJob
{
    private readonly SynchronizationContext? context;

    public override event OnJobEndHandler? OnJobEnd;

    public AssetBundleDownloadJobFromLocalFile(string source, string dest, string hash) : base(source, dest, hash)
    {
        context = SynchronizationContext.Current;
    }

    public override void Start()
    {
        var dir = Path.GetDirectoryName(Dest);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        StartTime = AssetClock.Now;
        var source = LocalPath(Source);
        Task.Run(() =>
        {
            var good = false;
            try
            {
                if (File.Exists(source))
                {
                    File.Copy(source, Dest, overwrite: true);
                    // An empty Hash skips the check, so the copy alone counts as success; a
                    // missing source leaves this false without an exception.
                    good = File.Exists(Dest) && (Hash.Length == 0 || FileHashCheck(Dest, Hash));
                }
            }
            catch (Exception e)
            {
                AssetLog.Error($"file write error: {Dest} {e.Message}");
            }
            Post(() => End(good));
        });
    }

    public override void Update()
    {
    }

    public override void Abort()
    {
        if (IsDone)
            return;
        IsSuccess = false;
        Progress = 1;
        IsDone = true;
        OnJobEnd?.Invoke(this);
    }

    private void End(bool good)
    {
        // A copy that finishes after Abort still arrives here and must not change the result.
        if (IsDone)
            return;
        IsSuccess = good;
        Progress = 1;
        IsDone = true;
        OnJobEnd?.Invoke(this);
    }

    private void Post(Action action)
    {
        if (context != null)
            context.Post(_ => action(), null);
        else
            action();
    }

    // A file URI's local path with its fragment, so that a '#' in a file name survives.
    private static string LocalPath(string source)
    {
        if (!Uri.TryCreate(source, UriKind.Absolute, out var uri) || !uri.IsFile)
            return source;
        return uri.LocalPath + Uri.UnescapeDataString(uri.Fragment);
    }
}
