/*
 * Carries one friend's identity, league and scores, filled by Parse from a reply row and later
 * changed score by score through UpdateMusicScoreData, which treats music id and note grade
 * together as the chart's key.
 */
namespace Lanefall.Game.Data;

/// <summary>One friend's best scores.</summary>
public sealed class FriendMusicInfoInstanceData
{
    public uint UserId { get; set; }
    public string? Name { get; set; }
    public int LeagueId { get; set; }
    public DateTime FriendRegistDate { get; set; }
    public List<FriendMusicScore> FriendMusicList { get; } = new();

    public void Parse(ServerObject o)
    {
        UserId = o.UInt("friend_user_id", UserId);
        Name = o.Text("name", Name);
        LeagueId = o.Int("league_id", LeagueId);
        // An absent key keeps the current date, whereas a key that is present with null is
        // rejected by the throw below.
        if (o.TryGet("regist_date", out var date))
        {
            if (date == null) throw new ServerDataException("\"regist_date\" is null");
            FriendRegistDate = ServerValue.LenientDate(date, "regist_date");
        }
        if (o.TryGet("friend_music_score_list", out var scores))
        {
            // The list has no setter, so it is emptied and refilled in place; without the key the
            // scores stay.
            FriendMusicList.Clear();
            foreach (var e in ServerValue.Objects(scores, "friend_music_score_list"))
                FriendMusicList.Add(FriendMusicScore.Parse(e));
        }
    }

    /// <summary>Replaces the friend's score of the same chart, or appends it.</summary>
    public void UpdateMusicScoreData(FriendMusicScore score) =>
        CacheList.ReplaceOrAppend(FriendMusicList, score, x => x.MusicId == score.MusicId && x.NoteGrade == score.NoteGrade);
}
