using Lanefall.Platform.Core;

namespace Lanefall.Platform.UI.Controls;

/// <summary>Where the input fields of one engine read typed text: its host's keyboard.</summary>
internal sealed class TextInput : IEngineState<TextInput>
{
    public static TextInput Create(EngineContext engine) => new();

    public IUiTextSource? Source { get; set; }
}
