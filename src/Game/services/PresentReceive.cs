using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Services;

/// <summary>A present row's receive button: hands the tap to its row.</summary>
public sealed class PresentReceive : Behaviour, IPointerClickHandler
{
    public PresentBoxNode? theParent;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (theParent != null) theParent.TouchReceiveDelegate?.Invoke(theParent);
    }
}
