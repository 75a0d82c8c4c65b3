using System.Runtime.ExceptionServices;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Assets;

/// <summary>
/// Streams one file from the asset server into the cache. The body goes to a part file beside the
/// destination, which replaces the destination only once the transfer succeeded and its SHA-1 matched, so a failed
/// fetch never destroys a good cached file. A stall of more than 10 s restarts the transfer (three times at most);
/// a wrong SHA-1 is fetched again twice. Failures leave <see cref="Update"/> as <see cref="AssetBundleManagerException"/>.
/// </summary>
public sealed class AssetBundleDownloadJobFromServer : AssetBundleDownloadJob
{
    private Task? task;
    private CancellationTokenSource? tokenSource;

    public override event OnJobEndHandler? OnJobEnd;

    public AssetBundleDownloadJobFromServer(string source, string dest, string hash) : base(source, dest, hash)
    {
        PartPath = $"{Dest}.{Guid.NewGuid():N}.download";
    }

    /// <summary>Where the body is stored until it has been checked; unique per job.</summary>
    public string PartPath { get; }

    public override void Start()
    {
        StartTime = AssetClock.Now;
        tokenSource = new CancellationTokenSource();
        task = Download(tokenSource.Token);
    }

    public override void Update()
    {
        if (task == null)
            throw new AssetBundleManagerException(AbmErrorScope.Download, AbmError.Unknown, $"dl job start failuer {Source}");
        if (task.IsFaulted)
        {
            var error = task.Exception!.InnerException!;
            ExceptionDispatchInfo.Capture(error).Throw();
        }
        if (task.IsCompleted)
        {
            IsDone = true;
            IsSuccess = task.IsCompletedSuccessfully;
            OnJobEnd?.Invoke(this);
        }
    }

    public override void Abort()
    {
        if (IsDone)
            return;
        AssetLog.Warning($"Abort Download Job: {Source}");
        tokenSource?.Cancel();
        IsDone = true;
        Progress = 1;
        IsSuccess = false;
    }

    private async Task Download(CancellationToken token)
    {
        var dir = Path.GetDirectoryName(Dest);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        NetworkDownloadFile? transfer = null;
        try
        {
            while (true)
            {
                transfer = StartTransfer();
                var lastCheckSize = 0L;
                var lastCheckTime = AssetClock.Now;
                while (!transfer.IsFinish && !transfer.IsError && !transfer.IsAbort)
                {
                    // Polled once a frame, which allocates nothing (a timer a poll would, several times a download).
                    await MainThreadSynchronizationContext.NextFrame();
                    token.ThrowIfCancellationRequested();
                    Progress = transfer.GetProgress();
                    if ((AssetClock.Now - lastCheckTime).TotalSeconds > RETRY_TIME)
                    {
                        var size = transfer.GetDownloadSize();
                        if (size == lastCheckSize)
                        {
                            if (retryCount > RETRY_NUM - 1)
                                throw new AssetBundleManagerException(AbmErrorScope.Download, AbmError.DownloadDelayed, "ダウンロードに時間がかかり過ぎている");
                            transfer.Abort();
                            await transfer.Transfer;
                            transfer = StartTransfer();
                            retryCount++;
                            size = 0;
                            AssetLog.Info($"ab download retry {retryCount} {Source}");
                        }
                        lastCheckSize = size;
                        lastCheckTime = AssetClock.Now;
                    }
                }
                token.ThrowIfCancellationRequested();
                Progress = transfer.GetProgress();
                // The pool side closes the file right after it flags the end.
                await transfer.Transfer;

                if (!File.Exists(PartPath))
                    throw new AssetBundleManagerException(AbmErrorScope.Download, AbmError.FileIO, $"Download: not exist file {Dest}");
                // A transfer error is reported as such: its empty or partial file is not a corrupt bundle.
                if (transfer.IsError)
                {
                    var what = transfer.statusCode == RequestStatus.Code.UserAbort ? "network abort" : "http error";
                    throw new AssetBundleManagerException(AbmErrorScope.Download, AbmError.Network, $"{what} {transfer.exception}");
                }
                if (Hash.Length > 0)
                {
                    var part = PartPath;
                    var expected = Hash;
                    var ok = await Task.Run(() => FileHashCheck(part, expected), token);
                    if (!ok)
                    {
                        if (fileCorruptRetryNum > FILE_CORRUPT_RETRY_NUM - 1)
                            throw new AssetBundleManagerException(AbmErrorScope.Download, AbmError.AbFileCorruption, $"hash dose not match: {Hash} != {Dest}");
                        AssetLog.Warning($"download file hash not match. go retry{fileCorruptRetryNum}");
                        fileCorruptRetryNum++;
                        continue;
                    }
                }
                File.Move(PartPath, Dest, overwrite: true);
                transfer = null;
                return;
            }
        }
        finally
        {
            if (transfer != null && !transfer.IsFinish)
                transfer.Abort();
            if (transfer != null)
                DeletePart(transfer);
        }
    }

    private NetworkDownloadFile StartTransfer() =>
        NetworkDownloadFile.Create(Source, NetworkBase.GetProxy(), Path.GetDirectoryName(PartPath) ?? "", Path.GetFileName(PartPath), false);

    // The partial file goes once the pool side has let go of it.
    private void DeletePart(NetworkDownloadFile transfer)
    {
        var part = PartPath;
        transfer.Transfer.ContinueWith(_ =>
        {
            try { File.Delete(part); }
            catch (IOException) { }
        }, TaskScheduler.Default);
    }
}
