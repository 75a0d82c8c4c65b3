namespace Lanefall.Platform.Bundles;

/// <summary>One named entry of a content bundle as stored: its kind and its payload bytes.</summary>
public sealed class BundleEntry
{
    internal BundleEntry(string name, AssetKind kind, ReadOnlyMemory<byte> payload)
    {
        Name = name;
        Kind = kind;
        Payload = payload;
    }

    /// <summary>Lower-case asset name, e.g. "assetbundles/common/prefabs/commondialog.prefab".</summary>
    public string Name { get; }
    public AssetKind Kind { get; }
    public ReadOnlyMemory<byte> Payload { get; }
}
