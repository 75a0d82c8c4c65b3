namespace Lanefall.Platform;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
