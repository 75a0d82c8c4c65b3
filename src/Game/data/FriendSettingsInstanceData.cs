/*
 * Keeps three switches as integers and updates them in place from a reply.
 */
namespace Lanefall.Game.Data;

/// <summary>The player's own visibility switches for friends (0 off, 1 on).</summary>
public sealed class FriendSettingsInstanceData
{
    public int SearchOpen { get; set; }
    public int AclinkOpen { get; set; }
    public int LeagueOpen { get; set; }

    /// <summary>
    /// Each switch falls back to its current value, so a reply may carry just one.
    /// </summary>
    public void Parse(object? value)
    {
        var o = ServerValue.Object(value, "friend_settings");
        SearchOpen = o.Int("search_open", SearchOpen);
        AclinkOpen = o.Int("aclink_open", AclinkOpen);
        LeagueOpen = o.Int("league_open", LeagueOpen);
    }
}
