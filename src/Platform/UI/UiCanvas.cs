using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>A screen-space canvas: its rect covers the screen (divided by the scaler's factor) and it draws the
/// graphics below it in sibling order, first child first. Canvases draw by <see cref="SortingOrder"/> (then in the
/// order they were enabled); pointer hits go to the topmost graphic of the topmost canvas.</summary>
public sealed class UiCanvas : Behaviour
{
    private CanvasSet? _set;
    private int _enableOrder;
    private Matrix3x2 _toScreen = Matrix3x2.Identity, _fromScreen = Matrix3x2.Identity;

    public int SortingOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The lowest-sorted root canvas of the current engine, the one screen conversions without a given
    /// canvas use.</summary>
    internal static UiCanvas? FirstRoot => EngineContext.Current.Get<CanvasSet>().FirstRoot;

    /// <summary>Surface pixels per canvas unit, from the scaler (1 without one).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Canvas units to surface pixels with y down.</summary>
    public Matrix3x2 WorldToScreenMatrix => _toScreen;

    internal static void MarkStructureDirty() { }

    private ScreenSettings ScreenOf => GameObject.Engine.Get<ScreenSettings>();

    protected override void OnEnable()
    {
        _set = GameObject.Engine.Get<CanvasSet>();
        _enableOrder = _set.Add(this);
        UpdateRect();
    }

    protected override void OnDisable() => _set?.Remove(this);

    /// <summary>Sizes every canvas of the current engine to the screen and brings layouts up to date (also done
    /// before each draw).</summary>
    public static void ForceUpdateCanvases() => EngineContext.Current.Get<CanvasSet>().Update();

    internal bool IsRoot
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
        var screenSettings = ScreenOf;
        var screen = new Vector2(screenSettings.Width, screenSettings.Height);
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

    internal void UpdateMatrices()
    {
        var rt = RectTransform;
        var size = rt.Size;
        Matrix3x2.Invert(rt.LocalToWorld, out var toLocal);
        // canvas-local (origin at the centre, y up) -> surface pixels (origin top-left, y down)
        var local = Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f)
                    * Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor)
                    * Matrix3x2.CreateTranslation(0, ScreenOf.Height);
        _toScreen = toLocal * local;
        Matrix3x2.Invert(_toScreen, out _fromScreen);
    }

    /// <summary>A screen point (pixels, origin bottom-left, y up) in this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => Vector2.Transform(new Vector2(screen.X, ScreenOf.Height - screen.Y), _fromScreen);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Vector2.Transform(world, _toScreen);
        return new Vector2(p.X, ScreenOf.Height - p.Y);
    }

    internal static int Compare(UiCanvas a, UiCanvas b)
        => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a._enableOrder.CompareTo(b._enableOrder);

    /// <summary>Draws every canvas of the current engine. Call after <see cref="FrameLoop.PrepareDraw"/>.</summary>
    public static void DrawAll(IUiRenderer renderer) => EngineContext.Current.Get<CanvasSet>().DrawAll(renderer);

    /// <summary>The topmost graphic under a screen point (pixels, y up) that takes pointer hits, or null.</summary>
    public static Graphic? Raycast(Vector2 screen) => EngineContext.Current.Get<CanvasSet>().Raycast(screen);
}
