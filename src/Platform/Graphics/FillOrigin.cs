namespace Lanefall.Platform.Graphics;

/// <summary>Where a fill starts. Horizontal uses Left/Right, vertical Bottom/Top, radial any of the four edges.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
