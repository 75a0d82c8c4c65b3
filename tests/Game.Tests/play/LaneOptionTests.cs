/*
 * Checks the options that change a chart before play: lane shuffles, automatic scratch, removal of
 * charge notes and limits on chords. Chart cases build a small chart with ChartBuilder, apply an
 * option to the SheetData and compare the notes that Buttons returns. A shuffle can be written as
 * a seven-digit lane number, which StageUtility encodes, decodes and validates. Cases that need
 * known draws swap PlayRandom.Shared and must put it back, since it is shared state. The last
 * cases cover the green number and its inverse.
 */
using Lanefall.Game.Play;
using static Lanefall.Game.Tests.ChartBuilder;
using RANDOMOPTION = Lanefall.Game.Core.GameConstants.RANDOMOPTION;
using MULTINOTEOPTION = Lanefall.Game.Core.GameConstants.MULTINOTEOPTION;

namespace Lanefall.Game.Tests;

/// <summary>A scripted random source: Range returns the queued values in order (clamped into range).</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private readonly Queue<int> m_values = new(values);
    private readonly Random m_fallback = new(1);

    /// <summary>
    /// Clamping keeps a scripted value inside the range asked for, so a queued 11 gives 4 for
    /// Range(0, 5). Once the queue is empty, the generator seeded with 1 takes over and stays
    /// repeatable.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        m_values.Count > 0 ? Math.Clamp(m_values.Dequeue(), minInclusive, maxExclusive - 1) : m_fallback.Next(minInclusive, maxExclusive);

    public Guid NewGuid()
    {
        var b = new byte[16];
        m_fallback.NextBytes(b);
        return new Guid(b);
    }
}

public class LaneOptionTests
{
    private static List<NoteData> Buttons(SheetData s) => s.NoteDataList.Where(n => n.IsButtonEvent()).ToList();

    /// <summary>
    /// One note for each lane 0 to 7, then lane 0 of the second side. In the expected arrays the
    /// ninth value therefore shows the effect of the second side's lane list.
    /// </summary>
    private static SheetData AllLanes() =>
        Read(Bpm(0, 120), Note(100, 0), Note(200, 1), Note(300, 2), Note(400, 3), Note(500, 4), Note(600, 5), Note(700, 6),
            Note(800, 7), Note(900, 0, side: 1), End(2000));

