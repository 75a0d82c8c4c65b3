/*
 * Composes one song, writes charts from it with the content builder and loads the file with the
 * game's SheetData. Counts, flags, end time and lowest tempo are compared first, then the notes
 * one by one. Both sides are reduced to time, side, lane and length and sorted, so the order in
 * which the reader keeps its notes does not matter.
 */
using Lanefall.Content;
using Lanefall.Game.Play;
using NOTEGRADE = Lanefall.Game.Core.GameConstants.NOTEGRADE;

namespace Lanefall.Game.Tests;

/// <summary>The content builder writes chart files that the game reads back record for record.</summary>
public class ContentChartVectorTests
{
    private static readonly Song Song = Composer.Compose(Composer.MakePlan(11, new[] { 150, 200, 120 }, 60, DrumStyle.Breakbeat));

    [Theory]
    [InlineData(ChartFamily.Single, 0, 2, false)]
    [InlineData(ChartFamily.Single, 1, 5, false)]
    [InlineData(ChartFamily.Single, 2, 8, true)]
    [InlineData(ChartFamily.Single, 3, 11, true)]
    [InlineData(ChartFamily.Double, 4, 5, false)]
    [InlineData(ChartFamily.Double, 5, 8, true)]
    [InlineData(ChartFamily.Double, 6, 11, false)]
    [InlineData(ChartFamily.Tap, 2, 7, false)]
    public void GameReadsWhatTheBuilderWrites(ChartFamily family, int grade, int level, bool hell)
    {
        var chart = Charter.Write(Song, family, grade, level, hell);
        // Adds a second chart at grade 1, or at 2 when 1 is under test, so the reader must pick
        // the right block out of two.
        var other = Charter.Write(Song, family, grade == 1 ? 2 : 1, 3, false);
        var file = ChartFile.Write(new Dictionary<int, IReadOnlyList<ChartRecord>> { [grade] = chart.Records, [grade == 1 ? 2 : 1] = other.Records });

        var sheet = new SheetData();
        sheet.InitFromMemory(file, (NOTEGRADE)grade);

        Assert.Null(sheet.ReadError);
        Assert.Equal(chart.NoteCount, sheet.AllNoteCnt);
        Assert.Equal(chart.HasHell, sheet.ChargeNoteType == NoteConstants.NOTETYPE.CHARGE_HELL);
        Assert.Equal(chart.HasChain, sheet.IsMssNote);
        Assert.Equal(chart.Records.Last(r => r.Code == ChartRecord.End).Time, sheet.EndTime);
        // A chart may not carry all three tempos of the plan, so the lowest is taken from those
        // its records contain.
        Assert.Equal(new[] { 120, 150, 200 }.Where(b => chart.Records.Any(r => r.Code == ChartRecord.Bpm && r.Para2 == b)).Min(), sheet.MinBpm);

        // Para1 is cut to its last digit to match ButtonNoOrig: 13 would compare as lane 3.
        var expected = chart.Records.Where(r => r.IsNote)
            .Select(r => (r.Time, Side: (int)r.Code, Lane: r.Para1 % 10, Length: (uint)r.Para2)).Order().ToList();
        // Notes that are not ChargeNoteData have no length and count as 0.
        var read = sheet.NoteDataList.Where(n => n.IsButtonEvent())
            .Select(n => (n.Time, Side: (int)n.PlayerType, Lane: n.ButtonNoOrig, Length: n is ChargeNoteData c ? c.Length : 0u)).Order().ToList();
        Assert.Equal(expected, read);
        Assert.NotEmpty(sheet.BeatList);
    }
}
