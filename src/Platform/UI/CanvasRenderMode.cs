namespace Lanefall.Platform.UI;

/// <summary>How a canvas is placed. Every canvas here draws in screen space; the mode is kept for code that
/// branches on it.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }
