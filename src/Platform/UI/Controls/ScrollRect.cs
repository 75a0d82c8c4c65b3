/*
 * Measures the content's box in viewport space and scrolls by writing the content's anchored
 * position. The drag and wheel handlers move the content as their events arrive, while LateUpdate
 * does the work that needs elapsed time: spring-back, gliding, measuring drag velocity and
 * reporting changes. These paths share the cached bounds, so UpdateBounds has to run after a move
 * or resize and before CalculateOffset or any normalised value is worked out. Moves by pointer,
 * wheel and inertia pass through SetContentAnchoredPosition, which holds locked axes still; the
 * normalised setters write the position themselves.
 */
using System.Numerics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>Moves its <see cref="Content"/> inside the <see cref="Viewport"/> by dragging (and the mouse wheel),
/// keeps moving with inertia after release, and springs back from the ends (elastic) or stops at them (clamped).
/// Normalised positions run 0..1: horizontal 0 is the left end, vertical 0 the bottom end.</summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The two start values are fixed for a whole drag, in viewport space and anchored position
    /// respectively. _prevPosition is the position at the end of the last LateUpdate and serves
    /// both velocity measurement and change detection.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _velocity, _prevPosition;
    private bool _dragging;
    private Rect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds handed to SmoothDamp; a smaller value pulls the content back
    /// faster.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Pressing stops a glide at once, even if the press never becomes a drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        UpdateBounds();
        // From the press point, not where the drag threshold was crossed, so the content stays under the finger.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // _dragging stays false when a drag began without content, so content assigned midway is
        // not moved from stale start values.
        if (!_dragging || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var cursor)) return;
        UpdateBounds();
        // Computed from the drag's start rather than added up per event, so rubber-band
        // corrections of earlier events do not accumulate.
        var position = _contentStart + (cursor - _pointerStart);
        // The bounds were measured at the current anchored position, so CalculateOffset needs the
        // intended move relative to it.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The position now sits exactly at the end, and part of the overshoot is given back.
            // Pulled 100 units past the end of a 400-unit view, the content shows about 48: (1 - 1
            // / (100 * 0.55 / 400 + 1)) * 400.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is left as LateUpdate last measured it, which is what carries the content on
    /// after release.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        UpdateBounds();
        var d = eventData.ScrollDelta;
        var position = Content.AnchoredPosition;
        // A positive notch lowers Y and so raises the vertical normalised position towards 1. When
        // only horizontal scrolling is on, the same wheel axis drives X instead.
        if (Vertical) position.Y -= d.Y * ScrollSensitivity;
        else if (Horizontal) position.X += d.Y * ScrollSensitivity;
        if (Horizontal && Vertical) position.X += d.X * ScrollSensitivity;
        // Only clamped content is corrected here; elastic content may overshoot and is pulled back
        // by LateUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = GameObject.Engine.Frame.DeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer owns the position. The dt check also protects SmoothDamp,
        // which divides by dt.
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                // Past an end the spring takes over this axis even with Inertia off, starting from
                // the current velocity so a glide runs smoothly into it.
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: at
                    // 0.135, a velocity of 1000 falls to about 367 after half a second and 135
                    // after a full one, however many frames that took. Speeds below 1 are cut to
                    // zero, since the decay alone would approach it without arriving.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; _velocity.X = vel; } else { position.Y = pos; _velocity.Y = vel; }
            }
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            // Blends towards the speed of this frame's movement, so one uneven frame does not
            // decide the release speed. With dt at 0.02 the velocity moves a fifth of the way;
            // from 0.1 upwards it takes the new value entirely.
            var v = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, v, Math.Min(1, dt * 10));
        }
        UpdateBounds();
        // Comparing bounds as well as position also reports a resized view or content, which
        // changes the normalised position without any scrolling.
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            // Stored after the listeners ran, so a position they set through the normalised
            // setters is not by itself reported again next frame.
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }
        _prevPosition = Content.AnchoredPosition;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // With nothing hidden the division would be by almost zero, so the result is just one
            // end or the other.
            if (_contentBounds.Width <= _viewBounds.Width + 0.001f) return _viewBounds.XMin > _contentBounds.XMin ? 1 : 0;
            // Share of the hidden width lying left of the view: content 1000 wide starting at -150
            // in a 400-wide view from 0 gives 150 / 600 = 0.25.
            return (_viewBounds.XMin - _contentBounds.XMin) / (_contentBounds.Width - _viewBounds.Width);
        }
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.Height <= _viewBounds.Height + 0.001f) return _viewBounds.YMin > _contentBounds.YMin ? 1 : 0;
            return (_viewBounds.YMin - _contentBounds.YMin) / (_contentBounds.Height - _viewBounds.Height);
        }
        set => SetNormalized(value, 1);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        // Pending layout may still change the content's size, so it is settled before measuring;
        // otherwise the hidden length would be out of date.
        GameObject.Engine.Get<LayoutQueue>().RebuildDirty();
        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // Distance from the content's current low edge to the wanted one. With the view at 0, 600
        // hidden and the content at 0, a value of 0.25 gives -150. The value is not limited to
        // 0..1 here.
        float delta = viewMin - value * hidden - contentMin;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (MathF.Abs(delta) > 0.01f) Content.AnchoredPosition = p;
        // Leftover inertia would carry the content away from the position just set.
        if (axis == 0) _velocity.X = 0; else _velocity.Y = 0;
        UpdateBounds();
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var cur = Content!.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position != cur) Content.AnchoredPosition = position;
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null) { _contentBounds = default; return; }
        // Content corners in the viewport's space.
        Span<Vector2> c = stackalloc Vector2[4];
        Content.GetWorldCorners(c);
        Matrix3x2.Invert(view.LocalToWorld, out var inv);
        // The smallest upright box around all four corners, so rotated or scaled content is
        // measured by its full extent.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], inv);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var size = new Vector2(x1 - x0, y1 - y0);
        var center = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        // For content at 0..100 in a 400-wide view with pivot 0, the excess is 300, the centre
        // moves from 50 to 200 and the box becomes 0..400, keeping the left edge. A pivot of 1
        // would keep the right edge.
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Returns the shift that brings the content back to its ends after a move by delta, or zero on
    /// an axis that is locked or within range. It reads the cached bounds. For a view of 0..400 and
    /// content at 30..1030 the X shift is -30.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            // UpdateBounds makes the content at least view-sized, so beyond rounding only one edge
            // can lie inside the view and the two tests do not compete.
            float maxOffset = _viewBounds.XMax - max.X, minOffset = _viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = _viewBounds.YMax - max.Y, minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below viewSize, keeping the sign of the pull;
    /// an empty view yields 0 instead of a division by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps omega finite when Elasticity is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // A step that reaches beyond the target is cut to it, and the velocity becomes zero
        // because output already equals target, so the spring does not oscillate.
        if ((target - current > 0) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
