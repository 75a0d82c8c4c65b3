using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Keeps layouts up to date. A change below a layout group (a child added, removed, shown, hidden or
/// resized; a text changed) marks the topmost group of that chain; the marked roots are rebuilt once before
/// drawing. A rebuild runs the horizontal pass (sizes bottom-up, then controllers top-down) and then the vertical.</summary>
public static class LayoutRebuilder
{
    /// <summary>Whether the current engine has layouts waiting for the next draw.</summary>
    public static bool HasPendingRebuilds => EngineContext.Current.Get<LayoutQueue>().HasPendingRebuilds;

    public static void MarkLayoutForRebuild(RectTransform? rt)
    {
        if (rt is { IsAttached: true }) rt.GameObject.Engine.Get<LayoutQueue>().MarkLayoutForRebuild(rt);
    }

    /// <summary>Lays out <paramref name="rt"/> and everything below it now, so sizes can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        if (rt.IsAttached) rt.GameObject.Engine.Get<LayoutQueue>().ForceRebuildLayoutImmediate(rt);
    }
}
