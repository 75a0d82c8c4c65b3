/*
 * Names the pointer events EventTrigger forwards, one value per handler method.
 */
namespace Lanefall.Platform.UI.Controls;

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, InitializePotentialDrag, Scroll }
