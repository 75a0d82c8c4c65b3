using Lanefall.Game.Modes;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Tests.tour;

/// <summary>A chart played well: every note hit at its time, a pause on the way (left by its keys), the full-combo
/// result, and a retry the server refuses for want of AP.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class ClearRoad
{
    [Fact]
    [Screens("GameMain.PauseWindow", "Result.FullCombo", "Result.ResultMessageDialog")]
    public void ClearedChart() => Tour.FromHome(t =>
    {
        GameRequest.DebugCommandsEnabled = true;
        t.Press("/Canvas/SafeArea/Modes/Mode0");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<Tips>(w => w.IsOpen);
        t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);

        using (new WellPlayed(t.Host.Input))
        {
            t.Key(Key.Return);
            t.WaitScene(GameMainSceneBuilder.SceneName);
            var play = t.Wait<GameMainScene>(s => s.NoteMng is { PlayStart: true } notes && notes.GetPresentTime() > 3000);
            // The back key pauses; the pause window's own key goes back to the play.
            t.Key(Key.Escape);
            t.Until(() => play.IsPaused, "paused");
            t.Shots.Panel(GameMainSceneBuilder.SceneName, "PauseWindow");
            t.Key(Key.Escape);
            t.Until(() => !play.IsPaused, "back in the play");
            t.WaitScene(ResultSceneBuilder.SceneName, maxFrames: 30000);
        }
        var stage = PlayerInfo.Instance.StageInfo!;
        Assert.Equal(CLEARTYPE.FULL_COMBO, stage.ClearType);
        Assert.Equal(0, stage.JudgeCnt[JUDGE.POOR] + stage.JudgeCnt[JUDGE.BAD]);
        t.Shots.Scene(ResultSceneBuilder.SceneName, variant: "FullCombo");

        // Again, with no AP left: the server refuses the start and the result says so before music select.
        LeagueRoad.Send(t, (r, c) => GameRequest.DebugNet.SetAp(0, r, null, c));
        t.Frames(60); // the result takes no answer in its first second
        t.Press("retryBtn");
        t.Wait<ResultMessageDialog>(d => d.IsOpen);
        t.Shots.Window<ResultMessageDialog>(ResultSceneBuilder.SceneName);
        t.Key(Key.Return);
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
    }, developmentServer: true);
}
