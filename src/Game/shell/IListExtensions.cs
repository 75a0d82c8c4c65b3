namespace Lanefall.Game;

public static class IListExtensions
{
    /// <summary>In-place forward shuffle: element i swaps with a uniform pick from i to the end.</summary>
    public static void Shuffle<T>(this IList<T> list, Random? random = null)
    {
        random ??= Random.Shared;
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
