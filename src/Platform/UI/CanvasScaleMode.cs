/*
 * Selects whether CanvasScaler returns its fixed ScaleFactor or fits ReferenceResolution to the
 * screen.
 */
namespace Lanefall.Platform.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }
