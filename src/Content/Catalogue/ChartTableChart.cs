namespace Lanefall.Content;

/// <summary>One chart in the <see cref="ChartTable"/>: its input type, grade, note count and level.</summary>
public sealed record ChartTableChart(int InputType, int Grade, int Notes, int Level);
