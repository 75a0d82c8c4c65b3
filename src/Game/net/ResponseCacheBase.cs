namespace Lanefall.Game.Net;

/// <summary>
/// The one cache of a response key. Values reach <see cref="OnParse"/> in the shape
/// <see cref="ResponseJson"/> gives them (tables, lists, strings, longs, doubles, bools, null).
/// A reply that lacks the key leaves the cache as it was.
/// </summary>
public abstract class ResponseCacheBase<T> : IResponseCache where T : ResponseCacheBase<T>, new()
{
    private static T? instance;
    private static readonly object instanceLock = new();
    private readonly object eventLock = new();
    private OnPaarseEndHandler? onPaarseEnd;

    public static T Instance
    {
        get
        {
            lock (instanceLock)
            {
                if (instance == null)
                {
                    var made = new T();
                    instance = made;
                    ResponseCacheInstances.Track(Clean);
                    made.Initialize();
                }
                return instance;
            }
        }
    }

    public static void Clean()
    {
        lock (instanceLock)
            instance = null;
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
