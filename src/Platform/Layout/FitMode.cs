/*
 * Chooses whether ContentSizeFitter leaves an axis alone or sizes it to its reported minimum or
 * preferred size.
 */
namespace Lanefall.Platform.Layout;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
