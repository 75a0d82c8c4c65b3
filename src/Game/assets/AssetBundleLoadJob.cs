using System.Runtime.ExceptionServices;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Assets;

/// <summary>
/// One asynchronous bundle load: the cached file is read and deciphered on a worker thread, then the engine builds
/// the bundle from memory on the main thread. Raises <see cref="OnJobEnd"/> once, also when aborted.
/// </summary>
public sealed class AssetBundleLoadJob : IJob
{
    public event OnJobEndHandler? OnJobEnd;

    public readonly string assetBundlePath = "";
    public readonly uint crc;
    public readonly string assetBundleName = "";
    public IContentBundle? assetBundle;
    private Task? task;
    private volatile float progress;

    private readonly BundleMemoryPool? memory;

    /// <param name="memory">Lends the buffer for the bundle's bytes and takes it back when the bundle unloads.</param>
    public AssetBundleLoadJob(string assetBundleName, string assetBundlePath, uint crc, BundleMemoryPool? memory = null)
    {
        this.memory = memory;
        StartTime = AssetClock.Now;
        this.assetBundleName = assetBundleName;
        this.assetBundlePath = assetBundlePath;
        this.crc = crc;
    }

    public string Name => assetBundleName;
    public bool IsDone { get; private set; }
    public bool IsSuccess { get; private set; }
    public float Progress => progress;
    public DateTime StartTime { get; private set; }

    public void Start()
    {
        StartTime = AssetClock.Now;
        task = LoadRoutine();
    }

    public void Update()
    {
        if (task == null)
            throw new AssetBundleManagerException(AbmErrorScope.Load, AbmError.Unknown, "load job task not started", assetBundlePath);
        if (task.IsFaulted || task.IsCanceled)
        {
            var error = task.Exception?.InnerException;
            if (error != null)
                ExceptionDispatchInfo.Capture(error).Throw();
            End(false);
        }
        else if (task.IsCompleted)
        {
            End(true);
        }
    }

    public void Abort()
    {
        if (IsDone)
            return;
        assetBundle?.Unload(false);
        AssetLog.Warning($"Abort Load Job: {assetBundlePath}");
        IsDone = true;
        IsSuccess = false;
        progress = 1;
        OnJobEnd?.Invoke(this);
    }

    private void End(bool success)
    {
        IsDone = true;
        IsSuccess = success;
        progress = 1;
        OnJobEnd?.Invoke(this);
    }

    private async Task LoadRoutine()
    {
        var path = assetBundlePath;
        var name = assetBundleName;
        // The read is work the frames wait on; it ends on the worker, so no frame waits for its own continuation.
        var pending = EngineContext.CurrentOrNull?.Get<PendingWork>().Begin();
        var data = await Task.Run(() =>
        {
            using (pending)
            {
                progress = 0.1f;
                if (!File.Exists(path))
                    throw new AssetBundleManagerException(AbmErrorScope.Load, AbmError.AbFileNotExist, "not exist assetbundle file", path);
                progress = 0.2f;
                var bytes = AssetManager.Utils.ReadDeciphered(path, name, memory);
                progress = 0.5f;
                return bytes;
            }
        });

        var request = AssetEngine.Current.LoadFromMemoryAsync(data, crc, memory == null ? null : memory.Return)
                      ?? throw new AssetBundleManagerException(AbmErrorScope.Load, AbmError.Unknown, "AssetBundle.LoadFromMemoryAsync returned null", path);
        while (!request.IsCompleted)
            await MainThreadSynchronizationContext.NextFrame();
        var built = request.IsCompletedSuccessfully ? request.Result : null;
        // Refused bytes are the job's again; after a failed build nobody can tell, so they are left to the collector.
        if (built == null && request.IsCompletedSuccessfully)
            memory?.Return(data);
        if (built == null)
            throw new AssetBundleManagerException(AbmErrorScope.Load, AbmError.AbFileCorruption, "AssetBundle.LoadFromMemory failed", path);

        if (IsDone)
        {
            // Aborted while the engine was building: the waiters already got nothing.
            built.Unload(false);
        }
        else
        {
            assetBundle = built;
            IsSuccess = true;
        }
        var elapsed = AssetClock.Now - StartTime;
        if (elapsed > TimeSpan.FromSeconds(1))
            AssetLog.Warning($"Load is slow! time={elapsed}, target={name}");
    }
}
