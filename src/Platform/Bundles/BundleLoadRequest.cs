using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;

namespace Lanefall.Platform.Bundles;

/// <summary>An asynchronous bundle load: the checks and parse run on a worker thread; the bundle is registered
/// on the thread that first sees the work finished. <see cref="Bundle"/> is null on failure, with <see cref="Error"/>.</summary>
public sealed class BundleLoadRequest : IYieldCondition
{
    private readonly Task<(ContentBundle? Bundle, string? Error)> _work;
    private readonly LoadedBundles _bundles;
    private bool _done;

    private readonly byte[]? _data;
    private readonly Action<byte[]>? _release;

    internal BundleLoadRequest(byte[]? data, uint crc, LoadedBundles bundles, Action<byte[]>? release)
    {
        _bundles = bundles;
        _data = data;
        _release = release;
        _work = Task.Run(() =>
        {
            var b = ContentBundle.Parse(data, crc, out var err);
            return (b, err);
        });
    }

    public bool IsDone
    {
        get
        {
            if (_done) return true;
            if (!_work.IsCompleted) return false;
            Finish();
            return true;
        }
    }

    public ContentBundle? Bundle { get; private set; }
    public string? Error { get; private set; }
    public float Progress => IsDone ? 1f : 0.5f;
    bool IYieldCondition.KeepWaiting => !IsDone;

    /// <summary>Blocks until the worker is done (for callers that must have the result now).</summary>
    public ContentBundle? Wait()
    {
        _work.Wait();
        _ = IsDone;
        return Bundle;
    }

    private void Finish()
    {
        _done = true;
        var (bundle, error) = _work.Result;
        if (bundle == null)
        {
            Error = error;
            EngineLog.Error("content bundle refused: " + error);
            return;
        }
        if (!_bundles.TryAdd(bundle, out var refused))
        {
            Error = refused;
            EngineLog.Error("content bundle refused: " + Error);
            return;
        }
        bundle.Keep(_data!, _release);
        Bundle = bundle;
    }
}
