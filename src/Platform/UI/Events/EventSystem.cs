using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI.Events;

/// <summary>Turns this frame's touches into UI pointer events, in the current engine: down on the topmost hit
/// (bubbling to the nearest handler), drag once a finger moved past the threshold (the pressed object then gets its
/// up and loses the click), up and click on release over the same handler. Runs in the frame's input phase.</summary>
public static class EventSystem
{
    private static EventSystemState S => EngineContext.Current.Get<EventSystemState>();

    /// <summary>Where this frame's touches come from; the frame loop reads it right after the input hooks.
    /// The host sets it; tests set their own.</summary>
    public static Func<IReadOnlyList<TouchPoint>>? Source { get => S.Source; set => S.Source = value; }

    /// <summary>Where the mouse is (screen pixels, y up), for hover: the object under it gets enter and exit
    /// events and buttons show their highlighted tint. Null when there is no mouse (tests, touch screens).</summary>
    public static Func<Vector2?>? HoverSource { get => S.HoverSource; set => S.HoverSource = value; }

    /// <summary>Screen pixels a finger must travel before a drag starts.</summary>
    public static float DragThreshold { get => S.DragThreshold; set => S.DragThreshold = value; }

    /// <summary>Seconds within which a second click on one object counts as a double click.</summary>
    public static float MultiClickTime { get => S.MultiClickTime; set => S.MultiClickTime = value; }

    /// <summary>The object whose input field has keyboard focus, if any.</summary>
    public static GameObject? Selected => S.Selected;

    public static bool Enabled { get => S.Enabled; set => S.Enabled = value; }

    /// <summary>True while a finger is over (or pressing) a UI graphic, so game input can ignore it.</summary>
    public static bool IsPointerOverUi(int pointerId) => S.IsPointerOverUi(pointerId);

    public static void SetSelected(GameObject? go) => S.SetSelected(go);

    public static void ProcessTouches(IReadOnlyList<TouchPoint> touches) => S.ProcessTouches(touches);

    /// <summary>Delivers one pointer sample; <paramref name="screen"/> is in pixels with y up.</summary>
    public static void Process(int pointerId, TouchPhase phase, Vector2 screen) => S.Process(pointerId, phase, screen);

    /// <summary>A wheel turn over the UI at <paramref name="screen"/>.</summary>
    public static void Scroll(Vector2 screen, Vector2 delta) => S.Scroll(screen, delta);
}
