namespace Lanefall.Platform;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
