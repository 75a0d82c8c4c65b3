using Lanefall.Platform.Core;
using Lanefall.Platform.Input;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.Hosting;

/// <summary>Connects the UI toolkit of a host's engine to the host: canvases draw on its canvas, touches reach the
/// event system, input fields read its keyboard, texts measure with its text renderer. It all goes with the engine.</summary>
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
        var engine = host.Engine;
        var renderer = new CanvasUiRenderer(host.Canvas);
        var canvases = engine.Get<CanvasSet>();
        host.AddDrawer(_ => canvases.DrawAll(renderer));
        var events = engine.Get<EventSystemState>();
        events.Source = () => host.Input.Touches;
        events.HoverSource = () =>
        {
            var m = host.Input.MousePosition;
            return new System.Numerics.Vector2(m.X, host.CanvasHeight - m.Y);
        };
        engine.Get<TextInput>().Source = new Keyboard(host.Input);
        var text = host.Text;
        engine.Get<UiHostHooks>().Measurer = (s, style, max) => text.Measure(s, style, max);
    }
}
