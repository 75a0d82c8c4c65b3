/*
 * Pins down the time line's calculations through worked cases, without building any screen. The
 * static helpers of TimeLineTable and TimeLineNode are called directly with plain values. The
 * detail panel's cases go through Result, which builds a best result that
 * TimeLineScoreDetail.Compute turns into flags and differences. The expected values are literals,
 * so a change to a threshold, a text or a tie rule fails here.
 */
using Lanefall.Game.Arcade;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The time line's rules: the DJ-level difference, the option text, the play time, the comment checks,
/// the favourite list and what a best result's detail panel shows.</summary>
public sealed class TimeLineRulesTests
{
    // A chart of 1000 notes: AAA 1778, AA 1556, A 1334, max 2000.
    [Theory]
    [InlineData(1400, DJLEVEL.A, DJLEVEL.A, 66, false)]
    [InlineData(1445, DJLEVEL.A, DJLEVEL.AA, 111, true)]
    [InlineData(1500, DJLEVEL.A, DJLEVEL.AA, 56, true)]
    [InlineData(1700, DJLEVEL.AA, DJLEVEL.AAA, 78, true)]
    [InlineData(1800, DJLEVEL.AAA, DJLEVEL.AAA, 22, false)]
    [InlineData(1999, DJLEVEL.AAA, DJLEVEL.MAX, 1, true)]
    [InlineData(2000, DJLEVEL.AAA, DJLEVEL.MAX, 0, false)]
    [InlineData(0, DJLEVEL.F, DJLEVEL.F, 0, false)]
    public void TheDjLevelDifferenceOnAThousandNoteChart(int score, DJLEVEL level, DJLEVEL shown, int amount, bool minus) =>
        Assert.Equal((shown, amount, minus), TimeLineTable.CalcDjLevelSabun(score, 1000, level));

    /// <summary>
    /// Levels step in ninths of twice the note count. With 1, 7 or 2500 notes that does not divide
    /// evenly, so rounding at the bottom is covered too.
    /// </summary>
    [Fact]
    public void AScoreOfZeroOnAnyChartShowsFAndZeroAboveIt()
    {
        foreach (var notes in new[] { 1, 7, 333, 2500 })
            Assert.Equal((DJLEVEL.F, 0, false), TimeLineTable.CalcDjLevelSabun(0, notes, DJLEVEL.F));
    }

    /// <summary>
    /// These are constants because the attribute arguments below are joined from them. The colour
    /// tags are part of the expected text.
    /// </summary>
    private const string Random = "<color=#FFCE66>RANDOM</color>", Mirror = "<color=#FFCE66>MIRROR</color>",
        AScr = "<color=#B192FF>A-SCR</color>", RRan = "<color=#FFCE66>R-RAN</color>", Flip = "<color=#A6FD84>FLIP</color>";

    /// <summary>
    /// Style 0 lists the left side's flags joined by commas and ignores the right side. Style 1
    /// joins both sides with a slash and writes OFF for an empty one, but flag 64 alone gives just
    /// FLIP and no flags give an empty text. Style 2 gives an empty text even with flags set.
    /// </summary>
    [Theory]
    [InlineData(0, 1 | 8 | 16, 0, Random + ", " + Mirror + ", " + AScr)]
    [InlineData(1, 0, 2, "OFF/" + RRan)]
    [InlineData(0, 16, 0, AScr)]
    [InlineData(1, 64, 0, Flip)]
    [InlineData(0, 0, 2, "")]
    [InlineData(0, 0, 0, "")]
    [InlineData(2, 1, 1, "")]
    public void TheOptionText(int playStyle, int left, int right, string text) =>
        Assert.Equal(text, TimeLineTable.MakeUseOptionStrings(playStyle, left, right));

    /// <summary>
    /// 25:03:04 is 90184 seconds; taking off a day of 86400 leaves 3784, shown as 1:03:04. Hours
    /// are not padded, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600 + 3 * 60 + 4, "1:03:04")]
    [InlineData(3 * 3600 + 5, "3:00:05")]
    [InlineData(59, "0:00:59")]
    [InlineData(-5, "0:00:00")]
    public void ThePlayTimeDropsWholeDays(int seconds, string text) => Assert.Equal(text, TimeLineTable.PlayTimeText(seconds));

