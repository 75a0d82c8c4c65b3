using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Tests.modes;

public sealed class ResultRulesTests
{
    private const int NoCount = int.MaxValue;

    // best (clear, dj, score, misses), play (clear, dj, score, misses, recordable), chart notes -> merged record
    [Theory]
    // first play, misses recordable: the play's values
    [InlineData(7, 7, 0, NoCount, 3, 2, 150, 4, true, 100, 3, 2, 150, 4)]
    // first play, misses not recordable: no count -> chart notes + 1
    [InlineData(7, 7, 0, NoCount, 3, 2, 150, 4, false, 100, 3, 2, 150, 101)]
    // each field on its own: better lamp, worse score, worse misses
    [InlineData(4, 1, 180, 2, 2, 3, 120, 9, true, 100, 2, 1, 180, 2)]
    // worse lamp, better DJ level, better score and misses
    [InlineData(2, 3, 120, 9, 6, 1, 180, 1, true, 100, 2, 1, 180, 1)]
    // unrecordable play with a counted best leaves the count as it was
    [InlineData(3, 2, 150, 7, 3, 2, 150, 0, false, 100, 3, 2, 150, 7)]
    public void PlayMergesIntoTheBestFieldByField(int bc, int bd, int bs, int bm, int pc, int pd, int ps, int pm, bool recordable, int notes,
        int ec, int ed, int es, int em)
    {
        var best = new MusicInstanceData(1, 2) { ClearType = bc, DjLevel = bd, Score = bs, MissCount = bm };
        int shown = ResultRules.BestMissesShown(best.MissCount, notes);
        int sent = ResultRules.Merge(best, (CLEARTYPE)pc, (DJLEVEL)pd, ps, pm, recordable, shown);
        Assert.Equal((ec, ed, es, em), (best.ClearType, best.DjLevel, best.Score, best.MissCount));
        Assert.Equal(recordable ? pm : shown, sent);
    }

    [Theory]
    [InlineData(MULTINOTEOPTION.OFF, false, false, false, 5, 5, true)]
    [InlineData(MULTINOTEOPTION.LIMIT2, false, false, false, 5, 5, false)]
    [InlineData(MULTINOTEOPTION.OFF, true, false, false, 5, 5, false)]   // auto scratch on a chart with scratches
    [InlineData(MULTINOTEOPTION.OFF, true, false, false, 0, 5, true)]    // auto scratch, no scratches
    [InlineData(MULTINOTEOPTION.OFF, false, true, false, 5, 5, false)]   // legacy notes on long notes
    [InlineData(MULTINOTEOPTION.OFF, false, true, false, 5, 0, true)]    // legacy notes, no long notes
    [InlineData(MULTINOTEOPTION.OFF, false, false, true, 0, 0, false)]   // sudden death
    public void MissesAreRecordableOnlyWithoutHelpThatTouchesTheChart(MULTINOTEOPTION multi, bool autoScratch, bool legacy, bool sudden,
        int scratches, int longs, bool expected) =>
        Assert.Equal(expected, ResultRules.MissesRecordable(multi, autoScratch, legacy, sudden, scratches, longs));

    [Theory]
    [InlineData(NoCount, 100, CLEARTYPE.CLEAR, 101, true)]
    [InlineData(7, 100, CLEARTYPE.CLEAR, 7, false)]
    [InlineData(7, 100, CLEARTYPE.NO_PLAY, 7, true)]
    public void BestMissesShownCapsAtChartNotesPlusOne(int best, int notes, CLEARTYPE clear, int shown, bool withoutCount)
    {
        Assert.Equal(shown, ResultRules.BestMissesShown(best, notes));
        Assert.Equal(withoutCount, ResultRules.BestMissesWithoutCount(shown, notes, clear));
    }

    [Theory]
    [InlineData(GAMEMODE.PLAY, CLEARTYPE.FAILED, 0, CLEARTYPE.FAILED)]
    [InlineData(GAMEMODE.DAN, CLEARTYPE.FAILED, 3000, CLEARTYPE.CLEAR)]
    [InlineData(GAMEMODE.DAN, CLEARTYPE.HARD_CLEAR, 0, CLEARTYPE.FAILED)]
    [InlineData(GAMEMODE.DAN, CLEARTYPE.FULL_COMBO, 100, CLEARTYPE.FULL_COMBO)]
    public void DanShowsClearOrFailedByTheGauge(GAMEMODE mode, CLEARTYPE clear, int gauge, CLEARTYPE expected) =>
        Assert.Equal(expected, ResultRules.EffectClearType(mode, clear, gauge));

