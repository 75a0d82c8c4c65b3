using Lanefall.Game.Core;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Data;

/// <summary>
/// The one cache of a response key. Values reach <see cref="OnParse"/> in the shape
/// <see cref="ResponseJson"/> gives them (tables, lists, strings, longs, doubles, bools, null).
/// A reply that lacks the key leaves the cache as it was.
/// </summary>
public abstract class ResponseCacheBase<T> : IResponseCache where T : ResponseCacheBase<T>, new()
{
    private readonly object eventLock = new();
    private OnPaarseEndHandler? onPaarseEnd;

    public static T Instance => GameServices.Current.Find<T>() ?? Make(GameServices.Current);

    /// <summary>Forgets the cache: the next use makes a fresh, empty one.</summary>
    public static void Clean() => GameServices.Current.Set<T>(null);

    private static T Make(GameServices services)
    {
        var instances = ResponseCacheInstances.Of(services);
        lock (instances)
        {
            if (services.Find<T>() is { } made)
                return made;
            var cache = new T();
            cache.Initialize();
            services.Set(cache);
            instances.Track(Clean);
            return cache;
        }
    }

    public event OnPaarseEndHandler? OnPaarseEnd
    {
        add { lock (eventLock) onPaarseEnd += value; }
        remove { lock (eventLock) onPaarseEnd -= value; }
    }

    public virtual void LateParse() => OnLateParse();

    public virtual void Initialize()
    {
    }

    public abstract string ResponseName { get; }

    public virtual void Parse(Dictionary<string, object?>? result)
    {
        if (result == null || !result.TryGetValue(ResponseName, out var value))
            return;
        OnParse(value);
        OnPaarseEndHandler? handlers;
        lock (eventLock)
            handlers = onPaarseEnd;
        handlers?.Invoke();
    }

    public abstract void OnParse(object? value);

    public abstract void OnLateParse();
}
