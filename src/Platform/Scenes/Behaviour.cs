/*
 * Gives components overridable life-cycle hooks and ownership of routines. The engine reaches the
 * hooks through the internal Call wrappers, which log an exception instead of letting it escape.
 * StartCoroutine records a routine in this component's list and hands it to the engine's
 * RoutineScheduler; when the routine finishes, it calls back into ForgetRoutine to leave the list.
 * The life-cycle flags and slots are internal state kept here for code outside this class.
 */
using System.Collections;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;

namespace Lanefall.Platform.Scenes;

/// <summary>A component with a life-cycle: awake once when its object is first active, enable/disable with the
/// active flags, start before its first update, update and the after-update pass each frame, destroy last.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken, Live, Started, StartQueued;
    /// <summary>
    /// -1 is the starting value, and ResetLifeCycle restores it.
    /// </summary>
    internal int UpdateSlot = -1, LateSlot = -1;
    internal List<Coroutine>? Routines;
    internal readonly BehaviourKind Kind;

    /// <summary>
    /// Uses the runtime type, so the hooks found are those overridden by the concrete subclass.
    /// </summary>
    protected Behaviour() { Kind = BehaviourKind.Of(GetType()); }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before attachment only the flag is stored, because GameObject throws on an
            // unattached component.
            if (IsAttached && !IsDestroyed) GameObject.World.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// An exception from the hook is logged under type and hook name and goes no further, so one
    /// failing component does not break the caller's pass over the others. The wrappers below work
    /// alike.
    /// </summary>
    internal void CallAwake() { try { Awake(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".Awake"); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".OnEnable"); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".Start"); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".Update"); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".LateUpdate"); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".OnDisable"); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".OnDestroy"); } }
    internal void CallPause(bool p) { try { OnApplicationPause(p); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".OnApplicationPause"); } }
    internal void CallFocus(bool f) { try { OnApplicationFocus(f); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".OnApplicationFocus"); } }
    internal void CallQuit() { try { OnApplicationQuit(); } catch (Exception e) { EngineLog.Exception(e, GetType().Name + ".OnApplicationQuit"); } }

    /// <summary>Starts a routine owned by this component and runs it to its first yield at once. It stops when the
    /// object goes inactive or is destroyed (not when only this component is disabled).</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // An unattached component has no GameObject to ask, so the current engine supplies the
        // clock.
        var engine = IsAttached ? GameObject.Engine : EngineContext.Current;
        var co = new Coroutine(routine, this, engine.Frame);
        if (IsDestroyed || !IsAttached || !GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"routine not started: {GetType().Name} on an inactive object");
            // The caller still gets a handle, already finished, so a routine that yields it does
            // not wait.
            co.Finish();
            return co;
        }
        (Routines ??= new List<Coroutine>()).Add(co);
        // The routine must be in the list before this call: its first step runs inside Start and
        // may finish it, and Finish then removes it through ForgetRoutine. Added afterwards, a
        // finished routine would stay listed.
        engine.Get<RoutineScheduler>().Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // A routine owned by another component is ignored, not stopped.
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        var list = Routines;
        if (list == null) return;
        // Goes backwards because each Stop removes its entry through ForgetRoutine; going
        // forwards, removing entry 0 would move entry 1 into its place and skip it.
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
        list.Clear();
    }

    /// <summary>
    /// Component.ShallowCopy copies fields as they are, so a copied behaviour starts with its
    /// source's flags, slots and the same Routines list. Dropping the reference, rather than
    /// clearing the list, leaves the source's routines alone. The enabled flag is kept.
    /// </summary>
    internal void ResetLifeCycle()
    {
        Awoken = Live = Started = StartQueued = false;
        UpdateSlot = LateSlot = -1;
        Routines = null;
    }

    internal void ForgetRoutine(Coroutine co) => Routines?.Remove(co);
}
