/*
 * Groups bundle names under one name by which preloads find them.
 */
namespace Lanefall.Game.Assets;

public sealed class AssetBundlePreloadSet
{
    public string name = "";
    public List<AssetBundlePreloadInfo> assetBundlePreloadInfo = new();
}
