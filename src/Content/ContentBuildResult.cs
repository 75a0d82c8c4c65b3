namespace Lanefall.Content;

/// <summary>What a build produced, or found already in place.</summary>
public sealed record ContentBuildResult(string Folder, string Version, bool Skipped, IReadOnlyList<BundleListEntry> Bundles, TimeSpan Elapsed);
