using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>Puts the canvas on its object on a named sorting layer when the object wakes. Layers draw in the order
/// of <see cref="Layers"/>; the canvas keeps its order within the layer.</summary>
public sealed class SortingLayerSetter : Behaviour
{
    public const int LayerStride = 1000;

    public static readonly List<string> Layers = new() { "Default" };

    public string m_sortingLayerName = "Default";

    public static int LayerIndex(string name) => Math.Max(0, Layers.IndexOf(name));

    protected override void Awake()
    {
        var canvas = GetComponent<UiCanvas>();
        if (canvas == null) return;
        int within = ((canvas.SortingOrder % LayerStride) + LayerStride) % LayerStride;
        canvas.SortingOrder = LayerIndex(m_sortingLayerName) * LayerStride + within;
    }
}
