/*
 * Keeps the enabled canvases of an engine and runs them through layout, drawing and hit testing.
 * The Canvases frame phase calls Update, which brings rects and matrices up to date; DrawAll and
 * Raycast then rely on those results. Both start by refilling one shared list of root canvases in
 * sorted order, and walk each object tree recursively, in opposite directions, so that what is
 * drawn last is hit first.
 */
using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>The enabled canvases of one engine: sized to its screen before drawing, drawn by sorting order (then
/// enable order), and hit from the top down.</summary>
internal sealed class CanvasSet : IEngineState<CanvasSet>
{
    private readonly List<UiCanvas> _canvases = new();
    /// <summary>
    /// Scratch list refilled in place by Sort, so its contents hold only until the next Sort, which
    /// reading FirstRoot also triggers.
    /// </summary>
    private readonly List<UiCanvas> _sorted = new();
    private readonly LayoutQueue _layout;
    private int _enableCounter;

    private CanvasSet(ScreenSettings screen, LayoutQueue layout)
    {
        Screen = screen;
        _layout = layout;
    }

    public static CanvasSet Create(EngineContext engine)
    {
        var set = new CanvasSet(engine.Get<ScreenSettings>(), engine.Get<LayoutQueue>());
        engine.AddToPhase(FramePhase.Canvases, set.Update);
        return set;
    }

    public ScreenSettings Screen { get; }

    /// <summary>
    /// Returns a number that grows with each call and is not lowered by Remove, so a canvas that is
    /// added again ranks as newer than those already present.
    /// </summary>
    public int Add(UiCanvas canvas)
    {
        _canvases.Add(canvas);
        return ++_enableCounter;
    }

    public void Remove(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// The root canvas that is drawn first, hence the bottom one, or null when no root is
    /// registered. Each read sorts again.
    /// </summary>
    public UiCanvas? FirstRoot
    {
        get
        {
            Sort();
            return _sorted.Count > 0 ? _sorted[0] : null;
        }
    }

    public void Update()
    {
        // Order matters: layout needs the canvas rects sized to the screen, and the matrices are
        // computed last, once layout has settled.
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].UpdateRect();
        _layout.RebuildDirty();
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].UpdateMatrices();
    }

    private void Sort()
    {
        _sorted.Clear();
        // Nested canvases are left out because the walk from their root reaches them as ordinary
        // children.
        for (int i = 0; i < _canvases.Count; i++) if (_canvases[i].IsRoot) _sorted.Add(_canvases[i]);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && UiCanvas.Compare(_sorted[j], c) > 0) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    public void DrawAll(IUiRenderer renderer)
    {
        Sort();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            DrawNode(c.GameObject, renderer, c.WorldToScreenMatrix, 1f, c.ScaleFactor, null);
        }
    }

    private static void DrawNode(GameObject go, IUiRenderer r, Matrix3x2 toScreen, float alpha, float scale, RectF? clip)
    {
        if (!go.ActiveInHierarchyCached) return;
        var comps = go.Components;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A group also fades graphics on its own object, since alpha is settled before
                // anything is drawn. Nested groups of 0.5 and 0.5 draw at 0.25.
                case CanvasGroup { Live: true } g: alpha *= g.Alpha; break;
                case Mask { Live: true } m: mask = m; break;
            }
        }
        // Leaves out the whole subtree: once the product is zero, no inner group can raise it
        // again.
        if (alpha <= 0) return;
        var ctx = new UiDrawContext(r, toScreen, alpha, scale, clip);
        if (mask == null || mask.ShowMaskGraphic)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Live: true } g) g.Draw(ctx);
        var kids = go.RectTransform.ChildList;
        if (kids.Count == 0) return;
        if (mask != null)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            ctx.Corners(go.RectTransform, c, out var rect);
            // The clip handed down is already cut to the outer one, so nested masks only ever
            // shrink it. The mask's own graphic was drawn above with the outer clip.
            var inner = clip is RectF outer ? rect.Intersect(outer) : rect;
            // Returns before PushClip, which keeps each push paired with one pop.
            if (inner.IsEmpty) return;
            r.PushClip(inner);
            for (int i = 0; i < kids.Count; i++) DrawNode(kids[i].GameObject, r, toScreen, alpha, scale, inner);
            r.PopClip();
            return;
        }
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i].GameObject, r, toScreen, alpha, scale, clip);
    }

    public Graphic? Raycast(Vector2 screen)
    {
        Sort();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var c = _sorted[i];
            var world = c.ScreenToWorld(screen);
            var hit = HitNode(c.GameObject, world, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitNode(GameObject go, Vector2 world, bool blocks)
    {
        if (!go.ActiveInHierarchyCached) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Live: true } g:
                    // IgnoreParentGroups replaces the inherited answer instead of combining with
                    // it: under a group with BlocksRaycasts false, an inner group with both flags
                    // true is hittable again. That is why a false value does not end the walk
                    // early.
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Mask { Live: true }:
                    // A point outside the mask rules out the object and all its descendants.
                    if (!go.RectTransform.ContainsWorldPoint(world)) return null;
                    break;
            }
        }
        var kids = go.RectTransform.ChildList;
        // Children come before the object's own graphics, and last before first, the reverse of
        // DrawNode.
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(kids[i].GameObject, world, blocks);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Live: true, RaycastTarget: true } g && g.HitTest(world)) return g;
        return null;
    }
}
