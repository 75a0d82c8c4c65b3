/*
 * Checks that the server's assembly loads and exposes its Program type.
 */
namespace Lanefall.DevServer.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(Lanefall.DevServer.Program).Assembly);
}
