/*
 * Describes one request as flat values, which Parse fills from a single element of the request
 * array.
 */
namespace Lanefall.Game.Data;

/// <summary>One incoming friend request. Keys absent from the row leave their fields as they were.</summary>
public sealed class FriendRequestDataInstanceData
{
    public uint UserId { get; set; }
    public string? Name { get; set; }
    public string? Comment { get; set; }
    public string? DispLastLoginDate { get; set; }
    public DateTime LastLoginDate { get; set; }
    public string? FriendId { get; set; }
    /// <summary>Filled by no key.</summary>
    public string? ZovkId { get; set; }
    public int IconId { get; set; }
    public int LeagueId { get; set; }

    /// <summary>
    /// The cache calls this on a new row, so there a missing key leaves the type's default: 0 for
    /// the ids, null for the texts.
    /// </summary>
    public void Parse(object? value)
    {
        var o = ServerValue.Object(value, "friend_request_list");
        UserId = o.UInt("user_id", UserId);
        Name = o.Text("name", Name);
        Comment = o.Text("comment", Comment);
        DispLastLoginDate = o.Text("disp_last_login_date", DispLastLoginDate);
        // The date is read from its own key, independently of the display text above, so either
        // can be present without the other.
        LastLoginDate = o.LenientDate("last_login_date", LastLoginDate);
        FriendId = o.Text("friend_id", FriendId);
        IconId = o.Int("icon_id", IconId);
        LeagueId = o.Int("league_id", LeagueId);
    }
}
