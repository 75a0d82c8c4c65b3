using Lanefall.Game.Modes;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>Free play: music select and its windows, a portrait play lost on EX HARD, the result, and a landscape play left from the pause.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class FreePlayRoad
{
    [Fact]
    [Screens("MusicSelect.Tips", "MusicSelect", "MusicSelect.MusicSelectStatusWindow", "MusicSelect.MusicSelectFriendScoreStatusWindow",
        "MusicSelect.MusicSelectFriendTotalStatusWindow",
        "MusicSelect.OptionWindow", "MusicSelect.OptionWindow.Page2", "GameMain", "Result", "Result.Friend", "GameMainLandscape")]
    public void FreePlay() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode0");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<Tips>(w => w.IsOpen);
        t.Shots.Window<Tips>("MusicSelect");
        t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Shots.Scene("MusicSelect");

        // The song under the cursor: its status, switched through its three faces.
        for (int i = 0; i < 3; i++)
        {
            ShotStatus(t);
            t.Press("Switch");
        }

        // EX HARD: the second page's gauge, one step back from OFF. A play without a hit then ends early.
        t.Press("/FrontCanvas/SafeArea/Bottom/OptionBtn");
        t.Wait<OptionWindow>();
        t.Shots.Window<OptionWindow>("MusicSelect");
        t.Key(Key.Tab);
        t.Shots.Window<OptionWindow>("MusicSelect", variant: "Page2");
        t.Key(Key.Down);
        t.Key(Key.Left);
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<OptionWindow>() == null, "options closed");

        t.Key(Key.Return);
        t.WaitScene(GameMainSceneBuilder.SceneName);
        t.Shots.Scene("GameMain", settleFrames: 240);
        t.WaitScene(ResultSceneBuilder.SceneName, maxFrames: 12000);
        t.Shots.Scene("Result");
        // The result is heard with its music, and every sound it plays is there.
        Sounds.Playing("bgm_result");
        Sounds.Loaded("bgm_result", "iji", "se03", "se06", "se07", "se18", "decide", "cancel");
        t.Press("friendTab");
        t.Shots.Scene("Result", variant: "Friend");
        t.Press("detailTab");
        t.Frames(60); // the result takes no answer in its first second
        t.Press("continueBtn");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);

        // LANDSCAPE: the first page's seventh row.
        t.Press("/FrontCanvas/SafeArea/Bottom/OptionBtn");
        t.Wait<OptionWindow>();
        for (int i = 0; i < 6; i++) t.Key(Key.Down);
        t.Key(Key.Right);
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<OptionWindow>() == null, "options closed");
        t.Key(Key.Return);
        t.WaitScene(GameMainSceneBuilder.LandscapeSceneName);
        t.Shots.Scene("GameMainLandscape", settleFrames: 240);
    });

    private static void ShotStatus(Tour t)
    {
        t.Frames(10);
        if (Tour.Active<MusicSelectFriendScoreStatusWindow>() != null) t.Shots.Window<MusicSelectFriendScoreStatusWindow>("MusicSelect");
        else if (Tour.Active<MusicSelectFriendTotalStatusWindow>() != null) t.Shots.Window<MusicSelectFriendTotalStatusWindow>("MusicSelect");
        else t.Shots.Window<MusicSelectStatusWindow>("MusicSelect");
    }
}
