namespace Lanefall.Game.Assets;

/// <summary>An asset from a content bundle with one reference on that bundle.</summary>
public sealed class AssetBundleAsset<T> : ILoadedAsset<T> where T : class
{
    private readonly LoadedAssetBundle? loadedAssetBundle;
    private bool released;

    public AssetBundleAsset(T? asset, LoadedAssetBundle? loadedAssetBundle)
    {
        Asset = asset;
        this.loadedAssetBundle = loadedAssetBundle;
    }

    public T? Asset { get; private set; }

    /// <summary>The bundle the asset came from, while the reference is held.</summary>
    public LoadedAssetBundle? Bundle => released ? null : loadedAssetBundle;

    /// <summary>Gives the bundle reference back; a second call does nothing.</summary>
    public void Release()
    {
        if (released)
            return;
        released = true;
        loadedAssetBundle?.Release();
        Asset = null;
    }

    public void Dispose() => Release();
}
