/*
 * Holds the sizing and placing shared by row and column groups; isVertical tells which of the two
 * is being laid out. CalcAlongAxis adds up what the children need on an axis and stores it as the
 * group's totals. SetChildrenAlongAxis later compares those totals with the rect's real size to
 * choose each child's size and position, so it relies on CalcAlongAxis having run for the same
 * axis. Both get child sizes from ChildSizes with the same flags, which keeps the totals and the
 * placement in agreement.
 */
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Places the children in one row or column: spacing between them, sizes from their layout elements
/// when the group controls them, spare room shared by flexible sizes or left to the alignment.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceW = true, _forceH = true, _controlW, _controlH, _reverse;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => _forceW; set { _forceW = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => _forceH; set { _forceH = value; SetDirty(); } }
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; SetDirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; SetDirty(); } }
    public bool ReverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = PaddingOn(axis);
        bool control = axis == 0 ? _controlW : _controlH;
        bool force = axis == 0 ? _forceW : _forceH;
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True on the cross axis: a column (isVertical) on axis 0, or a row on axis 1. Children
        // there overlap in extent instead of following one another.
        bool alongOther = isVertical ^ (axis == 1);
        int n = RectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            ChildSizes(RectChildren[i], axis, control, force, out float min, out float pref, out float flex);
            if (alongOther)
            {
                // On the cross axis the largest child decides, with padding added per child
                // because the totals already start at the padding.
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + _spacing;
                totalPref += pref + _spacing;
                totalFlex += flex;
            }
        }
        // The loop added a spacing after every child, so the last one comes off: three children of
        // 50 with spacing 10 give 180 - 10 = 170. An empty group reports only its padding.
        if (!alongOther && n > 0) { totalMin -= _spacing; totalPref -= _spacing; }
        totalPref = MathF.Max(totalMin, totalPref);
        SetLayoutInputForAxis(totalMin, totalPref, totalFlex, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        bool control = axis == 0 ? _controlW : _controlH;
        bool force = axis == 0 ? _forceW : _forceH;
        float align = AlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        int n = RectChildren.Count;
        if (alongOther)
        {
            float inner = size - PaddingOn(axis);
            for (int i = 0; i < n; i++)
            {
                var child = RectChildren[i];
                ChildSizes(child, axis, control, force, out float min, out float pref, out float flex);
                // A flexible child takes the whole inner room, others stop at their preferred
                // size: inner 200, minimum 50 and preferred 120 give 120, or 200 when flexible.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // An uncontrolled child keeps its own size and is aligned inside its slot: a
                    // slot of 200, a child of 80 and centre alignment shift it by 60.
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * align);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMul = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child, spare room shifts the whole block by the alignment; padding
            // is subtracted because GetStartOffset adds it again. Otherwise the room is split by
            // weight: a surplus of 90 over a flexible total of 3 gives 30 per unit.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingOn(axis));
            else if (GetTotalFlexibleSize(axis) > 0) flexMul = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        // Places the size between minimum and preferred totals: 100 and 200 with a size of 150
        // give 0.5, so each child gets half of its own range. The test avoids dividing by zero
        // when the totals are equal.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only which child comes next; positions still run from the left or
            // top.
            var child = RectChildren[_reverse ? n - 1 - k : k];
            ChildSizes(child, axis, control, force, out float min, out float pref, out float flex);
            float childSize = min + (pref - min) * lerp + flex * flexMul;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * align);
            }
            pos += childSize + _spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool control, bool force, out float min, out float pref, out float flex)
    {
        // An uncontrolled child counts with its current size as both minimum and preferred, so
        // lerp has no effect on it.
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot then grows with the spare room while
        // their own size stays.
        if (force) flex = MathF.Max(flex, 1);
    }
}
