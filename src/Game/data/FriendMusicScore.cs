namespace Lanefall.Game.Data;

/// <summary>A friend's best on one chart; keys absent leave 0 (a fresh score).</summary>
public sealed class FriendMusicScore
{
    public int MusicId { get; set; }
    public int NoteGrade { get; set; }
    public int Score { get; set; }
    public int ClearType { get; set; }
    public int DJLevel { get; set; }

    public static FriendMusicScore Parse(ServerObject o) => new()
    {
        MusicId = o.Int("music_id", 0),
        NoteGrade = o.Int("note_grade", 0),
        Score = o.Int("score", 0),
        ClearType = o.Int("clear_type", 0),
        DJLevel = o.Int("dj_level", 0),
    };
}
