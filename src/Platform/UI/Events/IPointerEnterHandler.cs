/*
 * Called when a pointer arrives, by press or by hover.
 */
namespace Lanefall.Platform.UI.Events;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
