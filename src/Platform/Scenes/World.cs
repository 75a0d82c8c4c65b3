namespace Lanefall.Platform.Scenes;

/// <summary>The engine's bookkeeping of live behaviours: which get awake/enable/disable calls, which are updated,
/// which wait for their first start, and what is to be destroyed at the end of the frame. Main thread only.</summary>
internal static class World
{
    private static readonly List<Behaviour?> Updates = new(1024);
    private static readonly List<Behaviour?> LateUpdates = new(256);
    private static readonly List<Behaviour> StartQueue = new(64);
    private static readonly List<GameObject> DestroyQueue = new(32);
    private static readonly List<Component> ComponentDestroyQueue = new(8);
    private static readonly List<GameObject> PendingActivation = new(256);
    private static int _updateHoles, _lateHoles;
    internal static int BuildDepth;

    /// <summary>Bumped whenever any rect moves or resizes; consumers compare it to skip unchanged work.</summary>
    internal static int GeometryVersion;

    internal static event Action<RectTransform>? RectSizeChangedHook;
    internal static event Action<Transform>? ChildrenChangedHook;

    internal static Scene SceneForNewObjects() => SceneManager.Building ?? SceneManager.DefaultScene();

    internal static void ObjectCreated(GameObject go)
    {
        if (BuildDepth > 0) PendingActivation.Add(go);
    }

    internal static void BeginBuild() => BuildDepth++;

    internal static void EndBuild()
    {
        if (--BuildDepth > 0) return;
        if (PendingActivation.Count == 0) return;
        // Awake and enable in creation order, once every object of the batch exists and is wired. An Awake may
        // build more objects (a prefab instance) in a scope of its own, so work on a copy of the batch.
        var batch = PendingActivation.ToArray();
        PendingActivation.Clear();
        foreach (var go in batch)
            if (!go.IsDestroyed) RefreshObject(go);
    }

    internal static void Added(Behaviour b)
    {
        if (BuildDepth > 0) { PendingActivation.Add(b.GameObject); return; }
        Refresh(b);
    }

    private static void RefreshObject(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Refresh(b);
    }

    internal static void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.GameObject;
        if (BuildDepth > 0) { PendingActivation.Add(go); return; }
        if (go.ActiveInHierarchyCached && !b.Awoken)
        {
            b.Awoken = true;
            b.CallAwake();
            if (b.IsDestroyed) return;
        }
        bool want = go.ActiveInHierarchyCached && b.Enabled && !go.IsDestroyed;
        if (want && !b.Live)
        {
            b.Live = true;
            if (b.Kind.HasUpdate) { b.UpdateSlot = Updates.Count; Updates.Add(b); }
            if (b.Kind.HasLateUpdate) { b.LateSlot = LateUpdates.Count; LateUpdates.Add(b); }
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; StartQueue.Add(b); }
            b.CallOnEnable();
        }
        else if (!want && b.Live)
        {
            b.Live = false;
            if (b.UpdateSlot >= 0) { Updates[b.UpdateSlot] = null; b.UpdateSlot = -1; _updateHoles++; }
            if (b.LateSlot >= 0) { LateUpdates[b.LateSlot] = null; b.LateSlot = -1; _lateHoles++; }
            b.CallOnDisable();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and fires enable/disable where it changed.</summary>
    internal static void HierarchyChanged(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.ActiveInHierarchyCached;
        Propagate(go, parentActive);
    }

    private static void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed;
        bool changed = now != go.ActiveInHierarchyCached;
        go.ActiveInHierarchyCached = now;
        if (changed)
        {
            if (!now) StopRoutines(go);
            if (BuildDepth > 0) PendingActivation.Add(go);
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

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.SceneRef = scene;
        foreach (var k in go.RectTransform.ChildList) SetSceneRecursive(k.GameObject, scene);
    }

    internal static void RectSizeChanged(RectTransform rt) => RectSizeChangedHook?.Invoke(rt);
    internal static void ChildrenChanged(Transform parent) => ChildrenChangedHook?.Invoke(parent);

    // ---- frame phases ----

    internal static void RunStarts()
    {
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Live) continue; // started again when next enabled
            b.Started = true;
            b.CallStart();
        }
        StartQueue.Clear();
    }

    internal static void RunUpdates()
    {
        RunStarts();
        int n = Updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Updates[i];
            if (b != null && b.Started) b.CallUpdate();
        }
        if (_updateHoles > 0) Compact(Updates, ref _updateHoles, late: false);
    }

    internal static void RunLateUpdates()
    {
        int n = LateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = LateUpdates[i];
            if (b != null && b.Started) b.CallLateUpdate();
        }
        if (_lateHoles > 0) Compact(LateUpdates, ref _lateHoles, late: true);
    }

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

    internal static void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        DestroyQueue.Add(go);
    }

    internal static void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        ComponentDestroyQueue.Add(c);
    }

    internal static void FlushDestroyed()
    {
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
        for (int i = 0; i < ComponentDestroyQueue.Count; i++) DestroyComponentNow(ComponentDestroyQueue[i]);
        ComponentDestroyQueue.Clear();
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then destroy, children before parents.
        if (go.ActiveSelf)
        {
            go.SetActive(false);
        }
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

    private static void DestroyTree(GameObject go)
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
                if (b.Live) Refresh(b);
                b.StopAllCoroutines();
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
            b.Enabled = false;
            b.StopAllCoroutines();
            if (b.Awoken) b.CallOnDestroy();
        }
        c.IsDestroyed = true;
        c.OnRemovedInternal();
        go.Components.Remove(c);
    }

    /// <summary>Every live behaviour of the loaded scenes, for the application callbacks.</summary>
    internal static void ForEachLive(Action<Behaviour> action)
    {
        var all = new List<Behaviour>();
        foreach (var s in SceneManager.LoadedScenesInternal)
            foreach (var root in s.Roots) root.GetComponentsInChildren(all, includeInactive: false);
        foreach (var b in all) if (b.Live) action(b);
    }

    internal static void Reset()
    {
        SceneManager.Reset();
        Updates.Clear(); LateUpdates.Clear(); StartQueue.Clear();
        DestroyQueue.Clear(); ComponentDestroyQueue.Clear(); PendingActivation.Clear();
        _updateHoles = _lateHoles = 0;
        BuildDepth = 0;
    }
}
