namespace Lanefall.Game.Assets;

/// <summary>A loaded bundle with its list entry and its count of outstanding references (1 at creation).</summary>
public sealed class LoadedAssetBundle
{
    public readonly IContentBundle assetBundle;
    public readonly AssetBundleInfo assetBundleInfo;
    public int referencedCount = 1;

    public LoadedAssetBundle(IContentBundle assetBundle, AssetBundleInfo assetBundleInfo)
    {
        this.assetBundle = assetBundle;
        this.assetBundleInfo = assetBundleInfo;
    }

    /// <summary>Raised right after <see cref="Release"/> unloads the bundle.</summary>
    public event Action<LoadedAssetBundle>? unload;

    public bool IsReferenced => referencedCount > 0;

    public bool IsValid => assetBundle.IsLoaded && !string.IsNullOrEmpty(assetBundle.Name);

    public void AddRef() => referencedCount++;

    /// <summary>Gives one reference back; the last one unloads the bundle (assets loaded from it stay usable).</summary>
    public void Release()
    {
        referencedCount--;
        if (referencedCount == 0 && assetBundle.IsLoaded)
        {
            assetBundle.Unload(false);
            unload?.Invoke(this);
        }
    }

    /// <summary>Unloads the bundle now, whatever the count.</summary>
    public void ForceRelease()
    {
        if (assetBundle.IsLoaded)
            assetBundle.Unload(false);
    }
}
