/*
 * Holds one search result object and passes each reply value to its Parse method.
 */
namespace Lanefall.Game.Data;

public sealed class FriendSearchDataCache : ResponseCacheBase<FriendSearchDataCache>
{
    public FriendSearchDataInstanceData FriendSearchData { get; private set; } = new();

    public override string ResponseName => "friend_search_data";

    public override void Initialize()
    {
        base.Initialize();
        // Starts from a new object, so nothing from an earlier search carries over.
        FriendSearchData = new FriendSearchDataInstanceData();
    }

    public override void OnParse(object? value) => FriendSearchData.Parse(value);

    public override void OnLateParse() { }
}
