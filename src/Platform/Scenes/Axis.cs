/*
 * Fixes horizontal as 0 and vertical as 1, matching LayoutUtility's axis numbers.
 */
namespace Lanefall.Platform.Scenes;

public enum Axis { Horizontal = 0, Vertical = 1 }
