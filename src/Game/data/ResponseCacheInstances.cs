using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>Every response cache made so far in one set of game services, so that a new start can begin with none.</summary>
public sealed class ResponseCacheInstances
{
    private readonly HashSet<Action> cleaners = [];

    internal static ResponseCacheInstances Of(GameServices services) => services.Get<ResponseCacheInstances>();

    internal void Track(Action clean)
    {
        lock (this)
            cleaners.Add(clean);
    }

    /// <summary>Drops every cache; the next use of each makes a fresh, empty one.</summary>
    public static void ForgetAll()
    {
        var instances = Of(GameServices.Current);
        Action[] all;
        lock (instances)
        {
            all = [.. instances.cleaners];
            instances.cleaners.Clear();
        }
        foreach (var clean in all)
            clean();
    }
}
