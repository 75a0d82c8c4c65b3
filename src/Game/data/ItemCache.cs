/*
 * Applies up to three kinds of change from one reply to a single list. They run in a fixed order,
 * refresh, update, add, so an update can reach items the same refresh brought but not those its
 * add brings.
 */
namespace Lanefall.Game.Data;

/// <summary>The player's items: "refresh" replaces, "update" replaces by item id, "add" appends.</summary>
public sealed class ItemCache : ResponseCacheBase<ItemCache>
{
    public List<ItemInstanceData> ItemList { get; private set; } = new();

    public override string ResponseName => "item";

    public override void Initialize()
    {
        base.Initialize();
        ItemList = new List<ItemInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // A value of another type, null included, is ignored and the items stay.
        if (value is not Dictionary<string, object?> t) return;
        var o = new ServerObject(t);
        if (o.TryGet("refresh", out var refresh))
        {
            ItemList.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                ItemList.Add(ItemInstanceData.Parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var r = ItemInstanceData.Parse(e);
                // An unknown item id is dropped.
                var i = ItemList.FindLastIndex(x => x.ItemID == r.ItemID);
                // The whole entry is swapped, keeping its position. With ids 5, 7, 5 held, an
                // update for 5 replaces the third entry.
                if (i >= 0) ItemList[i] = r;
            }
        }
        if (o.TryGet("add", out var add))
        {
            foreach (var e in ServerValue.Objects(add, "add"))
                ItemList.Add(ItemInstanceData.Parse(e));
        }
    }

    public override void OnLateParse() { }
}
