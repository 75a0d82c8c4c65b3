/*
 * Load hands out a bundle only on Success.
 */
namespace Lanefall.Game.Assets;

public enum AssetBundleFileLoadResult
{
    Success = 0,
    FileNotExist = 1,
    HashNotMatched = 2,
    AssetBundleLoadError = 3,
    UnknownError = 4,
}
