namespace Lanefall.Platform.Core;

/// <summary>
/// Everything one running engine holds: its clocks, its log sink, and its parts (the world with its scenes, screen
/// settings, the event system, routines, animators, layouts, canvases, the prefab, bundle and decoder registries,
/// the resources cache, the mixer, the UI's host hooks), each made on first use (<see cref="Get{T}"/>) and hooked
/// into its phase of the frame. A host makes one and disposes it with itself; a test without a host makes its own
/// (<c>using var engine = new EngineContext();</c>). Disposing destroys every object (their OnDestroy runs) and
/// leaves nothing behind, so the next engine starts from nothing.
/// <para>The static facades (SceneManager, Screen, <see cref="Time"/>, ...) use <see cref="Current"/>: the engine
/// bound to the calling thread (its constructor and its host's frames bind it), else the most recently made engine
/// still alive, else a new one. Engines on separate threads are thus independent; worker threads have no business
/// with the engine and must not rely on the fallback.</para>
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? t_bound;
    private static readonly List<EngineContext> s_live = new();
    private static int s_partKinds;

    private static class Part<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_partKinds) - 1;
    }

    private readonly EngineContext? _boundBefore;
    private object?[] _parts = new object?[32];
    private readonly List<object> _made = new();
    private readonly List<Action>[] _phases;

    /// <param name="clock">The frame source; a <see cref="ManualClock"/> (stepped by <see cref="Step"/>) when null.</param>
    /// <param name="wall">The wall clock; the system's when null.</param>
    public EngineContext(IClock? clock = null, TimeProvider? wall = null)
    {
        Clock = clock ?? new ManualClock();
        Wall = wall ?? TimeProvider.System;
        Frame = new FramedClock(Clock);
        _phases = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phases.Length; i++) _phases[i] = new List<Action>();
        lock (s_live) s_live.Add(this);
        _boundBefore = t_bound;
        t_bound = this;
    }

    /// <summary>The engine of the calling thread (see the class notes).</summary>
    public static EngineContext Current
    {
        get
        {
            var bound = t_bound;
            if (bound != null && !bound.IsDisposed) return bound;
            return CurrentOrNull ?? new EngineContext();
        }
    }

    /// <summary>The engine the calling thread would use, without making one.</summary>
    public static EngineContext? CurrentOrNull
    {
        get
        {
            var bound = t_bound;
            if (bound != null && !bound.IsDisposed) return bound;
            lock (s_live) return s_live.Count > 0 ? s_live[^1] : null;
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>What owns this engine (its host), if anything.</summary>
    public object? Owner { get; set; }

    public IClock Clock { get; }
    public FramedClock Frame { get; }
    public TimeProvider Wall { get; set; }

    public Action<LogLevel, string>? LogSink { get; set; }

    /// <summary>This engine's part of kind <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, IEngineState<T>
    {
        int i = Part<T>.Index;
        var parts = _parts;
        if ((uint)i < (uint)parts.Length && parts[i] is T part) return part;
        return Make<T>(i);
    }

    private T Make<T>(int i) where T : class, IEngineState<T>
    {
        var part = T.Create(this);
        if (i >= _parts.Length) Array.Resize(ref _parts, Math.Max(i + 1, _parts.Length * 2));
        _parts[i] = part;
        _made.Add(part);
        return part;
    }

    /// <summary>Runs <paramref name="action"/> in <paramref name="phase"/> of every frame, after what is there already.</summary>
    public void AddToPhase(FramePhase phase, Action action) => _phases[(int)phase].Add(action);

    public void RemoveFromPhase(FramePhase phase, Action action) => _phases[(int)phase].Remove(action);

    /// <summary>Makes this the engine of the calling thread; the host does it at the start of every frame.</summary>
    public void Bind()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        t_bound = this;
    }

    /// <summary>One frame of <paramref name="deltaSeconds"/>: the clock advances by exactly that much when it is a
    /// <see cref="ManualClock"/>, then <see cref="RunFrame"/>.</summary>
    public void Step(float deltaSeconds = 1f / 60f)
    {
        Bind();
        if (Clock is ManualClock manual) manual.Advance(Math.Max(0, deltaSeconds));
        Frame.ProcessFrame();
        RunFrame();
    }

    /// <summary>The phases of one frame in their fixed order (<see cref="FramePhase.SceneLoads"/> to
    /// <see cref="FramePhase.EndOfFrame"/>), after the clock's reading for it was taken.</summary>
    public void RunFrame()
    {
        for (var p = FramePhase.SceneLoads; p <= FramePhase.EndOfFrame; p++) Run(p);
    }

    /// <summary>Brings layouts and canvas sizes up to date before drawing.</summary>
    public void PrepareDraw()
    {
        Run(FramePhase.Layout);
        Run(FramePhase.Canvases);
    }

    private void Run(FramePhase phase)
    {
        var hooks = _phases[(int)phase];
        for (int i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { EngineLog.Exception(e, phase + " phase"); }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        // Teardown callbacks (OnDestroy, scene-unloaded listeners) still see this engine as theirs.
        var outer = t_bound;
        t_bound = this;
        try
        {
            for (int i = _made.Count - 1; i >= 0; i--)
            {
                if (_made[i] is not IDisposable part) continue;
                try { part.Dispose(); }
                catch (Exception e) { EngineLog.Exception(e, "engine teardown"); }
            }
            foreach (var hooks in _phases) hooks.Clear();
        }
        finally
        {
            IsDisposed = true;
            lock (s_live) s_live.Remove(this);
            t_bound = outer == this ? _boundBefore is { IsDisposed: false } ? _boundBefore : null : outer;
        }
    }
}
