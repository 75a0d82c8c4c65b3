/*
 * Reads one league score of a friend; song and note grade together form the key by which
 * FriendLeagueMusicInfoInstanceData replaces it.
 */
namespace Lanefall.Game.Data;

/// <summary>A friend's league record on one chart; keys absent leave 0.</summary>
public sealed class FriendLeagueMusicScore
{
    public int MusicId { get; set; }
    public int NoteGrade { get; set; }
    /// <summary>
    /// Filled from the period's best league points, while BestLp comes from the key without a
    /// period.
    /// </summary>
    public int Lp { get; set; }
    public int BestLp { get; set; }
    public int SkillLevel { get; set; }
    public int Score { get; set; }
    public int ClearType { get; set; }
    public int DJLevel { get; set; }

    /// <summary>
    /// Builds a new object each time, so an absent key gives 0 and not the value of an earlier
    /// score.
    /// </summary>
    public static FriendLeagueMusicScore Parse(ServerObject o) => new()
    {
        MusicId = o.Int("music_id", 0),
        NoteGrade = o.Int("note_grade", 0),
        Lp = o.Int("period_best_league_point", 0),
        BestLp = o.Int("best_league_point", 0),
        SkillLevel = o.Int("skill_level", 0),
        Score = o.Int("score", 0),
        ClearType = o.Int("clear_type", 0),
        DJLevel = o.Int("dj_level", 0),
    };
}
