using System.Numerics;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>How one graphic maps to the surface while its canvas draws: the canvas-to-screen transform, the
/// opacity of the canvas groups above it, and the clip in force (for culling).</summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(IUiRenderer renderer, Matrix3x2 toScreen, float alpha, float scale, RectF? clip)
    {
        Renderer = renderer;
        ToScreen = toScreen;
        Alpha = alpha;
        Scale = scale;
        Clip = clip;
    }

    public IUiRenderer Renderer { get; }

    /// <summary>World (canvas) space to surface pixels, y down.</summary>
    public Matrix3x2 ToScreen { get; }
    public float Alpha { get; }

    /// <summary>Surface pixels per canvas unit.</summary>
    public float Scale { get; }
    public RectF? Clip { get; }

    /// <summary>Surface corners of a rect (top-left, top-right, bottom-right, bottom-left); true when they form an
    /// axis-aligned rectangle, given in <paramref name="rect"/>.</summary>
    public bool Corners(RectTransform rt, Span<Vector2> c, out RectF rect)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorld * ToScreen;
        c[0] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        c[1] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        c[3] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        rect = RectF.FromEdges(x0, y0, x1, y1);
        const float eps = 0.01f;
        return MathF.Abs(c[0].Y - c[1].Y) < eps && MathF.Abs(c[0].X - c[3].X) < eps && c[1].X >= c[0].X && c[3].Y >= c[0].Y;
    }

    /// <summary>False when the rect lies wholly outside the clip in force or off the screen (a long list, the
    /// notes far up a lane): those draws would show nothing.</summary>
    public bool Visible(RectF screenRect)
    {
        if (screenRect.Width <= 0 || screenRect.Height <= 0) return false;
        if (screenRect.Right <= 0 || screenRect.Bottom <= 0 || screenRect.X >= Screen.Width || screenRect.Y >= Screen.Height) return false;
        if (Clip is not RectF clip) return true;
        return screenRect.X < clip.Right && screenRect.Right > clip.X && screenRect.Y < clip.Bottom && screenRect.Bottom > clip.Y;
    }
}
