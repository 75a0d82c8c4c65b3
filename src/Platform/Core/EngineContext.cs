using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Layout;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.Core;

/// <summary>
/// Everything one running engine holds: its clocks, the world (objects, scenes, the persistent scene), screen
/// settings, the event system, routines, animators, layouts, canvases, the prefab, bundle and decoder registries,
/// the resources cache, the mixer and the hooks of its host. A host makes one and disposes it with itself; a test
/// without a host makes its own (<c>using var engine = new EngineContext();</c>). Disposing destroys every object
/// (their OnDestroy runs) and leaves nothing behind, so the next engine starts from nothing.
/// <para>The static facades (<see cref="SceneManager"/>, <see cref="Screen"/>, <see cref="Time"/>, ...) use
/// <see cref="Current"/>: the engine bound to the calling thread (its constructor and its host's frames bind it),
/// else the most recently made engine still alive, else a new one. Engines on separate threads are thus
/// independent; worker threads have no business with the engine and must not rely on the fallback.</para>
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? t_bound;
    private static readonly List<EngineContext> s_live = new();

    private readonly EngineContext? _boundBefore;
    private AudioMixer? _mixer;

    /// <param name="clock">The frame source; a <see cref="ManualClock"/> (stepped by <see cref="Step"/>) when null.</param>
    /// <param name="wall">The wall clock; the system's when null.</param>
    public EngineContext(IClock? clock = null, TimeProvider? wall = null)
    {
        Clock = clock ?? new ManualClock();
        Wall = wall ?? TimeProvider.System;
        Frame = new FramedClock(Clock);
        World = new World(this);
        Application = new ApplicationState(World);
        Screen = new ScreenSettings();
        Routines = new RoutineScheduler(Frame);
        Animators = new AnimatorSet();
        Layout = new LayoutQueue();
        Canvases = new CanvasSet(Screen, Layout);
        Events = new EventSystemState(Canvases, Frame);
        Decoders = new AssetDecoderTable();
        Prefabs = new PrefabBuilders();
        Bundles = new LoadedBundles(Decoders);
        Resources = new ResourceStore(Decoders, Prefabs);
        World.ChildrenChangedHook += t => Layout.MarkLayoutForRebuild(t as RectTransform);
        World.RectSizeChangedHook += Layout.MarkLayoutForRebuild;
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

    /// <summary>The host that owns this engine, if any.</summary>
    public Host? Host { get; internal set; }

    public IClock Clock { get; }
    public FramedClock Frame { get; }
    public TimeProvider Wall { get; set; }

    /// <summary>The mixer the host outputs and new sources play on; made on first use.</summary>
    public AudioMixer Mixer => _mixer ??= new AudioMixer();

    public Action<LogLevel, string>? LogSink { get; set; }

    internal World World { get; }
    internal ApplicationState Application { get; }
    internal ScreenSettings Screen { get; }
    internal RoutineScheduler Routines { get; }
    internal RoutineRunner? RoutineRunner { get; set; }
    internal AnimatorSet Animators { get; }
    internal LayoutQueue Layout { get; }
    internal CanvasSet Canvases { get; }
    internal EventSystemState Events { get; }
    internal AssetDecoderTable Decoders { get; }
    internal PrefabBuilders Prefabs { get; }
    internal LoadedBundles Bundles { get; }
    internal ResourceStore Resources { get; }
    internal IUiTextSource? TextSource { get; set; }
    internal Func<string, TextStyle, float, Vector2>? TextMeasurer { get; set; }
    internal List<Action> InputHooks { get; } = new();
    internal List<Action> Tickers { get; } = new();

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

    /// <summary>The fixed order of one frame on the main thread, after the clock's reading for it was taken:
    /// pending scene loads, input hooks, UI pointer events, per-object update, routines, animators, the
    /// after-update pass, the tickers (requests, assets), end-of-frame destruction. The host then calls
    /// <see cref="PrepareDraw"/> and draws the canvases.</summary>
    internal void RunFrame()
    {
        World.ApplyPending();
        Invoke(InputHooks);
        try { Events.Tick(); }
        catch (Exception e) { EngineLog.Exception(e, "pointer events"); }
        World.RunUpdates();
        Routines.Tick();
        try { Animators.Tick(Frame.DeltaTime); }
        catch (Exception e) { EngineLog.Exception(e, "animators"); }
        World.RunLateUpdates();
        Invoke(Tickers);
        World.FlushDestroyed();
    }

    /// <summary>Brings layouts and canvas sizes up to date before drawing.</summary>
    public void PrepareDraw()
    {
        Layout.RebuildDirty();
        Canvases.Update();
    }

    private static void Invoke(List<Action> hooks)
    {
        for (int i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { EngineLog.Exception(e, "frame hook"); }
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
            Routines.StopAll();
            World.Clear();
            Routines.StopAll();
            Bundles.UnloadAll(false);
            _mixer?.StopAll();
            InputHooks.Clear();
            Tickers.Clear();
        }
        finally
        {
            IsDisposed = true;
            lock (s_live) s_live.Remove(this);
            t_bound = outer == this ? _boundBefore is { IsDisposed: false } ? _boundBefore : null : outer;
        }
    }
}
