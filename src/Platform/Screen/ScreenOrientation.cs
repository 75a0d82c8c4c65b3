/*
 * Lists four fixed screen orientations and AutoRotation, numbered 0 to 4.
 */
namespace Lanefall.Platform;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
