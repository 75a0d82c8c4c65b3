/*
 * Keeps the player's friend data and passes each received value to FriendInstanceData.Parse, which
 * updates the same object until Initialize replaces it.
 */
namespace Lanefall.Game.Data;

public sealed class FriendCache : ResponseCacheBase<FriendCache>
{
    public FriendInstanceData Friend { get; private set; } = new();

    public override string ResponseName => "friend";

    public override void Initialize()
    {
        base.Initialize();
        Friend = new FriendInstanceData();
    }

    public override void OnParse(object? value) => Friend.Parse(value);

    public override void OnLateParse() { }
}
