using System.Numerics;

namespace Lanefall.Game;

public static class UIUtility
{
    /// <summary>The screen rectangle (origin bottom-left, y up) a rect transform covers.</summary>
    public static RectF GetScreenRectFromWorldPoint(RectTransform rt, UiCanvas? canvas)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        if (canvas == null) return new RectF(0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in c)
        {
            var s = canvas.WorldToScreen(w);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return RectF.FromEdges(x0, y0, x1, y1);
    }
}
