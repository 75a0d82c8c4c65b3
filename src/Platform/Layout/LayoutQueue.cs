/*
 * Collects the roots of changed layouts and rebuilds them in the frame's layout phase. Hooks on
 * the world and calls through LayoutRebuilder feed MarkLayoutForRebuild, which climbs to the
 * topmost group and stores it in a set, so many changes under one root cost one rebuild.
 * RebuildDirty empties the set and runs Rebuild on each root, while ForceRebuildLayoutImmediate
 * does so at once for one rect. The _rebuilding flag guards both marking and rebuilding.
 */
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>The layouts of one engine waiting for a rebuild (see <see cref="LayoutRebuilder"/>).</summary>
internal sealed class LayoutQueue : IEngineState<LayoutQueue>
{
    private readonly HashSet<RectTransform> _dirty = new();
    private readonly List<RectTransform> _work = new();
    /// <summary>
    /// While set, new marks and nested rebuilds are ignored, so the size changes that controllers
    /// make do not queue the same layout again.
    /// </summary>
    private bool _rebuilding;

    public static LayoutQueue Create(EngineContext engine)
    {
        var queue = new LayoutQueue();
        var world = engine.Get<World>();
        // A transform that is not a RectTransform becomes null here, which MarkLayoutForRebuild
        // ignores.
        world.ChildrenChangedHook += t => queue.MarkLayoutForRebuild(t as RectTransform);
        world.RectSizeChangedHook += queue.MarkLayoutForRebuild;
        engine.AddToPhase(FramePhase.Layout, queue.RebuildDirty);
        return queue;
    }

    public bool HasPendingRebuilds => _dirty.Count > 0;

    public void MarkLayoutForRebuild(RectTransform? rt)
    {
        if (_rebuilding || rt == null || rt.IsDestroyed || !rt.IsAttached) return;
        // Climbs only through an unbroken chain of parents with a live group; the first parent
        // without one ends it.
        var root = rt;
        while (root.Parent is RectTransform p && HasGroup(p)) root = p;
        // Neither a group above nor a live controller on the rect itself means there is nothing to
        // lay out.
        if (root == rt && !HasController(rt)) return;
        _dirty.Add(root);
    }

    public void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        Rebuild(rt);
        _dirty.Remove(rt);
    }

    public void RebuildDirty()
    {
        if (_dirty.Count == 0) return;
        _work.Clear();
        foreach (var rt in _dirty) _work.Add(rt);
        _dirty.Clear();
        for (int i = 0; i < _work.Count; i++)
        {
            var rt = _work[i];
            // A root destroyed or hidden since it was marked is skipped, and its mark is already
            // gone.
            if (!rt.IsDestroyed && rt.GameObject.ActiveInHierarchy) Rebuild(rt);
        }
        _work.Clear();
    }

    private void Rebuild(RectTransform root)
    {
        if (_rebuilding) return;
        _rebuilding = true;
        // A failing layout is logged and the flag reset, so the remaining roots are still rebuilt.
        try
        {
            // The order is fixed: widths must be applied before vertical inputs run, because a
            // height can depend on the width, as in a flexible grid.
            Inputs(root, 0);
            Controllers(root, 0);
            Inputs(root, 1);
            Controllers(root, 1);
        }
        catch (Exception e) { EngineLog.Exception(e, "layout rebuild"); }
        finally { _rebuilding = false; }
    }

    private static void Inputs(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var kids = rt.ChildList;
        // Children come first, so a parent's inputs can use sizes its children have just
        // calculated.
        for (int i = 0; i < kids.Count; i++) Inputs((RectTransform)kids[i], axis);
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { Live: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    private static void Controllers(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var comps = rt.GameObject.Components;
        // Pass 0 runs the self controllers and pass 1 the rest, whatever the component order, so a
        // rect has its own size before its group places children in it.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is Behaviour { Live: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
        // Children come after their parent, because the parent may have just set the size they lay
        // out within.
        var kids = rt.ChildList;
        for (int i = 0; i < kids.Count; i++) Controllers((RectTransform)kids[i], axis);
    }

    private static bool HasGroup(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup and Behaviour { Live: true }) return true;
        return false;
    }

    private static bool HasController(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController and Behaviour { Live: true }) return true;
        return false;
    }
}
