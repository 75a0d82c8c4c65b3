/*
 * Signature for handlers of the manager's error event, raised after its jobs stop.
 */
namespace Lanefall.Game.Assets;

public delegate void AssetBundleManagerErrorCallback(AssetBundleManagerException e);
