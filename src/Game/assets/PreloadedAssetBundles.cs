namespace Lanefall.Game.Assets;

/// <summary>References a preload hands over; disposing releases each once (a record held twice is released twice).</summary>
public sealed class PreloadedAssetBundles : IDisposable
{
    public readonly List<LoadedAssetBundle> loadedAssetBundles = new();

    public void Add(LoadedAssetBundle loaded) => loadedAssetBundles.Add(loaded);

    public void AddRange(IEnumerable<LoadedAssetBundle> loaded) => loadedAssetBundles.AddRange(loaded);

    public void Dispose()
    {
        foreach (var loaded in loadedAssetBundles)
            loaded.Release();
        loadedAssetBundles.Clear();
    }
}
