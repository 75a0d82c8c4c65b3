using Lanefall.Content;

namespace Lanefall.Game.Tests.content;

/// <summary>
/// The small demo catalogue, built once per builder version on this machine and shared by every test that reads a
/// built catalogue (boots, the asset layer's read of it). One folder per build: test runs of another builder on this
/// machine would otherwise rebuild it under this one.
/// </summary>
internal static class SmallCatalogue
{
    public static readonly ContentBuildOptions Options = new(Small: true);

    private static readonly Lazy<ContentBuildResult> s_built = new(() =>
        ContentBuilder.Build(Path.Combine(Path.GetTempPath(), "lanefall-boot-content-" + ContentBuilder.VersionOf(Options)), Options));

    /// <summary>The built catalogue: its folder, version and bundles.</summary>
    public static ContentBuildResult Built => s_built.Value;
}
