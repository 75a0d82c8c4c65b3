/*
 * Called when hover leaves the object or a finger lifts.
 */
namespace Lanefall.Platform.UI.Events;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
