/*
 * Called on the pressed object at release, or when another object's drag starts.
 */
namespace Lanefall.Platform.UI.Events;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
