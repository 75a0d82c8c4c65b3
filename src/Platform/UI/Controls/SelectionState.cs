/*
 * Visual states of a control; Selectable derives its tint or sprite from them.
 */
namespace Lanefall.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
