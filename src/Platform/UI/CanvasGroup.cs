using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>Fades, disables or makes click-through a whole subtree. Alphas of nested groups multiply.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the walk up to outer groups for interactable and raycast checks.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether selectables under <paramref name="t"/> accept input, as the groups above it say.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? cur = t; cur != null; cur = cur.Parent)
        {
            var g = cur.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }

    public static bool AllowsRaycast(Transform t)
    {
        for (Transform? cur = t; cur != null; cur = cur.Parent)
        {
            var g = cur.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
