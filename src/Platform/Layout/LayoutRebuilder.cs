using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Keeps layouts up to date. A change below a layout group (a child added, removed, shown, hidden or
/// resized; a text changed) marks the topmost group of that chain; the marked roots are rebuilt once before
/// drawing. A rebuild runs the horizontal pass (sizes bottom-up, then controllers top-down) and then the vertical.</summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> Dirty = new();
    private static readonly List<RectTransform> Work = new();
    private static bool _rebuilding, _hooked;

    internal static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        World.ChildrenChangedHook += t => MarkLayoutForRebuild(t as RectTransform);
        World.RectSizeChangedHook += MarkLayoutForRebuild;
        FrameLoop.AddPreDraw(RebuildDirty);
        FrameLoop.EngineReset += Dirty.Clear;
    }

    public static bool HasPendingRebuilds => Dirty.Count > 0;

    public static void MarkLayoutForRebuild(RectTransform? rt)
    {
        EnsureHooked();
        if (_rebuilding || rt == null || rt.IsDestroyed || !rt.IsAttached) return;
        var root = rt;
        while (root.Parent is RectTransform p && HasGroup(p)) root = p;
        if (root == rt && !HasController(rt)) return;
        Dirty.Add(root);
    }

    /// <summary>Lays out <paramref name="rt"/> and everything below it now, so sizes can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        EnsureHooked();
        Rebuild(rt);
        Dirty.Remove(rt);
    }

    internal static void RebuildDirty()
    {
        if (Dirty.Count == 0) return;
        Work.Clear();
        foreach (var rt in Dirty) Work.Add(rt);
        Dirty.Clear();
        for (int i = 0; i < Work.Count; i++)
        {
            var rt = Work[i];
            if (!rt.IsDestroyed && rt.GameObject.ActiveInHierarchy) Rebuild(rt);
        }
        Work.Clear();
    }

    private static void Rebuild(RectTransform root)
    {
        if (_rebuilding) return;
        _rebuilding = true;
        try
        {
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
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is Behaviour { Live: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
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
