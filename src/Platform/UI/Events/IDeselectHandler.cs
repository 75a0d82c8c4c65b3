namespace Lanefall.Platform.UI.Events;

/// <summary>A control that holds the selection (a text field): a press on it keeps the selection, and it is told
/// when the selection moves to another object.</summary>
public interface IDeselectHandler
{
    void OnDeselected();
}
