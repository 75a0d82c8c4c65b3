using Lanefall.Game.Home;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;
using DECIDEMENU = Lanefall.Game.Select.MusicSelectScene.DECIDEMENU;

namespace Lanefall.Game.Tests.tour;

/// <summary>Keys pressed while a scene change covers the screen ("Now Loading…"): each reaches the scene that shows
/// next, once; a key held across the change stays held without pressing again.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class LoadingKeysRoad
{
    [Fact]
    [Screens("ModeSelect.CommonDialog.BackKeyWhileLoading")]
    public void KeysPressedWhileLoading() => Tour.FromHome(t =>
    {
        var input = t.Host.Input;

        // Key 1 held from home across the load: music select would take a new press of it as the decision.
        input.PressKey(Key.Z);
        t.Frames(1);
        t.Press("/Canvas/SafeArea/Modes/Mode0");
        // Back pressed and let go while music select loads behind the cover: its first-visit tour takes it.
        BackWhileLoading(t, MusicSelectSceneBuilder.SceneName);
        var select = t.Wait<MusicSelectScene>(s => s.IsSelecting);
        Assert.Null(Tour.Active<Tips>(w => w.IsOpen));
        t.Frames(30);
        Assert.True(input.Controller.IsHeld(0));
        Assert.Equal(DECIDEMENU.NONE, select.DecideMenu);
        Assert.Equal(MusicSelectSceneBuilder.SceneName, t.Scene);
        input.ReleaseKey(Key.Z);

        // Back again: "Now Loading…" on the way home, where a back key pressed meanwhile asks to quit.
        t.Key(Key.Escape);
        BackWhileLoading(t, ModeSelectScene.SceneName);
        t.Wait<ModeSelectScene>(s => s.IsSelecting);
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("ModeSelect", "BackKeyWhileLoading");
        t.Press("CommonDialog/Window/ButtonGroup/Button0");
        t.Until(() => Tour.Active<CommonDialog>(d => d.IsOpen) == null, "quit question closed");

        // Back pressed on the way to music select leaves it once: home again, without the quit question.
        t.Press("/Canvas/SafeArea/Modes/Mode0");
        BackWhileLoading(t, MusicSelectSceneBuilder.SceneName);
        t.WaitScene(ModeSelectScene.SceneName);
        t.Wait<ModeSelectScene>(s => s.IsSelecting);
        t.Frames(60);
        Assert.Null(Tour.Active<CommonDialog>(d => d.IsOpen));
        Assert.False(input.KeysHeldBack);
    });

    /// <summary>Presses and lets go the back key once <paramref name="scene"/> is loading behind the cover.</summary>
    private static void BackWhileLoading(Tour t, string scene)
    {
        var input = t.Host.Input;
        t.Until(() => t.Scene == scene && Platform.Scenes.GameObject.Find("/FadeMng/FadeCanvas") is { ActiveSelf: true }, "loading " + scene);
        input.PressKey(Key.Escape);
        t.Frames(1);
        input.ReleaseKey(Key.Escape);
        t.Frames(1);
    }
}
