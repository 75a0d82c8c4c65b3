namespace Lanefall.Game.Assets;

/// <summary>The result of an asynchronous bundle load: a counted reference, or null on failure.</summary>
public delegate void AssetBundleLoadCallback(LoadedAssetBundle? loaded);
