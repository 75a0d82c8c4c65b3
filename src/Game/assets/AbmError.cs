/*
 * Numbers the kinds of asset bundle failure; an unset value reads as Unknown.
 */
namespace Lanefall.Game.Assets;

public enum AbmError
{
    Unknown = 0,
    Argument = 1,
    AbFileCorruption = 2,
    FileIO = 3,
    AssetBundleList = 4,
    FailureResolveDependency = 5,
    NeedDlChek = 6,
    AbFileNotExist = 7,
    Network = 8,
    DownloadDelayed = 9,
}
