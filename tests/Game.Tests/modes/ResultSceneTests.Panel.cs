/*
 * Checks which marks, numbers and pictures the score panel shows for a given play, and how the
 * screen fills itself when no play led to it. The small helpers find a part by its path under
 * ResultUI and read its active flag or its number. The first two tests open the screen on a play
 * made by Played. The last one opens it with none and waits for the screen to make up its own
 * values. Static hooks and singleton entries set on the way are put back in a finally.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.ChartBuilder;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Tests.modes;

// The score panel's marks and pictures, and the screen entered without a play.
public sealed partial class ResultSceneTests
{
    /// <summary>A part of the panel, shown or hidden.</summary>
    private static GameObject Part(string path) => GameObject.Find("Canvas/ResultUI")!.Transform.Find(path)!.GameObject;

    /// <summary>
    /// Reads the part's own flag, so a hidden parent does not count. A path that does not exist
    /// fails the test and is not taken for a hidden part.
    /// </summary>
    private static bool On(string path) => Part("detailScoreDataWindow/" + path).ActiveSelf;

    /// <summary>
    /// Gives the number held by the renderer whether or not the part is visible, so visibility
    /// needs its own check with On.
    /// </summary>
    private static int Shown(string path) => Part("detailScoreDataWindow/" + path).GetComponent<SpriteNumberRenderer>()!.Number;

    /// <summary>
    /// Checks that a right-aligned number starts just after its sign. The width of a digit is the
    /// field's width over DigitMax, and the first digit lies that many widths left of the right
    /// edge. In a field 100 wide with room for 5 digits, a two-digit 15 starts at 100 - 2 x 20 =
    /// 60, and the sign must end MarkGap before that.
    /// </summary>
    private static void FollowsItsMark(string name, int value)
    {
        var mark = Part("detailScoreDataWindow/" + name + "Mark").RectTransform.WorldRect;
        var number = Part("detailScoreDataWindow/" + name + "Number");
        var field = number.RectTransform.WorldRect;
        float digit = field.Width / number.GetComponent<SpriteNumberRenderer>()!.DigitMax;
        float firstDigit = field.X + field.Width - SpriteNumberRenderer.GetDigit(value) * digit;
        Assert.Equal(mark.X + mark.Width + ResultScorePanel.MarkGap, firstDigit, 2);
    }

    /// <summary>
    /// With no earlier play, the best score counts as 0 and the best miss count does not exist. The
    /// score difference is therefore the full 15, while the miss count is a new record without a
    /// difference.
    /// </summary>
    [Fact]
    public void AFirstPlayBeatsANoPlayBestWithNoCountAndNoMissNumberToMeasure()
    {
        Played(1, NOTEGRADE.SINGLE_NORMAL, 15, CLEARTYPE.CLEAR);
        var scene = Open();
        Assert.True(On("clearTypeNewRecordMark") && On("scoreNewRecordMark") && On("missCountNewRecordMark"));
        Assert.True(On("bestMissCountNoCountMark") && !On("BestScore/MissCount"));
        Assert.True(On("Score/MissCount") && !On("missCountNoCountMark"));
        // The best had no count (chart notes + 1): a new record, with neither minus number nor minus mark.
        Assert.False(On("missCountSabunMinusNumber") || On("missCountSabunMinusMark") || On("missCountSabunPlusNumber"));
        Assert.Equal((15, 15, 0), (Shown("Score/ExScore"), Shown("scoreSabunPlusNumber"), Shown("BestScore/ExScore")));
        Assert.False(On("scoreSabunMinusNumber"));
        // A difference reads as a signed number: its first digit right after the sign, not at the end of its field.
        FollowsItsMark("scoreSabunPlus", 15);
        // The DJ level difference may be shown as plus or minus, so the check follows whichever
        // sign is visible.
        FollowsItsMark(On("djlevelSabunPlusMark") ? "djlevelSabunPlus" : "djlevelSabunMinus", Shown(On("djlevelSabunPlusMark") ? "djlevelSabunPlusNumber" : "djlevelSabunMinusNumber"));
        Assert.True(Part("baseBg").ActiveSelf);
        Assert.Equal("HeaderClear", scene.ClearEffect!.Name);
        // Single also proves that only one level picture hangs under DjLevel.
        Assert.Equal("LevelB", GameObject.Find("Canvas/ResultUI/detailScoreDataWindow/DjLevel")!.Transform.Children.Single().GameObject.Name);
        Assert.False(On("danNowStageImage"));
        // The header waits for the fade-in.
        StepUntil(() => scene.ClearEffect.ActiveSelf);
    }

    /// <summary>
    /// Three separate cases share one play: an assist option that voids the miss count, a dan stage
    /// that ended with an empty gauge, and a custom result background.
    /// </summary>
    [Fact]
    public void AnAssistedPlayHidesItsMissesAndADeadDanStageFailsOverACustomisedBackground()
    {
        var stage = Played(2, NOTEGRADE.SINGLE_HYPER, 8, CLEARTYPE.NO_PLAY, assist: ASSISTOPTION.AUTOSCRATCH);
        PlayerInfo.Instance.GameMode = GAMEMODE.DAN;
        PlayerInfo.Instance.DanInfo = new DanInfo();
        stage.DanStageNumber = DanStageNumber.DanStage2;
        stage.SuddenDeathMode = true;   // a dan gauge: it can empty
        stage.GrooveGaugeInternal = 0;
        // An item of the Result category replaces the background, so the panel's own baseBg must
        // be hidden.
        CustomizeGameCache.Instance.CustomizeGame.CustomizeGameItemList.Add(new CustomizeGameItemInstanceData
        {
            CustomizeGameCategory = (int)GameEnums.CustomizeGameCategory.Result, CustomizeItemId = 30001,
        });
        try
        {
            var scene = Open();
            Assert.True(On("missCountNoCountMark") && !On("Score/MissCount"));
            Assert.False(On("missCountNewRecordMark") || On("missCountSabunPlusNumber") || On("missCountSabunMinusNumber"));
            Assert.Equal("HeaderFailed", scene.ClearEffect!.Name);
            // The stage's own clear type is NO PLAY; its lamp says FAILED, as its header does.
            Assert.Equal(CLEARTYPE.FAILED, ResultScorePanel.ShownClearType(scene.Values!));
            Assert.False(Part("baseBg").ActiveSelf);
            Assert.True(On("danNowStageImage") && !On("acJudgeOptionIcon"));
            // After the second dan stage, the button to the next stage takes the place of retry
            // and continue.
            Assert.True(Part("danNextStageBtn").ActiveSelf);
            Assert.False(Part("retryBtn").ActiveSelf || Part("continueBtn").ActiveSelf);
        }
        finally
        {
            // Both live in singletons and would give later tests the custom background and a
            // running dan.
            CustomizeGameCache.Instance.Initialize();
            PlayerInfo.Instance.DanInfo = null;
        }
    }

    [Fact]
    public void EnteredWithoutAPlayTheScreenStandsInWithASongOfTheTableAndAnEmptyRanking() => WithTables(() =>
    {
        var chart = new ChartBuilder().Grade(NOTEGRADE.SINGLE_NORMAL, Bpm(0, 150), Measure(0), Note(1000, 0), Note(1400, 2), End(3000)).Build();
        StageInfo.SheetSource = _ => chart;
        // Picks the last row in place of a random one: with two songs that is index 1, song 31.
        ResultScene.PickRow = n => n - 1;
        UserDataCache.Instance.UserData = new UserInstanceData { Name = "ME", FriendMax = 3 };
        PlayerInfo.Instance.Init();
        // Audio is shut down first, so finding it initialised below shows that entering the screen
        // started it.
        AudioManager.Terminate();
        try
        {
            var scene = Open();
            // Without a play the values are not there as soon as the screen opens, so the test
            // steps until they are.
            StepUntil(() => scene.Values != null);
            Assert.True(AudioManager.IsInitialized());
            Assert.True(scene.IsDebugCheck);
            Assert.Equal((31, NOTEGRADE.SINGLE_NORMAL), (PlayerInfo.Instance.StageInfo!.MusicID, PlayerInfo.Instance.StageInfo.NoteGrade));
            Assert.Empty(scene.FriendTable!.Rows);
            Assert.Null(scene.LoadedScene);
            // A stand-in play judged nothing: it is shown, never merged or sent.
            Assert.False(scene.CountsAddUp);
        }
        finally { ResultScene.PickRow = n => Random.Shared.Next(n); }
    }, Lanefall.Game.Tests.select.SelectFixtures.Song(30, "One", version: 33, n: 3), Lanefall.Game.Tests.select.SelectFixtures.Song(31, "Two", version: 33, n: 5));
}
