/*
 * Runs the same merge as the controller cache, with the same friend type, but on its own list and
 * reply key, so the two sets of scores stay apart.
 */
namespace Lanefall.Game.Data;

/// <summary>The friends' best scores of touch play.</summary>
public sealed class FriendTapMusicInfoCache : ResponseCacheBase<FriendTapMusicInfoCache>
{
    public List<FriendMusicInfoInstanceData> FriendTapMusicInfoList { get; private set; } = new();

    /// <summary>The same list, under the name the controller cache uses.</summary>
    public List<FriendMusicInfoInstanceData> FriendMusicInfoList => FriendTapMusicInfoList;

    public override string ResponseName => "friend_tap_music_info";

    public override void Initialize()
    {
        base.Initialize();
        // The alias property reads this property on each access, so it returns the new list too.
        FriendTapMusicInfoList = new List<FriendMusicInfoInstanceData>();
    }

    /// <summary>
    /// Friends are matched by user id and scores by chart; the merge works on the list passed here.
    /// </summary>
    public override void OnParse(object? value) => FriendScoreMerge.Apply<FriendMusicInfoInstanceData, FriendMusicScore>(
        value, ResponseName, FriendTapMusicInfoList,
        o => { var f = new FriendMusicInfoInstanceData(); f.Parse(o); return f; },
        f => f.UserId, f => f.FriendMusicList, (f, s) => f.UpdateMusicScoreData(s));

    public override void OnLateParse() { }
}
