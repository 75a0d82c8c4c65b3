namespace Lanefall.Platform.Text;

/// <summary>Where a text block sits in its box; also the horizontal alignment of its lines.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
