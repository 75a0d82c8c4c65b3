/*
 * Plays whole charts through PlayDriver and checks the totals left on the note manager and the
 * stage. Each test builds a chart, gives Run a list of timed key events in milliseconds, or none,
 * and then compares judgement counts, combo, gauge, score and clear type. Options such as autoplay
 * or the hell charge callback are set between creating the driver and calling Run. A charge note
 * counts as two judgements, one for the press and one for the end, which explains most of the
 * totals.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Tests.PlayDriver;
using static Lanefall.Game.Play.NoteConstants;
using CLEARTYPE = Lanefall.Game.Core.GameConstants.CLEARTYPE;
using DJLEVEL = Lanefall.Game.Core.GameConstants.DJLEVEL;

namespace Lanefall.Game.Tests;

public class WholePlayTests
{
    /// <summary>
    /// The order is PGREAT, GREAT, GOOD, BAD, POOR, and the expected tuples below rely on it.
    /// </summary>
    private static (int, int, int, int, int) Counts(NoteMng m) =>
        (m.JudgeCnt[JUDGE.PGREAT], m.JudgeCnt[JUDGE.GREAT], m.JudgeCnt[JUDGE.GOOD], m.JudgeCnt[JUDGE.BAD], m.JudgeCnt[JUDGE.POOR]);

    private static (int Time, int Key, bool Down)[] Join(params (int, int, bool)[][] parts) => [.. parts.SelectMany(p => p)];

    [Fact]
    public void PerfectPlayIsAFullComboWithAaa()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0), Note(1500, 1), Note(2000, 7), Note(2500, 2, 500), Note(3500, 3), End(5000));
        // Every event is exactly on time, so all 6 judgements are PGREAT (four single notes plus
        // two for the charge note) and score 6 x 2 = 12. A hit without any offset counts as
        // neither FAST nor SLOW.
        var d = new PlayDriver(chart).Run(Join(Tap(1000, 0), Tap(1500, 1), Tap(2000, 7), [(2500, 2, true), (3000, 2, false)], Tap(3500, 3)));

        Assert.Equal((6, 0, 0, 0, 0), Counts(d.Mng));
        Assert.Equal((6, 0, 12), (d.Stage.ComboMax, d.Stage.ComboBreak, d.Stage.Score));
        Assert.Equal((0, 0), (d.Stage.FastSlowCnt[FASTSLOW.FAST], d.Stage.FastSlowCnt[FASTSLOW.SLOW]));
        Assert.Equal(CLEARTYPE.FULL_COMBO, d.Stage.ClearType);
        Assert.Equal(DJLEVEL.AAA, d.Stage.DjLevel);
        Assert.Equal(5000, d.Stage.GrooveGaugeInternal); // 1100 + 6 x 2222, clamped
        Assert.Equal(1100, d.Stage.GrooveGaugeRecord[0]);
        Assert.Equal(5000, d.Stage.GrooveGaugeRecord[^1]);
        // The backing track is started once and positioned once; extra calls during play would
        // fail this.
        Assert.Equal(["play backtrack @0", "seek 1 0"], d.Sound.Calls);
    }

    [Fact]
    public void EarlyAndLateHitsCountFastSlowAndBreakTheCombo()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0), Note(2000, 1), Note(3000, 2), Note(4000, 3), Note(5000, 4),
            Note(6000, 5), Note(7000, 6), End(9000));
        // The windows are not symmetric: 25 early is GREAT but 25 late is PGREAT, and 83 early is
        // GOOD but 83 late is GREAT. Each offset therefore needs its sign.
        var d = new PlayDriver(chart).Run(Join(
            Tap(975, 0),    // -25  GREAT FAST
            Tap(2025, 1),   // +25  PGREAT
            Tap(2917, 2),   // -83  GOOD FAST
            Tap(4083, 3),   // +83  GREAT SLOW
            Tap(4817, 4),   // -183 BAD FAST
            Tap(6183, 5))); // +183 GOOD SLOW; the last note is missed: POOR SLOW

        Assert.Equal((1, 2, 2, 1, 1), Counts(d.Mng));
        // The late PGREAT is left out of both counts, while the missed note counts as SLOW.
        Assert.Equal((3, 3), (d.Stage.FastSlowCnt[FASTSLOW.FAST], d.Stage.FastSlowCnt[FASTSLOW.SLOW]));
        // The score is 1 + 2 + 1 from GREAT, PGREAT and GREAT. The clamp matters for the gauge:
        // 1100, 3004, 4908, 5000, 5000, 4900, 5000, 4700. Without it the end value would be
        // higher.
        Assert.Equal((4, 2, 4), (d.Stage.ComboMax, d.Stage.ComboBreak, d.Stage.Score));
        // Gauge per note +1904 (PG/GR), +952 (GOOD), -100 (BAD), -300 (POOR) from 1100.
        Assert.Equal(4700, d.Stage.GrooveGaugeInternal);
        Assert.Equal(CLEARTYPE.CLEAR, d.Stage.ClearType);
        Assert.Equal(DJLEVEL.E, d.Stage.DjLevel);
    }

    [Fact]
    public void ChargeNotesAreJudgedAtPressAndRelease()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0, 1000), Note(3000, 1, 1000), Note(5000, 2, 1000), Note(7000, 3, 1000), End(10000));
        var d = new PlayDriver(chart).Run(
            (1000, 0, true), (1800, 0, false),   // released 200 early: BAD FAST
            (3000, 1, true), (3900, 1, false),   // released 100 early: PGREAT
            (5000, 2, true), (6300, 2, false));  // held past the end: POOR SLOW; the last one is missed: 2 POOR
        // The four PGREATs are three presses and one release. The missed note adds two POORs but
        // only one combo break and one SLOW, so there are 3 breaks for 4 bad judgements.
        Assert.Equal((4, 0, 0, 1, 3), Counts(d.Mng));
        Assert.Equal((1, 2), (d.Stage.FastSlowCnt[FASTSLOW.FAST], d.Stage.FastSlowCnt[FASTSLOW.SLOW]));
        Assert.Equal((3, 3), (d.Stage.ComboMax, d.Stage.ComboBreak));
        Assert.Equal(8, d.Stage.SheetData!.AllNoteCnt);
    }

    [Fact]
    public void ReleaseFarTooEarlyIsAPoorThatBreaksTheCombo()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0, 1000), Note(3000, 1), End(5000));
        // The release is 300 before the end, outside the BAD range that 200 falls into. It is a
        // real POOR and not an empty one, so it breaks the combo.
        var d = new PlayDriver(chart).Run(Join([(1000, 0, true), (1700, 0, false)], Tap(3000, 1)));
        Assert.Equal((2, 0, 0, 0, 1), Counts(d.Mng));
        Assert.Equal(0, d.Mng.EmptyPoorCnt);
        Assert.Equal(1, d.Stage.ComboBreak);
        Assert.NotEqual(CLEARTYPE.FULL_COMBO, d.Stage.ClearType);
    }

    [Fact]
    public void HellChargeNoteTicksWhileHeldAndDrainsWhenLetGo()
    {
        // The Hell record at time 0 makes the long notes after it hell charge notes.
        var chart = Single(Bpm(0, 120), Hell(0), Note(1000, 0, 1000), Note(3000, 1, 1000), End(5000));
        int gains = 0, losses = 0;
        var d = new PlayDriver(chart);
        // Replacing the callback allows ticks to be counted. The handler still applies each tick
        // to the stage, so the gauge moves as in normal play.
        d.Mng.HellChargeGrooveGaugeIncDec = j =>
        {
            if (j == JUDGE.PGREAT) gains++; else losses++;
            StageResultRules.ApplyHellChargeTick(d.Stage, j);
        };
        d.Run((1000, 0, true), (2000, 0, false), (3000, 1, true), (3500, 1, false));

        // Ranges are used because the number of ticks depends on how the frames fall against the
        // tick interval.
        Assert.InRange(gains, 7 + 3, 9 + 5); // about 7-8 ticks for the held second, 3-4 for the half second
        Assert.InRange(losses, 4, 7); // DEC from 3500 until the end window closes at 4183
        var first = d.Stage.SheetData!.NoteDataList.OfType<HellChargeNoteData>().First(n => n.Time == 1000);
        var second = d.Stage.SheetData!.NoteDataList.OfType<HellChargeNoteData>().First(n => n.Time == 3000);
        Assert.Equal((JUDGE.PGREAT, JUDGE.PGREAT), (first.Judge, first.EndJudge));
        Assert.Equal((JUDGE.PGREAT, JUDGE.POOR), (second.Judge, second.EndJudge)); // never released in its window
        Assert.Equal(HellChargeNoteData.STATE.FINISHED, second.State);
        // Every losing tick is also tallied as a POOR and as a combo break; the extra one is the
        // end judgement of the second note.
        Assert.Equal(losses + 1, d.Mng.JudgeCnt[JUDGE.POOR]);
        Assert.Equal(losses + 1, d.Stage.ComboBreak);
    }

    [Fact]
    public void EmptyPoorCountsButKeepsTheCombo()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0), End(3000));
        // 750 is 250 early, too soon to judge the note but near enough to be an empty POOR. The
        // note stays open and the press at 1000 still gets PGREAT.
        var d = new PlayDriver(chart).Run(Join(Tap(750, 0, 10), Tap(1000, 0)));
        Assert.Equal((1, 0, 0, 0, 1), Counts(d.Mng));
        Assert.Equal((1, 0), (d.Mng.EmptyPoorCnt, d.Stage.ComboBreak));
        Assert.Equal(5000, d.Stage.GrooveGaugeInternal); // one note is +13333 on a normal gauge, clamped; no loss
        Assert.Equal(CLEARTYPE.FULL_COMBO, d.Stage.ClearType); // an empty POOR does not spoil a full combo
    }

    [Fact]
    public void ArcadeJudgingCostsGaugeForEmptyPoorsAndKeepsJudgedNotesAsTargets()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0), Note(1500, 0), End(3000));
        // With the arcade option on, an early press counts as an empty POOR from further away: 340
        // here.
        var settings = new PlaySettings(JudgeAdjust10Times: 20, SoundAdjust10Times: 20, ACJudgeOption: GameConstants.ACJUDGE.ON);
        var d = new PlayDriver(chart, settings: settings)
            .Run(Join(Tap(660, 0, 10), Tap(1000, 0, 10), Tap(1030, 0, 10), Tap(1500, 0, 10)));
        // -340 is an empty POOR; then PG; the second press strikes the judged first note again: empty POOR.
        Assert.Equal((2, 0, 0, 0, 2), Counts(d.Mng));
        Assert.Equal((2, 0), (d.Mng.EmptyPoorCnt, d.Stage.ComboBreak));
        // Both empty POORs are also reported to the display, not only counted.
        Assert.Equal(2, d.Shown.Count(s => s.Judge == JUDGE.POOR));
    }

    [Fact]
    public void HardGaugeFailsAndStopsThePlay()
    {
        // Thirty notes and no input, so every judgement is a miss until the gauge runs out.
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120) };
        for (int i = 0; i < 30; i++) records.Add(Note(1000 + (uint)i * 300, i % 7));
        records.Add(End(20000));
        var d = new PlayDriver(Single([.. records]), gauge: GameConstants.GROOVEGAUGEOPTION.HARD).Run();
        Assert.True(d.Stage.SuddenDeath);
        Assert.Equal(0, d.Stage.GrooveGaugeInternal);
        Assert.Equal(CLEARTYPE.FAILED, d.Stage.ClearType);
        // 5000 - 450 x 7 = 1850, then 1400, and below 1666 every loss is halved (225) until it falls under 100.
        Assert.Equal(14, d.Mng.JudgeCnt[JUDGE.POOR]);
        Assert.Equal(0, d.Stage.GrooveGaugeRecord[^1]);
        Assert.False(d.Mng.PlayEnd);
    }

    [Fact]
    public void AutoplayCountsEveryNoteAndChargeEndWithItsJudgement()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0), Note(1500, 1), Note(2000, 7), Note(2500, 2, 500), Note(3500, 3), End(5000));
        var d = new PlayDriver(chart);
        // Must be set before Run. All 6 judgements take the chosen type, so GREAT gives a score of
        // 6 where PGREAT would give 12.
        d.Mng.AutoPlay = true;
        d.Mng.AutoPlayJudgeType = JUDGE.GREAT;
        d.Run();
        Assert.Equal((0, 6, 0, 0, 0), Counts(d.Mng));
        Assert.Equal(6, d.Mng.ComboMax);
        Assert.Equal(6, d.Stage.Score);
    }

    [Fact]
    public void AutoplayPlaysBothSidesOfADoublePlayChart()
    {
        // Both sides have a note in lane 0 at 1000, which shows that the sides are kept apart.
        // Three single notes and one charge note make 5 judgements.
        var chart = Single(Bpm(0, 120), Note(1000, 0), Note(1000, 0, side: 1), Note(1500, 7, side: 1), Note(2000, 3, 400, side: 1), End(4000));
        var d = new PlayDriver(chart);
        d.Mng.AutoPlay = true;
        d.Run();
        Assert.Equal((5, 0, 0, 0, 0), Counts(d.Mng));
        Assert.Equal(5, d.Stage.ComboMax);
        // No judgement type was chosen, so autoplay uses PGREAT.
        Assert.All(d.Stage.SheetData!.NoteDataList.Where(n => n.IsButtonEvent()), n => Assert.Equal(JUDGE.PGREAT, n.Judge));
    }

    [Fact]
    public void GaugeHistoryIsSampledAboutEveryHalfSecond()
    {
        var d = new PlayDriver(Single(Bpm(0, 120), Note(1000, 0), End(5000))).Run(Tap(1000, 0));
        // Five seconds at one sample per half second is about 10, with one either way for frame
        // timing. The first sample is the starting gauge, taken before any note is hit.
        Assert.InRange(d.Stage.GrooveGaugeRecord.Count, 9, 11); // 5 s of play
        Assert.Equal(1100, d.Stage.GrooveGaugeRecord[0]);
    }

    [Fact]
    public void AutoScratchNotesAreMarkedDoneWithoutCounting()
    {
        var chart = Single(Bpm(0, 120), Note(1000, 0), Note(1500, 7), Note(2000, 7, 300), End(4000));
        var d = new PlayDriver(chart, assist: GameConstants.ASSISTOPTION.AUTOSCRATCH).Run(Tap(1000, 0));
        // Only the lane 0 note is counted. Both scratch notes end up with POOR as a mark that they
        // are done, without adding to the tally or breaking the combo. The clear is ASSIST_CLEAR
        // because auto-scratch was on.
        Assert.Equal((1, 0, 0, 0, 0), Counts(d.Mng));
        Assert.Equal(CLEARTYPE.ASSIST_CLEAR, d.Stage.ClearType);
        Assert.All(d.Stage.SheetData!.NoteDataList.Where(n => n.IsScratchNote()), n => Assert.Equal(JUDGE.POOR, n.Judge));
    }
}
