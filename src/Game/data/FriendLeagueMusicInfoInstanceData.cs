/*
 * Holds one friend's identity, league and chart scores. Parse can run again on a filled object,
 * and UpdateMusicScoreData changes a single chart.
 */
namespace Lanefall.Game.Data;

/// <summary>One friend's league records.</summary>
public sealed class FriendLeagueMusicInfoInstanceData
{
    public uint UserId { get; set; }
    public string? Name { get; set; }
    public int LeagueId { get; set; }
    public List<FriendLeagueMusicScore> FriendLeagueMusicScoreList { get; } = new();

    public void Parse(ServerObject o)
    {
        // Each current value is its own default, so an object with only league_id changes the
        // league and keeps id and name.
        UserId = o.UInt("friend_user_id", UserId);
        Name = o.Text("name", Name);
        LeagueId = o.Int("league_id", LeagueId);
        if (o.TryGet("friend_league_score_list", out var scores))
        {
            // Reached only when the score list is sent; without that key the old scores stay.
            FriendLeagueMusicScoreList.Clear();
            foreach (var e in ServerValue.Objects(scores, "friend_league_score_list"))
                FriendLeagueMusicScoreList.Add(FriendLeagueMusicScore.Parse(e));
        }
    }

    /// <summary>
    /// The score replaces the one of the same song and grade whole, so zeros in it overwrite
    /// earlier numbers.
    /// </summary>
    public void UpdateMusicScoreData(FriendLeagueMusicScore score) =>
        CacheList.ReplaceOrAppend(FriendLeagueMusicScoreList, score, x => x.MusicId == score.MusicId && x.NoteGrade == score.NoteGrade);
}
