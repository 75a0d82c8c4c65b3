/*
 * Checks how SheetData turns chart bytes into a sorted note list, tempo data, beats and counters,
 * and how it copes with damaged input. Most tests build a chart from ChartBuilder records with
 * Read, or take the bytes from Single when they need to alter them or load them twice. They then
 * look at the playable notes through Buttons, which leaves out the tempo, measure, beat and end
 * entries. The last tests cover the time comparisons between notes and the resetting of a judged
 * note.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Play.NoteConstants;
using NOTEGRADE = Lanefall.Game.Core.GameConstants.NOTEGRADE;

namespace Lanefall.Game.Tests;

public class SheetDataTests
{
    private static List<NoteData> Buttons(SheetData s) => s.NoteDataList.Where(n => n.IsButtonEvent()).ToList();

    [Fact]
    public void ReadsNotesTemposMeasuresAndEndInPlayOrder()
    {
        var s = Read(Bpm(0, 120), Note(1000, 3, 500, side: 1), Note(1000, 7), Measure(0, 1), End(3000), Note(3500, 1));

        // Both notes start at 1000 and their order is not fixed, so the charge note is found by
        // its button number.
        var cn = Assert.IsType<ChargeNoteData>(Buttons(s)[0].ButtonNo == 3 ? Buttons(s)[0] : Buttons(s)[1]);
        Assert.Equal(GameConstants.PLAYERTYPE.PLAYER2, cn.PlayerType);
        Assert.Equal((1000u, 1500u, 500u), (cn.Time, cn.EndTime, cn.Length));
        Assert.Equal(MSSTYPE.NONE, cn.MssType);
        // The charge note counts as two in AllNoteCnt, head and tail, and the turntable note adds
        // one, which makes 3.
        Assert.Equal((3, 1, 1, 1), (s.AllNoteCnt, s.LongNoteCnt, s.ButtonNoteCnt, s.ScratchNoteCnt));
        Assert.Equal(2, Buttons(s).Count); // the note after the end is not read
        Assert.Equal(3000u, s.EndTime);
        Assert.Equal((120, 120), (s.MinBpm, s.MaxBpm));
        var meas = Assert.Single(s.NoteDataList, n => n.IsMeasureEvent());
        Assert.Equal((4, GameConstants.PLAYERTYPE.PLAYER2), (meas.ButtonNo, meas.PlayerType));
        Assert.Equal(1u, s.MeasureCnt);
        Assert.Null(s.ReadError);

        // Time first, then end < measure < beat < button.
        for (int i = 1; i < s.NoteDataList.Count; i++)
        {
            var (a, b) = (s.NoteDataList[i - 1], s.NoteDataList[i]);
            Assert.True(a.Time < b.Time || (a.Time == b.Time && a.NoteEvent <= b.NoteEvent));
        }
    }

    [Theory]
    [InlineData(2, 301, 150)] // 150.5 rounds to even
    [InlineData(2, 303, 152)] // 151.5 rounds to even
    [InlineData(0, 180, 180)]
    [InlineData(3, 100, 33)]
    public void TempoIsQuotientRoundedHalfEven(byte p1, ushort p2, int expected)
    {
        // The tempo is p2 / p1. A p1 of 0 would divide by zero, so that row expects p2 unchanged:
        // 180.
        var s = Read((0, 4, p1, p2), End(1000));
        Assert.Equal(expected, s.TempoDataList[0].bpm);
    }

    [Fact]
    public void BeatsAreGeneratedOverEveryTempoSpan()
    {
        var s = Read(Bpm(0, 120), End(3000));
        // Beats go on for less than 1000 ms past the end: with the end at 3000 and 500 ms steps
        // the last is 3500, since 4000 is already outside.
        Assert.Equal([0u, 500, 1000, 1500, 2000, 2500, 3000, 3500], s.BeatList);
        Assert.Equal(8, s.NoteDataList.Count(n => n.NoteEvent == NoteData.NOTEEVENT.BEAT));

        // The change at 1000 starts a new span with 250 ms steps. Its own beat appears once, not
        // once for each span.
        var change = Read(Bpm(0, 120), Bpm(1000, 240), End(1500));
        Assert.Equal([0u, 500, 1000, 1250, 1500, 1750, 2000, 2250], change.BeatList);

        // Reading again into the same object does not gather beats.
        var again = new SheetData();
        var file = Single(Bpm(0, 120), End(3000));
        again.InitFromMemory(file, NOTEGRADE.SINGLE_NORMAL);
        again.InitFromMemory(file, NOTEGRADE.SINGLE_NORMAL);
        Assert.Equal(8, again.BeatList.Count);
        Assert.Equal(8, again.NoteDataList.Count(n => n.NoteEvent == NoteData.NOTEEVENT.BEAT));
    }

    [Fact]
    public void ChartWithoutTempoOrEndIsReadAsTheFailureRulesSay()
    {
        var noTempo = Read(Note(100, 0), End(1000));
        // With no tempo record the minimum and maximum keep the values their search starts from,
        // so callers can meet a minimum above the maximum.
        Assert.Equal((int.MaxValue, 0), (noTempo.MinBpm, noTempo.MaxBpm));
        Assert.Empty(noTempo.BeatList);

        var noEnd = Read(Bpm(0, 60), Note(100, 0));
        Assert.Equal(0u, noEnd.EndTime);
        Assert.Equal([0u], noEnd.BeatList); // the last span ends at 1000

        var untouched = new SheetData();
        untouched.InitFromMemory(Single(Bpm(0, 60), Note(5, 1), End(100)), NOTEGRADE.SINGLE_NORMAL);
        // Empty and null input return before anything is cleared, so the note of the chart read
        // earlier is still there.
        untouched.InitFromMemory([], NOTEGRADE.SINGLE_NORMAL);
        untouched.InitFromMemory(null, NOTEGRADE.SINGLE_NORMAL);
        Assert.Single(Buttons(untouched));
    }

    [Fact]
    public void HellChargeAppliesOnlyToLaterChargeNotes()
    {
        // The hell record at 150 changes the charge note at 200 but not the one at 100, and the
        // plain note at 300 stays NORMAL. ChargeNoteType describes the whole chart and takes the
        // hell type.
        var s = Read(Bpm(0, 120), Note(100, 1, 100), Hell(150), Note(200, 2, 100), Note(300, 3), End(1000));
        var b = Buttons(s);
        Assert.Equal(NOTETYPE.CHARGE_NORMAL, b[0].NoteType);
        Assert.IsType<HellChargeNoteData>(b[1]);
        Assert.Equal(NOTETYPE.NORMAL, b[2].NoteType);
        Assert.Equal(NOTETYPE.CHARGE_HELL, s.ChargeNoteType);
    }

    [Fact]
    public void ChainSegmentsAreTypedPerSide()
    {
        // A segment continues a chain when it starts where the last one on its side ended: 1000 +
        // 200 = 1200, then 1400. The one at 2000 does not meet 1600 and opens a new chain. Button
        // 7 without the added hundred is an ordinary charge note and gets NONE.
        var file = Single(Bpm(0, 120),
            Note(1000, 107, 200), Note(1200, 107, 200), Note(1400, 107, 200), Note(2000, 107, 100),
            Note(1000, 117, 200, side: 1), Note(1200, 117, 200, side: 1),
            Note(3000, 7, 100), End(5000));
        var s = new SheetData();
        s.InitFromMemory(file, NOTEGRADE.SINGLE_NORMAL);
        var types = Buttons(s).Cast<ChargeNoteData>()
            .Select(c => (c.PlayerType, c.Time, c.MssType)).OrderBy(x => x.PlayerType).ThenBy(x => x.Time).ToList();
        Assert.Equal(
        [
            (GameConstants.PLAYERTYPE.PLAYER1, 1000u, MSSTYPE.BOTTOM), (GameConstants.PLAYERTYPE.PLAYER1, 1200u, MSSTYPE.MIDDLE),
            (GameConstants.PLAYERTYPE.PLAYER1, 1400u, MSSTYPE.TOP), (GameConstants.PLAYERTYPE.PLAYER1, 2000u, MSSTYPE.BOTTOM),
            (GameConstants.PLAYERTYPE.PLAYER1, 3000u, MSSTYPE.NONE),
            (GameConstants.PLAYERTYPE.PLAYER2, 1000u, MSSTYPE.BOTTOM), (GameConstants.PLAYERTYPE.PLAYER2, 1200u, MSSTYPE.TOP),
        ], types);
        Assert.True(s.IsMssNote);

        // The next chart does not continue the last chain of the previous one.
        var next = Read(Bpm(0, 120), Note(2100, 107, 100), End(3000));
        Assert.Equal(MSSTYPE.BOTTOM, ((ChargeNoteData)Buttons(next)[0]).MssType);
        // A start at 0 must not match an initial "last end" of 0 either.
        var atZero = Read(Bpm(0, 120), Note(0, 107, 100), End(3000));
        Assert.Equal(MSSTYPE.BOTTOM, ((ChargeNoteData)Buttons(atZero)[0]).MssType);
    }

    [Theory]
    [InlineData(NOTEGRADE.SINGLE_BEGINNER, 24)]
    [InlineData(NOTEGRADE.SINGLE_NORMAL, 8)]
    [InlineData(NOTEGRADE.SINGLE_HYPER, 0)]
    [InlineData(NOTEGRADE.SINGLE_ANOTHER, 16)]
    [InlineData(NOTEGRADE.DOUBLE_NORMAL, 56)]
    [InlineData(NOTEGRADE.DOUBLE_HYPER, 48)]
    [InlineData(NOTEGRADE.DOUBLE_ANOTHER, 64)]
    [InlineData((NOTEGRADE)7, 0)]
    [InlineData(NOTEGRADE.NONE, 0)]
    public void EachGradeReadsItsOwnHeaderEntry(NOTEGRADE grade, int position)
    {
        Assert.Equal(position, SheetData.GetHeaderPosition(grade));
        var b = new ChartBuilder();
        foreach (var g in new[] { NOTEGRADE.SINGLE_BEGINNER, NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER,
                     NOTEGRADE.DOUBLE_NORMAL, NOTEGRADE.DOUBLE_HYPER, NOTEGRADE.DOUBLE_ANOTHER })
            b.Grade(g, Bpm(0, (ushort)(100 + (int)g)), End(1000));
        var s = new SheetData();
        s.InitFromMemory(b.Build(), grade);
        // Grades outside the known range fall back to position 0, the entry of SINGLE_HYPER.
        int expected = 100 + (int)(grade is >= NOTEGRADE.SINGLE_BEGINNER and <= NOTEGRADE.DOUBLE_ANOTHER ? grade : NOTEGRADE.SINGLE_HYPER);
        Assert.Equal(expected, s.MinBpm);
    }

    [Fact]
    public void DamagedChartsAreReadAsFarAsValidWithAnError()
    {
        // Header entry outside a short file.
        var tiny = new SheetData();
        // The entry for this grade starts at byte 24, past the 20 bytes given.
        tiny.InitFromMemory(new byte[20], NOTEGRADE.SINGLE_BEGINNER);
        Assert.NotNull(tiny.ReadError);
        Assert.Empty(tiny.NoteDataList);

        // Block that runs past the end: the whole records inside are read.
        var file = Single(Bpm(0, 120), Note(100, 1), Note(200, 2), End(1000));
        var cut = file[..^4];
        var s = new SheetData();
        s.InitFromMemory(cut, NOTEGRADE.SINGLE_NORMAL);
        Assert.NotNull(s.ReadError);
        Assert.Equal(2, Buttons(s).Count);

        // Buttons 8 and 9 are dropped, the rest is kept.
        var bad = Read(Bpm(0, 120), Note(100, 8), Note(200, 19), Note(300, 3), End(1000));
        Assert.NotNull(bad.ReadError);
        Assert.Equal([3], Buttons(bad).Select(n => n.ButtonNo));
        // Dropped notes are left out of the count too, so it agrees with the list.
        Assert.Equal(1, bad.AllNoteCnt);

        // Negative offset and size.
        var neg = Single(Bpm(0, 120), End(1000));
        // Byte 8 is where the SINGLE_NORMAL entry starts, so this puts a negative number into its
        // first field.
        BitConverter.GetBytes(-50).CopyTo(neg, 8);
        var n = new SheetData();
        n.InitFromMemory(neg, NOTEGRADE.SINGLE_NORMAL);
        Assert.NotNull(n.ReadError);

        // A tempo that would generate beats for hours, late in a 32-bit time range, stays bounded.
        var huge = Read(Bpm(0, 65535), End(uint.MaxValue - 10));
        Assert.NotNull(huge.ReadError);
    }

    [Fact]
    public void RandomBytesNeverThrow()
    {
        // The fixed seed makes a failing round repeatable. There are no assertions; the test
        // passes if nothing throws.
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var bytes = new byte[rng.Next(1, 400)];
            rng.NextBytes(bytes);
            var s = new SheetData();
            // The upper bound of Next is exclusive, so grades run from -1 to 7 and include values
            // with no entry of their own. The options run afterwards because they work on whatever
            // lists a broken read left behind.
            s.InitFromMemory(bytes, (NOTEGRADE)rng.Next(-1, 8));
            s.ApplyRandomOption(GameConstants.RANDOMOPTION.S_RANDOM, 0, 0);
            s.ApplyMultiNoteOption(GameConstants.MULTINOTEOPTION.LIMIT2);
        }
    }

    [Fact]
    public void ContainCNTimeUsesLateEnds()
    {
        var s = Read(Bpm(0, 120), Note(1000, 1, 500), Note(1700, 2), Note(1800, 3), Note(2000, 4), Note(2020, 5), End(3000));
        var b = Buttons(s);
        var cn = b[0];
        Assert.True(SheetData.IsContainCNTime(cn, b[1]));   // 1700 - 20 <= 1500 + 269
        // The charge note is the second argument here, so the check has to work in either order.
        Assert.False(SheetData.IsContainCNTime(b[2], cn)); // 1780 > 1769
        Assert.False(SheetData.IsContainCNTime(cn, b[3]));  // 1980 > 1769
        Assert.False(SheetData.IsContainCNTime(b[3], b[4])); // neither is a charge note
        // The two notes are 20 ms apart, so "same time" allows a small gap and is not strict
        // equality.
        Assert.True(SheetData.IsSameTime(b[3], b[4]));
    }

    [Fact]
    public void ResetJudgedRestoresStateAndFinishedHellNoteIsLocked()
    {
        var s = Read(Bpm(0, 120), Hell(0), Note(100, 1, 400), End(1000));
        var h = Assert.IsType<HellChargeNoteData>(Buttons(s)[0]);
        h.State = HellChargeNoteData.STATE.FINISHED;
        // Once FINISHED, the setter ignores other states, so a late tick or release cannot reopen
        // the note. ResetJudged gets past this lock and returns it to READY, which replaying a
        // section depends on.
        h.State = HellChargeNoteData.STATE.INC;
        Assert.Equal(HellChargeNoteData.STATE.FINISHED, h.State);
        Assert.True(h.IsJudged());
        h.Judge = JUDGE.GREAT; h.EndJudge = JUDGE.PGREAT; h.TouchID = 3; h.Combo = 9; h.DelayTime = 4; h.Pos = 0.5f;
        h.ResetJudged();
        // Judgements, touch and combo go back to their start values and Pos becomes 3, but
        // DelayTime keeps its 4, as it is not part of the reset.
        Assert.Equal((HellChargeNoteData.STATE.READY, JUDGE.NONE, JUDGE.NONE, -1, 0, 3f, 4),
            (h.State, h.Judge, h.EndJudge, h.TouchID, h.Combo, h.Pos, h.DelayTime));
    }
}
