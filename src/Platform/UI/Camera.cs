using System.Numerics;
using Lanefall.Platform.Display;

namespace Lanefall.Platform.UI;

/// <summary>The one view of the screen. Canvases draw in screen space, so its conversions map the world space of
/// the first root canvas (canvas units) to screen pixels (origin bottom-left, y up) and viewport 0..1.</summary>
public sealed class Camera
{
    public static Camera Main { get; } = new();

    private Camera() { }

    private static UiCanvas? Canvas => UiCanvas.FirstRoot;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Canvas;
        var p = c != null ? c.WorldToScreen(new Vector2(world.X, world.Y)) : new Vector2(world.X, world.Y);
        return new Vector3(p, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Canvas;
        var p = c != null ? c.ScreenToWorld(new Vector2(screen.X, screen.Y)) : new Vector2(screen.X, screen.Y);
        return new Vector3(p, screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(Screen.Width > 0 ? s.X / Screen.Width : 0, Screen.Height > 0 ? s.Y / Screen.Height : 0, s.Z);
    }
}
