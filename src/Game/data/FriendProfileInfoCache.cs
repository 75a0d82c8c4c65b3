/*
 * Holds a single profile object that successive replies write into, so a partial reply updates it
 * without losing the rest.
 */
namespace Lanefall.Game.Data;

public sealed class FriendProfileInfoCache : ResponseCacheBase<FriendProfileInfoCache>
{
    public FriendProfileInfoInstanceData FriendProfileInfo { get; private set; } = new();

    public override string ResponseName => "friend_profile_info";

    public override void Initialize()
    {
        base.Initialize();
        FriendProfileInfo = new FriendProfileInfoInstanceData();
    }

    public override void OnParse(object? value) => FriendProfileInfo.Parse(value);

    public override void OnLateParse() { }

    /// <summary>
    /// A flag of 0, the value before a reply sets it, counts as closed.
    /// </summary>
    public bool IsOpenLeagueData() => FriendProfileInfo.IsOpenLeagueData > 0;
}
