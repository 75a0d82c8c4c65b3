/*
 * Selects whether downloads use the asset server or the streaming-assets folder.
 */
namespace Lanefall.Game.Assets;

public enum AssetBundleSource
{
    Server = 0,
    StreamingAssets = 1,
}
