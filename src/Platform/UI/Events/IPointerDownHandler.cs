namespace Lanefall.Platform;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
