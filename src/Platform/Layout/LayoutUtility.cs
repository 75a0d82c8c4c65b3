/*
 * Answers size queries for one axis by rescanning an object's components on each call, with
 * nothing cached. The public getters turn an axis into an index for one shared scan: 0 to 2 are
 * minimum, preferred and flexible width, 3 to 5 the same for height. Axis 0 is width and any other
 * value is height.
 */
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>The sizes layout reads from an object: the highest-priority element with an opinion wins, the
/// largest value among equals.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? Get(rt, 0, 0) : Get(rt, 3, 0);

    /// <summary>
    /// Preferred size never drops below the minimum: minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
        => axis == 0 ? MathF.Max(Get(rt, 0, 0), Get(rt, 1, 0)) : MathF.Max(Get(rt, 3, 0), Get(rt, 4, 0));

    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? Get(rt, 2, 0) : Get(rt, 5, 0);

    internal static bool Ignores(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Live: true, IgnoreLayout: true }) return true;
        return false;
    }

    private static float Get(RectTransform rt, int which, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { Live: false }) continue;
            float v = which switch
            {
                0 => e.MinWidth, 1 => e.PreferredWidth, 2 => e.FlexibleWidth,
                3 => e.MinHeight, 4 => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            // A negative size means no opinion and is skipped before priorities are compared, so
            // priority 5 with -1 does not hide priority 1 with 40.
            if (v < 0) continue;
            int p = e.LayoutPriority;
            if (p > best) { best = p; value = v; }
            else if (p == best && v > value) value = v;
        }
        return value;
    }
}
