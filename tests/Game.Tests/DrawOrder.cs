using System.Numerics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests;

/// <summary>
/// The visible graphics of the screen in the order the canvases draw them (root canvases by sorting order, each tree
/// first child first), and what a window's dimming leaves uncovered: what is drawn after it, and where a touch lands
/// past it. Objects of other scenes (the network overlay, the fader) are over every screen by design.
/// </summary>
internal static class DrawOrder
{
    public static List<Graphic> Visible()
    {
        var roots = GameObject.FindObjectsOfType<UiCanvas>()
            .Where(c => c.IsActiveAndEnabled && c.Transform.Parent?.GameObject.GetComponentInParent<UiCanvas>() == null)
            .Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c);
        var list = new List<Graphic>();
        foreach (var canvas in roots) Walk(canvas.Transform, 1f, list);
        return list;
    }

    private static void Walk(Transform t, float alpha, List<Graphic> list)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0f) return;
        var graphics = new List<Graphic>();
        t.GameObject.GetComponents(graphics);
        foreach (var graphic in graphics)
            if (graphic.IsActiveAndEnabled && graphic.Color.A * alpha > 0.02f) list.Add(graphic);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, list);
    }

    /// <summary>The first graphic of <paramref name="window"/> that covers its whole canvas: its dimming, or none for a
    /// window that leaves the screen around it in use.</summary>
    public static GameObject? Dimming(GameObject window)
    {
        if (window.GetComponentInParent<UiCanvas>() is not { } canvas) return null;
        var screen = canvas.RectTransform.WorldRect;
        foreach (var g in Visible())
        {
            var r = g.RectTransform.WorldRect;
            if (Within(g.Transform, window.Transform) && r.XMin <= screen.XMin + 1 && r.YMin <= screen.YMin + 1
                && r.XMax >= screen.XMax - 1 && r.YMax >= screen.YMax - 1)
                return g.GameObject;
        }
        return null;
    }

    /// <summary>The paths of what of the window's screen is drawn over <paramref name="dim"/> outside
    /// <paramref name="window"/> and <paramref name="alsoOver"/>: empty when the window covers everything under it.</summary>
    public static List<string> OverDimming(GameObject window, GameObject dim, params GameObject[] alsoOver)
    {
        var order = Visible();
        int at = order.FindIndex(g => g.GameObject == dim);
        Assert.True(at >= 0, $"{Path(dim)} is not drawn");
        return order.Skip(at + 1).Where(g => Outside(g.GameObject, window, alsoOver)).Select(g => Path(g.GameObject)).Distinct().ToList();
    }

    /// <summary>Taps over a grid of the screen (pixels of a <paramref name="width"/> x <paramref name="height"/>
    /// surface): the paths of what takes one outside the window (a touch nothing takes is lost to all alike).</summary>
    public static List<string> TouchesMissing(GameObject window, int width, int height, params GameObject[] alsoOver)
    {
        var missed = new List<string>();
        for (int i = 0; i < 9; i++)
            for (int j = 0; j < 16; j++)
            {
                var at = new Vector2((i + 0.5f) * width / 9f, (j + 0.5f) * height / 16f);
                var hit = UiCanvas.Raycast(at);
                if (hit != null && Outside(hit.GameObject, window, alsoOver)) missed.Add(Path(hit.GameObject));
            }
        return missed.Distinct().ToList();
    }

    private static bool Outside(GameObject go, GameObject window, GameObject[] alsoOver) =>
        go.Scene == window.Scene && !Within(go.Transform, window.Transform) && !alsoOver.Any(o => Within(go.Transform, o.Transform));

    private static bool Within(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    public static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }
}
