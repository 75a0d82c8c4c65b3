using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>The chart viewer: single or double, music select for the viewer, the double-play viewer.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class ViewerRoad
{
    [Fact]
    [Screens("PlayModeSelect", "MusicSelect.MusicSelectViewerStatusWindow", "ViewerDp")]
    public void Viewer() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode1");
        t.WaitScene(PlayModeSelectScene.SceneName);
        t.Shots.Scene("PlayModeSelect");
        t.Press("ButtonDouble");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        while (Tour.Active<Tips>(w => w.IsOpen) != null) t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Wait<MusicSelectViewerStatusWindow>();
        t.Shots.Window<MusicSelectViewerStatusWindow>("MusicSelect");
        t.Key(Key.Return);
        t.WaitScene(GameMainSceneBuilder.ViewerDpSceneName);
        t.Shots.Scene("ViewerDp", settleFrames: 240);
    });
}
