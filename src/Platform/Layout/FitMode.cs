namespace Lanefall.Platform;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
