/*
 * Arranges children in equal cells, ignoring the sizes they report themselves. The two input
 * passes turn the child count and the constraint into the group's own minimum and preferred size.
 * The horizontal set pass only sizes the children; the vertical one works out columns and rows
 * from the final rect and places every child on both axes. The child list comes from the base
 * class and is refreshed in the horizontal input pass, so that pass has to run first.
 */
using System.Numerics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Places the children in cells of one size, filling rows (or columns) from the start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100), _spacing;
    private GridCorner _corner;
    private Axis _startAxis;
    private GridConstraint _constraint;
    private int _count = 2;

    public Vector2 CellSize { get => _cell; set { _cell = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public GridCorner StartCorner { get => _corner; set { _corner = value; SetDirty(); } }
    public Axis StartAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the row and column calculations divide by it.
    /// </summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minCols, prefCols;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: minCols = prefCols = _count; break;
            // Rounds up to whole columns: 7 children in 3 rows give 3. The 0.001 keeps a quotient
            // a hair above a whole number from adding a column.
            case GridConstraint.FixedRowCount: minCols = prefCols = (int)MathF.Ceiling(n / (float)_count - 0.001f); break;
            // With no constraint the group can shrink to one column but prefers a roughly square
            // grid: 10 children ask for 4 columns.
            default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        float pad = Padding.Horizontal;
        // Each column brings one spacing, so the last is taken off: 3 cells of 100 with spacing 10
        // give 330 - 10 = 320 plus padding. The flexible size of -1 means no opinion.
        SetLayoutInputForAxis(pad + (_cell.X + _spacing.X) * minCols - _spacing.X, pad + (_cell.X + _spacing.X) * prefCols - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: minRows = (int)MathF.Ceiling(n / (float)_count - 0.001f); break;
            case GridConstraint.FixedRowCount: minRows = _count; break;
            default:
                // The width is already settled here, since LayoutQueue runs the horizontal
                // controllers before the vertical inputs.
                float width = RectTransform.Size.X;
                // One spacing is added to the width because n cells have only n - 1 gaps: 320 wide
                // with cells of 100 and spacing 10 gives 330 / 110 = 3 per row.
                int perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        float size = Padding.Vertical + (_cell.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(size, size, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes here; positions for both axes in the vertical pass, when the rect's height is known.
        foreach (var child in RectChildren)
        {
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = _cell;
        }
    }

    public override void SetLayoutVertical()
    {
        int n = RectChildren.Count;
        // Must return before the clamps below: Math.Clamp throws when its upper bound, here n, is
        // less than 1.
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = _count;
                cellsY = (n + cellsX - 1) / cellsX;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = _count;
                cellsX = (n + cellsY - 1) / cellsY;
                break;
            default:
                cellsX = _cell.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
                cellsY = _cell.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cell.Y + _spacing.Y)));
                break;
        }
        // Splits the corner into two flags, 1 meaning right or lower: LowerRight is 3, so both are
        // 1.
        int cornerX = (int)_corner % 2, cornerY = (int)_corner / 2;
        int perMain, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // Trims the grid to the cells in use so that alignment moves the occupied block: 2
            // children where 5 columns fit count as 2 columns.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (n + perMain - 1) / perMain);
        }
        float reqX = actualX * _cell.X + (actualX - 1) * _spacing.X;
        float reqY = actualY * _cell.Y + (actualY - 1) * _spacing.Y;
        float startX = GetStartOffset(0, reqX), startY = GetStartOffset(1, reqY);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (_startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index for a right or lower start corner: with 3 columns, index 0 becomes
            // 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(RectChildren[i], 0, startX + (_cell.X + _spacing.X) * px, _cell.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (_cell.Y + _spacing.Y) * py, _cell.Y);
        }
    }
}
