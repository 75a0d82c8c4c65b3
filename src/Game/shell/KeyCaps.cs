using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// Key caps: the picture of a key (a light face on a darker edge, the key's name on it) put beside the button it
/// presses, and the names of the keys of the current mapping. A row of caps with a word after each is a hint line.
/// </summary>
public static class KeyCaps
{
    public const float Height = 40f;

    /// <summary>The controller's mapping in use on the host of <paramref name="owner"/>'s engine (the standard one
    /// without a host).</summary>
    public static KeyConfig ConfigOf(GameObject owner) => GameHost.InputOf(owner.Engine)?.Controller.Config ?? KeyConfig.Standard();

    /// <summary>How a key is written on its cap.</summary>
    public static string Label(Key key) => key switch
    {
        Key.Return or Key.KeypadEnter => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "BS",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftCtrl => "L-Ctrl",
        Key.RightCtrl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        >= Key.D1 and <= Key.D9 => ((int)key - (int)Key.D1 + 1).ToString(),
        Key.D0 => "0",
        >= Key.Keypad1 and <= Key.Keypad9 => "Num" + ((int)key - (int)Key.Keypad1 + 1),
        Key.Keypad0 => "Num0",
        _ => key.ToString(),
    };

    public static string Label(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DpadUp => "十字↑",
        GamepadButton.DpadDown => "十字↓",
        GamepadButton.DpadLeft => "十字←",
        GamepadButton.DpadRight => "十字→",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        _ => button.ToString(),
    };

    /// <summary>The cap of the first key of controller button 0..8 in <paramref name="config"/> ("" when none is bound).</summary>
    public static string ButtonLabel(KeyConfig config, int button) =>
        (uint)button < KeyConfig.ButtonCount && config.Keys[button] is { Length: > 0 } keys ? Label(keys[0]) : "";

    /// <summary>The seven keys and the turntable of <paramref name="c"/>, as a tour names them ("Z S X D C F V / L-Shift").</summary>
    public static string PlayKeys(KeyConfig c)
    {
        var keys = string.Join(" ", Enumerable.Range(0, 7).Select(b => ButtonLabel(c, b)).Where(s => s.Length > 0));
        var scratch = string.Join("・", c.ScratchPlusKeys.Concat(c.ScratchMinusKeys).Select(Label));
        return scratch.Length > 0 ? keys + " / " + scratch : keys;
    }

    /// <summary>The width of a cap showing <paramref name="label"/>.</summary>
    public static float Width(string label) => MathF.Max(Height, 18f + 14f * label.Length);

    /// <summary>A cap showing <paramref name="label"/>, centred at <paramref name="pos"/>.</summary>
    public static GameObject Cap(string name, Transform parent, Vector2 pos, string label)
    {
        float w = Width(label);
        var edge = UiFactory.Image(name, parent, pos, new Vector2(w, Height), Theme.KeyCapEdge);
        UiFactory.Image("Face", edge.Transform, new Vector2(0, 3), new Vector2(w - 6, Height - 10), Theme.KeyCapFace);
        UiFactory.Text("Text", edge.Transform, new Vector2(0, 3), new Vector2(w - 6, Height - 10), label, 20f, Theme.KeyCapText);
        return edge.GameObject;
    }

    /// <summary>
    /// A hint line: each entry's caps, then its word, from left to right, centred at <paramref name="pos"/>.
    /// </summary>
    public static GameObject Hints(string name, Transform parent, Vector2 pos, params (string[] Caps, string Word)[] entries)
    {
        const float capGap = 6f, wordGap = 8f, entryGap = 26f, charWidth = 22f;
        float total = 0;
        foreach (var (caps, word) in entries)
        {
            foreach (var c in caps) total += Width(c) + capGap;
            total += wordGap + word.Length * charWidth + entryGap;
        }
        total -= entryGap;
        var row = UiFactory.Rect(name, parent, pos, new Vector2(total, Height));
        float x = -total / 2;
        int n = 0;
        foreach (var (caps, word) in entries)
        {
            foreach (var c in caps)
            {
                float w = Width(c);
                Cap("Cap" + n++, row.Transform, new Vector2(x + w / 2, 0), c);
                x += w + capGap;
            }
            x += wordGap - capGap;
            float ww = word.Length * charWidth;
            UiFactory.Text("Word" + n, row.Transform, new Vector2(x + ww / 2, 0), new Vector2(ww + 8, Height), word, 22f, Theme.TextLight);
            x += ww + entryGap;
        }
        return row;
    }

    /// <summary>The caps of the window keys: the cursor's move, decide and back.</summary>
    public static GameObject CursorHints(string name, Transform parent, Vector2 pos, bool back = true) =>
        back
            ? Hints(name, parent, pos, (["↑", "↓"], "選択"), (["Enter"], "決定"), (["Esc"], "戻る"))
            : Hints(name, parent, pos, (["↑", "↓"], "選択"), (["Enter"], "決定"));
}
