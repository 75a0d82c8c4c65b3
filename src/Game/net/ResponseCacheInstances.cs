namespace Lanefall.Game.Net;

/// <summary>Every response cache made so far, so that a new start of the game can begin with none.</summary>
public static class ResponseCacheInstances
{
    private static readonly object gate = new();
    private static readonly HashSet<Action> cleaners = [];

    internal static void Track(Action clean)
    {
        lock (gate)
            cleaners.Add(clean);
    }

    /// <summary>Drops every cache; the next use of each makes a fresh, empty one.</summary>
    public static void ForgetAll()
    {
        Action[] all;
        lock (gate)
        {
            all = [.. cleaners];
            cleaners.Clear();
        }
        foreach (var clean in all)
            clean();
    }
}
