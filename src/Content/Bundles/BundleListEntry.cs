namespace Lanefall.Content;

/// <summary>One entry of "ablist.json".</summary>
public sealed record BundleListEntry(string BundleName, IReadOnlyList<string> AssetNames, IReadOnlyList<string> DependsBundleNames,
    uint Crc, string Hash, long Size, string Expire, string PreloadName);
