/*
 * Checks that README.md links every Markdown page lying directly in docs/, after walking up from
 * the test's output folder to the one holding Lanefall.sln.
 */
namespace Lanefall.Game.Tests;

/// <summary>The README's list for developers leads to every page in docs/.</summary>
public class DocsTests
{
    [Fact]
    public void TheReadmeNamesEveryPageInDocs()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Lanefall.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md"));
        // A page counts only by the exact link target, such as "](docs/a.md)"; an anchor after the
        // name or "./" before the path does not match.
        var missing = Directory.GetFiles(Path.Combine(root.FullName, "docs"), "*.md")
            .Select(p => "docs/" + Path.GetFileName(p))
            .Where(page => !readme.Contains("](" + page + ")", StringComparison.Ordinal))
            .Order().ToList();
        Assert.True(missing.Count == 0, "README.md's list for developers lacks " + string.Join(", ", missing));
    }
}
