/*
 * Sets a chart's key count and note density in Charter: Double spreads over 14 keys, the others 7.
 */
namespace Lanefall.Content;

public enum ChartFamily { Single, Double, Tap }
