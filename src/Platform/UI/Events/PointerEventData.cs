using System.Numerics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI.Events;

/// <summary>One pointer (finger) as the UI sees it. Positions are screen pixels with y up.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>Mouse wheel movement for scroll events (positive up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer this frame (its topmost hit graphic's object).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (pointer-down or click handler), until release or drag start.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public double ClickTime { get; internal set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Used { get; private set; }
    internal GameObject? LastPress;

    public void Use() => Used = true;

    internal void ResetForPress()
    {
        PointerPress = RawPointerPress = PointerDrag = PointerEnter = null;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
        Used = false;
        Delta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
    }
}
