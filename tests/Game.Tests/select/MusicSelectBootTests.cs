using Lanefall.Game.Core;
using Lanefall.Game.Home;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;

namespace Lanefall.Game.Tests.select;

/// <summary>Music select reached from home after a real start against the local server and its content.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicSelectBootTests
{
    [Fact]
    public void AFirstVisitFromHomeShowsTheFirstGameTourBeforeSelecting()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        var home = BootFlowHarness.Find<ModeSelectScene>();
        h.RunUntil(() => home.IsSelecting, what: "home selecting");
        home.SelectMode(GameConstants.GAMEMODE.PLAY);
        h.RunUntilScene("MusicSelect");
        var scene = BootFlowHarness.Find<MusicSelectScene>();
        // A new player has no records: the first-game tour opens before selecting.
        h.RunUntil(() => scene.TourWindow is { IsOpen: true }, what: "tour open");
        h.Frames(20);
        h.Host.Screenshot().SavePng(Path.Combine(Path.GetTempPath(), "lanefall-select-boot-tour.png"));
        scene.TourWindow!.OnClose();
        h.RunUntil(() => scene.IsSelecting, what: "selecting");
        Assert.True(TipsUtility.IsChecked(TipsUtility.TIPS.FIRST_GAME_PLAY));
    }
}
