/*
 * Keeps the player's record, which each "user_data" reply updates in place.
 */
namespace Lanefall.Game.Data;

public sealed class UserDataCache : ResponseCacheBase<UserDataCache>
{
    readonly string responseName;

    public UserDataCache() => responseName = "user_data";

    public UserInstanceData UserData { get; set; } = new();

    public override string ResponseName => responseName;

    public override void Initialize()
    {
        base.Initialize();
        // A new record drops the earlier player's values, since a parse keeps whatever its reply
        // leaves out.
        UserData = new UserInstanceData();
    }

    public override void OnParse(object? value) => UserData.Parse(value);

    public override void OnLateParse() { }
}
