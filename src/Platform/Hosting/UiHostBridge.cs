using Lanefall.Platform.Input;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.Hosting;

/// <summary>Connects the UI toolkit to a running host: canvases draw on its canvas, touches reach the event
/// system, input fields read its keyboard, texts measure with its text renderer.</summary>
internal static class UiHostBridge
{
    private sealed class Keyboard : IUiTextSource
    {
        private readonly InputState _input;
        public Keyboard(InputState input) { _input = input; }
        public string TypedThisFrame => _input.TextInput;
        public bool BackspacePressed => _input.GetKeyDown(Key.Backspace);
        public bool SubmitPressed => _input.GetKeyDown(Key.Return) || _input.GetKeyDown(Key.KeypadEnter);
        public void StartTextInput() => _input.StartTextInput();
        public void StopTextInput() => _input.StopTextInput();
    }

    public static void Attach(Host host)
    {
        var renderer = new CanvasUiRenderer(host.Canvas);
        host.AddDrawer(_ => UiCanvas.DrawAll(renderer));
        EventSystem.Source = () => host.Input.Touches;
        EventSystem.HoverSource = () =>
        {
            var m = host.Input.MousePosition;
            return new System.Numerics.Vector2(m.X, host.CanvasHeight - m.Y);
        };
        InputField.TextSource = new Keyboard(host.Input);
        var text = host.Text;
        UiText.Measurer = (s, style, max) => text.Measure(s, style, max);
    }

    public static void Detach(Host host)
    {
        EventSystem.Source = null;
        EventSystem.HoverSource = null;
        InputField.TextSource = null;
        UiText.Measurer = null;
    }
}
