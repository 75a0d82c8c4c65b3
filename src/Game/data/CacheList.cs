namespace Lanefall.Game.Data;

/// <summary>The merge rules the delta caches share.</summary>
public static class CacheList
{
    /// <summary>Puts the item in place of the first match (same position), or appends it.</summary>
    public static void ReplaceOrAppend<T>(List<T> list, T item, Func<T, bool> matches)
    {
        var i = list.FindIndex(x => matches(x));
        if (i >= 0) list[i] = item;
        else list.Add(item);
    }
}
