namespace Lanefall.Platform;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
