/*
 * Member order matters: GridLayoutGroup reads value % 2 as right and value / 2 as lower.
 */
namespace Lanefall.Platform.Layout;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
