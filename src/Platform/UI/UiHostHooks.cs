using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.UI;

/// <summary>What the UI toolkit of one engine takes from its host: the text renderer's measure.</summary>
internal sealed class UiHostHooks : IEngineState<UiHostHooks>
{
    public static UiHostHooks Create(EngineContext engine) => new();

    public Func<string, TextStyle, float, Vector2>? Measurer { get; set; }
}
