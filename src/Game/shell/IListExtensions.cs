namespace Lanefall.Game.Shell;

public static class IListExtensions
{
    /// <summary>The integer draw in [min, maxExclusive); replaceable so tests are exact.</summary>
    public static Func<int, int, int> RandomRange
    {
        get => ShellServices.Current.RandomRange;
        set => ShellServices.Current.RandomRange = value;
    }

    /// <summary>Forward Fisher-Yates: for i in 0..n-2 swap i with a draw from [i, n).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = RandomRange(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
