namespace Lanefall.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
