/*
 * Reads one owned item and whether it is set; CustomizeCache merges these by category and item id.
 */
namespace Lanefall.Game.Data;

/// <summary>One owned item; read only when all three keys are present.</summary>
public sealed class CustomizeItemInstanceData
{
    public int CustomizeCategory { get; set; }
    public int CustomizeItemId { get; set; }
    /// <summary>
    /// Only the value 1 counts as set in CustomizeCache.GetSettingItemId.
    /// </summary>
    public int IsSet { get; set; }

    public static CustomizeItemInstanceData Parse(ServerObject o)
    {
        var r = new CustomizeItemInstanceData();
        // An incomplete object gives an item with all three numbers 0, not null.
        if (!o.HasAll("customize_category", "customize_item_id", "is_set")) return r;
        r.CustomizeCategory = o.Int("customize_category");
        r.CustomizeItemId = o.Int("customize_item_id");
        r.IsSet = o.Int("is_set");
        return r;
    }
}
