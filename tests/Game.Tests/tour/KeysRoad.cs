using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.tour;

/// <summary>The keys of a desktop player: key 1 bound to M in the settings' key configuration, played in a song,
/// and the pause window left by keys alone.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class KeysRoad
{
    [Fact]
    [Screens("ModeSelect.KeyConfigWindow", "ModeSelect.KeyConfigWindow.Clash", "GameMain.Pause")]
    public void Keys() => Tour.FromHome(t =>
    {
        t.Press("SettingWindow/SettingButton");
        t.Wait<SettingWindow>(w => w.IsOpen);
        t.Frames(30); // the menu takes one tap per 0.3 s
        t.Press("SettingWindow/Window/WindowMain/ViewItem/Viewport/ScrollItem/Node" + SettingWindow.TYPE.KEY_CONFIG);
        var window = t.Wait<KeyConfigWindow>(w => w.IsOpen);
        t.Shots.Window<KeyConfigWindow>("ModeSelect");

        // Key 1 waits for its key; S, key 2's, clashes until key 1 takes M.
        t.Press("KeyConfigWindow/WindowMain/Row0");
        Assert.Equal(0, window.ListeningRow);
        t.Key(Key.S);
        Assert.Equal(KeyConfigWindow.ClashText, window.Message);
        t.Shots.Window<KeyConfigWindow>("ModeSelect", "Clash");
        t.Press("KeyConfigWindow/WindowMain/Row0");
        t.Key(Key.M);
        Assert.Equal("", window.Message);
        Assert.Equal([Key.M], t.Host.Input.Controller.Config.Keys[0]);
        Assert.Equal([Key.M], EngineSettings.Load(t.Host.DataDirectory).MakeKeyConfig().Keys[0]);
        t.Key(Key.Escape);
        t.Until(() => !window.IsOpen, "key configuration closed");
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<SettingWindow>(w => w.IsOpen) == null, "settings closed");

        t.Press("/Canvas/SafeArea/Modes/Mode0");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<Tips>(w => w.IsOpen);
        t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Key(Key.Return);
        t.WaitScene(GameMainSceneBuilder.SceneName);
        var play = t.Wait<GameMainScene>(s => s.Status == GameMainScene.STATUS.INITIALIZED && s.NoteMng is { PlayStart: true });
        t.Settle();
        t.Until(() => !t.Host.Input.KeysHeldBack, "keys let through");

        // The play reads M as key 1, and Z no more.
        Assert.True(HeldInPlay(t, Key.M), "M presses key 1 in the play");
        Assert.False(HeldInPlay(t, Key.Z), "Z is key 1 no more");

        t.Key(Key.Escape);
        t.Until(() => play.IsPaused, "paused");
        t.Shots.Scene("GameMain", variant: "Pause");
        t.Key(Key.Down);
        t.Key(Key.Return);
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
    });

    /// <summary>Holds <paramref name="key"/> for a frame: whether the play's pad had key 1 down.</summary>
    private static bool HeldInPlay(Tour t, Key key)
    {
        var input = t.Host.Input;
        Action? down = null;
        down = () => { input.PressKey(key); FrameLoop.RemoveInputPhase(down!); };
        FrameLoop.AddInputPhase(down);
        // The controller reads the keys as the frame's input comes in: a key pressed in an input hook is seen next frame.
        t.Frames(2);
        bool held = GamePadMng.Instance.IsPress(GamePadMng.GAME_KEY.BUTTON0);
        Action? up = null;
        up = () => { input.ReleaseKey(key); FrameLoop.RemoveInputPhase(up!); };
        FrameLoop.AddInputPhase(up);
        t.Frames(1);
        return held;
    }
}
