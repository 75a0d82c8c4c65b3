namespace Lanefall.Platform.Graphics;

/// <summary>How a filled image reveals itself as its amount goes from 0 to 1.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A full turn around the centre; the origin picks the starting edge.</summary>
    Radial360,
}
