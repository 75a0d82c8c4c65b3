/*
 * Told at press, on the drag target, before any movement.
 */
namespace Lanefall.Platform.UI.Events;

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
