/*
 * Keeps the friends' league records, one entry per friend with a list of scores. OnParse leaves
 * the merging to FriendScoreMerge and supplies what is specific to league data.
 */
namespace Lanefall.Game.Data;

/// <summary>The friends' league records.</summary>
public sealed class FriendLeagueMusicInfoCache : ResponseCacheBase<FriendLeagueMusicInfoCache>
{
    public List<FriendLeagueMusicInfoInstanceData> FriendMusicInfoList { get; private set; } = new();

    public override string ResponseName => "friend_league_music_info";

    public override void Initialize()
    {
        base.Initialize();
        FriendMusicInfoList = new List<FriendLeagueMusicInfoInstanceData>();
    }

    /// <summary>
    /// The functions passed parse a friend into a blank entry, give its user id as key, expose its
    /// score list and put one score into it.
    /// </summary>
    public override void OnParse(object? value) => FriendScoreMerge.Apply<FriendLeagueMusicInfoInstanceData, FriendLeagueMusicScore>(
        value, ResponseName, FriendMusicInfoList,
        o => { var f = new FriendLeagueMusicInfoInstanceData(); f.Parse(o); return f; },
        f => f.UserId, f => f.FriendLeagueMusicScoreList, (f, s) => f.UpdateMusicScoreData(s));

    public override void OnLateParse() { }
}
