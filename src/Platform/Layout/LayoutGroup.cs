/*
 * Gives layout groups their child list, their reported totals and the arithmetic for placing a
 * child. In a rebuild the horizontal input pass collects the children, and derived classes store
 * totals through SetLayoutInputForAxis in both input passes. The set passes then read the list and
 * totals back and position children with GetStartOffset and SetChildAlongAxis. Axis 0 is
 * horizontal and any other value vertical throughout.
 */
using System.Numerics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Base of the layout groups: padding, child alignment, the list of laid-out children (active, not
/// ignoring layout) and the totals the group reports as its own layout element.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding;
    private ChildAlignment _alignment;
    /// <summary>
    /// Refilled only by CalculateLayoutInputHorizontal; the later passes reuse it, so an override
    /// must call the base before reading it.
    /// </summary>
    protected readonly List<RectTransform> RectChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset Padding { get => _padding; set { _padding = value; SetDirty(); } }
    public ChildAlignment ChildAlignment { get => _alignment; set { _alignment = value; SetDirty(); } }

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var kids = RectTransform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            // The cast throws if a child's transform is not a RectTransform.
            var rt = (RectTransform)kids[i];
            if (!rt.GameObject.ActiveInHierarchy || LayoutUtility.Ignores(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin.X = min; _totalPreferred.X = preferred; _totalFlexible.X = flexible; }
        else { _totalMin.Y = min; _totalPreferred.Y = preferred; _totalFlexible.Y = flexible; }
    }

    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)_alignment;
        // Relies on the enum being three rows of three: LowerCenter is 7, so 7 % 3 = 1 gives 0.5
        // across and 7 / 3 = 2 gives 1 down.
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>Offset from the rect's top-left edge that places content of the given size by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingOn(axis);
        float available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        float surplus = available - required;
        // The surplus may be negative, and content then overflows by the alignment: 140 needed in
        // 100, centred and without padding, starts at -20.
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child with its top-left at <paramref name="pos"/> from the group's top-left, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Both anchors go to the parent's top-left corner, so AnchoredPosition below is measured
        // from there.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        var sd = child.SizeDelta;
        if (size is float s)
        {
            if (axis == 0) sd.X = s; else sd.Y = s;
            child.SizeDelta = sd;
        }
        // Read after the optional resize, so the pivot offset uses the new size.
        float extent = axis == 0 ? sd.X : sd.Y;
        var p = child.AnchoredPosition;
        // Converts an edge position to a pivot position, with y negated because it points up: pos
        // 10 and extent 40 with pivot 0.5 give x = 30 or y = -30.
        if (axis == 0) p.X = pos + extent * child.Pivot.X;
        else p.Y = -pos - extent * (1 - child.Pivot.Y);
        child.AnchoredPosition = p;
    }

    /// <summary>
    /// Does nothing before the component is attached, so properties can be set earlier; OnEnable
    /// marks the layout later.
    /// </summary>
    protected void SetDirty() { if (IsAttached) LayoutRebuilder.MarkLayoutForRebuild(RectTransform); }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
