using System.Numerics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests;

/// <summary>A finger on the headless screen: taps and drags at an object's place, as a player's touch arrives.</summary>
internal static class Finger
{
    /// <summary>The object's centre in the host's canvas pixels (y down), where a touch lands on it.</summary>
    public static Vector2 At(HeadlessHost host, GameObject target)
    {
        UiCanvas? canvas = null;
        for (Transform? p = target.Transform; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UiCanvas>() is { } c) canvas = c;
        Assert.NotNull(canvas);
        var screen = canvas!.WorldToScreen(target.RectTransform.WorldRect.Center);
        return new Vector2(screen.X, host.CanvasHeight - screen.Y);
    }

    public static void Tap(HeadlessHost host, GameObject target) => Tap(host, At(host, target));

    public static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Input.TouchDown(0, at);
        host.Step();
        host.Input.TouchUp(0, at);
        host.Step();
    }

    /// <summary>A drag of <paramref name="delta"/> canvas pixels over <paramref name="steps"/> frames, then a lift.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 delta, int steps = 8)
    {
        host.Input.TouchDown(0, from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.Input.TouchMove(0, from + delta * i / steps);
            host.Step();
        }
        host.Input.TouchUp(0, from + delta);
        host.Step();
    }
}
