using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Modes;

/// <summary>The result screen's decisions that need no scene: what a play may record, how it merges into the
/// best record, the gauge graph's points, the next dan stage and the bar rates.</summary>
public static class ResultRules
{
    public const int GraphPointMax = 60;

    /// <summary>BAD plus POOR of the play.</summary>
    public static int Misses(StageInfo stage) =>
        stage.JudgeCnt.GetValueOrDefault(JUDGE.BAD) + stage.JudgeCnt.GetValueOrDefault(JUDGE.POOR);

    /// <summary>Misses of a play with help (more notes, auto scratch on scratch, legacy on long notes) or ended
    /// by sudden death say nothing about the chart and are not recorded.</summary>
    public static bool MissesRecordable(MULTINOTEOPTION multiNote, bool autoScratch, bool legacyNote, bool suddenDeath,
        int scratchNotes, int longNotes) =>
        multiNote == MULTINOTEOPTION.OFF
        && !(scratchNotes > 0 && autoScratch)
        && !(longNotes > 0 && legacyNote)
        && !suddenDeath;

    /// <summary>The best misses shown: a record without a count (the largest int) reads as chart notes + 1.</summary>
    public static int BestMissesShown(int bestMissCount, int chartNotes) =>
        (int)Math.Min(bestMissCount, (long)chartNotes + 1);

    /// <summary>No count is shown when the best has none or was never played.</summary>
    public static bool BestMissesWithoutCount(int bestMissesShown, int chartNotes, CLEARTYPE bestClear) =>
        chartNotes < bestMissesShown || bestClear == CLEARTYPE.NO_PLAY;

    /// <summary>Merges this play into the record (in place) and returns the miss count the merge received.</summary>
    public static int Merge(MusicInstanceData best, CLEARTYPE clear, DJLEVEL dj, int score, int misses, bool recordable, int bestMissesShown)
    {
        int missCount = recordable ? misses : bestMissesShown;
        best.UpdateBestRecord((int)clear, (int)dj, score, missCount);
        return missCount;
    }

    /// <summary>Dan mode shows FAILED once the gauge is empty, else CLEAR; a full combo stays a full combo.</summary>
    public static CLEARTYPE EffectClearType(GAMEMODE mode, CLEARTYPE clear, int gaugeInternal)
    {
        if (mode != GAMEMODE.DAN) return clear;
        if (gaugeInternal < 1) return CLEARTYPE.FAILED;
        return clear == CLEARTYPE.FULL_COMBO ? CLEARTYPE.FULL_COMBO : CLEARTYPE.CLEAR;
    }

    /// <summary>The next dan stage, or null when the course ends here (gauge empty or the fourth stage done).</summary>
    public static DanStageNumber? NextDanStage(DanStageNumber current, int gaugeInternal)
    {
        int next = (int)current + 1;
        return gaugeInternal > 0 && next < 4 ? (DanStageNumber)next : null;
    }

    /// <summary>The dan exit button's picture: the next stage while the course goes on, else the course's result,
    /// where the same button leads after a lost or the last stage.</summary>
    public static string DanNextStageButtonPicture(DanStageNumber current, int gaugeInternal) =>
        NextDanStage(current, gaugeInternal) != null ? "next_stage.png" : "course_result.png";

    /// <summary>The fast and slow bars' fills against half the notes; when either count passes half, both are scaled
    /// down so the greater one fills its bar. A chart of under two notes has no half to measure against: empty bars.</summary>
    public static (float Fast, float Slow) FastSlowRates(int fast, int slow, int totalNotes)
    {
        int half = totalNotes / 2;
        if (half <= 0) return (0f, 0f);
        fast = Math.Max(fast, 0);
        slow = Math.Max(slow, 0);
        float scale = fast > half || slow > half ? half / (float)Math.Max(fast, slow) : 1f;
        return (scale * fast / half, scale * slow / half);
    }

    /// <summary>
    /// Whether a play's counts can be true of the chart: none negative, an EX score within the chart's maximum, no
    /// more notes judged than the chart has and, unless the gauge ended the play early, every note judged. A play that
    /// fails this is shown as it came and is not merged into the best record.
    /// </summary>
    public static bool CountsAddUp(IReadOnlyDictionary<JUDGE, int> judge, int exScore, int totalNotes, bool endedEarly)
    {
        int pg = judge.GetValueOrDefault(JUDGE.PGREAT), gr = judge.GetValueOrDefault(JUDGE.GREAT), gd = judge.GetValueOrDefault(JUDGE.GOOD),
            bd = judge.GetValueOrDefault(JUDGE.BAD), pr = judge.GetValueOrDefault(JUDGE.POOR);
        if (pg < 0 || gr < 0 || gd < 0 || bd < 0 || pr < 0 || totalNotes < 0) return false;
        if (exScore < 0 || exScore > MusicUtility.GetMaxScore(totalNotes) || exScore > 2L * pg + gr) return false;
        long hit = (long)pg + gr + gd + bd;
        if (hit > totalNotes) return false;
        // Empty POORs (a key struck with no note near) come on top of the notes' own judgements.
        return endedEarly || hit + pr >= totalNotes;
    }

    /// <summary>At most about sixty points over the play, x and y in 0..1; the last point is the final gauge at x = 1.</summary>
    public static List<Vector2> GraphPoints(IReadOnlyList<int> record)
    {
        var points = new List<Vector2>();
        int n = record.Count;
        if (n == 0) return points;
        float full = INTERNAL_MAX;
        float step = Math.Max(n / (float)GraphPointMax, 1f);
        float pos = 0f;
        for (int i = 0; ; i++)
        {
            float next = pos + step;
            if (next < n)
            {
                points.Add(new Vector2(i / (float)GraphPointMax, record[(int)pos] / full));
                pos = next;
            }
            else
            {
                points.Add(new Vector2(1f, record[n - 1] / full));
                return points;
            }
        }
    }

    /// <summary>The support page for a player; the id goes in URL-encoded so it cannot add parameters.</summary>
    public static string SupportUrl(string baseUrl, string playerId) =>
        baseUrl.TrimEnd('/') + "/support/index.php?player_id=" + Uri.EscapeDataString(playerId ?? "");

    /// <summary>Ask for a review after a cleared play once more than eight charts are cleared and 180 days have
    /// passed since the date the server gave.</summary>
    public static bool ReviewDue(int clearedCharts, CLEARTYPE thisPlay, DateTime dispDate, DateTime now) =>
        clearedCharts > 8 && thisPlay <= CLEARTYPE.ASSIST_CLEAR && (now - dispDate).TotalDays >= 180;
}
