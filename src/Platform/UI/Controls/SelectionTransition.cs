namespace Lanefall.Platform;

public enum SelectionTransition { None, ColorTint, SpriteSwap }
