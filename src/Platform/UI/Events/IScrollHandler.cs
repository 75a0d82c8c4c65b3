/*
 * Receives wheel turns on the nearest live handler upward from the hit.
 */
namespace Lanefall.Platform.UI.Events;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
