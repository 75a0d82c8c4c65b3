namespace Lanefall.Game;

public delegate void AssetBundleManagerErrorCallback(AssetBundleManagerException e);
