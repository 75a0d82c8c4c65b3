using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;
using FASTSLOW = Lanefall.Game.Play.NoteConstants.FASTSLOW;

namespace Lanefall.Game.Play;

/// <summary>
/// The play step's arithmetic on a stage: gauge and EX score per judgement, hell-charge ticks, and the results
/// (counts, DJ level, clear type) written when a play ends. Pure, so whole plays can be scored headless.
/// </summary>
public static class StageResultRules
{
    private const int HALVING_LINE = INTERNAL_MAX / 3;

    public static bool IsPlayLikeMode(GAMEMODE mode) => mode is GAMEMODE.PLAY or GAMEMODE.VELTARISLEAGUE or GAMEMODE.DAN;

    public static int ScorePoints(JUDGE judge) => judge switch { JUDGE.PGREAT => 2, JUDGE.GREAT => 1, _ => 0 };

    /// <summary>Gauge and score for one judgement; losses are halved below a third of a HARD or dan gauge.</summary>
    public static void ApplyJudgement(StageInfo stage, JUDGE judge, GAMEMODE mode)
    {
        int d = stage.GrooveGaugeInternalInc.GetValueOrDefault(judge);
        bool halving = stage.GroovegaugeOption == GROOVEGAUGEOPTION.HARD || mode == GAMEMODE.DAN;
        if (d < 0 && halving && stage.GrooveGaugeInternal < HALVING_LINE)
            d /= 2;
        stage.GrooveGaugeInternal += d;
        if (judge != JUDGE.POOR && IsPlayLikeMode(mode))
            stage.Score += ScorePoints(judge);
    }

    /// <summary>A hell-charge tick: gauge only; here only a HARD gauge halves the loss.</summary>
    public static void ApplyHellChargeTick(StageInfo stage, JUDGE judge)
    {
        int d = stage.GrooveGaugeInternalInc.GetValueOrDefault(judge);
        if (d < 0 && stage.GroovegaugeOption == GROOVEGAUGEOPTION.HARD && stage.GrooveGaugeInternal < HALVING_LINE)
            d /= 2;
        stage.GrooveGaugeInternal += d;
    }

    /// <summary>The judgement a judged note stands for: its tail's once released, else its head's (POOR when none).</summary>
    public static JUDGE GetShownJudge(NoteData note) =>
        note is ChargeNoteData cn && note.IsChargeNote() && cn.EndJudge != JUDGE.NONE ? cn.EndJudge
        : note.Judge == JUDGE.NONE ? JUDGE.POOR : note.Judge;

    /// <summary>Writes the results of a finished play into the stage (and the dan course's record).</summary>
    public static void WriteResults(StageInfo stage, NoteMng notes, GAMEMODE mode, DanInfo? dan)
    {
        for (var j = JUDGE.PGREAT; j < JUDGE.MAX; j++)
            stage.JudgeCnt[j] = notes.JudgeCnt[j];
        stage.FastSlowCnt[FASTSLOW.FAST] = notes.FastSlowCnt[FASTSLOW.FAST];
        stage.FastSlowCnt[FASTSLOW.SLOW] = notes.FastSlowCnt[FASTSLOW.SLOW];
        if (mode == GAMEMODE.DAN && dan is not null)
        {
            var record = new DanInfo.DanHistoryData { gauge = stage.GetGrooveGaugeRate(), notes = stage.SheetData?.AllNoteCnt ?? 0 };
            for (var j = JUDGE.PGREAT; j < JUDGE.MAX; j++)
                record.judgeCnt[j] = notes.JudgeCnt[j];
            record.bClear = record.gauge > 0;
            dan.SetDanHistoryData(stage.DanStageNumber, record);
        }
        var row = MusicDataTable.Instance.GetMusicData(stage.MusicID);
        int noteCount = row?.GetTotalNoteCount(stage.NoteGrade, stage.NoteGradeInputType) ?? Math.Max(1, stage.SheetData?.AllNoteCnt ?? 1);
        stage.DjLevel = MusicUtility.GetDjLevel(stage.Score, MusicUtility.GetMaxScore(noteCount));
        stage.ComboBreak = notes.ComboBreak;
        stage.ClearType = GetClearType(stage, mode);
    }

    public static CLEARTYPE GetClearType(StageInfo stage, GAMEMODE mode)
    {
        int g = stage.GrooveGaugeInternal;
        if (mode == GAMEMODE.DAN)
            return g > 0 && stage.ComboBreak == 0 ? CLEARTYPE.FULL_COMBO : CLEARTYPE.NO_PLAY;
        int clearLine = stage.GroovegaugeOption switch
        {
            GROOVEGAUGEOPTION.ASSISTED_EASY => INTERNAL_AEASY_CLEARLINE,
            GROOVEGAUGEOPTION.HARD or GROOVEGAUGEOPTION.EX_HARD => 1,
            _ => INTERNAL_CLEARLINE,
        };
        var sheet = stage.SheetData;
        if (g < clearLine)
            return CLEARTYPE.FAILED;
        if (stage.IsAutoScratch())
            return CLEARTYPE.ASSIST_CLEAR;
        if (stage.IsLegacyNote() && sheet is not null && sheet.LongNoteCnt > 0)
            return CLEARTYPE.ASSIST_CLEAR;
        if (stage.MultiNoteOption != MULTINOTEOPTION.OFF)
            return CLEARTYPE.ASSIST_CLEAR;
        if (sheet is not null && stage.ComboMax == sheet.AllNoteCnt)
            return CLEARTYPE.FULL_COMBO;
        return stage.GroovegaugeOption switch
        {
            GROOVEGAUGEOPTION.ASSISTED_EASY => CLEARTYPE.ASSIST_CLEAR,
            GROOVEGAUGEOPTION.EASY => CLEARTYPE.EASY_CLEAR,
            GROOVEGAUGEOPTION.HARD => CLEARTYPE.HARD_CLEAR,
            GROOVEGAUGEOPTION.EX_HARD => CLEARTYPE.EXHARD_CLEAR,
            _ => CLEARTYPE.CLEAR,
        };
    }
}
