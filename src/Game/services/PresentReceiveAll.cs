/*
 * Passes a click on its object to the assigned action, and does nothing while that action is null.
 */
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Services;

/// <summary>The present box's receive-all button.</summary>
public sealed class PresentReceiveAll : Behaviour, IPointerClickHandler
{
    public Action? TouchReceiveAllDelegate { get; set; }

    public void OnPointerClick(PointerEventData eventData) => TouchReceiveAllDelegate?.Invoke();
}
