using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using static Lanefall.Game.Arcade.CasualCompeRankingNode;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The competition lists' rules: a bar's share and height, where the rank sits, which history rows a play
/// style lists, and the dates in the device's time zone.</summary>
public sealed class CasualCompeRulesTests
{
    [Theory]
    [InlineData(500, 1000, 0f)]
    [InlineData(999, 1000, 0f)]
    [InlineData(1000, 1000, 0f)]
    [InlineData(1500, 1000, 0.5f)]
    [InlineData(2000, 1000, 1f)]
    [InlineData(10, 0, 0f)]
    [InlineData(-5, -1, 0f)]
    public void ABarStartsAtHalfTheMaximumAndIsFullAtTheMaximum(int score, int notes, float rate) =>
        Assert.Equal(rate, CasualCompeRankingTable.Rate(score, notes), 4);

    [Theory]
    [InlineData(200f, 0f, 0f, STATE_DISP_POS.RANK_INFO_UP)]
    [InlineData(200f, 0.5f, 100f, STATE_DISP_POS.RANK_INFO_DOWN)]
    [InlineData(200f, 0.499f, 99.8f, STATE_DISP_POS.RANK_INFO_UP)]
    [InlineData(200f, -0.2f, 0f, STATE_DISP_POS.RANK_INFO_UP)]
    public void TheRankSitsInsideABarOfAHundredOrMore(float full, float rate, float height, STATE_DISP_POS pos)
    {
        Assert.Equal(height, BarHeight(full, rate), 3);
        Assert.Equal(pos, RankInfoFor(BarHeight(full, rate)));
    }

    [Fact]
    public void DoublePlayChartKeysAreListedOnlyInTheDoublePlayHistory()
    {
        var cache = AcCasualCompeHistoryCache.Instance;
        cache.HistoryList.AddRange(new[] { 0, 4, 5, 9, 12 }.Select(g => new AcCasualCompeHistoryInstanceData { CompeId = "C" + g, NotesGrade = g }));
        Assert.Equal(new[] { "C0", "C4", "C12" }, cache.GetHistoryData(0).Select(h => h.CompeId));
        Assert.Equal(new[] { "C5", "C9" }, cache.GetHistoryData(1).Select(h => h.CompeId));
        // The grade picture of a double-play key is that of the same grade.
        Assert.Equal(new[] { 0, 4, 1 }, new[] { 5, 9, 12 }.Select(AcScoreViewerUtility.ConvertNoteGrade));
    }

    [Fact]
    public void DatesAreShownInTheDevicesTimeZone()
    {
        long t = 1766900000;
        var local = DateTimeOffset.FromUnixTimeSeconds(t).ToLocalTime();
        Assert.Equal($"～ {local:yyyy}/{local:MM}/{local:dd} {local:HH}:{local:mm}", CasualCompeHistoryNode.LocalDate(CasualCompeHistoryNode.EndDateFormat, t));
        Assert.Equal($"{local:yyyy}/{local:MM}/{local:dd} {local:HH}:{local:mm}", CasualCompeHistoryNode.LocalDate(CasualCompeRankingTable.DateFormat, t));
        // A time outside what a date can hold shows the nearest one rather than failing.
        Assert.NotEmpty(CasualCompeHistoryNode.LocalDate(CasualCompeRankingTable.DateFormat, long.MaxValue));
    }
}
