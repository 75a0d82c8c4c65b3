namespace Lanefall.Game.Data;

/// <summary>The friend list; each reply's array replaces the rows of the one list object.</summary>
public sealed class FriendListDataCache : ResponseCacheBase<FriendListDataCache>
{
    public List<FriendListDataInstanceData> FriendList { get; private set; } = new();

    public override string ResponseName => "friend_list";

    public override void Initialize()
    {
        base.Initialize();
        FriendList = new List<FriendListDataInstanceData>();
    }

    public override void OnParse(object? value)
    {
        var rows = ServerValue.Array(value, "friend_list");
        FriendList.Clear();
        foreach (var e in rows)
        {
            var row = new FriendListDataInstanceData();
            row.Parse(e);
            FriendList.Add(row);
        }
    }

    public override void OnLateParse() { }

    /// <summary>The cached rows whose active flag is non-zero, in list order.</summary>
    public List<FriendListDataInstanceData> GetActiveFriendList() => FriendList.FindAll(x => x.IsActive != 0);
}
