/*
 * Resolves one platform type, so an unloadable assembly fails here plainly.
 */
namespace Lanefall.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(Lanefall.Platform.EngineInfo).Assembly);
}
