/*
 * Chooses whether Selectable shows its state by tint, sprite or neither.
 */
namespace Lanefall.Platform.UI.Controls;

public enum SelectionTransition { None, ColorTint, SpriteSwap }
