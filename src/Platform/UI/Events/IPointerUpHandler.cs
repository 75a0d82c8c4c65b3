namespace Lanefall.Platform;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
