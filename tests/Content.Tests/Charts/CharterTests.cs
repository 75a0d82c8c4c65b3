/*
 * Checks the charts Charter writes for one composed song, and the file layout ChartFile gives to
 * records. Write varies family, grade, level and hell over the same static Song, so differences
 * between charts come from those arguments alone. The tests then look at the records: their order,
 * notes on sounded events, density, chains, hell sections and the two sides of double play. The
 * last test needs no song and uses records made by hand.
 */
namespace Lanefall.Content.Tests.Charts;

public class CharterTests
{
    private static readonly Song Song = Composer.Compose(Composer.MakePlan(11, new[] { 150, 200, 120 }, 95, DrumStyle.Breakbeat));

    private static Chart Write(ChartFamily family, int grade, int level, bool hell = false) => Charter.Write(Song, family, grade, level, hell);

    [Fact]
    public void RecordsOpenWithTempoEndWithEndAndRunInTimeOrder()
    {
        var r = Write(ChartFamily.Single, 2, 7).Records;
        Assert.Equal(ChartRecord.Bpm, r[0].Code);
        Assert.Equal(0u, r[0].Time);
        Assert.Equal(ChartRecord.End, r[^1].Code);
        // Each record is paired with its successor; equal times pass, as several records may share
        // one moment.
        Assert.True(r.Zip(r.Skip(1)).All(p => p.First.Time <= p.Second.Time));
        Assert.Equal(Song.Tempo.Segments.Count, r.Count(x => x.Code == ChartRecord.Bpm));
        Assert.All(r.Where(x => x.IsNote), x => Assert.True(x.Time < r[^1].Time));
    }

    [Fact]
    public void EveryNoteStartsOnASoundedEvent()
    {
        // Chart times are whole milliseconds, so event times are rounded to whole ones before the
        // lookup.
        var onsets = Song.Events.Select(e => Math.Round(Song.Tempo.Ms(e.Beat))).ToHashSet();
        foreach (var grade in new[] { 0, 1, 2, 3 })
            Assert.All(Write(ChartFamily.Single, grade, 3 * grade + 1).Records.Where(x => x.IsNote), x => Assert.Contains((double)x.Time, onsets));
    }

    [Fact]
    public void DensityClimbsWithLevel()
    {
        var counts = new[] { (0, 1), (1, 4), (2, 8), (3, 11) }.Select(g => Write(ChartFamily.Single, g.Item1, g.Item2).NoteCount).ToArray();
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First < p.Second), string.Join(",", counts));
        // Both charts are level 11, so here family and grade account for the extra notes.
        Assert.True(Write(ChartFamily.Double, 6, 11).NoteCount > counts[3]);
    }

    [Fact]
    public void HyperHasASpinChainAndAnotherAHellSection()
    {
        var hyper = Write(ChartFamily.Single, 2, 8);
        Assert.True(hyper.HasChain && hyper.HasCharge && !hyper.HasHell);
        // Para2 is a note's length, so a segment's time plus its Para2 is where it ends.
        var chain = hyper.Records.Where(x => x.IsNote && x.Para1 == ChartRecord.ChainFlag + ChartRecord.ScratchLane).ToList();
        Assert.True(chain.Count >= 4);
        // Segments of a chain follow each other without a gap.
        Assert.Equal(chain[0].Time + chain[0].Para2, chain[1].Time);

        var another = Write(ChartFamily.Single, 3, 11, hell: true);
        Assert.True(another.HasHell);
        // The search starts at the HellCharge record: a long note before it would not count.
        int hellAt = another.Records.ToList().FindIndex(x => x.Code == ChartRecord.HellCharge);
        Assert.Contains(another.Records.Skip(hellAt), x => x.IsNote && x.Para2 > 0);
    }

    [Fact]
    public void DoublePlayUsesBothSidesAndBeginnerStaysSingleNotes()
    {
        var dp = Write(ChartFamily.Double, 5, 9).Records;
        Assert.Contains(dp, x => x.Code == ChartRecord.Note2P);
        Assert.Contains(dp, x => x.Code == ChartRecord.Note1P);
        var beginner = Write(ChartFamily.Single, 0, 1).Records.Where(x => x.IsNote).ToList();
        // Equal counts mean that no two notes share a time.
        Assert.Equal(beginner.Count, beginner.Select(x => x.Time).Distinct().Count());
    }

    [Fact]
    public void FileHeaderPlacesEachGradeAtItsSlot()
    {
        var charts = new Dictionary<int, IReadOnlyList<ChartRecord>>
        {
            [2] = new[] { new ChartRecord(0, ChartRecord.Bpm, 0, 150), new ChartRecord(10, ChartRecord.End, 0, 0) },
            [0] = new[] { new ChartRecord(5, ChartRecord.Note1P, 3, 0) },
            [6] = new[] { new ChartRecord(7, ChartRecord.Note2P, 107, 400) },
        };
        var file = ChartFile.Write(charts);
        // Four records of 8 bytes follow the header, which holds an offset and a length of 4 bytes
        // each per slot: hyper at 0, single normal at 8, beginner at 24.
        Assert.Equal(ChartFile.HeaderSize + 4 * 8, file.Length);
        Assert.Equal(ChartFile.HeaderSize, BitConverter.ToInt32(file, 24)); // beginner block first
        Assert.Equal(16, BitConverter.ToInt32(file, 4)); // hyper: two records
        Assert.Equal(0, BitConverter.ToInt32(file, 12)); // single normal absent
        foreach (var (grade, records) in charts) Assert.Equal(records, ChartFile.Read(file, grade));
    }
}
