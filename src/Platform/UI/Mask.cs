using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its rect (the axis-aligned bounds on
/// screen). The object's own graphic is drawn only when <see cref="ShowMaskGraphic"/> is on.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    protected override void OnEnable() => UiCanvas.MarkStructureDirty();
    protected override void OnDisable() => UiCanvas.MarkStructureDirty();
}
