/*
 * Holds one bundle name as an entry of a preload set.
 */
namespace Lanefall.Game.Assets;

public sealed class AssetBundlePreloadInfo
{
    public string bundleName = "";
}
