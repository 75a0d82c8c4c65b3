using Lanefall.Game.Data;

namespace Lanefall.Game.Social;

public static class CustomizeUtility
{
    /// <summary>
    /// The texture number of the item set in a category: the set item from the customisation cache (0 when
    /// none is set), its number from the item-info cache. A set item without an info record falls back to 0
    /// rather than failing the play screen.
    /// </summary>
    public static int GetSettingItemTexNo(CustomizeCategory category)
    {
        int itemId = CustomizeCache.Instance.GetSettingItemId((int)category);
        var info = CustomizeItemInfoCache.Instance.GetCustomizeItemInfo((int)category, itemId);
        return info?.TexNo ?? 0;
    }

    /// <summary>The texture number of an item of a category; -1 when the catalogue does not know it.</summary>
    public static int GetCustomizeItemTexNo(int category, int itemId) =>
        CustomizeItemInfoCache.Instance.GetCustomizeItemInfo(category, itemId)?.TexNo ?? -1;

    /// <summary>A lane cover's brightness type (0 bright, otherwise dark); 0 for an unknown item.</summary>
    public static int GetLaneCoverBrightDarkType(int itemId)
    {
        var info = CustomizeItemInfoCache.Instance.GetCustomizeItemInfo((int)CustomizeCategory.LaneCover, itemId);
        return info != null && int.TryParse(info.Extended, out int v) ? v : 0;
    }
}
