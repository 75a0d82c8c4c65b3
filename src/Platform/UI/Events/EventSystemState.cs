/*
 * Turns touch samples and the mouse position into calls on the handlers of objects under them.
 * Create hooks Tick into the pointer phase of the frame; Tick passes touches to Process, which
 * looks up the pointer's data and routes each phase to Press, Drag or Release. Hover then sends
 * enter and exit for the mouse separately. The per-pointer data carries the pressed and dragged
 * objects from one sample to the next, so samples of a pointer must arrive in order.
 */
using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI.Events;

/// <summary>The pointer state of one engine behind <see cref="EventSystem"/>: touches become UI pointer events on
/// that engine's canvases.</summary>
internal sealed class EventSystemState : IEngineState<EventSystemState>
{
    /// <summary>
    /// Entries stay after release, because LastPress, ClickTime and ClickCount must survive until
    /// the next press for multi-clicks to be counted.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly CanvasSet _canvases;
    private readonly FramedClock _frames;

    private EventSystemState(CanvasSet canvases, FramedClock frames)
    {
        _canvases = canvases;
        _frames = frames;
    }

    public static EventSystemState Create(EngineContext engine)
    {
        var events = new EventSystemState(engine.Get<CanvasSet>(), engine.Frame);
        engine.AddToPhase(FramePhase.PointerEvents, events.Tick);
        return events;
    }

    public Func<IReadOnlyList<TouchPoint>>? Source { get; set; }

    public Func<Vector2?>? HoverSource { get; set; }

    private GameObject? _hovered;
    private readonly PointerEventData _hoverData = new() { PointerId = -2 };

    public void Tick()
    {
        var s = Source;
        // Touches go first, so the hover raycast sees the canvases as the press and release
        // handlers left them.
        if (s != null) ProcessTouches(s());
        var h = HoverSource;
        if (h != null && Enabled) Hover(h());
    }

    private void Hover(Vector2? at)
    {
        GameObject? target = null;
        if (at is Vector2 p)
        {
            _hoverData.Position = p;
            target = _canvases.Raycast(p)?.GameObject;
        }
        if (target == _hovered) return;
        // Like a pointer moving between nested objects: exits from the old object up to the shared ancestor,
        // enters from the new one up to it; the shared ancestors stay entered.
        var common = SharedAncestor(_hovered, target);
        for (var t = _hovered?.Transform; t != null && t != common; t = t.Parent)
            if (!t.GameObject.IsDestroyed) ExecuteEvents.Execute(t.GameObject, _hoverData, ExecuteEvents.PointerExit);
        _hovered = target;
        for (var t = target?.Transform; t != null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, _hoverData, ExecuteEvents.PointerEnter);
    }

    private Transform? SharedAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null || a.IsDestroyed) return null;
        // Moving from A to B, both children of Panel, returns Panel's transform: A gets the exit,
        // B the enter, and Panel neither.
        for (var x = a.Transform; x != null; x = x.Parent)
            if (b.Transform.IsChildOf(x)) return x;
        return null;
    }

    /// <summary>
    /// With a hover source, pointer 0 gets its enter and exit from Hover, so Press must not send a
    /// second enter.
    /// </summary>
    private bool HoverOwns(PointerEventData d) => HoverSource != null && d.PointerId == 0;

    public float DragThreshold { get; set; } = 10f;

    public float MultiClickTime { get; set; } = 0.3f;

    public GameObject? Selected { get; private set; }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Release clears both objects, so a lifted pointer gives false although its entry remains; an
    /// unknown id gives false too.
    /// </summary>
    public bool IsPointerOverUi(int pointerId)
        => _pointers.TryGetValue(pointerId, out var d) && (d.PointerCurrentRaycast != null || d.PointerPress != null);

    public void SetSelected(GameObject? go)
    {
        if (Selected == go) return;
        var old = Selected;
        // Assigned before the old object is told, so its OnDeselected already reads the new
        // selection.
        Selected = go;
        old?.GetComponent<IDeselectHandler>()?.OnDeselected();
    }

    public void ProcessTouches(IReadOnlyList<TouchPoint> touches)
    {
        // Gates only this path; direct calls to Process and Scroll still run while disabled.
        if (!Enabled) return;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            Process(t.FingerId, t.Phase, t.Position);
        }
    }

    public void Process(int pointerId, TouchPhase phase, Vector2 screen)
    {
        if (!_pointers.TryGetValue(pointerId, out var d))
        {
            d = new PointerEventData { PointerId = pointerId };
            _pointers[pointerId] = d;
        }
        var hit = _canvases.Raycast(screen)?.GameObject;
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
                // Must be taken before Position is overwritten: from (100, 50) to (104, 53) the
                // delta is (4, 3).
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
                // Movement arriving with the lift still counts as a drag, so it reaches OnDrag
                // before OnEndDrag and can itself cross the threshold.
                if (d.Delta != Vector2.Zero) Drag(d);
                Release(d, hit, phase == TouchPhase.Canceled);
                break;
        }
    }

    public void Scroll(Vector2 screen, Vector2 delta)
    {
        var hit = _canvases.Raycast(screen)?.GameObject;
        var d = new PointerEventData { PointerId = -1, Position = screen, ScrollDelta = delta, PointerCurrentRaycast = hit };
        ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Scroll);
    }

    private void Press(PointerEventData d, GameObject? hit)
    {
        if (!HoverOwns(d)) d.PointerEnter = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerEnter);
        // An object that handles clicks but not pointer-down still becomes the pressed object
        // through the fallback.
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        double now = _frames.CurrentTime;
        // Time runs from press to press: with the default 0.3, presses on one object at 10.0 and
        // 10.2 count 2, and another at 10.6 starts again at 1.
        if (pressed != null && pressed == d.LastPress && now - d.ClickTime < MultiClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = d.LastPress = pressed;
        d.RawPointerPress = hit;
        d.EligibleForClick = true;
        // The drag target is fixed here for the whole gesture, wherever the finger moves later.
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
        // A press on empty space, or on an object whose click handler has no IDeselectHandler
        // beside it, clears the selection.
        var field = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit)?.GetComponent<IDeselectHandler>();
        if (field == null) SetSelected(null);
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed) return;
        if (!d.Dragging)
        {
            // Distance is measured from the press point, not per sample: with threshold 10, a move
            // of (6, 8) has length 10 and starts the drag. A handler can turn the threshold off in
            // OnInitializePotentialDrag, since ResetForPress restores it before that call.
            if (d.UseDragThreshold && (d.Position - d.PressPosition).Length() < DragThreshold) return;
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDrag);
            d.Dragging = true;
        }
        // Clearing PointerPress keeps Release from sending a second up. When the pressed object is
        // also the dragged one, this block is skipped, so it keeps its press and can still be
        // clicked.
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Drag);
    }

    private void Release(PointerEventData d, GameObject? hit, bool canceled)
    {
        // Handlers run in the order up, click, end drag, exit. Execute logs their exceptions
        // instead of passing them on, so the reset at the end is still reached.
        ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // The handler is looked up under the release point: lifting over another child of the same
        // button clicks it, sliding off it does not.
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
