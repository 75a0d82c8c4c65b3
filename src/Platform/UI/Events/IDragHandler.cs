namespace Lanefall.Platform;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
