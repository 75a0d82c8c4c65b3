using System.Security.Cryptography;
using System.Text;
using Lanefall.Content;

namespace Lanefall.Game.Tests.content;

/// <summary>
/// The small demo catalogue, built once per builder version and checkout on this machine and shared by every test
/// that reads a built catalogue (boots, the asset layer's read of it). One folder per build and checkout: test runs
/// of another builder on this machine would otherwise rebuild it under this one, and another branch's builder of the
/// same version number would hand this one its own pictures.
/// </summary>
internal static class SmallCatalogue
{
    public static readonly ContentBuildOptions Options = new(Small: true);

    private static readonly Lazy<ContentBuildResult> s_built = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"lanefall-boot-content-{ContentBuilder.VersionOf(Options)}-{Checkout}");
        // Test processes side by side build it once: the others wait and find it built.
        using var gate = Exclusive(folder + ".lock");
        return ContentBuilder.Build(folder, Options);
    });

    private static FileStream Exclusive(string path)
    {
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); ; Thread.Sleep(100))
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(5)) { }
        }
    }

    /// <summary>A short name of the checkout these tests were built in.</summary>
    private static string Checkout => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(AppContext.BaseDirectory)))[..12];

    /// <summary>The built catalogue: its folder, version and bundles.</summary>
    public static ContentBuildResult Built => s_built.Value;
}
