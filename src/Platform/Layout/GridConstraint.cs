/*
 * Tells GridLayoutGroup whether ConstraintCount fixes the columns, the rows or neither.
 */
namespace Lanefall.Platform.Layout;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
