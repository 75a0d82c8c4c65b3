namespace Lanefall.Game;

public sealed class AssetBundlePreloadInfo
{
    public string bundleName = "";
}
