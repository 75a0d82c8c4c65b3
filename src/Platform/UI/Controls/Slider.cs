/*
 * Keeps a number within two limits and mirrors it in the anchors of the fill and handle. Pointer
 * input is turned into a fraction of the area by UpdateDrag, goes through NormalizedValue and
 * Value, and ends in Set, where every change of the value is clamped, rounded, drawn and, if
 * asked, announced. Set redraws before it notifies, so listeners find the visuals up to date.
 */
using System.Numerics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider's rect (or its handle area); the fill and handle rects follow the value through their anchors.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1, _value;
    private bool _whole;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    /// <summary>The rect pointer positions are measured against; the handle's parent or the slider itself by default.</summary>
    public RectTransform? HandleArea { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Changing a limit or the rounding rule fits the value again without raising OnValueChanged,
    /// even if the value moves.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal limits would divide by zero. Swapped limits work: with a minimum of 10, a maximum
        // of 0 and a value of 7.5, -2.5 / -10 gives 0.25.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, which happens with swapped
        // limits or while they are set one after the other.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because a new limit alone shifts the normalised
        // position.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A reversed fill grows from the far end: at n = 0.25 it spans anchors 0.75 to 1,
            // otherwise 0 to 0.25.
            if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float p = Reversed ? 1 - n : n;
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // Both anchors meet at one point along the axis, so the handle moves without
            // stretching, while it still spans the cross axis.
            if (axis == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData.Position);
    }

    /// <summary>
    /// The handle follows the smallest movement instead of waiting for the drag threshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData.Position);
    }

    private void UpdateDrag(Vector2 screen)
    {
        var area = HandleArea ?? (HandleRect?.Parent as RectTransform) ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        var r = area.Rect;
        // Position along the area as a fraction: 50 units into a width of 200 gives 0.25, which a
        // reversed direction turns into 0.75. An area without size gives 0 before reversal.
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0) : (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Direction and the rects are plain properties that do not redraw when assigned, so the
        // anchors are brought up to date here.
        UpdateVisuals();
    }

}
