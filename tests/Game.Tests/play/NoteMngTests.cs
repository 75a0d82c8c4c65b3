/*
 * Checks the note manager through what it reports: times, scroll positions, judgement counters,
 * beats, seeks and its calls on the backing track. Make wires a NoteMng to a hand-set clock and a
 * sound fake that logs calls, and stops after Init, so a test that needs running time calls Play
 * itself. The test then sets the clock, usually calls Update to run the frame pass, and reads the
 * state. Presses go through GetNextNoteData and a JudgeInput method, while notes nobody pressed
 * are judged inside Update.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Platform.Core;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Tests;

public class NoteMngTests
{
    /// <summary>
    /// A setting of 20 is the zero point of both adjustments, so chart times and play times compare
    /// directly under these settings.
    /// </summary>
    private static readonly PlaySettings Neutral = new(JudgeAdjust10Times: 20, SoundAdjust10Times: 20, HiSpeed: GameConstants.HISPEED.HISPEED_10);

    private static (NoteMng Mng, FakePlayClock Clock, FakePlaySound Sound) Make(SheetData sheet, PlaySettings? settings = null, int musicId = 1)
    {
        var clock = new FakePlayClock();
        var sound = new FakePlaySound(clock);
        var m = new NoteMng(clock, sound);
        m.Init(sheet, musicId, settings ?? Neutral);
        return (m, clock, sound);
    }

    /// <summary>
    /// The rows fit (setting - 20) * 1.66 ms with the fraction cut off: 30 gives 16.6 and so 16, 10
    /// gives -16.6 and so -16, and -200 gives -365.2 and so -365. Rounding or flooring would fail
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, -33)]
    [InlineData(20, 0)]
    [InlineData(30, 16)]
    [InlineData(10, -16)]
    [InlineData(-200, -365)]
    public void JudgeAndSoundAdjustTruncateTowardZero(int setting, int adjust)
    {
        var (m, _, _) = Make(Read(Bpm(0, 120), End(1000)), new PlaySettings(JudgeAdjust10Times: setting, SoundAdjust10Times: setting));
        Assert.Equal(adjust, m.AdjustTime);
        Assert.Equal(-adjust, m.SdAdjustTime);
    }

    [Fact]
    public void PresentTimeRoundsHalfToEvenAndPausesHoldIt()
    {
        var (m, clock, sound) = Make(Read(Bpm(0, 120), End(60000)));
        m.Pause = true; // ignored before Play
        Assert.False(m.Pause);
        m.Play();
        clock.Milliseconds = 2.5;
        Assert.Equal(2, m.GetPresentTime());
        clock.Milliseconds = 3.5;
        Assert.Equal(4, m.GetPresentTime());

        clock.Milliseconds = 1000;
        m.Update();
        m.Pause = true;
        // Setting the same value again must not reach the track, so two assignments leave one
        // pause call in the log.
        m.Pause = true;
        Assert.Single(sound.Calls, c => c.StartsWith("pause"));
        // Ten seconds pass on the clock while the time stays at 1000. After the resume only the
        // 250 ms since then are added, which gives 1250.
        clock.Milliseconds = 11000;
        Assert.Equal(1000, m.GetPresentTime());
        m.Pause = false;
        clock.Milliseconds = 11250;
        Assert.Equal(1250, m.GetPresentTime());
        Assert.Single(sound.Calls, c => c.StartsWith("resume"));
    }

    [Fact]
    public void AnInputIsTakenAtItsOwnMoment_NeverLaterThanNowNorBeforeTheClockLastStartedOrResumed()
    {
        var (m, clock, _) = Make(Read(Bpm(0, 120), End(60000)));
        // Play starts at 1000 on the clock and stamps are in seconds, so 1.2 becomes 1200 - 1000 =
        // 200, and 1.2006 becomes 200.6, rounded to 201.
        clock.Milliseconds = 1000;
        m.Play();
        clock.Milliseconds = 1500;
        Assert.Equal(500, m.GetInputTime(double.NaN));   // no stamp: now
        Assert.Equal(200, m.GetInputTime(1.2));
        Assert.Equal(201, m.GetInputTime(1.2006));
        Assert.Equal(500, m.GetInputTime(1.6));          // a clock a hair ahead: now
        Assert.Equal(0, m.GetInputTime(0.5));            // before the play began

        m.Pause = true;
        clock.Milliseconds = 3500;
        Assert.Equal(500, m.GetInputTime(3.4));          // paused: the held present time
        m.Pause = false;
        // The clock resumed at 3500 with 500 held, so a stamp of 3.55 lies 50 ms after that and
        // gives 550.
        clock.Milliseconds = 3600;
        Assert.Equal(550, m.GetInputTime(3.55));
        Assert.Equal(500, m.GetInputTime(2.0));          // pressed during the pause: as it resumed
    }

    // The play clock was once the engine's float seconds since start-up, which after hours of uptime only moves in
    // steps of milliseconds (4 ms after ten hours). It now counts milliseconds from the start of the play.
    [Theory]
    [InlineData(2.5)]
    [InlineData(10.0)]
    [InlineData(1000.0)]
    public void APlayAfterHoursOfUptimeRunsExactlyAsOneAtStartUp(double uptimeHours)
    {
        var atStartUp = PlayOnTheEngineClock(0);
        var afterUptime = PlayOnTheEngineClock(uptimeHours);
        Assert.Equal([1, 2, 17, 999, 1002, 1499, 1528, 2034], afterUptime.Present);
        Assert.Equal(atStartUp.Judged, afterUptime.Judged);
    }

    /// <summary>
    /// Runs the real PlayClock over a manual engine clock and returns the present time of each
    /// frame plus the counters as text, so two runs can be compared with plain equality.
    /// </summary>
    private static (int[] Present, string Judged) PlayOnTheEngineClock(double uptimeHours)
    {
        var engineClock = new ManualClock();
        // Advance takes seconds. The extra 0.123 keeps the play from starting on a whole second.
        engineClock.Advance(uptimeHours * 3600 + 0.123);
        var clock = new PlayClock(engineClock, new FramedClock(engineClock));
        var m = new NoteMng(clock, new FakePlaySound(clock));
        m.Init(Read(Bpm(0, 120), Note(1000, 0), Note(1500, 1), Note(2000, 2), End(5000)), 1, Neutral);
        m.Play();
        var present = new List<int>();
        double at = 0;
        // Each pair is a moment in milliseconds from the start and the lane pressed then, or -1
        // for none. The presses come 2, 28 and 34 ms after the notes at 1000, 1500 and 2000.
        foreach (var (ms, lane) in new[] { (1.4, -1), (2.4, -1), (16.7, -1), (999.4, -1), (1002.3, 0), (1499.2, -1), (1528.0, 1), (2034.4, 2) })
        {
            engineClock.Advance((ms - at) / 1000);
            at = ms;
            m.Update();
            present.Add(m.GetPresentTime());
            if (lane >= 0) m.JudgeInput(m.GetNextNoteData(GameConstants.PLAYERTYPE.PLAYER1, lane)!, 0);
        }
        return (present.ToArray(), string.Join(",", m.JudgeCnt.Select(j => $"{j.Key}={j.Value}")) + $" fast={m.FastSlowCnt[FASTSLOW.FAST]} slow={m.FastSlowCnt[FASTSLOW.SLOW]}");
    }

    /// <summary>
    /// Setting 80 is 60 above neutral: 60 * 1.66 = 99.6, cut to 99. Frames are 10 ms apart, so the
    /// first one at or past 99 is the one at 100.
    /// </summary>
    [Theory]
    [InlineData(80, -99, new[] { "play backtrack @100" })] // the track is late: it waits until present >= 99
    [InlineData(-40, 99, new[] { "play backtrack @0", "seek 1 0.099" })] // early: it starts at once, 99 ms in
    public void BacktrackStartsAtChartTimePlusSoundOffset(int setting, int sdAdjust, string[] calls)
    {
        var (m, clock, sound) = Make(Read(Bpm(0, 120), End(60000)), Neutral with { SoundAdjust10Times = setting });
        Assert.Equal(sdAdjust, m.SdAdjustTime);
        m.Play();
        for (int t = 0; t <= 200; t += 10)
        {
            clock.Milliseconds = t;
            m.Update();
        }
        Assert.Equal(calls, sound.Calls);
    }

    [Fact]
    public void ScrollPositionsFollowTheGreenNumberAndTempo()
    {
        var (m, clock, _) = Make(Read(Bpm(0, 120), Note(500, 0), Note(1000, 1), Note(2000, 2), End(5000)));
        Assert.Equal(300, m.WorkGreenNum);
        // At this speed 500 ms of travel is a rate of 1, so a note 400 ms behind is at -400 / 500
        // = -0.8. CalcPositionRate returns that unclamped; the lower limit of -0.5 shows up only
        // through UpdateNotePos.
        Assert.Equal(1f, m.CalcPositionRate(500, 0), 4);
        Assert.Equal(2f, m.CalcPositionRate(1000, 0), 4);
        Assert.Equal(2f, m.CalcPositionRate(2000, 0), 4); // capped
        Assert.Equal(-0.8f, m.CalcPositionRate(100, 500), 4);
        m.Play();
        clock.Milliseconds = 700;
        m.Update();
        var late = m.GetCurrentNoteDataList().First(n => n.IsButtonEvent());
        Assert.Equal(500u, late.Time);
        Assert.Equal(-0.4f, late.Pos, 4);
        m.UpdateNotePos(late, 900);
        Assert.Equal(-0.5f, late.Pos); // clamped below the line

        // A tempo change halfway to a note: the second half falls at the new tempo.
        var (tm, _, _) = Make(Read(Bpm(0, 120), Bpm(250, 240), Note(500, 0), End(5000)));
        tm.ChangeTempo(0);
        // The first 250 ms at 120 BPM cover 0.5, and the next 250 ms at 240 BPM move twice as fast
        // and cover 1.0.
        Assert.Equal(0.5f + 1.0f, tm.CalcPositionRate(500, 0), 4);
    }

    /// <summary>
    /// The head is at 100 and the tail at 500. At 300 a normal note would already have a negative
    /// position, but the head is held at 0 while the tail still approaches.
    /// </summary>
    [Fact]
    public void ChargeNoteHeadStaysOnTheLineUntilTheTailArrives()
    {
        var (m, clock, _) = Make(Read(Bpm(0, 120), Note(100, 0, 400), End(5000)));
        var cn = (ChargeNoteData)m.SheetData!.NoteDataList.First(n => n.IsButtonEvent());
        m.UpdateNotePos(cn, 300);
        Assert.Equal(0f, cn.Pos);
        Assert.True(cn.EndPos > 0f);
        m.UpdateNotePos(cn, 500);
        Assert.Equal((0f, 0f), (cn.Pos, cn.EndPos));
        _ = clock;
    }

    /// <summary>
    /// Strict mode needs either arcade judging, or TAP input together with DAN mode. Each false row
    /// takes away one half of that pair.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.ACJUDGE.OFF, GameConstants.NOTEGRADEINPUTTYPE.TAP, GameConstants.GAMEMODE.DAN, true)]
    [InlineData(GameConstants.ACJUDGE.OFF, GameConstants.NOTEGRADEINPUTTYPE.TAP, GameConstants.GAMEMODE.PLAY, false)]
    [InlineData(GameConstants.ACJUDGE.OFF, GameConstants.NOTEGRADEINPUTTYPE.CONTROLLER, GameConstants.GAMEMODE.DAN, false)]
    [InlineData(GameConstants.ACJUDGE.ON, GameConstants.NOTEGRADEINPUTTYPE.CONTROLLER, GameConstants.GAMEMODE.PLAY, true)]
    public void StrictMode(GameConstants.ACJUDGE ac, GameConstants.NOTEGRADEINPUTTYPE family, GameConstants.GAMEMODE mode, bool strict) =>
        Assert.Equal(strict, Make(Read(Bpm(0, 120), End(1000)), Neutral with { ACJudgeOption = ac, NoteGradeInputType = family, GameMode = mode }).Mng.IsStrictMode);

    [Fact]
    public void FloatingHiSpeedKeepsTheGreenNumberWhenCoversMove()
    {
        var (m, _, _) = Make(Read(Bpm(0, 150), End(1000)));
        m.SetHiSpeed(300, 0f, 0.5f, 0f); // half the lane covered: half the scroll speed for the same visible time
        Assert.Equal(0.5f * StageUtility.GetHiSpeedRate(150, 300, 0f, 1f, 0f), m.HiSpeedRate, 3);
        // The expected value is worked out for the full lane, with covers given as 0, 1 and 0, at
        // the rate the manager has just chosen.
        Assert.Equal(StageUtility.GetGreenNum(150, m.HiSpeedRate, 0f, 1f, 0f), m.WorkGreenNum);
    }

    [Fact]
    public void GreenNumberSettingsAndTheSlowSong()
    {
        var sheet = Read(Bpm(0, 150), End(1000));
        Assert.Equal(1200, Make(sheet, Neutral with { HiSpeed = GameConstants.HISPEED.HISPEED_1 }).Mng.WorkGreenNum);
        Assert.Equal(1200, Make(sheet, Neutral with { FloatingHiSpeedEnable = true, FloatingHiSpeed100Times = 100 }).Mng.WorkGreenNum);
        // This music ends at 1200 although Neutral asks for HISPEED_10, and its notes cover a
        // quarter of the usual distance in the same time.
        var slow = Make(sheet, Neutral, musicId: 14052).Mng;
        Assert.Equal(1200, slow.WorkGreenNum);
        Assert.Equal(0.25f, slow.CalcPositionRate(500, 0) / Make(sheet).Mng.CalcPositionRate(500, 0), 4);
    }

    /// <summary>
    /// Negative offsets are early and count as FAST, positive ones are late and count as SLOW.
    /// Without arcade judging a late bound belongs to the better judgement and an early bound to
    /// the worse: 25 is still PGREAT but -25 is GREAT, and 250 is BAD but -250 is an empty POOR.
    /// </summary>
    [Theory]
    // offset, scratch, arcade judging -> judgement, fast/slow (-1 none), empty POOR
    [InlineData(-25, false, false, JUDGE.GREAT, 0, false)]
    [InlineData(25, false, false, JUDGE.PGREAT, -1, false)]
    [InlineData(-83, false, false, JUDGE.GOOD, 0, false)]
    [InlineData(83, false, false, JUDGE.GREAT, 1, false)]
    [InlineData(-183, false, false, JUDGE.BAD, 0, false)]
    [InlineData(183, false, false, JUDGE.GOOD, 1, false)]
    [InlineData(-249, false, false, JUDGE.BAD, 0, false)]
    [InlineData(-250, false, false, JUDGE.POOR, -1, true)]
    [InlineData(250, false, false, JUDGE.BAD, 1, false)]
    [InlineData(251, false, false, JUDGE.NONE, -1, false)]
    [InlineData(-67, true, true, JUDGE.GOOD, 0, false)]
    [InlineData(-151, true, true, JUDGE.BAD, 0, false)]
    [InlineData(67, true, true, JUDGE.GREAT, 1, false)]
    [InlineData(150, true, true, JUDGE.GOOD, 1, false)]
    [InlineData(-117, false, true, JUDGE.BAD, 0, false)]
    [InlineData(-33, false, true, JUDGE.GOOD, 0, false)]
    [InlineData(-340, false, true, JUDGE.POOR, -1, true)]
    public void JudgeWindows(int d, bool scratch, bool ac, JUDGE expected, int fastSlow, bool emptyPoor)
    {
        var settings = Neutral with { ACJudgeOption = ac ? GameConstants.ACJUDGE.ON : GameConstants.ACJUDGE.OFF };
        var (m, _, _) = Make(Read(Bpm(0, 120), End(1000)), settings);
        Assert.Equal(expected, m.JudgeNote(1000, 1000 + d, false, false, scratch));
        Assert.Equal(fastSlow == 0 ? 1 : 0, m.FastSlowCnt[FASTSLOW.FAST]);
        Assert.Equal(fastSlow == 1 ? 1 : 0, m.FastSlowCnt[FASTSLOW.SLOW]);
        Assert.Equal(emptyPoor ? 1 : 0, m.EmptyPoorCnt);
        // An empty POOR leaves the combo alone, neither breaking nor extending it; in these rows a
        // break comes with BAD.
        Assert.Equal(expected is JUDGE.BAD ? 1 : 0, m.ComboBreak);
        Assert.Equal(expected is JUDGE.PGREAT or JUDGE.GREAT or JUDGE.GOOD ? 1 : 0, m.ComboNow);
        // Arcade judging starts 100 ms earlier, which is why a press at -340 already gives an
        // empty POOR there.
        Assert.Equal(ac ? -350 : -250, m.JudgeStartTime);
    }

    [Fact]
    public void ReleasesInsideTheGoodWindowArePgreatWithoutFastSlow()
    {
        var (m, _, _) = Make(Read(Bpm(0, 120), End(1000)));
        // The third argument marks a release. A press 83 ms early would be GOOD, but a release
        // there is PGREAT. At 184 ms early the release leaves the window, and it alone adds to
        // FAST and breaks the combo.
        Assert.Equal(JUDGE.PGREAT, m.JudgeNote(1000, 1000 - 83, true, false, false));
        Assert.Equal(JUDGE.PGREAT, m.JudgeNote(1000, 1000 + 183, true, false, false));
        Assert.Equal(JUDGE.BAD, m.JudgeNote(1000, 1000 - 184, true, false, false));
        Assert.Equal((0, 1, 1), (m.FastSlowCnt[FASTSLOW.SLOW], m.FastSlowCnt[FASTSLOW.FAST], m.ComboBreak));
    }

    [Fact]
    public void PoorPressLeavesTheNoteToThePassOverCheck()
    {
        var (m, clock, _) = Make(Read(Bpm(0, 120), Note(1000, 0), Note(1100, 0), End(5000)));
        m.Play();
        // This is exactly 250 ms early, an empty POOR. The note keeps NONE, so it can still be hit
        // or missed later.
        clock.Milliseconds = 750;
        m.Update();
        var target = m.GetNextNoteData(GameConstants.PLAYERTYPE.PLAYER1, 0)!;
        Assert.Equal(JUDGE.POOR, m.JudgeInput(target, 0));
        Assert.Equal(JUDGE.NONE, target.Judge);
        clock.Milliseconds = 1250;
        m.Update();
        Assert.Equal(JUDGE.NONE, target.Judge);
        // A note can still be hit 250 ms late, so the miss falls one millisecond after that. POOR
        // then stands at 2, for the empty press and the miss, while SLOW and the combo break come
        // from the miss alone.
        clock.Milliseconds = 1251;
        var judged = m.Update();
        Assert.Equal(JUDGE.POOR, target.Judge);
        Assert.Contains(target, judged);
        Assert.Equal((2, 1, 1), (m.JudgeCnt[JUDGE.POOR], m.FastSlowCnt[FASTSLOW.SLOW], m.ComboBreak));
        // Outside strict mode the next press goes to the next note.
        Assert.Equal(1100u, m.GetNextNoteData(GameConstants.PLAYERTYPE.PLAYER1, 0)!.Time);
    }

    [Fact]
    public void BeatsMeasuresAndTheEndArriveInTheFramePass()
    {
        var (m, clock, _) = Make(Read(Bpm(0, 120), Measure(0), Measure(2000), Note(100, 0), End(3000)));
        m.Play();
        clock.Milliseconds = 1200;
        m.Update();
        // Beats lie 500 ms apart, so those at 0, 500 and 1000 have passed and the next is at 1500.
        // The second measure line, at 2000, is still ahead.
        Assert.Equal((1, 3), (m.CurrentMeasure, m.CurrentBeat));
        Assert.Equal((1000L, 1500L), (m.GetCurrentBeatTime(), m.GetNextBeatTime()));
        clock.Milliseconds = 3000;
        m.Update();
        Assert.True(m.PlayEnd);
        Assert.Equal(0, m.GetRemainingButtonCount());
    }

    /// <summary>
    /// The charge note from 2000 to 2500 is judged at head and tail but is one note in
    /// GetRemainingButtonCount, so the chart has four judgements and three remaining notes at time
    /// 0.
    /// </summary>
    [Fact]
    public void SeekRestoresNotesAndRebuildsTheCombo()
    {
        var (m, clock, sound) = Make(Read(Bpm(0, 120), Note(1000, 0), Note(2000, 1, 500), Note(4000, 2), End(8000)));
        m.Play();
        for (int t = 0; t <= 5000; t += 16)
        {
            clock.Milliseconds = t;
            m.Update();
        }
        Assert.Equal(4, m.JudgeCnt[JUDGE.POOR]); // all missed: 1 + 2 + 1 POOR
        // The seek throws away the first run's misses: the combo is rebuilt from what lies before
        // 3000, and the note at 4000 goes back to unjudged.
        m.SetPresentTime(3000);
        Assert.Equal(3000, m.GetPresentTime());
        Assert.Equal(3, m.ComboNow); // note, charge head and charge tail as if hit
        Assert.Equal(JUDGE.NONE, m.SheetData!.NoteDataList.First(n => n.Time == 4000 && n.IsButtonEvent()).Judge);
        Assert.Equal(1, m.GetRemainingButtonCount());
        m.SetPresentTime(999_999); // clamps to the track length
        Assert.Equal(120_000, m.GetPresentTime());
        Assert.True(m.PlayEnd);
        m.SetPresentTime(0);
        Assert.Equal((0, 3, false), (m.ComboNow, m.GetRemainingButtonCount(), m.PlayEnd));
        Assert.Contains("seek 1 0", sound.Calls);
    }

    [Fact]
    public void SeekBeforeTheSoundOffsetResumesTheTrackWhenItsTimeComes()
    {
        var (m, clock, sound) = Make(Read(Bpm(0, 120), End(60000)), Neutral with { SoundAdjust10Times = 80 });
        m.Play();
        clock.Milliseconds = 500;
        m.Update();
        int id = m.BackTrackInstancID;
        m.SetPresentTime(0); // chart 0 + offset -99 < 0: the track waits paused at its start
        Assert.True(sound.IsPaused(id));
        // The seek happened at clock 500, so 550 is play time 50, short of the 99 ms offset, and
        // 600 is play time 100, where Update lets the track go on.
        clock.Milliseconds = 550;
        m.Update();
        Assert.True(sound.IsPaused(id));
        clock.Milliseconds = 600;
        m.Update();
        Assert.False(sound.IsPaused(id));
    }

    [Fact]
    public void HeldChargeNoteIsReportedAndVisibleNotesWaitForThePlay()
    {
        var (m, clock, _) = Make(Read(Bpm(0, 120), Note(300, 2, 600), End(3000)));
        Assert.Empty(m.GetCurrentNoteDataList());
        m.Play();
        Assert.NotEmpty(m.GetCurrentNoteDataList());
        clock.Milliseconds = 300;
        m.Update();
        var cn = (ChargeNoteData)m.GetNextNoteData(GameConstants.PLAYERTYPE.PLAYER1, 2)!;
        Assert.Equal(JUDGE.PGREAT, m.JudgeInputChargeNote(cn, 2, 2, 0));
        Assert.Equal(GamePadMng.GAME_KEY.BUTTON2, cn.GameKey);
        Assert.True(m.IsExistCNKeepNote());
        clock.Milliseconds = 900;
        // A press passes the button number and a release passes -1. Letting go at 900 meets the
        // tail exactly, so head and tail add one each to the combo.
        Assert.Equal(JUDGE.PGREAT, m.JudgeInputChargeNote(cn, -1, -1, 0));
        Assert.False(m.IsExistCNKeepNote());
        Assert.Equal(2, m.ComboNow);
    }

    [Fact]
    public void EmptyChartPlaysWithoutFailing()
    {
        // A sheet that was never read holds no tempo, notes or end, so the frame pass and the time
        // queries have to work on empty lists and answer 0.
        var (m, clock, _) = Make(new SheetData());
        m.Play();
        clock.Milliseconds = 100;
        Assert.Empty(m.Update());
        Assert.Equal((0L, 0L), (m.GetCurrentBeatTime(), m.GetTotalPlayTime()));
        Assert.False(m.IsExistCNKeepNote());
    }
}
