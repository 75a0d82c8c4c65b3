using Lanefall.Game.Core;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Tests;

/// <summary>What lets test classes run side by side: a test's services and engine follow its flow into the work it
/// starts, and a read from a thread started outside any flow fails where it happens instead of finding another's.</summary>
public sealed class GameServicesFlowTests
{
    [Fact]
    public async Task ServicesAndEngineFollowTheFlowAndAThreadOutsideItFindsNeither()
    {
        var mine = GameServices.Current;
        var engine = EngineContext.Current;
        Assert.Same(mine, await Task.Run(() => GameServices.Current));
        Assert.Same(engine, await Task.Run(() => EngineContext.Current));

        Exception? services = null, engineRead = null;
        Thread outside;
        // A thread takes the flow when it starts.
        using (ExecutionContext.SuppressFlow())
        {
            outside = new Thread(() =>
            {
                services = Record.Exception(() => GameServices.Current);
                engineRead = Record.Exception(() => EngineContext.Current);
            });
            outside.Start();
        }
        outside.Join();
        Assert.Contains("no game services", Assert.IsType<InvalidOperationException>(services).Message);
        Assert.Contains("no engine", Assert.IsType<InvalidOperationException>(engineRead).Message);
    }

    [Fact]
    public async Task InstallingServicesInOneFlowLeavesAnotherFlowsAlone()
    {
        var before = GameServices.Current;
        var other = await Task.Run(() =>
        {
            using (GameServices.Use(new GameServices()))
            {
                GameServices.Install(new GameServices());
                return GameServices.Current;
            }
        });
        Assert.NotSame(before, other);
        Assert.Same(before, GameServices.Current);
    }
}
