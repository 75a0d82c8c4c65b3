namespace Lanefall.Platform;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
