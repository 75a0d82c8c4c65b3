using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The best record of one chart. Clear type and DJ level: lower is better.</summary>
public sealed class MusicInstanceData
{
    static readonly string[] Keys = ["music_id", "note_grade", "clear_type", "dj_level", "score", "miss_count"];

    public int MusicID { get; set; }
    public int NoteGrade { get; set; }
    public int ClearType { get; set; }
    public int DjLevel { get; set; }
    public int Score { get; set; }
    public int MissCount { get; set; }

    public MusicInstanceData() { }

    /// <summary>The no-play record of a chart.</summary>
    public MusicInstanceData(int musicId, int noteGrade)
    {
        MusicID = musicId;
        NoteGrade = noteGrade;
        ClearType = (int)GameEnums.ClearType.NoPlay;
        DjLevel = (int)GameEnums.DjLevel.F;
        Score = 0;
        MissCount = int.MaxValue;
    }

    public MusicInstanceData(LeagueMusicPlayInstanceData play)
    {
        MusicID = play.MusicID;
        NoteGrade = play.NoteGrade;
        ClearType = play.ClearType;
        DjLevel = play.DjLevel;
        Score = play.Score;
        MissCount = play.MissCount;
    }

    /// <summary>Reads the entry only when it holds all six keys; otherwise every field stays 0.</summary>
    public static MusicInstanceData Parse(ServerObject o)
    {
        var r = new MusicInstanceData();
        if (!o.HasAll(Keys)) return r;
        r.MusicID = o.Int("music_id");
        r.NoteGrade = o.Int("note_grade");
        r.ClearType = o.Int("clear_type");
        r.DjLevel = o.Int("dj_level");
        r.Score = o.Int("score");
        r.MissCount = o.Int("miss_count");
        return r;
    }

    /// <summary>Keeps the better value of each field on its own.</summary>
    public void UpdateBestRecord(int clearType, int djLevel, int score, int missCount)
    {
        ClearType = Math.Min(ClearType, clearType);
        DjLevel = Math.Min(DjLevel, djLevel);
        Score = Math.Max(Score, score);
        MissCount = Math.Min(MissCount, missCount);
    }
}
