/*
 * Holds the count of open friend requests.
 */
namespace Lanefall.Game.Data;

public sealed class FriendInstanceData
{
    /// <summary>Incoming friend requests not yet answered.</summary>
    public int FriendRequestCount { get; set; }

    public void Parse(object? value)
    {
        var o = ServerValue.Object(value, "friend");
        // The current count is the default, so a response without the key keeps it.
        FriendRequestCount = o.Int("friend_request_count", FriendRequestCount);
    }
}
