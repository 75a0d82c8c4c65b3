using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Lanefall.Game.Tests.TestOrder", "Lanefall.Game.Tests")]
[assembly: TestCaseOrderer("Lanefall.Game.Tests.TestOrder", "Lanefall.Game.Tests")]

namespace Lanefall.Game.Tests;

/// <summary>
/// Runs collections, classes and tests in name order (the tour's roads first), the same on every machine (the runner's own order follows
/// hashes of the assembly path, so a leftover between two classes showed up on one machine only). With
/// LANEFALL_TEST_SHUFFLE=N the classes run in an order drawn from seed N instead, to hunt for such leftovers.
/// </summary>
public sealed class TestOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    private static readonly int? s_seed =
        int.TryParse(Environment.GetEnvironmentVariable("LANEFALL_TEST_SHUFFLE"), out var seed) ? seed : null;

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Arrange(testCollections, c => c.DisplayName);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var byClass = testCases.GroupBy(t => t.TestMethod.TestClass.Class.Name, StringComparer.Ordinal);
        // The tour's roads are the longest classes: first, so that processes sharing out the classes end together.
        return Arrange(byClass, g => g.Key).OrderBy(g => IsTour(g.First()) ? 0 : 1)
            .SelectMany(g => g.OrderBy(t => t.TestMethod.Method.Name, StringComparer.Ordinal)
                              .ThenBy(t => t.DisplayName, StringComparer.Ordinal));
    }

    private static bool IsTour(ITestCase test) =>
        test.Traits.TryGetValue("Category", out var values) && values.Contains("Screens");

    private static IEnumerable<T> Arrange<T>(IEnumerable<T> items, Func<T, string> name)
    {
        var sorted = items.OrderBy(name, StringComparer.Ordinal).ToList();
        if (s_seed is not { } seed)
            return sorted;
        var random = new Random(seed);
        for (int i = sorted.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (sorted[i], sorted[j]) = (sorted[j], sorted[i]);
        }
        return sorted;
    }
}
