using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Routines;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.Scenes;

/// <summary>The fixed order of one frame on the main thread: pending scene loads, input hooks, UI pointer
/// events, per-object update, routines, animators, the after-update pass, the tickers (requests, assets),
/// end-of-frame destruction. The host then calls <see cref="PrepareDraw"/> (layout) and draws the canvases.</summary>
public static class FrameLoop
{
    private static readonly List<Action> InputHooks = new();
    private static readonly List<Action> AnimationHooks = new();
    private static readonly List<Action> Tickers = new();
    private static readonly List<Action> PreDrawHooks = new();

    /// <summary>Longest frame step fed to components; a stall longer than this does not skip animation states.</summary>
    public static float MaxDeltaTime { get; set; } = 0.25f;

    /// <summary>Runs right after the scene loads, before update: input refresh first, then the UI's pointer events.</summary>
    public static void AddInputPhase(Action hook) => InputHooks.Add(hook);
    public static void RemoveInputPhase(Action hook) => InputHooks.Remove(hook);

    /// <summary>Runs after the after-update pass: the request manager and asset schedulers tick here.</summary>
    public static void AddTicker(Action tick) => Tickers.Add(tick);
    public static void RemoveTicker(Action tick) => Tickers.Remove(tick);

    internal static void AddAnimationPhase(Action hook) => AnimationHooks.Add(hook);
    internal static void AddPreDraw(Action hook) { if (!PreDrawHooks.Contains(hook)) PreDrawHooks.Add(hook); }

    /// <summary>Advances one frame of <paramref name="deltaSeconds"/>; <paramref name="realtimeSeconds"/> is the
    /// host clock's reading (seconds since start).</summary>
    public static void RunFrame(float deltaSeconds, double realtimeSeconds)
    {
        float dt = Math.Clamp(deltaSeconds, 0f, MaxDeltaTime);
        FrameClock.Frame++;
        FrameClock.DeltaTime = dt;
        FrameClock.FrameTime += dt;
        FrameClock.RealTime = realtimeSeconds;

        SceneManager.ApplyPending();
        Invoke(InputHooks);
        try { EventSystem.Tick(); }
        catch (Exception e) { EngineLog.Exception(e, "pointer events"); }
        World.RunUpdates();
        RoutineScheduler.Tick();
        Invoke(AnimationHooks);
        World.RunLateUpdates();
        Invoke(Tickers);
        World.FlushDestroyed();
    }

    /// <summary>Convenience for tests and headless runs: one frame of <paramref name="deltaSeconds"/> on a clock
    /// that advances by exactly that much.</summary>
    public static void Step(float deltaSeconds = 1f / 60f) => RunFrame(deltaSeconds, FrameClock.RealTime + deltaSeconds);

    /// <summary>Brings layouts up to date before drawing; the host calls it after <see cref="RunFrame"/>.</summary>
    public static void PrepareDraw() => Invoke(PreDrawHooks);

    private static void Invoke(List<Action> hooks)
    {
        for (int i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { EngineLog.Exception(e, "frame hook"); }
        }
    }

    /// <summary>Drops every scene, object, routine, ticker and input hook: a clean engine for the next test.</summary>
    public static void ResetForTests()
    {
        RoutineScheduler.Reset();
        World.Reset();
        Tickers.Clear();
        InputHooks.Clear();
        FrameClock.Reset();
        Application.Reset();
        Screen.ResetSettings();
        ContentBundle.ResetAll();
        PrefabRegistry.Reset();
        Resources.Reset();
        EngineReset?.Invoke();
    }

    /// <summary>Engine subsystems with static state clear themselves here.</summary>
    internal static event Action? EngineReset;
}
