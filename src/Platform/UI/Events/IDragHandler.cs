/*
 * Receives the moved and stationary samples of a drag; implementing it makes an object draggable.
 */
namespace Lanefall.Platform.UI.Events;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
