/*
 * Stores a corner and a size and works out the other edges on demand; nothing normalises a
 * negative size, which simply counts as empty.
 */
using System.Numerics;

namespace Lanefall.Platform.Graphics;

/// <summary>An axis-aligned rectangle in canvas pixels: origin top-left, y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static RectF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    /// <summary>
    /// Right and bottom edges are exclusive: with X 10 and Width 5, 10 is inside and 15 is not.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float l = MathF.Max(X, o.X), t = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Without this case, spans 0..10 and 20..30 would give width -10; they give 0 at 20.
        return r <= l || b <= t ? new RectF(l, t, 0, 0) : FromEdges(l, t, r, b);
    }
}
