using Lanefall.Platform.Core;

namespace Lanefall.Platform.Bundles;

/// <summary>The bundles loaded in one engine: names are unique among them, their assets decode with that engine's
/// decoders, and they are unloaded with the engine.</summary>
internal sealed class LoadedBundles : IEngineState<LoadedBundles>, IDisposable
{
    private readonly List<ContentBundle> _all = new();

    private LoadedBundles(AssetDecoderTable decoders) { Decoders = decoders; }

    public static LoadedBundles Create(EngineContext engine) => new(engine.Get<AssetDecoderTable>());

    public AssetDecoderTable Decoders { get; }
    public IReadOnlyList<ContentBundle> All => _all;

    public bool TryAdd(ContentBundle bundle, out string? error)
    {
        foreach (var b in _all)
            if (b.Name == bundle.Name)
            {
                error = $"a bundle named '{bundle.Name}' is already loaded";
                return false;
            }
        _all.Add(bundle);
        bundle.Registered(this);
        error = null;
        return true;
    }

    public void Remove(ContentBundle bundle) => _all.Remove(bundle);

    public void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in _all.ToArray()) b.Unload(unloadAllLoadedObjects);
    }

    public void Dispose() => UnloadAll(false);
}
