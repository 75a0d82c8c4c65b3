/*
 * Names the canvas orientations; ScreenSettings.IsLandscape resolves AutoRotation from the
 * permissions.
 */
namespace Lanefall.Platform.Display;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
