namespace Lanefall.Platform;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
