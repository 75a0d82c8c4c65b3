/*
 * Checks the condition text and the heading picked for a league and a direction by calling the
 * static Text and HeadingText directly, with no window built and no shared state. Leagues are cast
 * to int because both methods take plain numbers. The expected strings pin down wording, line
 * breaks and the order of the two clear counts.
 */
using Lanefall.Game.Modes;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using static Lanefall.Game.Select.VlPromotionConditionWindow;

namespace Lanefall.Game.Tests.modes;

/// <summary>The condition texts and headings chosen per league, with the server's clear counts filled in.</summary>
public sealed class VlPromotionConditionWindowTests
{
    /// <summary>
    /// The C leagues here print the total alone: C3 with 9 and 4 reads 4曲/5曲. B and A4 print the
    /// period count first, then the total. A count past its goal is not cut, as 12曲/10曲 shows.
    /// </summary>
    [Theory]
    [InlineData(LEAGUE.C5, 0, 0, "ASSIST CLEAR以上を累計3曲達成しよう\n\n(0曲/3曲)\n")]
    [InlineData(LEAGUE.C3, 9, 4, "EASY CLEAR以上を累計5曲達成しよう\n\n(4曲/5曲)\n")]
    [InlineData(LEAGUE.C1, 0, 12, "CLEAR以上を累計10曲達成しよう\n※LEVEL 4以上\n\n(12曲/10曲)\n")]
    [InlineData(LEAGUE.B5, 4, 12, "・期間内にCLEAR以上を累計10曲達成しよう\n※NORMAL譜面はLEVEL 4以上\n\n(4曲/10曲)\n\n"
        + "・HARD CLEAR以上を累計10曲達成しよう\n※NORMAL譜面はLEVEL 4以上\n\n(12曲/10曲)\n\n・ランキング上位80%以内に入ろう")]
    [InlineData(LEAGUE.B2, 1, 2, "・期間内にCLEAR以上を累計10曲達成しよう\n※NORMAL譜面はLEVEL 7以上\n※HYPER譜面はLEVEL 6以上\n\n(1曲/10曲)\n\n"
        + "・HARD CLEAR以上を累計10曲達成しよう\n※NORMAL譜面はLEVEL 7以上\n※HYPER譜面はLEVEL 6以上\n\n(2曲/10曲)\n\n・ランキング上位50%以内に入ろう")]
    [InlineData(LEAGUE.B1, 3, 5, "・期間内にCLEAR以上を累計15曲達成しよう\n※HYPER譜面LEVEL 7以上\n\n(3曲/15曲)\n\n"
        + "・HARD CLEAR以上を累計20曲達成しよう\n※HYPER譜面LEVEL 7以上\n\n(5曲/20曲)\n\n・ランキング上位40%以内に入ろう")]
    [InlineData(LEAGUE.A4, 15, 20, "・期間内にCLEAR以上を累計15曲達成しよう\n※ANOTHER譜面LEVEL 9以上\n\n(15曲/15曲)\n\n"
        + "・VELTARIS LEAGUE A4フォルダから\nHARD CLEAR以上を累計20曲達成しよう\n※HYPER譜面LEVEL 9以上\n※ANOTHER譜面LEVEL 9以上\n\n(20曲/20曲)\n\n"
        + "・ランキング上位60%以内に入ろう")]
    [InlineData(LEAGUE.A1, 3, 3, "現在の昇格上限（A1)に到達しています")]
    [InlineData(LEAGUE.S3, 3, 3, "現在の昇格上限に到達しています")]
    public void PromotionTextsFollowTheLeague(LEAGUE league, int period, int total, string text) =>
        Assert.Equal(text, Text(PROMOTIONTYPE.UP, (int)league, period, total));

    /// <summary>
    /// Each of the two goal blocks holds five line breaks and the ranking line none, so the split
    /// gives 10 + 1 pieces.
    /// </summary>
    [Fact]
    public void B5TextHasElevenLines() =>
        Assert.Equal(11, Text(PROMOTIONTYPE.UP, (int)LEAGUE.B5, 4, 12).Split('\n').Length);

    /// <summary>
    /// A1 still has a demotion rule although its promotion text says the cap is reached.
    /// </summary>
    [Theory]
    [InlineData(LEAGUE.C5, "降格条件はありません\n")]
    [InlineData(LEAGUE.B1, "降格条件はありません\n")]
    [InlineData(LEAGUE.A5, "・ランキング未参加、または\n\nランキング下位10%以下に入る\n")]
    [InlineData(LEAGUE.A2, "・ランキング未参加、または\n\nランキング下位25%以下に入る\n")]
    [InlineData(LEAGUE.A1, "・ランキング未参加、または\n\nランキング下位30%以下に入る\n")]
    [InlineData(LEAGUE.S5, "現在の昇格上限に到達しています")]
    [InlineData(LEAGUE.MAX, "現在の昇格上限に到達しています")]
    public void DemotionTextsFollowTheLeague(LEAGUE league, string text) =>
        Assert.Equal(text, Text(PROMOTIONTYPE.DOWN, (int)league, 0, 0));

    /// <summary>
    /// Numbers fall towards 1 within a letter, so B1 moves up to A5 and A5 down to B1. Null means
    /// no heading, as for A1 upwards.
    /// </summary>
    [Theory]
    [InlineData(PROMOTIONTYPE.UP, LEAGUE.B1, "A5\u3000リーグ昇格条件")]
    [InlineData(PROMOTIONTYPE.UP, LEAGUE.C5, "C4\u3000リーグ昇格条件")]
    [InlineData(PROMOTIONTYPE.UP, LEAGUE.A1, null)]
    [InlineData(PROMOTIONTYPE.DOWN, LEAGUE.A1, "A2\u3000リーグ降格条件")]
    [InlineData(PROMOTIONTYPE.DOWN, LEAGUE.A5, "B1\u3000リーグ降格条件")]
    [InlineData(PROMOTIONTYPE.DOWN, LEAGUE.B1, null)]
    public void HeadingsNameTheLeagueMovedTo(PROMOTIONTYPE type, LEAGUE league, string? heading) =>
        Assert.Equal(heading, HeadingText(type, (int)league));
}
