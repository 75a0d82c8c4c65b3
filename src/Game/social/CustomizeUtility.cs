namespace Lanefall.Game;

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
}