    /// <summary>
    /// Each digit names the file lane, counted from 1, that lands at its position. With 7123456
    /// file lane 6 moves to lane 0 and file lane 0 to lane 1. Lane 7 stays put, MIRROR ignores the
    /// numbers passed in and reports 7654321, and OFF resets both to 0.
    /// </summary>
    [Theory]
    [InlineData(RANDOMOPTION.MIRROR, 0, 0, 7654321, 7654321, new[] { 6, 5, 4, 3, 2, 1, 0, 7, 6 })]
    [InlineData(RANDOMOPTION.RANDOM, 2143657, 1234567, 2143657, 1234567, new[] { 1, 0, 3, 2, 5, 4, 6, 7, 0 })]
    [InlineData(RANDOMOPTION.RANDOM, 7123456, 7654321, 7123456, 7654321, new[] { 1, 2, 3, 4, 5, 6, 0, 7, 6 })]
    [InlineData(RANDOMOPTION.OFF, 7654321, 0, 0, 0, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0 })]
    public void LaneListOptionsMapFromFileLanes(RANDOMOPTION option, int n1, int n2, int r1, int r2, int[] lanes)
    {
        var s = AllLanes();
        s.ApplyRandomOption(option, n1, n2);
        Assert.Equal((r1, r2), (s.RandomNumber, s.RandomNumberDp));
        Assert.Equal(lanes, Buttons(s).Select(n => n.ButtonNo));
        // Applying again replaces the permutation instead of compounding it.
        s.ApplyRandomOption(option, n1, n2);
        Assert.Equal(lanes, Buttons(s).Select(n => n.ButtonNo));
    }

    [Fact]
    public void RRandomPicksOneOfTwelveAndRandomCanGiveAnyPermutation()
    {
        try
        {
            // Draw 0 gives the ascending lanes turned by one place, and draw 11 the descending
            // lanes turned by one place.
            PlayRandom.Shared = new ScriptedRandom(0, 11);
            Assert.Equal([6, 0, 1, 2, 3, 4, 5], StageUtility.GetRandomLaneList(RANDOMOPTION.R_RANDOM));
            Assert.Equal([0, 6, 5, 4, 3, 2, 1], StageUtility.GetRandomLaneList(RANDOMOPTION.R_RANDOM));

            PlayRandom.Shared = new SystemRandomSource(5);
            var seen = new HashSet<int>();
            for (int i = 0; i < 2000; i++)
            {
                var list = StageUtility.GetRandomLaneList(RANDOMOPTION.RANDOM);
                Assert.Equal([0, 1, 2, 3, 4, 5, 6], list.Order());
                seen.Add(StageUtility.GetRandomNumber(list));
            }
            // 2000 even draws from 5040 would give about 1650 different lists, so 1000 leaves a
            // wide margin.
            Assert.True(seen.Count > 1000); // 5040 permutations; the draw is spread over them
        }
        finally
        {
            PlayRandom.Shared = new SystemRandomSource(Random.Shared);
        }
    }

    /// <summary>
    /// A valid number uses each digit 1 to 7 exactly once: 1234566 repeats the 6, and 12345678 has
    /// a digit too many.
    /// </summary>
    [Theory]
    [InlineData(7654321, true)]
    [InlineData(1234567, true)]
    [InlineData(2143657, true)]
    [InlineData(1234566, false)]
    [InlineData(12345678, false)]
    [InlineData(0, false)]
    public void ValidLaneNumbers(int number, bool valid) => Assert.Equal(valid, StageUtility.IsValidRandomNumber(number));

    [Fact]
    public void LaneNumberEncoding()
    {
        Assert.Equal(7123456, StageUtility.GetRandomNumber([6, 0, 1, 2, 3, 4, 5]));
        Assert.Equal([6, 0, 1, 2, 3, 4, 5], StageUtility.GetRandomLaneList(7123456));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], StageUtility.GetRandomLaneList(12345678)); // last seven digits
        // Decoding only subtracts 1 from each digit and does not validate, so the digit 0 comes
        // out as lane -1.
        Assert.Equal(-1, StageUtility.GetRandomLaneList(1234560)[6]);
    }

    [Fact]
    public void SRandomKeepsChordsApartAndAvoidsHeldLanes()
    {
        try
        {
            PlayRandom.Shared = new SystemRandomSource(11);
            for (int round = 0; round < 50; round++)
            {
                // The charge note holds its lane while six notes fall at 500, so exactly six other
                // key lanes are free and every one is needed.
                var s = Read(Bpm(0, 120),
                    Note(100, 0, 600), Note(100, 1), Note(110, 2), Note(300, 3), Note(300, 4), Note(300, 5),
                    Note(500, 0), Note(500, 1), Note(500, 2), Note(500, 3), Note(500, 4), Note(500, 5), Note(800, 7),
                    Note(1000, 6), End(2000));
                s.ApplyRandomOption(RANDOMOPTION.S_RANDOM, 0, 0);
                var b = Buttons(s);
                var cn = (ChargeNoteData)b.First(n => n.IsChargeNote());
                // Dividing by 100 puts the notes at 100 and 110 in one group, so notes only 10
                // apart must also take different lanes.
                foreach (var group in b.Where(n => !n.IsScratchNote()).GroupBy(n => n.Time / 100))
                    Assert.Equal(group.Count(), group.Select(n => n.ButtonNo).Distinct().Count());
                foreach (var n in b.Where(n => n != cn && n.Time >= cn.Time && n.Time <= cn.EndTime + 20))
                    Assert.NotEqual(cn.ButtonNo, n.ButtonNo);
                Assert.Equal(7, b.Single(n => n.Time == 800).ButtonNo);
                Assert.Equal((0, 0), (s.RandomNumber, s.RandomNumberDp));
            }
        }
        finally
        {
            PlayRandom.Shared = new SystemRandomSource(Random.Shared);
        }
    }

    [Fact]
    public void SRandomWithNoLaneLeftDoesNotFail()
    {
        var s = Read(Bpm(0, 120), Note(0, 0, 900), Note(0, 1, 900), Note(0, 2, 900), Note(0, 3, 900), Note(0, 4, 900),
            Note(0, 5, 900), Note(0, 6, 900), Note(500, 0, side: 1), End(2000));
        s.ApplyRandomOption(RANDOMOPTION.S_RANDOM, 0, 0);
        // The seven charge notes leave no lane free, so which lane the note at 500 gets is left
        // open; it only has to be a key lane.
        Assert.InRange(Buttons(s).Last().ButtonNo, 0, 6);
    }

    [Fact]
    public void AutoScratchAndLegacyNote()
    {
        var s = Read(Bpm(0, 120), Note(100, 7), Note(200, 7, 300), Note(300, 2, 400), Note(400, 1), End(2000));
        s.ApplyAutoScratch();
        Assert.Equal([true, true, false, false], Buttons(s).Select(n => n.Auto));

        s.ApplyLegacyNote();
        var b = Buttons(s);
        Assert.All(b, n => Assert.Equal(NoteConstants.NOTETYPE.NORMAL, n.NoteType));
        Assert.Equal([100u, 200, 300, 400], b.Select(n => n.Time));
        Assert.True(b[1].Auto); // copies keep their assist flag
        // The counts still describe the chart as read: two single notes plus two charge notes at
        // two each make 6.
        Assert.Equal((6, 2), (s.AllNoteCnt, s.LongNoteCnt));
    }

    [Theory]
    // chord lanes -> kept lanes
    [InlineData(MULTINOTEOPTION.LIMIT1, new[] { 0, 2, 4 }, new[] { 0 })]
    [InlineData(MULTINOTEOPTION.LIMIT2, new[] { 0, 2, 4 }, new[] { 0, 4 })]
    [InlineData(MULTINOTEOPTION.LIMIT2, new[] { 2, 7 }, new[] { 2, 7 })]
    [InlineData(MULTINOTEOPTION.LIMIT2, new[] { 6, 3, 1, 5 }, new[] { 1, 6 })]
    [InlineData(MULTINOTEOPTION.OFF, new[] { 0, 2, 4 }, new[] { 0, 2, 4 })]
    public void MultiNoteLimitKeepsLowestAndHighestLanes(MULTINOTEOPTION option, int[] chord, int[] kept)
    {
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120) };
        // Notes 5 apart still count as one chord for the limit.
        records.AddRange(chord.Select((lane, i) => Note(1000 + (uint)i * 5, lane)));
        records.Add(End(3000));
        var s = Read([.. records]);
        s.ApplyMultiNoteOption(option);
        Assert.Equal(kept, Buttons(s).Select(n => n.ButtonNo).Order());
        Assert.Equal(kept.Length, s.AllNoteCnt);
        Assert.Equal(chord.Length, s.ButtonNoteCnt + s.ScratchNoteCnt); // only AllNoteCnt drops
    }

    [Fact]
    public void MultiNoteLimitCountsHeldChargeNotes()
    {
        // Two kept charge notes are held when a note falls: it is removed.
        var s = Read(Bpm(0, 120), Note(1000, 0, 1000), Note(1000, 5, 1000), Note(1500, 3), End(3000));
        s.ApplyMultiNoteOption(MULTINOTEOPTION.LIMIT2);
        Assert.Equal([0, 5], Buttons(s).Select(n => n.ButtonNo).Order());
        // Each charge note counts twice, so the total falls from 5 to 4 when the single note goes.
        Assert.Equal(4, s.AllNoteCnt);

        // With one held, a two-note chord keeps only its lowest lane.
        var one = Read(Bpm(0, 120), Note(1000, 6, 1000), Note(1500, 1), Note(1500, 4), End(3000));
        one.ApplyMultiNoteOption(MULTINOTEOPTION.LIMIT2);
        Assert.Equal([1, 6], Buttons(one).Select(n => n.ButtonNo).Order());

        // LIMIT1: nothing while a kept charge note is held; chain segments and auto notes are never removed.
        var l1 = Read(Bpm(0, 120), Note(1000, 6, 1000), Note(1500, 1), Note(1500, 107, 200), Note(1500, 7), End(3000));
        // Lane 7 must be made automatic before the limit runs, since that flag is what spares its
        // note.
        l1.ApplyAutoScratch();
        l1.ApplyMultiNoteOption(MULTINOTEOPTION.LIMIT1);
        Assert.Equal([6, 7, 7], Buttons(l1).Select(n => n.ButtonNo).Order());
    }

    /// <summary>
    /// Halving the sudden value halves the number, from 1165 to 583; a zero speed or a zero sudden
    /// value gives 0.
    /// </summary>
    [Theory]
    [InlineData(150, 1f, 0f, 1f, 0f, 1165)]
    [InlineData(150, 0f, 0f, 1f, 0f, 0)]
    [InlineData(150, 1f, 0f, 0.5f, 0f, 583)]
    [InlineData(150, 1f, 0.2f, 1f, 0.1f, 931)]
    [InlineData(150, 1f, 0f, 0f, 0f, 0)]
    public void GreenNumber(int bpm, float hs, float lift, float sudden, float hidden, int expected) =>
        Assert.Equal(expected, StageUtility.GetGreenNum(bpm, hs, lift, sudden, hidden));

    [Fact]
    public void HiSpeedRateInvertsTheGreenNumber()
    {
        float rate = StageUtility.GetHiSpeedRate(150, 300, 0f, 1f, 0f);
        Assert.Equal(300, StageUtility.GetGreenNum(150, rate, 0f, 1f, 0f));
    }
}
