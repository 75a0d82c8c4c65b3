/*
 * Checks how StageInfo prepares a play: gauge rules, starting values, chart loading and assist
 * options. Each test feeds a small built chart, or none, through the static StageInfo.SheetSource
 * delegate, calls Init and then reads the state left on the object. The delegate is static, so it
 * has to be assigned before Init runs and stays set until something assigns it again. The gauge is
 * an integer up to 5000, so 50 units are one percent.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Tests.ChartBuilder;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Tests;

public class StageInfoTests
{
    /// <summary>
    /// Builds a chart with exactly the requested number of single notes, 10 ticks apart. The End
    /// record comes after the last note: with 10 notes the last is at 190 and End at 300. Lanes
    /// cycle through 0 to 6, so lane 7, the one affected by auto-scratch, stays unused.
    /// </summary>
    private static byte[] ChartOf(int notes)
    {
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120) };
        for (int i = 0; i < notes; i++) records.Add(Note((uint)(100 + i * 10), i % 7));
        records.Add(End((uint)(200 + notes * 10)));
        return Single([.. records]);
    }

    /// <summary>
    /// Passing reuse runs Init again on an existing object, which is how the dan tests carry a
    /// gauge from one stage to the next. The boolean result of Init is dropped here, so tests about
    /// failure call Init themselves.
    /// </summary>
    private static StageInfo Init(byte[]? chart, GAMEMODE mode = GAMEMODE.PLAY, GROOVEGAUGEOPTION gauge = GROOVEGAUGEOPTION.OFF,
        DanStageNumber stage = DanStageNumber.DanStage1, StageInfo? reuse = null, ASSISTOPTION assist = ASSISTOPTION.OFF)
    {
        StageInfo.SheetSource = _ => chart;
        var s = reuse ?? new StageInfo();
        s.Init(mode, 123, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, gauge, RANDOMOPTION.OFF, assist, MULTINOTEOPTION.OFF, stage);
        return s;
    }

    /// <summary>
    /// On the normal gauge the gain per note depends on the note count (44 at 300 notes, 23 at
    /// 1000), so the chart size is part of each case. HARD and EX_HARD start full and gain nothing
    /// for GOOD. In DAN mode the mode decides the numbers: EASY with 300 notes gives 8 and -125
    /// instead of 44 and -240.
    /// </summary>
    [Theory]
    // notes, gauge, mode -> PGREAT/GREAT, GOOD, BAD, POOR, start
    [InlineData(1000, GROOVEGAUGEOPTION.OFF, GAMEMODE.PLAY, 23, 11, -100, -300, 1100)]
    [InlineData(300, GROOVEGAUGEOPTION.OFF, GAMEMODE.PLAY, 44, 22, -100, -300, 1100)]
    [InlineData(300, GROOVEGAUGEOPTION.EASY, GAMEMODE.PLAY, 44, 22, -80, -240, 1100)]
    [InlineData(300, GROOVEGAUGEOPTION.ASSISTED_EASY, GAMEMODE.PLAY, 44, 22, -80, -240, 1100)]
    [InlineData(300, GROOVEGAUGEOPTION.HARD, GAMEMODE.PLAY, 8, 0, -250, -450, 5000)]
    [InlineData(300, GROOVEGAUGEOPTION.EX_HARD, GAMEMODE.PLAY, 8, 0, -500, -900, 5000)]
    [InlineData(300, GROOVEGAUGEOPTION.EASY, GAMEMODE.DAN, 8, 2, -85, -125, 5000)]
    public void GaugeRulesPerOption(int notes, GROOVEGAUGEOPTION gauge, GAMEMODE mode, int great, int good, int bad, int poor, int start)
    {
        var s = Init(ChartOf(notes), mode, gauge);
        Assert.Equal(notes, s.SheetData!.AllNoteCnt);
        Assert.Equal([great, great, good, bad, poor],
            new[] { JUDGE.PGREAT, JUDGE.GREAT, JUDGE.GOOD, JUDGE.BAD, JUDGE.POOR }.Select(j => s.GrooveGaugeInternalInc[j]));
        Assert.Equal(start, s.GrooveGaugeInternal);
        Assert.Equal((CLEARTYPE.NO_PLAY, DJLEVEL.F, 0), (s.ClearType, s.DjLevel, s.Score));
        Assert.All(s.JudgeCnt.Values, v => Assert.Equal(0, v));
        Assert.Equal(5, s.JudgeCnt.Count);
    }

    /// <summary>
    /// The setter treats values under 100 differently per gauge: 50 becomes 0 with SuddenDeath on
    /// HARD, but is raised to the floor of 100 on the normal gauge. Both are capped at 5000, so
    /// 6000 is stored as 5000.
    /// </summary>
    [Fact]
    public void GaugeSetterClampsAndSuddenDeathDropsToZero()
    {
        var hard = Init(ChartOf(10), gauge: GROOVEGAUGEOPTION.HARD);
        hard.GrooveGaugeInternal = 50;
        Assert.Equal((0, true), (hard.GrooveGaugeInternal, hard.SuddenDeath));
        var normal = Init(ChartOf(10));
        normal.GrooveGaugeInternal = 50;
        Assert.Equal((100, false), (normal.GrooveGaugeInternal, normal.SuddenDeath));
        normal.GrooveGaugeInternal = 6000;
        Assert.Equal(5000, normal.GrooveGaugeInternal);
    }

    /// <summary>
    /// The displayed rate moves in steps of two: 4999 gives 98, not 99, because only whole hundreds
    /// count (49 x 2). 100 is full at exactly 5000.
    /// </summary>
    [Theory]
    [InlineData(5000, 100)]
    [InlineData(4999, 98)]
    [InlineData(1100, 22)]
    [InlineData(100, 2)]
    public void GaugeRate(int value, int rate)
    {
        var s = Init(ChartOf(10));
        s.GrooveGaugeInternal = value;
        Assert.Equal(rate, s.GetGrooveGaugeRate());
    }

    /// <summary>
    /// One object goes through three Init calls. Stage 2 must keep 3210 but clear SuddenDeath, or
    /// the next stage would begin already failed. Going back to stage 1 starts a new course and
    /// refills the gauge to 5000.
    /// </summary>
    [Fact]
    public void LaterDanStagesKeepTheGauge()
    {
        var s = Init(ChartOf(10), GAMEMODE.DAN);
        s.GrooveGaugeInternal = 3210;
        s.SuddenDeath = true;
        Init(ChartOf(10), GAMEMODE.DAN, stage: DanStageNumber.DanStage2, reuse: s);
        Assert.Equal((3210, false), (s.GrooveGaugeInternal, s.SuddenDeath));
        Init(ChartOf(10), GAMEMODE.DAN, stage: DanStageNumber.DanStage1, reuse: s);
        Assert.Equal(5000, s.GrooveGaugeInternal);
    }

    [Fact]
    public void ViewerStartsFull()
    {
        // The long note counts twice, once for its press and once for its end, so two notes give a
        // total of 3. Combo and score begin at their maximum.
        var s = Init(Single(Bpm(0, 120), Note(100, 0), Note(200, 1, 300), End(1000)), GAMEMODE.VIEWER);
        Assert.Equal((DJLEVEL.AAA, 5000, 3, 3), (s.DjLevel, s.GrooveGaugeInternal, s.ComboNow, s.ComboMax));
        Assert.Equal(6, s.Score); // the song is not in the table: twice the chart's note count
    }

    [Fact]
    public void MissingChartIsReportedAndNotPlayable()
    {
        // Captures the path that Init asks for, which shows how it is built: the music id padded
        // to five digits, then _t for TAP input.
        string? asked = null;
        StageInfo.SheetSource = p => { asked = p; return null; };
        var s = new StageInfo();
        Assert.False(s.Init(GAMEMODE.PLAY, 42, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.TAP, GROOVEGAUGEOPTION.OFF,
            RANDOMOPTION.MIRROR, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1));
        Assert.Equal("AssetBundles/Sounds/Sheet/00042_t.bytes", asked);
        Assert.Contains("not found", s.InitError);
        // SheetData is an empty chart rather than null after a failed load, so code that reads the
        // note list still works.
        Assert.Empty(s.SheetData!.NoteDataList);
    }

    [Fact]
    public void WithoutContentTheAssetLoaderFindsNoChart()
    {
        // Puts the real loader back, since the delegate may still be the one another test
        // assigned.
        StageInfo.SheetSource = StageInfo.DefaultSheetSource;
        var s = new StageInfo();
        Assert.False(s.Init(GAMEMODE.PLAY, 99999, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
            RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1));
        Assert.NotNull(s.InitError);
    }

    /// <summary>
    /// The chart has one lane 7 note and one long note, so each option has exactly one note to act
    /// on. AUTOSCRATCH sets Auto on the first; LEGACYNOTE turns the second into a note that is no
    /// longer a charge note.
    /// </summary>
    [Theory]
    [InlineData(ASSISTOPTION.OFF, false, false)]
    [InlineData(ASSISTOPTION.AUTOSCRATCH, true, false)]
    [InlineData(ASSISTOPTION.LEGACYNOTE, false, true)]
    [InlineData(ASSISTOPTION.AUTOSCRATCH_AND_LEGACYNOTE, true, true)]
    public void AssistOptionsAreAppliedToTheChart(ASSISTOPTION assist, bool auto, bool legacy)
    {
        var s = Init(Single(Bpm(0, 120), Note(100, 7), Note(200, 1, 300), End(1000)), assist: assist);
        Assert.Equal((auto, legacy), (s.IsAutoScratch(), s.IsLegacyNote()));
        // Filtering to button events leaves out the tempo and end records, so index 0 is the lane
        // 7 note and index 1 the long note.
        var b = s.SheetData!.NoteDataList.Where(n => n.IsButtonEvent()).ToList();
        Assert.Equal(auto, b[0].Auto);
        Assert.Equal(!legacy, b[1].IsChargeNote());
    }
}
