using Lanefall.Platform.Routines;

namespace Lanefall.Platform.Bundles;

/// <summary>An asset load a routine can yield. The load runs on the main thread when the request is first polled
/// (the next routine step at the latest); <see cref="Asset"/> is null when nothing could be loaded.</summary>
public sealed class AssetLoadRequest : IYieldCondition
{
    private Func<object?>? _load;
    private object? _asset;

    internal AssetLoadRequest(Func<object?> load) { _load = load; }

    public bool IsDone { get { Run(); return true; } }
    public object? Asset { get { Run(); return _asset; } }
    public float Progress => 1f;
    bool IYieldCondition.KeepWaiting { get { Run(); return false; } }

    public T? GetAsset<T>() where T : class => Asset as T;

    private void Run()
    {
        var load = _load;
        if (load == null) return;
        _load = null;
        _asset = load();
    }
}
