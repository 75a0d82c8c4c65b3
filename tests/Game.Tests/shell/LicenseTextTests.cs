/*
 * Compares the packages referenced by the projects under src with the licence text that the game
 * displays, so that a new dependency without an entry fails the test.
 */
using System.Xml.Linq;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Tests.shell;

public class LicenseTextTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, and throws at the
    /// drive's root instead of returning null.
    /// </summary>
    private static DirectoryInfo RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Lanefall.sln"))) return d;
        throw new DirectoryNotFoundException("Lanefall.sln");
    }

    /// <summary>
    /// Native asset packages count as their parent: "SkiaSharp.NativeAssets.Linux" becomes
    /// "SkiaSharp".
    /// </summary>
    [Fact]
    public void TheLicenceWindowNamesEveryPackageTheGameShips()
    {
        var root = RepoRoot();
        var text = File.ReadAllText(Path.Combine(root.FullName, "resources", LicenseWindow.TextPath + ".txt"));

        // What ships: the packages of the game's own projects, less build-time analyzers and the runtime's own.
        var shipped = Directory.GetFiles(Path.Combine(root.FullName, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(p => XDocument.Load(p).Descendants("PackageReference"))
            .Where(r => (string?)r.Attribute("PrivateAssets") != "all" && r.Element("PrivateAssets")?.Value != "all")
            .Select(r => (string)r.Attribute("Include")!)
            .Where(id => !id.StartsWith("Microsoft.", StringComparison.Ordinal) && !id.StartsWith("System.", StringComparison.Ordinal))
            .Select(id => id.Split(".NativeAssets")[0])
            .Distinct().ToList();
        // Assert.All passes on an empty list, so a search that found nothing must fail here.
        Assert.NotEmpty(shipped);
        Assert.All(shipped, id => Assert.Contains(id, text));

        // A library dropped from the build leaves the list too.
        Assert.DoesNotContain("StbImageSharp", text);
    }
}
