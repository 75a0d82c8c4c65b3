namespace Lanefall.Platform;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }
