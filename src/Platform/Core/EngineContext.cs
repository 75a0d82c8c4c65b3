namespace Lanefall.Platform.Core;

/// <summary>
/// Everything one running engine holds: its clocks, its log sink, and its parts (the world with its scenes, screen
/// settings, the event system, routines, animators, layouts, canvases, the prefab, bundle and decoder registries,
/// the resources cache, the mixer, the UI's host hooks), each made on first use (<see cref="Get{T}"/>) and hooked
/// into its phase of the frame. A host makes one and disposes it with itself; a test without a host makes its own
/// (<c>using var engine = new EngineContext();</c>). Disposing destroys every object (their OnDestroy runs) and
/// leaves nothing behind, so the next engine starts from nothing.
/// <para>The static facades (SceneManager, Screen, <see cref="Time"/>, ...) use <see cref="Current"/>: the engine
/// bound to the calling flow (its constructor and its host's frames bind it), which follows the flow into the tasks
/// and pool threads it starts. A thread with none (one started with the flow suppressed, or by native code) finds
/// the most recently made engine still alive, else a new one; with the <see cref="StrictSwitch"/> on, as in the
/// tests, such a read throws instead, where it happens. Engines of separate flows are thus independent.</para>
/// </summary>
public sealed class EngineContext : IDisposable
{
    /// <summary>The runtime switch (a <c>RuntimeHostConfigurationOption</c>) under which a read of the engine or of the
    /// game's services with none bound to the calling flow throws instead of falling back to the process's.</summary>
    public const string StrictSwitch = "Lanefall.StrictContexts";

    /// <summary>Whether <see cref="StrictSwitch"/> is on in this process.</summary>
    public static readonly bool Strict = AppContext.TryGetSwitch(StrictSwitch, out var on) && on;

    private static readonly AsyncLocal<EngineContext?> s_bound = new();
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
        _boundBefore = s_bound.Value;
        s_bound.Value = this;
    }

    /// <summary>The engine of the calling flow (see the class notes).</summary>
    public static EngineContext Current
    {
        get
        {
            var bound = s_bound.Value;
            if (bound is { IsDisposed: false }) return bound;
            if (Strict)
                throw new InvalidOperationException(bound == null
                    ? "no engine on this thread: it was started outside any engine's flow"
                    : "this thread's engine was disposed: the work outlived its test or host");
            return CurrentOrNull ?? new EngineContext();
        }
    }

    /// <summary>The engine the calling flow would use, without making one (under <see cref="Strict"/>, only its own).</summary>
    public static EngineContext? CurrentOrNull
    {
        get
        {
            var bound = s_bound.Value;
            if (bound is { IsDisposed: false }) return bound;
            if (Strict) return null;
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

    /// <summary>Makes this the engine of the calling flow; the host does it at the start of every frame.</summary>
    public void Bind()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        // Setting a flow's value allocates: only when it changes, not every frame.
        if (s_bound.Value != this) s_bound.Value = this;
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
        var outer = s_bound.Value;
        s_bound.Value = this;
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
            s_bound.Value = outer == this ? _boundBefore is { IsDisposed: false } ? _boundBefore : null : outer;
        }
    }
}
