/*
 * Called after OnPointerUp when the release lands on the pressed object.
 */
namespace Lanefall.Platform.UI.Events;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
