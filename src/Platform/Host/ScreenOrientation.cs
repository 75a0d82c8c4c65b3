/*
 * Decides whether Screen takes 720 or 1280 as its width.
 */
namespace Lanefall.Platform;

public enum ScreenOrientation
{
    /// <summary>
    /// Zero, so an unset value means portrait.
    /// </summary>
    Portrait,
    Landscape,
}
