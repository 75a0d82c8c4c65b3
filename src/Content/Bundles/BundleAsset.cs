namespace Lanefall.Content;

/// <summary>One named asset of a bundle; the name is the asset path as the game asks for it.</summary>
public sealed record BundleAsset(string Name, BundleAssetKind Kind, byte[] Data);
