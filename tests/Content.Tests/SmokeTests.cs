/*
 * Checks that the content program's assembly loads in the test run.
 */
namespace Lanefall.Content.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(Lanefall.Content.Program).Assembly);
}
