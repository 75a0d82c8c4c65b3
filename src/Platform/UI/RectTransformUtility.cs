using System.Numerics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>Conversions between screen points (pixels, origin bottom-left, y up) and rects on canvases.</summary>
public static class RectTransformUtility
{
    /// <summary>The point in <paramref name="rect"/>'s own space (origin at its pivot); false when the rect is on no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = RootCanvas(rect);
        if (canvas == null) return false;
        var world = canvas.ScreenToWorld(screenPoint);
        if (!Matrix3x2.Invert(rect.LocalToWorld, out var inv)) return false;
        localPoint = Vector2.Transform(world, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.Rect.Contains(p);

    /// <summary>A world (canvas) point of <paramref name="rect"/>'s canvas as a screen point.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect, Vector2 world)
        => RootCanvas(rect)?.WorldToScreen(world) ?? world;

    internal static UiCanvas? RootCanvas(RectTransform rect)
    {
        UiCanvas? found = null;
        for (Transform? t = rect; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiCanvas>() is { } c) found = c;
        return found;
    }
}
