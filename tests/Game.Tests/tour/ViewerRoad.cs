/*
 * Walks from the home screen into the chart viewer along two roads, double play and single play,
 * and takes the pictures each road names in its [Screens] list. Both press the same mode button,
 * choose a style, close open tips, wait until music select reports IsSelecting and confirm with
 * Return. A wait follows each change of screen, so no key or picture comes before the scene it is
 * meant for.
 */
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

    /// <summary>The single-play viewer: the decide effect on its way in, then the viewer with its controls.</summary>
    [Fact]
    [Screens("MusicSelect.MusicSelectDecideEffect", "GameMain.Viewer", "GameMain.ViewPauseWindow")]
    public void ViewerSingle() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode1");
        t.WaitScene(PlayModeSelectScene.SceneName);
        t.Press("ButtonSingle");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        while (Tour.Active<Tips>(w => w.IsOpen) != null) t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Key(Key.Return);
        // The effect plays on the way out of music select, so it is caught while Playing and
        // pictured after 8 frames, where the viewer gets 240.
        var decide = t.Wait<MusicSelectDecideEffect>(e => e.Playing);
        Assert.Equal(MusicSelectDecideEffect.ViewerStartText, decide.ReadyText);
        t.Shots.Window<MusicSelectDecideEffect>("MusicSelect", settleFrames: 8);
        t.WaitScene(GameMainSceneBuilder.SceneName);
        // The variant makes this picture "GameMain.Viewer", the name in [Screens], and so keeps it
        // apart from a plain picture of the scene.
        t.Shots.Scene(GameMainSceneBuilder.SceneName, settleFrames: 240, variant: "Viewer");
        // Its menu pauses the chart over the viewer's own pause window.
        t.Press("MenuButton");
        t.Until(() => Tour.Active<GameMainScene>(s => s.IsPaused) != null, "viewer paused");
        t.Shots.Panel(GameMainSceneBuilder.SceneName, "ViewPauseWindow");
    });
}
