/*
 * Told when a started drag ends, by release or cancel.
 */
namespace Lanefall.Platform.UI.Events;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
