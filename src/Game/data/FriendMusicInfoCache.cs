/*
 * Keeps one entry per friend under its own reply key and leaves the refresh and update rules to
 * FriendScoreMerge.Apply, which edits the held list in place.
 */
namespace Lanefall.Game.Data;

/// <summary>The friends' best scores of controller play.</summary>
public sealed class FriendMusicInfoCache : ResponseCacheBase<FriendMusicInfoCache>
{
    public List<FriendMusicInfoInstanceData> FriendMusicInfoList { get; private set; } = new();

    public override string ResponseName => "friend_music_info";

    public override void Initialize()
    {
        base.Initialize();
        // A new list is assigned, so a reference taken before this call no longer follows later
        // replies.
        FriendMusicInfoList = new List<FriendMusicInfoInstanceData>();
    }

    /// <summary>
    /// The lambdas tell the shared merge how to build a friend, which id identifies it and how to
    /// store one score.
    /// </summary>
    public override void OnParse(object? value) => FriendScoreMerge.Apply<FriendMusicInfoInstanceData, FriendMusicScore>(
        value, ResponseName, FriendMusicInfoList,
        o => { var f = new FriendMusicInfoInstanceData(); f.Parse(o); return f; },
        f => f.UserId, f => f.FriendMusicList, (f, s) => f.UpdateMusicScoreData(s));

    public override void OnLateParse() { }
}