    // The button says where it leads: the next stage of a passed middle stage, else the course's result.
    [Theory]
    [InlineData(DanStageNumber.DanStage1, 2000, DanStageNumber.DanStage2, "next_stage.png")]
    [InlineData(DanStageNumber.DanStage3, 1, DanStageNumber.DanStage4, "next_stage.png")]
    [InlineData(DanStageNumber.DanStage4, 2000, null, "course_result.png")]
    [InlineData(DanStageNumber.DanStage1, 0, null, "course_result.png")]
    [InlineData(DanStageNumber.DanStage3, 0, null, "course_result.png")]
    public void NextDanStageNeedsGaugeAndAStageLeft(DanStageNumber now, int gauge, DanStageNumber? next, string button)
    {
        Assert.Equal(next, ResultRules.NextDanStage(now, gauge));
        Assert.Equal(button, ResultRules.DanNextStageButtonPicture(now, gauge));
    }

    [Theory]
    [InlineData(300, 100, 500, 1f, 1 / 3f)]     // fast passes half (250): the greater count fills its bar, the other scales with it
    [InlineData(100, 300, 500, 1 / 3f, 1f)]
    [InlineData(50, 125, 500, 0.2f, 0.5f)]      // both within half: each against half
    [InlineData(250, 250, 500, 1f, 1f)]
    [InlineData(5, 3, 1, 0f, 0f)]               // one note: no half to measure against
    [InlineData(5, 3, 0, 0f, 0f)]
    public void FastSlowBarsAgainstHalfTheNotes(int fast, int slow, int notes, float fastBar, float slowBar)
    {
        var (f, s) = ResultRules.FastSlowRates(fast, slow, notes);
        Assert.Equal(fastBar, f, 4);
        Assert.Equal(slowBar, s, 4);
    }

    // 1000 notes: A needs 1334, AA 1556, AAA 1778, the maximum is 2000.
    [Theory]
    [InlineData(DJLEVEL.A, 1346, DJLEVEL.A, false, 12)]     // just above A: A plus the surplus
    [InlineData(DJLEVEL.A, 1500, DJLEVEL.AA, true, 56)]     // past halfway to AA: AA minus the shortfall
    [InlineData(DJLEVEL.A, 1445, DJLEVEL.AA, true, 111)]    // exactly halfway counts towards the next level
    [InlineData(DJLEVEL.AAA, 1800, DJLEVEL.AAA, false, 22)] // below halfway to the maximum: AAA plus
    [InlineData(DJLEVEL.AAA, 1900, DJLEVEL.MAX, true, 100)] // from halfway on: MAX minus
    [InlineData(DJLEVEL.AAA, 2000, DJLEVEL.MAX, false, 0)]  // the maximum: MAX plus 0
    [InlineData(DJLEVEL.F, 0, DJLEVEL.F, false, 0)]
    public void DjLevelDifferenceIsTheNearerOfThisLevelAndTheNext(DJLEVEL level, int ex, DJLEVEL target, bool minus, int points)
    {
        var d = DjLevelDistance.Of(level, ex, 1000);
        Assert.Equal((target, minus, points), (d.Target, d.Minus, d.Points));
    }

    // 9 notes, a maximum of 18: E needs 4, D 6, AA 14, AAA 16. The picture names the level only; the screen puts
    // the sign and the points after it, so a score of 0 reads "F +0".
    [Theory]
    [InlineData(0, "f_w", true, 0)]
    [InlineData(1, "f_w", true, 1)]
    [InlineData(2, "e", false, 2)]      // halfway to E
    [InlineData(3, "e", false, 1)]
    [InlineData(4, "e_w", true, 0)]     // on E's border
    [InlineData(5, "d", false, 1)]
    [InlineData(15, "aaa", false, 1)]
    [InlineData(16, "aaa_w", true, 0)]  // on AAA's border
    [InlineData(17, "max", false, 1)]
    [InlineData(18, "max_w", true, 0)]  // the maximum
    public void DjLevelDifferenceShownAtTheBorders(int ex, string picture, bool plus, int points)
    {
        var level = MusicUtility.GetDjLevel(ex, MusicUtility.GetMaxScore(9));
        Assert.Equal(($"AssetBundles/CommonResult/Textures/Ranking/DJ_sabun_{picture}.png", plus, points),
            ResultScorePanel.DjLevelDifference(level, ex, 9));
    }

