using Lanefall.Platform.Bundles;

namespace Lanefall.Content;

/// <summary>
/// One named asset of a bundle; the name is the asset path as the game asks for it. A data table carries
/// the name of its row type, a sprite the cell it cuts from a texture of the same bundle.
/// </summary>
public sealed record BundleAsset(string Name, AssetKind Kind, byte[] Data, string? TypeName = null, SpriteInfo? Sprite = null)
{
    public static BundleAsset Table(string name, string typeName, byte[] json) => new(name, AssetKind.DataTable, json, typeName);
    public static BundleAsset Clip(string name, byte[] data) => new(name, AssetKind.AudioClip, data);
    public static BundleAsset Raw(string name, byte[] data) => new(name, AssetKind.Bytes, data);
}
