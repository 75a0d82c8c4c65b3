namespace Lanefall.Platform.UI.Controls;

/// <summary>Keyboard text for input fields: what was typed this frame and the editing keys. The host wires it
/// to its input; tests supply their own.</summary>
public interface IUiTextSource
{
    string TypedThisFrame { get; }
    bool BackspacePressed { get; }
    bool SubmitPressed { get; }
    void StartTextInput();
    void StopTextInput();
}
