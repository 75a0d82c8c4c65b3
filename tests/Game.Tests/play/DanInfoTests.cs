/*
 * Checks how DanInfo scores a run of four stages: one record per stage is stored with
 * SetDanHistoryData, turned into an integer percentage, and the percentages are averaged for the
 * run. Record builds the stage results the tests store. The all-clear flag, the combo maximum and
 * the reset done by Init are covered as well.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Tests;

public class DanInfoTests
{
    /// <summary>
    /// Clearing is tied to the gauge here: a record left at the default gauge of 0 is a failed
    /// stage, whatever its judgements.
    /// </summary>
    private static DanInfo.DanHistoryData Record(int notes, int pg = 0, int gr = 0, int gd = 0, int bd = 0, int pr = 0, int gauge = 0)
    {
        var d = new DanInfo.DanHistoryData { notes = notes, gauge = gauge, bClear = gauge > 0 };
        d.judgeCnt[JUDGE.PGREAT] = pg;
        d.judgeCnt[JUDGE.GREAT] = gr;
        d.judgeCnt[JUDGE.GOOD] = gd;
        d.judgeCnt[JUDGE.BAD] = bd;
        d.judgeCnt[JUDGE.POOR] = pr;
        return d;
    }

    /// <summary>
    /// The edge rows pin the limits: zero notes gives 0 and not a division error, and 12 judgements
    /// on a 10-note chart stop at 100.
    /// </summary>
    public static TheoryData<string, DanInfo.DanHistoryData, int> Stages => new()
    {
        { "all PGREAT", Record(1000, pg: 1000), 100 },
        { "all POOR", Record(1000, pr: 1000), 40 },
        { "mixed with a negative pseudo-gauge", Record(1000, 500, 300, 100, 50, 50), 52 },
        { "failed part-way", Record(1000, pg: 400, gr: 300), 85 },
        { "no judgements", Record(1000), 0 },
        { "no notes", Record(0, pg: 10), 0 },
        { "one note judged GOOD", Record(1, gd: 1), 79 },
        { "more judged than the chart has", Record(10, pg: 12), 100 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void StageAchievementFollowsTheIntegerRule(string why, DanInfo.DanHistoryData record, int expected)
    {
        var dan = new DanInfo();
        dan.SetDanHistoryData(DanStageNumber.DanStage2, record);
        Assert.True(expected == dan.CalculateDanAchievement(DanStageNumber.DanStage2), why);
        // Only stage 2 was stored, so stage 1 must still read 0.
        Assert.Equal(0, dan.CalculateDanAchievement(DanStageNumber.DanStage1));
    }

    [Fact]
    public void RunRateIsAQuarterOfTheSumWhateverWasPlayed()
    {
        var dan = new DanInfo();
        // The loop leaves stage 4 unplayed. It still counts in the divisor, so (100 + 100 + 100 +
        // 0) / 4 = 75, and its missing clear keeps IsAllClear false.
        for (var s = DanStageNumber.DanStage1; s <= DanStageNumber.DanStage3; s++)
            dan.SetDanHistoryData(s, Record(100, pg: 100, gauge: 80));
        Assert.Equal(75, dan.GetDanTotalAchievement());
        Assert.False(dan.IsAllClear());

        // 100 + 99 + 99 + 99 = 397: 99, not 99.25 rounded up or anything else.
        var exact = new DanInfo();
        exact.SetDanHistoryData(DanStageNumber.DanStage1, Record(1000, pg: 1000, gauge: 90));
        var ninetyNine = Record(1000, pg: 657, gd: 343, gauge: 50); // p = 5942, g = 99: gauge part 59
        Assert.Equal(99, DanInfo.StageAchievement(ninetyNine));
        for (var s = DanStageNumber.DanStage2; s <= DanStageNumber.DanStage4; s++) exact.SetDanHistoryData(s, ninetyNine);
        Assert.Equal(99, exact.GetDanTotalAchievement());
        Assert.True(exact.IsAllClear());

        // Storing a stage again replaces its record. This one has gauge 0, and one stage that is
        // not cleared is enough to end the all-clear.
        exact.SetDanHistoryData(DanStageNumber.DanStage4, Record(1000, pg: 10));
        Assert.False(exact.IsAllClear());
    }

    [Fact]
    public void ComboMaximumOnlyRisesAndInitStartsTheRunOver()
    {
        var dan = new DanInfo();
        Assert.Equal((DanMode.DanModeTap, DanType.DanNone, GameConstants.ACJUDGE.OFF), (dan.DanMode, dan.DanId, dan.BeforeAcJudge));
        Assert.Equal(0, dan.GetDanHistoryData(DanStageNumber.DanStage4).judgeCnt[JUDGE.POOR]);
        // The setter also feeds TotalMaxCombo: 120 raises it, and the drop to 0 leaves it alone.
        dan.TotalComboNow = 120;
        dan.TotalComboNow = 0;
        Assert.Equal(120, dan.TotalMaxCombo);
        dan.SetDanHistoryData(DanStageNumber.DanStage1, Record(10, pg: 10, gauge: 40));

        dan.Init(DanMode.DanModeController, DanType.Dan1dan, GameConstants.ACJUDGE.ON);
        Assert.Equal((0, 0, 0), (dan.TotalMaxCombo, dan.TotalComboNow, dan.ComboNow));
        Assert.Equal((DanMode.DanModeController, DanType.Dan1dan, GameConstants.ACJUDGE.ON), (dan.DanMode, dan.DanId, dan.BeforeAcJudge));
        Assert.Equal(0, dan.GetDanHistoryData(DanStageNumber.DanStage1).notes);
        Assert.Equal(0, dan.GetDanTotalAchievement());
    }
}
