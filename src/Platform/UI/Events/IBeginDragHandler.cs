namespace Lanefall.Platform;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
