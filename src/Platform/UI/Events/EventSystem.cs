using System.Numerics;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Platform.UI.Events;

/// <summary>Turns this frame's touches into UI pointer events: down on the topmost hit (bubbling to the nearest
/// handler), drag once a finger moved past the threshold (the pressed object then gets its up and loses the
/// click), up and click on release over the same handler. Runs in the frame's input phase.</summary>
public static class EventSystem
{
    private static readonly Dictionary<int, PointerEventData> Pointers = new();
    static EventSystem()
    {
        FrameLoop.EngineReset += () => { Pointers.Clear(); Selected = null; Enabled = true; _hovered = null; };
    }

    /// <summary>Where this frame's touches come from; the frame loop reads it right after the input hooks.
    /// The host sets it; tests set their own.</summary>
    public static Func<IReadOnlyList<TouchPoint>>? Source { get; set; }

    /// <summary>Where the mouse is (screen pixels, y up), for hover: the object under it gets enter and exit
    /// events and buttons show their highlighted tint. Null when there is no mouse (tests, touch screens).</summary>
    public static Func<Vector2?>? HoverSource { get; set; }

    private static GameObject? _hovered;
    private static readonly PointerEventData HoverData = new() { PointerId = -2 };

    internal static void Tick()
    {
        var s = Source;
        if (s != null) ProcessTouches(s());
        var h = HoverSource;
        if (h != null && Enabled) Hover(h());
    }

    private static void Hover(Vector2? at)
    {
        GameObject? target = null;
        if (at is Vector2 p)
        {
            HoverData.Position = p;
            target = UiCanvas.Raycast(p)?.GameObject;
        }
        if (target == _hovered) return;
        // Like a pointer moving between nested objects: exits from the old object up to the shared ancestor,
        // enters from the new one up to it; the shared ancestors stay entered.
        var common = SharedAncestor(_hovered, target);
        for (var t = _hovered?.Transform; t != null && t != common; t = t.Parent)
            if (!t.GameObject.IsDestroyed) ExecuteEvents.Execute(t.GameObject, HoverData, ExecuteEvents.PointerExit);
        _hovered = target;
        for (var t = target?.Transform; t != null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, HoverData, ExecuteEvents.PointerEnter);
    }

    private static Transform? SharedAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null || a.IsDestroyed) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            if (b.Transform.IsChildOf(x)) return x;
        return null;
    }

    /// <summary>With a mouse hovering, the mouse's own presses send no enter or exit of their own.</summary>
    private static bool HoverOwns(PointerEventData d) => HoverSource != null && d.PointerId == 0;

    /// <summary>Screen pixels a finger must travel before a drag starts.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click on one object counts as a double click.</summary>
    public static float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The object whose input field has keyboard focus, if any.</summary>
    public static GameObject? Selected { get; private set; }

    public static bool Enabled { get; set; } = true;

    /// <summary>True while a finger is over (or pressing) a UI graphic, so game input can ignore it.</summary>
    public static bool IsPointerOverUi(int pointerId)
        => Pointers.TryGetValue(pointerId, out var d) && (d.PointerCurrentRaycast != null || d.PointerPress != null);

    public static void SetSelected(GameObject? go)
    {
        if (Selected == go) return;
        var old = Selected;
        Selected = go;
        old?.GetComponent<InputField>()?.OnDeselected();
    }

    public static void ProcessTouches(IReadOnlyList<TouchPoint> touches)
    {
        if (!Enabled) return;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            Process(t.FingerId, t.Phase, t.Position);
        }
    }

    /// <summary>Delivers one pointer sample; <paramref name="screen"/> is in pixels with y up.</summary>
    public static void Process(int pointerId, TouchPhase phase, Vector2 screen)
    {
        if (!Pointers.TryGetValue(pointerId, out var d))
        {
            d = new PointerEventData { PointerId = pointerId };
            Pointers[pointerId] = d;
        }
        var hit = UiCanvas.Raycast(screen)?.GameObject;
        switch (phase)
        {
            case TouchPhase.Began:
                d.ResetForPress();
                d.Position = d.PressPosition = screen;
                d.PointerCurrentRaycast = hit;
                Press(d, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                d.Delta = screen - d.Position;
                d.Position = screen;
                d.PointerCurrentRaycast = hit;
                Drag(d);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                d.Delta = screen - d.Position;
                d.Position = screen;
                d.PointerCurrentRaycast = hit;
                if (d.Delta != Vector2.Zero) Drag(d);
                Release(d, hit, phase == TouchPhase.Canceled);
                break;
        }
    }

    /// <summary>A wheel turn over the UI at <paramref name="screen"/>.</summary>
    public static void Scroll(Vector2 screen, Vector2 delta)
    {
        var hit = UiCanvas.Raycast(screen)?.GameObject;
        var d = new PointerEventData { PointerId = -1, Position = screen, ScrollDelta = delta, PointerCurrentRaycast = hit };
        ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Scroll);
    }

    private static void Press(PointerEventData d, GameObject? hit)
    {
        if (!HoverOwns(d)) d.PointerEnter = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerEnter);
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        double now = FrameClock.RealTime;
        if (pressed != null && pressed == d.LastPress && now - d.ClickTime < MultiClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = d.LastPress = pressed;
        d.RawPointerPress = hit;
        d.EligibleForClick = true;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
        var field = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit)?.GetComponent<InputField>();
        if (field == null) SetSelected(null);
    }

    private static void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed) return;
        if (!d.Dragging)
        {
            if (d.UseDragThreshold && (d.Position - d.PressPosition).Length() < DragThreshold) return;
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDrag);
            d.Dragging = true;
        }
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Drag);
    }

    private static void Release(PointerEventData d, GameObject? hit, bool canceled)
    {
        ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!canceled && d.PointerPress != null && d.PointerPress == clickHandler && d.EligibleForClick)
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerClick);
        if (d.PointerDrag != null && d.Dragging) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDrag);
        ExecuteEvents.Execute(d.PointerEnter, d, ExecuteEvents.PointerExit);
        d.PointerPress = d.RawPointerPress = d.PointerDrag = d.PointerEnter = null;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerCurrentRaycast = null;
    }
}
