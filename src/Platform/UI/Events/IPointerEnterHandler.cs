namespace Lanefall.Platform;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
