using Lanefall.Game.Modes;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.tour;

/// <summary>The dan courses: the course list, the challenge question and entrance, a first stage lost, the course
/// result and the ranking.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class DanRoad
{
    [Fact]
    [Screens("ClassSelect.Tour", "ClassSelect", "ClassSelect.DanDecideConfirmWindow", "ClassSelect.DanDecideWindow",
        "GameMain.DanStageStartWindow", "Result.Dan", "ClassResult", "ClassRanking")]
    public void Dan() => Tour.FromHome(t =>
    {
        t.Press("/Canvas/SafeArea/Modes/Mode5");
        t.WaitScene(DanSelectScene.SceneName);
        // A first visit explains the courses on a plain panel; any key or tap lets it go.
        t.Until(() => GameObject.Find("TourWindow") != null, "the class tour");
        t.Shots.Scene("ClassSelect", variant: "Tour");
        t.Key(Key.Escape);
        t.Wait<DanSelectScene>(s => s.IsSelecting);
        t.Shots.Scene("ClassSelect");

        t.Key(Key.Return);
        t.Wait<DanDecideConfirmWindow>(w => w.IsOpen);
        t.Shots.Window<DanDecideConfirmWindow>("ClassSelect");
        t.Press("DecideButton");
        t.Wait<DanDecideWindow>(w => w.IsOpen());
        t.Shots.Window<DanDecideWindow>("ClassSelect", settleFrames: 40);

        t.WaitScene(GameMainSceneBuilder.SceneName);
        t.Wait<DanStageStartWindow>(w => w.AnimatorSpeed > 0);
        t.Shots.Window<DanStageStartWindow>("GameMain", settleFrames: 40);
        // No key is hit: the course gauge runs empty and the stage is lost.
        t.WaitScene(ResultSceneBuilder.SceneName, maxFrames: 12000);
        t.Shots.Scene("Result", variant: "Dan");
        Sounds.Playing("bgm_result");
        Sounds.Loaded("bgm_result", "iji", "se06", "se18");
        // A lost stage ends the course: its one button leads to the course's result and says so.
        Assert.Equal("course_result", GameObject.Find("Canvas/ResultUI/danNextStageBtn")!.GetComponent<UiImage>()!.Sprite?.Name);
        t.Frames(60); // the result takes no answer in its first second
        t.Press("danNextStageBtn");
        t.WaitScene(DanResultScene.SceneName);
        t.Shots.Scene("ClassResult", settleFrames: 60);
        Sounds.Playing("bgm_result");
        Sounds.Loaded("bgm_result", "iji", "decide", "cancel");
        // The course's play style is its plate of the content, as on the entrance; the failed caption stands clear
        // of the stamp's frame.
        var result = GameObject.FindObjectOfType<DanResultScene>()!;
        var style = result.ControllerObject!.ActiveSelf ? result.ControllerObject : result.TapObject!;
        Assert.True(style.ActiveSelf);
        Assert.StartsWith("mode_", style.GetComponent<UiImage>()!.Sprite?.Name);
        Assert.False(result.CompleteFailedObject!.RectTransform.WorldRect.Overlaps(result.FailedObject!.RectTransform.WorldRect));
        t.Press("RankingButton");
        t.WaitScene(DanRankingScene.SceneName);
        t.Shots.Scene("ClassRanking", settleFrames: 60);
        Sounds.Playing("bgm_result");
        Sounds.Loaded("bgm_result", "iji", "se03", "cancel");

        // Back to a course list that answers keys and taps, as before the course.
        t.Key(Key.Escape);
        t.WaitScene(DanSelectScene.SceneName);
        var select = t.Wait<DanSelectScene>(s => s.IsSelecting);
        var table = select.Table!;
        var first = table.GetSelectDanId();
        t.Key(Key.Down);
        t.Frames(10);
        var second = table.GetSelectDanId();
        Assert.NotEqual(first, second);
        t.Key(Key.Up);
        t.Frames(10);
        Assert.Equal(first, table.GetSelectDanId());
        t.Frames(60);
        Assert.Equal(first, table.GetSelectDanId());
    });
}
