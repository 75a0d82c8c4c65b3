/*
 * Tracks which customise items the player owns and which of them are set. OnParse rebuilds the
 * list from "refresh" and then merges "update" into it, either being optional. GetSettingItemId
 * joins this list with the catalogue in CustomizeItemInfoCache, so its answer depends on both
 * caches being filled.
 */
namespace Lanefall.Game.Data;

/// <summary>The items the player owns; "update" matches on category and item id.</summary>
public sealed class CustomizeCache : ResponseCacheBase<CustomizeCache>
{
    public CustomizeInstanceData Customize { get; private set; } = new();

    public override string ResponseName => "customize";

    public override void Initialize()
    {
        base.Initialize();
        Customize = new CustomizeInstanceData();
    }

    public override void OnParse(object? value)
    {
        var o = ServerValue.Object(value, "customize");
        // The same list object that Customize holds, so the edits below change the cache directly.
        var list = Customize.CustomizeItemList;
        if (o.TryGet("refresh", out var refresh))
        {
            // Clearing comes before the update step, so updates sent along with a refresh survive.
            list.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                list.Add(CustomizeItemInstanceData.Parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var r = CustomizeItemInstanceData.Parse(e);
                // Item 5003 of category 5 sent again with is_set 0 replaces the old entry in its
                // position; an item id not yet owned in that category is appended.
                CacheList.ReplaceOrAppend(list, r, x => x.CustomizeCategory == r.CustomizeCategory && x.CustomizeItemId == r.CustomizeItemId);
            }
        }
    }

    public override void OnLateParse() { }

    /// <summary>The first catalogue item of the category (catalogue order) that is owned and set; 0 when none.</summary>
    public int GetSettingItemId(int category)
    {
        // The catalogue drives the search, so an owned and set item that the catalogue lacks is
        // passed over, and an empty catalogue gives 0.
        foreach (var item in CustomizeItemInfoCache.Instance.GetCustomizeItemList(category))
            if (Customize.CustomizeItemList.Exists(x => x.CustomizeCategory == category && x.CustomizeItemId == item.ItemId && x.IsSet == 1))
                return item.ItemId;
        return 0;
    }

    /// <summary>
    /// Looks at ownership alone: the item need not be set, nor be in the catalogue.
    /// </summary>
    public bool IsPossessionCustomizeItem(int category, int itemId) =>
        Customize.CustomizeItemList.Exists(x => x.CustomizeCategory == category && x.CustomizeItemId == itemId);
}
