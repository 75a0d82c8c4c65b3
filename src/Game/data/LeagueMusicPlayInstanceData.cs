/*
 * Holds one chart's league result, either read from a reply or made up as a no-play record.
 * LeagueInstanceData stores the parsed ones, and LeagueCache builds the no-play kind when its
 * lookup finds nothing. SetSaveRecord changes a record directly, so using it on a stored one
 * changes the cached data.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The player's league record on one chart; read only when all twelve keys are present.</summary>
public sealed class LeagueMusicPlayInstanceData
{
    /// <summary>
    /// Must list each key that Parse reads without a fallback, since this list is what guards those
    /// reads.
    /// </summary>
    static readonly string[] Keys =
    [
        "music_id", "note_grade", "clear_type", "dj_level", "score", "miss_count", "period_best_league_point",
        "best_league_point", "skill_level", "play_count", "aaa_count", "fc_count",
    ];

    public int MusicID { get; set; }
    public int NoteGrade { get; set; }
    public int ClearType { get; set; }
    public int DjLevel { get; set; }
    public int Score { get; set; }
    public int MissCount { get; set; }
    public int PeriodBestLeaguePoint { get; set; }
    public int BestLeaguePoint { get; set; }
    public int SkillLevel { get; set; }
    public int PlayCount { get; set; }
    public int AAACount { get; set; }
    public int FCCount { get; set; }

    public LeagueMusicPlayInstanceData() { }

    /// <summary>The no-play record of a chart.</summary>
    public LeagueMusicPlayInstanceData(int musicId, int noteGrade)
    {
        MusicID = musicId;
        NoteGrade = noteGrade;
        ClearType = (int)GameEnums.ClearType.NoPlay;
        DjLevel = (int)GameEnums.DjLevel.F;
        // The largest int means no real miss count compares as worse; score and the remaining
        // counts stay 0.
        MissCount = int.MaxValue;
    }

    public void Parse(ServerObject o)
    {
        // One missing key skips the row's values as a whole, so old and new results are not mixed;
        // a new record then keeps its defaults.
        if (!o.HasAll(Keys)) return;
        MusicID = o.Int("music_id");
        NoteGrade = o.Int("note_grade");
        ClearType = o.Int("clear_type");
        DjLevel = o.Int("dj_level");
        Score = o.Int("score");
        MissCount = o.Int("miss_count");
        PeriodBestLeaguePoint = o.Int("period_best_league_point");
        BestLeaguePoint = o.Int("best_league_point");
        SkillLevel = o.Int("skill_level");
        PlayCount = o.Int("play_count");
        AAACount = o.Int("aaa_count");
        FCCount = o.Int("fc_count");
    }

    /// <summary>Overwrites the four values, without a best-of comparison.</summary>
    public void SetSaveRecord(int clearType, int djLevel, int score, int missCount)
    {
        // The league points and the play, AAA and FC counts are left as they were.
        ClearType = clearType;
        DjLevel = djLevel;
        Score = score;
        MissCount = missCount;
    }
}
