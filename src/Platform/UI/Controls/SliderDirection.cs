/*
 * Names four slider directions, two per axis; the default value is LeftToRight.
 */
namespace Lanefall.Platform.UI.Controls;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
