/*
 * Numbers the two directions; a separate type from Lanefall.Platform.Scenes.Axis despite equal
 * values.
 */
namespace Lanefall.Platform;

public enum Axis { Horizontal = 0, Vertical = 1 }
