/*
 * Holds the settings in one object that each reply updates through its Parse method.
 */
namespace Lanefall.Game.Data;

public sealed class FriendSettingsCache : ResponseCacheBase<FriendSettingsCache>
{
    public FriendSettingsInstanceData FriendSettings { get; private set; } = new();

    public override string ResponseName => "friend_settings";

    public override void Initialize()
    {
        base.Initialize();
        // Drops the old object; references to it stop following later replies.
        FriendSettings = new FriendSettingsInstanceData();
    }

    public override void OnParse(object? value) => FriendSettings.Parse(value);

    public override void OnLateParse() { }
}
