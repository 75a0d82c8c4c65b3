/*
 * Turns the reply's array into request rows, one new row object per element, and keeps them in
 * reply order.
 */
namespace Lanefall.Game.Data;

/// <summary>The incoming friend requests; each reply's array replaces the rows of the one list object.</summary>
public sealed class FriendRequestDataCache : ResponseCacheBase<FriendRequestDataCache>
{
    public List<FriendRequestDataInstanceData> FriendRequestList { get; private set; } = new();

    public override string ResponseName => "friend_request_list";

    public override void Initialize()
    {
        base.Initialize();
        // Replaces the list object itself, unlike OnParse, which keeps it and changes only its
        // contents.
        FriendRequestList = new List<FriendRequestDataInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // Read before the clear, so an exception from this call leaves the previous rows in place.
        var rows = ServerValue.Array(value, "friend_request_list");
        FriendRequestList.Clear();
        foreach (var e in rows)
        {
            var row = new FriendRequestDataInstanceData();
            row.Parse(e);
            FriendRequestList.Add(row);
        }
    }

    public override void OnLateParse() { }
}