    /// <summary>
    /// Twenty units still pass and twenty-one are too long. The emoji lies outside the basic plane,
    /// so it takes two units, a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567890", false, false)]
    [InlineData("123456789012345678901", true, false)]
    [InlineData("今日は😀", false, true)]
    public void CommentChecksCountUtf16Units(string text, bool tooLong, bool surrogate) =>
        Assert.Equal((tooLong, surrogate), (TimeLineNode.IsCommentTooLong(text), TimeLineNode.HasSurrogate(text)));

    [Fact]
    public void MarkingAddsTheOwnEntryAtTheEndAndUnmarkingRemovesTheFirstOwnOne()
    {
        var day = new TimeLineNode.NodeData();
        day.favoDataList.AddRange(new[] { Favo(5), Favo(9), Favo(7), Favo(9) });
        // User 9 is already in the list twice, so this call removes the entry before 7 and leaves
        // the last one.
        TimeLineNode.ToggleOwnFavorite(day, 9, "own");
        Assert.Equal(new uint[] { 5, 7, 9 }, day.favoDataList.Select(f => f.userId));
        // This removes the remaining 9, leaving 5 and 7; the next call finds none and appends a
        // new entry.
        TimeLineNode.ToggleOwnFavorite(day, 9, "own");
        TimeLineNode.ToggleOwnFavorite(day, 9, "own");
        Assert.Equal(new uint[] { 5, 7, 9 }, day.favoDataList.Select(f => f.userId));
        Assert.Equal("own", day.favoDataList[^1].zovkId);
    }

    /// <summary>
    /// The "z" prefix tells these entries from the one the toggle adds, which carries "own".
    /// </summary>
    private static TimeLineNode.FavoriteData Favo(uint id) => new() { userId = id, zovkId = "z" + id };

    /// <summary>
    /// A target of 0 stands for no target and also sets the graph type to 0. Both DJ levels are A,
    /// so a case differs only in lamp, score, miss count and target.
    /// </summary>
    private static TimeLineNode.BestResultData Result(CLEARTYPE oldLamp, int oldScore, int oldMiss, CLEARTYPE nowLamp, int nowScore, int nowMiss, int target = 0) => new()
    {
        oldScore = new TimeLineNode.ScoreData { clearType = oldLamp, score = oldScore, missCount = oldMiss, djLevel = DJLEVEL.A },
        nowScore = new TimeLineNode.ScoreData { clearType = nowLamp, score = nowScore, missCount = nowMiss, djLevel = DJLEVEL.A },
        targetGraphType = target == 0 ? 0 : 1,
        targetScore = target,
        notesNum = 1000,
    };

    [Fact]
    public void MissCountsWithoutValueHideTheDifference()
    {
        // Old lamp NO PLAY, old score 0, a negative old count: no old value; the mark only for the negative count.
        var noPlay = TimeLineScoreDetail.Compute(Result(CLEARTYPE.NO_PLAY, 1500, 10, CLEARTYPE.CLEAR, 1600, 5));
        Assert.Equal((true, false, false, false), (noPlay.OldMissNoValue, noPlay.NewMissCount, noPlay.MissPlus, noPlay.MissMinus));
        var zero = TimeLineScoreDetail.Compute(Result(CLEARTYPE.CLEAR, 0, 10, CLEARTYPE.CLEAR, 1600, 5));
        Assert.Equal((true, false), (zero.OldMissNoValue, zero.NewMissCount));
        var negative = TimeLineScoreDetail.Compute(Result(CLEARTYPE.CLEAR, 1500, -1, CLEARTYPE.CLEAR, 1600, 5));
        Assert.Equal((true, true), (negative.OldMissNoValue, negative.NewMissCount));
        // A failed play never shows a miss difference or its mark.
        var failed = TimeLineScoreDetail.Compute(Result(CLEARTYPE.CLEAR, 1500, -1, CLEARTYPE.FAILED, 1600, 5));
        // The old count is -1 as in the case before, which did set the mark; only the current lamp
        // differs, so FAILED has to win over it.
        Assert.Equal((true, false, false, false), (failed.NowMissNoValue, failed.NewMissCount, failed.MissPlus, failed.MissMinus));
        var fewer = TimeLineScoreDetail.Compute(Result(CLEARTYPE.CLEAR, 1500, 12, CLEARTYPE.HARD_CLEAR, 1600, 5));
        // Going from 12 misses to 5 is an improvement of 7, shown with a minus because the count
        // went down.
        Assert.Equal((true, false, true, 7, true), (fewer.NewMissCount, fewer.MissPlus, fewer.MissMinus, fewer.MissSabun, fewer.NewClearType));
    }

