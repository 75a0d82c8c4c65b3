/*
 * Called once when a drag starts, just before the first OnDrag.
 */
namespace Lanefall.Platform.UI.Events;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
