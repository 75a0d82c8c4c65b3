using Lanefall.Game.Home;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Tests.tour;

/// <summary>GAME START while the server is down for maintenance: the network overlay's message, and back to the title.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class ServerDownRoad
{
    [Fact]
    [Screens("NetworkError")]
    public void ServerDown() => Tour.FirstStart(t =>
    {
        t.WaitScene(TitleScene.SceneName);
        var failures = GameBoot.Server!.Failures;
        failures.Maintenance = true;
        t.Press("/FrontCanvas/SafeArea/GameStart");
        t.Until(() => NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true, "the overlay's message");
        t.Shots.Scene("NetworkError");
        failures.Reset();
        t.PressText("OK");
        t.Until(() => Tour.Active<TitleScene>(s => s.Initialized && !s.TouchedStart) != null, "the title again");
    });
}
