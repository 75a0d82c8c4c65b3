using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>A control that runs <see cref="OnClick"/> when a press is released over it without a drag.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, as the pointer would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }

}
