using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>How a scroll list lays out its cells and how its scroll view moves.</summary>
public sealed record ListLayout
{
    /// <summary>Every cell of a list has this size.</summary>
    public Vector2 CellSize { get; init; } = new(100, 100);
    public Vector2 Spacing { get; init; }
    public RectOffset Padding { get; init; }
    /// <summary>Lines run down (a vertical list) or, when set, right to left (a horizontal one).</summary>
    public bool Horizontal { get; init; }
    /// <summary>Cells per line: a row of a vertical list, a column of a horizontal one.</summary>
    public int OneLineCount { get; init; } = 1;
    /// <summary>The lines the list keeps filled; 0 takes enough to cover the view with one line to spare.</summary>
    public int ViewLineCount { get; init; }
    /// <summary>Elastic ends spring back after a pull; clamped ends stop the content.</summary>
    public MovementType Movement { get; init; } = MovementType.Elastic;
    public bool Inertia { get; init; } = true;
    /// <summary>The viewport's own colour. It takes the touches that start a drag, so it is never fully clear.</summary>
    public Color ViewportColor { get; init; } = Theme.Dim(0.01f);
    /// <summary>Draws the viewport's colour behind the content (a tinted well); off, it only takes the touches.</summary>
    public bool DrawViewport { get; init; }

    /// <summary>The line pitch along the list's axis.</summary>
    public float Step => Horizontal ? CellSize.X + Spacing.X : CellSize.Y + Spacing.Y;

    /// <summary>Lines that cover a view of <paramref name="viewSize"/> wherever it is scrolled to.</summary>
    public int LinesFor(Vector2 viewSize)
    {
        float along = Horizontal ? viewSize.X : viewSize.Y;
        return Step <= 0 ? 1 : (int)MathF.Ceiling(along / Step) + 1;
    }
}
