namespace Lanefall.Content;

/// <summary>A bundle to build: its name, preload group, dependencies and assets.</summary>
public sealed record Bundle(string Name, string PreloadName, IReadOnlyList<BundleAsset> Assets, IReadOnlyList<string>? DependsOn = null)
{
    public IReadOnlyList<string> Depends => DependsOn ?? Array.Empty<string>();
}
