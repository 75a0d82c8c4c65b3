using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>League play: the league's music select and its status faces, and the play-start window.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class LeagueRoad
{
    [Fact]
    [Screens("MusicSelect.League", "MusicSelect.MusicSelectLeagueStatusWindow", "MusicSelect.MusicSelectFriendLeagueStatusWindow",
        "MusicSelect.PlayStartWindow")]
    public void League() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/ButtonVeltarisLeague/ButtonVeltarisLeagueOn");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Frames(30);
        while (Tour.Active<Tips>(w => w.IsOpen) != null) t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Shots.Scene("MusicSelect", variant: "League");
        t.Shots.Window<MusicSelectLeagueStatusWindow>("MusicSelect");
        t.Press("Switch");
        t.Press("Switch");
        t.Wait<MusicSelectFriendLeagueStatusWindow>();
        t.Shots.Window<MusicSelectFriendLeagueStatusWindow>("MusicSelect");

        t.Key(Key.Return);
        t.Wait<PlayStartWindow>(w => w.IsOpen);
        t.Shots.Window<PlayStartWindow>("MusicSelect");
        t.Press("Back_Button");
        t.Until(() => Tour.Active<PlayStartWindow>(w => w.IsOpen) == null, "play start closed");
    });
}
