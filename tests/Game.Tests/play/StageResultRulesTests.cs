/*
 * Checks the rules that turn a stage's state into a clear type and that apply single judgements to
 * gauge and score. Each test builds a StageInfo through Init, sets gauge and combo by hand and
 * calls StageResultRules directly, so no notes are played. The chart is the same throughout and
 * totals 3: one single note plus a long note that counts twice. A combo of 3 is therefore a full
 * combo.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Tests;

public class StageResultRulesTests
{
    /// <summary>
    /// The chart source must be set before Init, which reads the chart and sets the gauge numbers
    /// from the option and mode. Callers overwrite the gauge afterwards, because Init would replace
    /// anything set earlier.
    /// </summary>
    private static StageInfo Stage(GROOVEGAUGEOPTION gauge, ASSISTOPTION assist = ASSISTOPTION.OFF,
        MULTINOTEOPTION multi = MULTINOTEOPTION.OFF, GAMEMODE mode = GAMEMODE.PLAY)
    {
        StageInfo.SheetSource = _ => Single(Bpm(0, 120), Note(100, 0), Note(200, 1, 300), End(1000));
        var s = new StageInfo();
        s.Init(mode, 321, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, gauge, RANDOMOPTION.OFF, assist, multi, DanStageNumber.DanStage1);
        return s;
    }

    /// <summary>
    /// The pass mark is 4000 (80 %) for OFF and EASY and 3000 (60 %) for ASSISTED_EASY, while HARD
    /// and EX_HARD pass with 100 left. The gauge is checked before the combo: 3999 with all 3 notes
    /// is still FAILED. An assist option rules out FULL_COMBO, so AUTOSCRATCH or LEGACYNOTE ends as
    /// ASSIST_CLEAR even with the combo complete.
    /// </summary>
    [Theory]
    // gauge option, end gauge, highest combo (of 3), assist -> clear type
    [InlineData(GROOVEGAUGEOPTION.OFF, 4000, 2, ASSISTOPTION.OFF, CLEARTYPE.CLEAR)]
    [InlineData(GROOVEGAUGEOPTION.OFF, 3999, 3, ASSISTOPTION.OFF, CLEARTYPE.FAILED)]
    [InlineData(GROOVEGAUGEOPTION.OFF, 4000, 3, ASSISTOPTION.OFF, CLEARTYPE.FULL_COMBO)]
    [InlineData(GROOVEGAUGEOPTION.ASSISTED_EASY, 3000, 3, ASSISTOPTION.OFF, CLEARTYPE.FULL_COMBO)]
    [InlineData(GROOVEGAUGEOPTION.ASSISTED_EASY, 3000, 3, ASSISTOPTION.AUTOSCRATCH, CLEARTYPE.ASSIST_CLEAR)]
    [InlineData(GROOVEGAUGEOPTION.ASSISTED_EASY, 3000, 2, ASSISTOPTION.OFF, CLEARTYPE.ASSIST_CLEAR)]
    [InlineData(GROOVEGAUGEOPTION.ASSISTED_EASY, 2999, 2, ASSISTOPTION.OFF, CLEARTYPE.FAILED)]
    [InlineData(GROOVEGAUGEOPTION.EASY, 4000, 2, ASSISTOPTION.OFF, CLEARTYPE.EASY_CLEAR)]
    [InlineData(GROOVEGAUGEOPTION.HARD, 100, 2, ASSISTOPTION.OFF, CLEARTYPE.HARD_CLEAR)]
    [InlineData(GROOVEGAUGEOPTION.EX_HARD, 100, 2, ASSISTOPTION.OFF, CLEARTYPE.EXHARD_CLEAR)]
    [InlineData(GROOVEGAUGEOPTION.HARD, 0, 3, ASSISTOPTION.OFF, CLEARTYPE.FAILED)]
    [InlineData(GROOVEGAUGEOPTION.OFF, 5000, 3, ASSISTOPTION.LEGACYNOTE, CLEARTYPE.ASSIST_CLEAR)]
    public void ClearTypeRules(GROOVEGAUGEOPTION gauge, int end, int combo, ASSISTOPTION assist, CLEARTYPE expected)
    {
        var s = Stage(gauge, assist);
        s.GrooveGaugeInternal = end;
        s.ComboNow = combo;
        Assert.Equal(expected, StageResultRules.GetClearType(s, GAMEMODE.PLAY));
    }

    [Fact]
    public void MultiNoteLimitAndDanRules()
    {
        // A note limit counts as an assist: a full gauge and full combo still give only
        // ASSIST_CLEAR.
        var limited = Stage(GROOVEGAUGEOPTION.OFF, multi: MULTINOTEOPTION.LIMIT2);
        limited.GrooveGaugeInternal = 5000;
        limited.ComboNow = 3;
        Assert.Equal(CLEARTYPE.ASSIST_CLEAR, StageResultRules.GetClearType(limited, GAMEMODE.PLAY));

        // No combo is set here, yet the result is FULL_COMBO, so in DAN mode it rests on
        // ComboBreak being 0. A single break gives NO_PLAY, since a dan stage earns no ordinary
        // clear.
        var dan = Stage(GROOVEGAUGEOPTION.OFF, mode: GAMEMODE.DAN);
        Assert.Equal(CLEARTYPE.FULL_COMBO, StageResultRules.GetClearType(dan, GAMEMODE.DAN));
        dan.ComboBreak = 1;
        Assert.Equal(CLEARTYPE.NO_PLAY, StageResultRules.GetClearType(dan, GAMEMODE.DAN));
    }

    /// <summary>
    /// Halving starts below a third of 5000, about 1666, so 1500 is inside the range for both
    /// gauges.
    /// </summary>
    [Fact]
    public void LossesAreHalvedBelowAThirdOfHardAndDanGauges()
    {
        var hard = Stage(GROOVEGAUGEOPTION.HARD);
        hard.GrooveGaugeInternal = 1500; // 30 %
        // BAD costs 250 on HARD and is halved to 125. The POOR tick that follows costs 450 / 2 =
        // 225, so on HARD ticks are halved as well.
        StageResultRules.ApplyJudgement(hard, JUDGE.BAD, GAMEMODE.PLAY);
        Assert.Equal(1375, hard.GrooveGaugeInternal);
        StageResultRules.ApplyHellChargeTick(hard, JUDGE.POOR);
        Assert.Equal(1150, hard.GrooveGaugeInternal);

        var dan = Stage(GROOVEGAUGEOPTION.OFF, mode: GAMEMODE.DAN);
        dan.GrooveGaugeInternal = 1500;
        StageResultRules.ApplyJudgement(dan, JUDGE.POOR, GAMEMODE.DAN);
        Assert.Equal(1438, dan.GrooveGaugeInternal); // -125 / 2 = -62
        StageResultRules.ApplyHellChargeTick(dan, JUDGE.POOR);
        Assert.Equal(1313, dan.GrooveGaugeInternal); // not halved for a tick

        // The score is 2 for PGREAT, 1 for GREAT and 0 for POOR, giving 3. In VIEWER mode a
        // further PGREAT adds nothing.
        var normal = Stage(GROOVEGAUGEOPTION.OFF);
        normal.GrooveGaugeInternal = 1500;
        StageResultRules.ApplyJudgement(normal, JUDGE.PGREAT, GAMEMODE.PLAY);
        StageResultRules.ApplyJudgement(normal, JUDGE.GREAT, GAMEMODE.PLAY);
        StageResultRules.ApplyJudgement(normal, JUDGE.POOR, GAMEMODE.PLAY);
        Assert.Equal(3, normal.Score);
        StageResultRules.ApplyJudgement(normal, JUDGE.PGREAT, GAMEMODE.VIEWER);
        Assert.Equal(3, normal.Score);
    }
}
