/*
 * Touching Program through typeof makes the runtime load the game's assembly.
 */
namespace Lanefall.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(Lanefall.Game.Program).Assembly);
}
