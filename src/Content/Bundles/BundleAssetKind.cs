namespace Lanefall.Content;

/// <summary>What an entry of a bundle holds, so the loader knows how to make an object of it.</summary>
public enum BundleAssetKind { Bytes, Text, Texture, Sprite, AudioClip, DataTable, Prefab }
