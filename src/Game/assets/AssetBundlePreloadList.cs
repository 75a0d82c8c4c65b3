namespace Lanefall.Game.Assets;

/// <summary>Named sets of bundles to preload, stored enciphered and uncompressed; it has no file of its own.</summary>
public sealed class AssetBundlePreloadList : SerializableFile
{
    public List<AssetBundlePreloadSet> assetBundlePreloadInfo = new();

    public AssetBundlePreloadList() : base(true, false)
    {
    }

    public void AddSet(AssetBundlePreloadSet set) => assetBundlePreloadInfo.Add(set);

    public void Clear() => assetBundlePreloadInfo.Clear();

    /// <summary>The bundle names of the first set of that name, in order; empty when there is none.</summary>
    public string[] ToNameArray(string name) =>
        assetBundlePreloadInfo.FirstOrDefault(s => s.name == name)?.assetBundlePreloadInfo.Select(i => i.bundleName).ToArray() ?? [];
}
