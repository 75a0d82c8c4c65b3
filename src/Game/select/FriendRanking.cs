namespace Lanefall.Game.Select;

/// <summary>Competition ranking of friend rows: highest value first, the player's own row first among equals.</summary>
public static class FriendRanking
{
    /// <summary>Sorts the rows and hands each its position from 0 and its rank (1 + the rows strictly above it).</summary>
    public static void Rank<T>(List<T> rows, Func<T, int> value, Func<T, bool> isOwn, Action<T, int, int> set)
    {
        var order = rows.Select((r, i) => (r, i)).OrderByDescending(x => value(x.r)).ThenBy(x => isOwn(x.r) ? 0 : 1).ThenBy(x => x.i)
            .Select(x => x.r).ToList();
        rows.Clear();
        rows.AddRange(order);
        int rank = 1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0 && value(rows[i]) != value(rows[i - 1])) rank = i + 1;
            set(rows[i], i, rank);
        }
    }
}
