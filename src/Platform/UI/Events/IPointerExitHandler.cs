namespace Lanefall.Platform;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
