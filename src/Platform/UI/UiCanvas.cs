using System.Numerics;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>A screen-space canvas: its rect covers the screen (divided by the scaler's factor) and it draws the
/// graphics below it in sibling order, first child first. Canvases draw by <see cref="SortingOrder"/> (then in the
/// order they were enabled); pointer hits go to the topmost graphic of the topmost canvas.</summary>
public sealed class UiCanvas : Behaviour
{
    private static readonly List<UiCanvas> Canvases = new();
    private static readonly List<UiCanvas> Sorted = new();
    private static bool _hooked;
    private static int _enableCounter;

    private int _enableOrder;
    private Matrix3x2 _toScreen = Matrix3x2.Identity, _fromScreen = Matrix3x2.Identity;

    public int SortingOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The lowest-sorted root canvas, the one screen conversions without a given canvas use.</summary>
    internal static UiCanvas? FirstRoot
    {
        get
        {
            SortCanvases();
            return Sorted.Count > 0 ? Sorted[0] : null;
        }
    }

    /// <summary>Surface pixels per canvas unit, from the scaler (1 without one).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Canvas units to surface pixels with y down.</summary>
    public Matrix3x2 WorldToScreenMatrix => _toScreen;

    internal static void MarkStructureDirty() { }

    internal static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        LayoutRebuilder.EnsureHooked();
        FrameLoop.AddPreDraw(UpdateCanvases);
        FrameLoop.EngineReset += () => { Canvases.Clear(); Sorted.Clear(); };
    }

    protected override void OnEnable()
    {
        EnsureHooked();
        _enableOrder = ++_enableCounter;
        Canvases.Add(this);
        UpdateRect();
    }

    protected override void OnDisable() => Canvases.Remove(this);

    /// <summary>Sizes every canvas to the screen and brings layouts up to date (also done before each draw).</summary>
    public static void ForceUpdateCanvases() => UpdateCanvases();

    private static void UpdateCanvases()
    {
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].UpdateRect();
        LayoutRebuilder.RebuildDirty();
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].UpdateMatrices();
    }

    private bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiCanvas>() is { Live: true }) return false;
            return true;
        }
    }

    internal void UpdateRect()
    {
        if (!IsRoot) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.Enabled ? scaler.ComputeScale(screen) : 1f;
        if (s <= 0 || !float.IsFinite(s)) s = 1f;
        ScaleFactor = s;
        var rt = RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = screen / s;
        UpdateMatrices();
    }

    private void UpdateMatrices()
    {
        var rt = RectTransform;
        var size = rt.Size;
        Matrix3x2.Invert(rt.LocalToWorld, out var toLocal);
        // canvas-local (origin at the centre, y up) -> surface pixels (origin top-left, y down)
        var local = Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f)
                    * Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor)
                    * Matrix3x2.CreateTranslation(0, Screen.Height);
        _toScreen = toLocal * local;
        Matrix3x2.Invert(_toScreen, out _fromScreen);
    }

    /// <summary>A screen point (pixels, origin bottom-left, y up) in this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => Vector2.Transform(new Vector2(screen.X, Screen.Height - screen.Y), _fromScreen);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Vector2.Transform(world, _toScreen);
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    private static void SortCanvases()
    {
        Sorted.Clear();
        for (int i = 0; i < Canvases.Count; i++) if (Canvases[i].IsRoot) Sorted.Add(Canvases[i]);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < Sorted.Count; i++)
        {
            var c = Sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(Sorted[j], c) > 0) { Sorted[j + 1] = Sorted[j]; j--; }
            Sorted[j + 1] = c;
        }
    }

    private static int Compare(UiCanvas a, UiCanvas b)
        => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a._enableOrder.CompareTo(b._enableOrder);

    /// <summary>Draws every canvas. Call after <see cref="FrameLoop.PrepareDraw"/>.</summary>
    public static void DrawAll(IUiRenderer renderer)
    {
        SortCanvases();
        for (int i = 0; i < Sorted.Count; i++)
        {
            var c = Sorted[i];
            DrawNode(c.GameObject, renderer, c._toScreen, 1f, c.ScaleFactor, null);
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
                case CanvasGroup { Live: true } g: alpha *= g.Alpha; break;
                case Mask { Live: true } m: mask = m; break;
            }
        }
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
            var inner = clip is RectF outer ? rect.Intersect(outer) : rect;
            if (inner.IsEmpty) return;
            r.PushClip(inner);
            for (int i = 0; i < kids.Count; i++) DrawNode(kids[i].GameObject, r, toScreen, alpha, scale, inner);
            r.PopClip();
            return;
        }
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i].GameObject, r, toScreen, alpha, scale, clip);
    }

    /// <summary>The topmost graphic under a screen point (pixels, y up) that takes pointer hits, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = Sorted.Count - 1; i >= 0; i--)
        {
            var c = Sorted[i];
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
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Mask { Live: true }:
                    if (!go.RectTransform.ContainsWorldPoint(world)) return null;
                    break;
            }
        }
        var kids = go.RectTransform.ChildList;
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
