/*
 * Called at press on the nearest live handler up the hierarchy.
 */
namespace Lanefall.Platform.UI.Events;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