    [Theory]
    [InlineData(6, 2, 1, 1, 1, 14, 11, false, true)]
    [InlineData(6, 2, 0, 1, 5, 14, 11, false, true)]    // empty POORs on top of the notes
    [InlineData(6, 2, 0, 1, 0, 14, 11, false, false)]   // two notes never judged
    [InlineData(6, 2, 0, 1, 0, 14, 11, true, true)]     // ... unless the gauge ended the play
    [InlineData(9, 2, 0, 1, 0, 20, 11, false, false)]   // more notes judged than the chart has
    [InlineData(6, 2, 1, 1, 1, 15, 11, false, false)]   // a score the judgements cannot give
    [InlineData(6, -2, 1, 1, 1, 10, 11, false, false)]
    public void CountsMustFitTheChart(int pg, int gr, int gd, int bd, int pr, int ex, int notes, bool early, bool fits)
    {
        var judge = new Dictionary<JUDGE, int> { [JUDGE.PGREAT] = pg, [JUDGE.GREAT] = gr, [JUDGE.GOOD] = gd, [JUDGE.BAD] = bd, [JUDGE.POOR] = pr };
        Assert.Equal(fits, ResultRules.CountsAddUp(judge, ex, notes, early));
    }

    [Fact]
    public void GraphPointsSampleAtMostSixtyAndEndOnTheFinalGauge()
    {
        Assert.Empty(ResultRules.GraphPoints([]));

        var long600 = Enumerable.Range(0, 600).Select(i => i * 5).ToList();
        var p = ResultRules.GraphPoints(long600);
        Assert.InRange(p.Count, 60, 61);
        for (int i = 0; i < 59; i++)
        {
            Assert.Equal(i / 60f, p[i].X, 5);
            Assert.Equal(long600[i * 10] / 5000f, p[i].Y, 5);
        }
        Assert.Equal((1f, 599 * 5 / 5000f), (p[^1].X, p[^1].Y));

        var p3 = ResultRules.GraphPoints([1000, 2000, 5000]);
        Assert.Equal(new[] { (0f, 0.2f), (1 / 60f, 0.4f), (1f, 1f) }, p3.Select(v => (v.X, v.Y)));
    }

    [Fact]
    public void SupportUrlEncodesThePlayerId() =>
        Assert.Equal("https://h/support/index.php?player_id=a%26b%3Dc%20d", ResultRules.SupportUrl("https://h/", "a&b=c d"));

    [Theory]
    [InlineData(9, CLEARTYPE.ASSIST_CLEAR, 10000, true)]     // never asked before: the zero date
    [InlineData(8, CLEARTYPE.CLEAR, 10000, false)]
    [InlineData(20, CLEARTYPE.FAILED, 10000, false)]
    [InlineData(20, CLEARTYPE.CLEAR, 179, false)]
    [InlineData(20, CLEARTYPE.CLEAR, 180, true)]
    public void ReviewIsAskedAfterEnoughClearsAndHalfAYear(int cleared, CLEARTYPE play, int daysAgo, bool asked)
    {
        var now = new DateTime(2026, 12, 27, 12, 0, 0);
        var since = daysAgo >= 10000 ? DateTime.MinValue : now.AddDays(-daysAgo);
        Assert.Equal(asked, ResultRules.ReviewDue(cleared, play, since, now));
    }

    [Fact]
    public void LeaguePointWindowComparesWithThePeriodBestAndFindsTheNextReward()
    {
        int[] rewards = [100, 200, 300];
        var first = LpResultWindow.Compute(CLEARTYPE.NO_PLAY, 0, 0, 50, 0, rewards);
        Assert.Equal((false, 50, (int?)null, LpResultWindow.Arrow.Up, true, 50, false), (first.ShowBests, first.Plus, first.Minus, first.Arrow, first.NewRecord, first.NextLp, first.RewardReached));

        var same = LpResultWindow.Compute(CLEARTYPE.CLEAR, 90, 80, 80, 150, rewards);
        Assert.Equal((true, 0, LpResultWindow.Arrow.Stay, false), (same.ShowBests, same.Plus, same.Arrow, same.NewRecord));

        var below = LpResultWindow.Compute(CLEARTYPE.CLEAR, 90, 80, 30, 150, rewards);
        Assert.Equal(((int?)null, 50, LpResultWindow.Arrow.Down), (below.Plus, below.Minus, below.Arrow));

        // Two thresholds crossed at once: one reward mark; the next is the first above the new total.
        var jump = LpResultWindow.Compute(CLEARTYPE.CLEAR, 0, 0, 160, 90, rewards);
        Assert.Equal((250, true, 50), (jump.TotalLp, jump.RewardReached, jump.NextLp));

        var none = LpResultWindow.Compute(CLEARTYPE.CLEAR, 0, 0, 10, 5, []);
        Assert.Equal((false, (int?)null), (none.RewardReached, none.NextLp));
    }
}
