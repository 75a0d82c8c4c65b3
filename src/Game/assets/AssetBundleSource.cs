namespace Lanefall.Game;

public enum AssetBundleSource
{
    Server = 0,
    StreamingAssets = 1,
}
