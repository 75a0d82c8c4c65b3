/*
 * Keeps the sound sources created by the backend and lends them to voices. GetClone marks a source
 * active, Deactive gives it back, and Clear and Terminate destroy sources through the same
 * backend. The constructor is private, so instance is null until Initialize has run.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Sound;

/// <summary>Reusable engine sources; a source is free exactly when it is inactive.</summary>
public sealed class AudioMainPool
{
    private static AudioMainPool? _instance
    {
        get => GameServices.Current.Find<AudioMainPool>();
        set => GameServices.Current.Set(value);
    }
    private readonly ISoundBackend m_factory;
    public readonly List<ISoundSource> pool = new(AudioDefine.LIST_CAPACITY);

    private AudioMainPool(ISoundBackend factory) => m_factory = factory;

    public static AudioMainPool? instance => _instance;

    /// <summary>
    /// While a pool exists, a further call changes nothing, even with another backend; Terminate
    /// has to come first.
    /// </summary>
    public static void Initialize(ISoundBackend factory) => _instance ??= new AudioMainPool(factory);

    public static void Terminate()
    {
        if (_instance == null) return;
        // Sources in use are destroyed too, unlike in Clear.
        foreach (var s in _instance.pool) _instance.m_factory.DestroySource(s);
        _instance.pool.Clear();
        _instance = null;
    }

    public void AddEmpty(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var s = m_factory.CreateSource();
            // Marked inactive by hand, since GetClone takes just inactive sources from the list.
            s.active = false;
            pool.Add(s);
        }
    }

    public ISoundSource GetClone()
    {
        foreach (var s in pool)
        {
            if (!s.active) { s.active = true; return s; }
        }
        var created = m_factory.CreateSource();
        created.active = true;
        pool.Add(created);
        return created;
    }

    public void Deactive(ISoundSource source)
    {
        source.Stop();
        source.active = false;
        // Drops the clip so that an idle source does not hold on to it. Pitch, pan and volume stay
        // as they were until AudioInstance.Prepare writes them again.
        source.clip = null;
    }

    public void Clear()
    {
        // Runs backwards because RemoveAt moves the later entries down; a forward loop would skip
        // one after each removal.
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            if (pool[i].active) continue;
            m_factory.DestroySource(pool[i]);
            pool.RemoveAt(i);
        }
    }
}
