/*
 * Keeps an engine's scenes and drives its behaviours through each frame. Create hooks four methods
 * into the frame phases: queued scene operations, updates, late updates and end-of-frame
 * destruction. While _buildDepth is above zero, new or changed objects only collect in
 * _pendingActivation, and the outermost EndBuild activates them as one batch. Activation and
 * hierarchy changes end in Refresh, which compares a behaviour's wanted state with its Live flag
 * and moves it in or out of the update lists. Those lists are indexed by slots stored on the
 * behaviours, so entries are nulled during a frame and compacted after each pass.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>The objects of one engine: its scenes (the loaded ones, the active one, the persistent one), the
/// registered scene builders, and the bookkeeping of live behaviours (which get awake/enable/disable calls, which
/// are updated, which wait for their first start, what is destroyed at the end of the frame). Main thread only.</summary>
internal sealed class World : IEngineState<World>, IDisposable
{
    /// <summary>
    /// A null entry is a hole left by a disabled behaviour. Each other entry sits at the index held
    /// in its UpdateSlot.
    /// </summary>
    private readonly List<Behaviour?> _updates = new(1024);
    private readonly List<Behaviour?> _lateUpdates = new(256);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    /// <summary>
    /// May list one object several times; Refresh does nothing for a behaviour already in its
    /// wanted state.
    /// </summary>
    private readonly List<GameObject> _pendingActivation = new(256);
    private int _updateHoles, _lateHoles;
    private int _buildDepth;

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    /// <summary>
    /// Made by the first MoveToPersistent and kept out of _loaded, so a Single load does not unload
    /// it and GetSceneByName does not find it.
    /// </summary>
    private Scene? _persistent;

    private World(EngineContext engine) { Engine = engine; }

    public static World Create(EngineContext engine)
    {
        var world = new World(engine);
        engine.AddToPhase(FramePhase.SceneLoads, world.ApplyPending);
        engine.AddToPhase(FramePhase.Update, world.RunUpdates);
        engine.AddToPhase(FramePhase.LateUpdate, world.RunLateUpdates);
        engine.AddToPhase(FramePhase.EndOfFrame, world.FlushDestroyed);
        return world;
    }

    /// <summary>The world of the current engine.</summary>
    public static World Current => EngineContext.Current.Get<World>();

    public EngineContext Engine { get; }

    /// <summary>A rect changed size, or a transform's children changed: the layout queue listens.</summary>
    public event Action<RectTransform>? RectSizeChangedHook;
    public event Action<Transform>? ChildrenChangedHook;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    // ---- scenes ----

    public Scene? ActiveScene { get; private set; }
    public Scene? Building { get; private set; }
    public Scene? PersistentScene => _persistent;
    public IReadOnlyList<Scene> Loaded => _loaded;
    public bool HasPending => _pending.Count > 0;

    /// <summary>Loaded scenes then the persistent one, by index, for allocation-free walks.</summary>
    public int SearchCount => _loaded.Count + (_persistent != null ? 1 : 0);
    /// <summary>
    /// With two loaded scenes, 0 and 1 give those and 2 gives the persistent one; i must stay below
    /// SearchCount.
    /// </summary>
    public Scene SearchAt(int i) => i < _loaded.Count ? _loaded[i] : _persistent!;

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        // The persistent scene is refused too, as it is not in _loaded.
        if (!_loaded.Contains(scene)) return false;
        ActiveScene = scene;
        return true;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode, object? argument = null)
    {
        var op = new SceneOperation(name, false, mode, argument);
        if (!_builders.ContainsKey(name))
        {
            EngineLog.Error("scene not registered: " + name);
            // An unknown name completes the operation at once with an error, and nothing is
            // queued.
            op.Complete("scene not registered: " + name);
            return op;
        }
        _pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        // The name is looked up only when the operation is applied, so this can unload a scene
        // whose load is queued ahead of it.
        var op = new SceneOperation(name, true, LoadSceneMode.Additive);
        _pending.Add(op);
        return op;
    }

    /// <summary>Applies the loads and unloads asked for so far. Run by the frame loop before input and update.</summary>
    public void ApplyPending()
    {
        if (_pending.Count == 0) return;
        // Work on a copy: a load requested by a builder or a SceneLoaded handler goes into the
        // emptied list and waits for the next call.
        var ops = _pending.ToArray();
        _pending.Clear();
        foreach (var op in ops)
        {
            if (op.IsUnload) Unload(op);
            else Load(op);
        }
    }

    private void Load(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            // Runs before the new scene joins _loaded, so that one is not swept away. Backwards,
            // because UnloadScene removes the entry.
            for (int i = _loaded.Count - 1; i >= 0; i--) UnloadScene(_loaded[i]);
        }
        var scene = new Scene(op.SceneName, op.Argument);
        _loaded.Add(scene);
        scene.IsLoaded = true;
        // An additive load leaves the active scene alone unless there is none.
        if (op.Mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        // Objects made by the builder find their scene through Building; the old value is put back
        // even when the builder throws.
        var prev = Building;
        Building = scene;
        string? error = null;
        try
        {
            // The scope is disposed inside the try, so whatever runs then still sees Building set,
            // and its exceptions are caught below.
            using (new BuildScope(this))
                _builders[op.SceneName](scene);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "building scene " + op.SceneName);
            // A failed build does not undo the load: the scene stays in _loaded, the operation
            // carries the message and SceneLoaded still fires.
            error = e.Message;
        }
        finally { Building = prev; }
        op.Scene = scene;
        op.Complete(error);
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private void Unload(SceneOperation op)
    {
        var scene = GetSceneByName(op.SceneName);
        if (scene == null) { op.Complete("scene not loaded: " + op.SceneName); return; }
        UnloadScene(scene);
        op.Scene = scene;
        op.Complete(null);
    }

    private void UnloadScene(Scene scene)
    {
        // Copied because DestroyNow takes each root out of the scene while this loop runs.
        var roots = scene.Roots.ToArray();
        foreach (var go in roots) DestroyNow(go);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // Must follow the removal, or the departing scene could be picked again. With A, B and C
        // loaded and C active, unloading C makes A active.
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    public Scene SceneForNewObjects() => Building ?? DefaultScene();

    private Scene DefaultScene()
    {
        if (ActiveScene != null) return ActiveScene;
        // Made on demand when objects are created with no scene active; SceneLoaded is not raised
        // for it.
        var scene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    public void MoveToPersistent(GameObject root)
    {
        // Only a root can move; a call on a child does nothing.
        if (root.Transform.Parent != null) return;
        _persistent ??= new Scene(SceneManager.PersistentSceneName) { IsLoaded = true };
        if (root.SceneRef == _persistent) return;
        // The old scene is reached through SceneRef, so this must come before the reference is
        // overwritten.
        root.SceneRef?.RemoveRoot(root);
        SetSceneRecursive(root, _persistent);
        _persistent.AddRoot(root);
    }

    // ---- object life-cycle ----

    public void ObjectCreated(GameObject go)
    {
        if (_buildDepth > 0) _pendingActivation.Add(go);
    }

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        // Inner scopes only count down: 2 to 1 returns here, 1 to 0 goes on to activate the batch.
        if (--_buildDepth > 0) return;
        if (_pendingActivation.Count == 0) return;
        // Awake and enable in creation order, once every object of the batch exists and is wired. An Awake may
        // build more objects (a prefab instance) in a scope of its own, so work on a copy of the batch.
        var batch = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        // The depth is 0 again, so Refresh acts at once instead of queueing the object anew.
        foreach (var go in batch)
            if (!go.IsDestroyed) RefreshObject(go);
    }

    public void Added(Behaviour b)
    {
        if (_buildDepth > 0) { _pendingActivation.Add(b.GameObject); return; }
        Refresh(b);
    }

    private void RefreshObject(GameObject go)
    {
        // Walked by index, since an Awake or enable call may add components to this list
        // meanwhile.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Refresh(b);
    }

    /// <summary>
    /// Brings one behaviour in line with its object and can be called at any time. Awake needs only
    /// an active object, even if the behaviour itself is not enabled.
    /// </summary>
    public void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.GameObject;
        if (_buildDepth > 0) { _pendingActivation.Add(go); return; }
        if (go.ActiveInHierarchyCached && !b.Awoken)
        {
            // Set before the call, so a Refresh caused by Awake itself does not awaken it twice.
            b.Awoken = true;
            b.CallAwake();
            if (b.IsDestroyed) return;
        }
        // Worked out after Awake, which may have disabled the behaviour or its object.
        bool want = go.ActiveInHierarchyCached && b.Enabled && !go.IsDestroyed;
        if (want && !b.Live)
        {
            b.Live = true;
            if (b.Kind.HasUpdate) { b.UpdateSlot = _updates.Count; _updates.Add(b); }
            if (b.Kind.HasLateUpdate) { b.LateSlot = _lateUpdates.Count; _lateUpdates.Add(b); }
            // StartQueued keeps a behaviour that is disabled and enabled again before its start
            // from being queued twice.
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
            b.CallOnEnable();
        }
        else if (!want && b.Live)
        {
            b.Live = false;
            // Nulled rather than removed, so the slots of later entries stay right and a running
            // update loop keeps its place.
            if (b.UpdateSlot >= 0) { _updates[b.UpdateSlot] = null; b.UpdateSlot = -1; _updateHoles++; }
            if (b.LateSlot >= 0) { _lateUpdates[b.LateSlot] = null; b.LateSlot = -1; _lateHoles++; }
            b.CallOnDisable();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and fires enable/disable where it changed.</summary>
    public void HierarchyChanged(GameObject go)
    {
        var parent = go.Transform.Parent;
        // A root counts as having an active parent.
        bool parentActive = parent == null || parent.GameObject.ActiveInHierarchyCached;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed;
        // When the state is unchanged the walk stops, since children depend on this object only
        // through it. Switching on an object under an inactive parent therefore fires nothing.
        bool changed = now != go.ActiveInHierarchyCached;
        // Stored before RefreshObject, which reads it through Refresh.
        go.ActiveInHierarchyCached = now;
        if (changed)
        {
            if (!now) StopRoutines(go);
            if (_buildDepth > 0) _pendingActivation.Add(go);
            else RefreshObject(go);
            var kids = go.RectTransform.ChildList;
            for (int i = 0; i < kids.Count; i++) Propagate(kids[i].GameObject, now);
            if (go.Transform.Parent != null) ChildrenChanged(go.Transform.Parent);
        }
    }

    private static void StopRoutines(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Routines.Count: > 0 } b) b.StopAllCoroutines();
    }

    public static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.SceneRef = scene;
        foreach (var k in go.RectTransform.ChildList) SetSceneRecursive(k.GameObject, scene);
    }

    public void RectSizeChanged(RectTransform rt) => RectSizeChangedHook?.Invoke(rt);
    public void ChildrenChanged(Transform parent) => ChildrenChangedHook?.Invoke(parent);

    // ---- frame phases ----

    private void RunStarts()
    {
        // Count is read on each pass, so a behaviour first enabled by another's start call is
        // started in the same run.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the behaviour is skipped, so that its next enable can queue it
            // again.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Live) continue; // started again when next enabled
            b.Started = true;
            b.CallStart();
        }
        _startQueue.Clear();
    }

    public void RunUpdates()
    {
        RunStarts();
        // The count is fixed up front: behaviours enabled during the pass get their first update
        // next frame, after RunStarts.
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updates[i];
            if (b != null && b.Started) b.CallUpdate();
        }
        if (_updateHoles > 0) Compact(_updates, ref _updateHoles, late: false);
    }

    public void RunLateUpdates()
    {
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdates[i];
            // A behaviour first enabled during Update has not started yet and is passed over here.
            if (b != null && b.Started) b.CallLateUpdate();
        }
        if (_lateHoles > 0) Compact(_lateUpdates, ref _lateHoles, late: true);
    }

    /// <summary>
    /// Closes the holes and keeps the order: [a, null, c, null] becomes [a, c], c's slot goes from
    /// 2 to 1, and the two leftover entries are cut off.
    /// </summary>
    private static void Compact(List<Behaviour?> list, ref int holes, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            if (late) b.LateSlot = w; else b.UpdateSlot = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    // ---- destruction ----

    public void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        // Nothing marks a queued component; a second entry is skipped at the flush because the
        // first has set IsDestroyed.
        _componentDestroyQueue.Add(c);
    }

    public void FlushDestroyed()
    {
        // Objects queued by a destroy call are handled in this same flush. Components come second,
        // and those that went with their object are skipped.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then destroy, children before parents.
        if (go.ActiveSelf)
        {
            go.SetActive(false);
        }
        // Done while the object is still linked to its parent or scene, so destroy callbacks can
        // reach both.
        DestroyTree(go);
        var t = go.Transform;
        var parent = t.Parent;
        if (parent != null)
        {
            parent.ChildList.Remove(t);
            t.ParentRef = null;
            ChildrenChanged(parent);
        }
        else go.SceneRef?.RemoveRoot(go);
        go.SceneRef = null;
    }

    private void DestroyTree(GameObject go)
    {
        var kids = go.RectTransform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].GameObject);
        go.IsDestroyed = true;
        go.ActiveInHierarchyCached = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // Must come before the component is marked destroyed, as Refresh returns at once
                // for such a behaviour. The flags set above make it want the disabled state.
                if (b.Live) Refresh(b);
                b.StopAllCoroutines();
                // Only a behaviour that had its Awake gets the matching destroy call.
                if (b.Awoken) b.CallOnDestroy();
            }
            c.IsDestroyed = true;
            c.OnRemovedInternal();
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        var go = c.GameObject;
        if (c is Behaviour b)
        {
            // Switched off while IsDestroyed is still false, because Refresh ignores destroyed
            // behaviours.
            b.Enabled = false;
            b.StopAllCoroutines();
            if (b.Awoken) b.CallOnDestroy();
        }
        c.IsDestroyed = true;
        c.OnRemovedInternal();
        go.Components.Remove(c);
    }

    /// <summary>Every live behaviour of the loaded scenes, for the application callbacks.</summary>
    public void ForEachLive(Action<Behaviour> action)
    {
        // Collected first, so the action may change the hierarchy; Live is checked just before
        // each call, as an earlier action may have disabled a later behaviour.
        var all = new List<Behaviour>();
        for (int s = 0; s < SearchCount; s++)
            foreach (var root in SearchAt(s).Roots) root.GetComponentsInChildren(all, includeInactive: false);
        foreach (var b in all) if (b.Live) action(b);
    }

    /// <summary>Destroys every object of every scene, the persistent one included, and forgets the builders:
    /// the world of a finished engine.</summary>
    public void Dispose()
    {
        // SceneUnloaded handlers are still attached here and hear of each unload.
        foreach (var s in _loaded.ToArray()) UnloadScene(s);
        if (_persistent != null)
            foreach (var go in _persistent.Roots.ToArray()) DestroyNow(go);
        FlushDestroyed();
        _persistent = null;
        ActiveScene = null;
        _pending.Clear();
        _builders.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        // Emptied only after the objects are destroyed, since disabling a behaviour indexes these
        // lists by its slot.
        _updates.Clear(); _lateUpdates.Clear(); _startQueue.Clear();
        _destroyQueue.Clear(); _componentDestroyQueue.Clear(); _pendingActivation.Clear();
        _updateHoles = _lateHoles = 0;
        _buildDepth = 0;
    }
}