    [Fact]
    public void EqualScoresShowPlusZeroAndATargetlessResultShowsNoTargetDifference()
    {
        var v = TimeLineScoreDetail.Compute(Result(CLEARTYPE.CLEAR, 1500, 10, CLEARTYPE.CLEAR, 1500, 10));
        // A tie takes the plus sign with 0 but does not count as a new score.
        Assert.Equal((true, 0, false), (v.ScorePlus, v.ScoreSabun, v.NewScore));
        Assert.Equal((false, false, false), (v.HasTarget, v.TargetPlus, v.TargetMinus));
        var t = TimeLineScoreDetail.Compute(Result(CLEARTYPE.CLEAR, 1500, 10, CLEARTYPE.CLEAR, 1500, 10, target: 1550));
        // 1500 is 50 short of the target 1550, so the minus sign is set and the amount itself
        // stays positive.
        Assert.Equal((true, false, true, 50), (t.HasTarget, t.TargetPlus, t.TargetMinus, t.TargetSabun));
    }

    /// <summary>
    /// A full bar is half the notes, or the larger count if that is more: 300 / 500 = 0.6, while
    /// 700 exceeds 500, so the slow bar becomes 100 / 700. A chart of one note or none gives empty
    /// bars, even with a fast hit counted.
    /// </summary>
    [Theory]
    [InlineData(1000, 300, 100, 0.6f, 0.2f)]
    [InlineData(1000, 700, 100, 1f, 0.142857f)]
    [InlineData(1, 1, 0, 0f, 0f)]
    [InlineData(0, 0, 0, 0f, 0f)]
    public void FastAndSlowBars(int notes, int fast, int slow, float fastBar, float slowBar)
    {
        var (f, s) = TimeLineScoreDetail.Bars(notes, fast, slow);
        Assert.Equal(fastBar, f, 4);
        Assert.Equal(slowBar, s, 4);
    }

    [Fact]
    public void ThePieSharesTheJudgeCountsInTenThousandths()
    {
        var r = Result(CLEARTYPE.CLEAR, 1500, 10, CLEARTYPE.CLEAR, 1500, 10);
        (r.pgreat, r.great, r.good, r.bad, r.poor) = (500, 300, 100, 50, 50);
        // 500 of 1000 judged notes is 5000 ten-thousandths.
        Assert.Equal(new[] { 5000, 3000, 1000, 500, 500 }, TimeLineScoreDetail.Compute(r).Pie);
        (r.pgreat, r.great, r.good, r.bad, r.poor) = (0, 0, 0, 0, 0);
        // With nothing judged the total is zero, and the shares must come out as zeros instead of
        // failing on the division.
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, TimeLineScoreDetail.Compute(r).Pie);
    }

    /// <summary>
    /// The distance limit of 10 is exclusive and the time limit of 0.2 seconds is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(9.9f, 0f, 0.2f, true)]
    [InlineData(10f, 0f, 0.1f, false)]
    [InlineData(0f, 0f, 0.21f, false)]
    public void OnlyAQuickShortTouchIsATap(float dx, float dy, float seconds, bool tap) =>
        Assert.Equal(tap, TimeLineNode.IsTap(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(dx, dy), seconds));
}
