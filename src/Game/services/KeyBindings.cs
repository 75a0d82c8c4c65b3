using Lanefall.Platform.Input;

namespace Lanefall.Game.Services;

/// <summary>
/// The rows of the key configuration over a <see cref="KeyConfig"/>, per device: the seven keys, the turntable's two
/// directions and the two option buttons. A row holds key codes (keyboard), raw button numbers (joystick) or gamepad
/// buttons; the joystick's turntable rows are its axis, the minus row reading it the other way round.
/// </summary>
public static class KeyBindings
{
    public enum DEVICE { KEYBOARD, JOYSTICK, GAMEPAD }

    public const int RowCount = 11;
    public const int ScratchPlusRow = 7, ScratchMinusRow = 8;

    public static readonly string[] RowLabels =
    {
        "鍵盤1", "鍵盤2", "鍵盤3", "鍵盤4", "鍵盤5", "鍵盤6", "鍵盤7", "ターンテーブル（＋）", "ターンテーブル（－）", "オプション1", "オプション2",
    };

    public static readonly string[] DeviceLabels = { "キーボード", "ジョイスティック", "ゲームパッド" };

    /// <summary>The layouts to choose from, as engine.json names them.</summary>
    public static readonly string[] Layouts = { "standard", "homerow" };

    /// <summary>The layouts as the player reads them, in the order of <see cref="Layouts"/>.</summary>
    public static readonly string[] LayoutLabels = { "標準", "ホームポジション" };

    private static bool IsAxisRow(DEVICE device, int row) => device == DEVICE.JOYSTICK && row is ScratchPlusRow or ScratchMinusRow;

    /// <summary>The controller button of a row that is one (the seven keys, then the options as 7 and 8); -1 for the turntable.</summary>
    public static int ButtonOf(int row) => row < ScratchPlusRow ? row : row > ScratchMinusRow ? row - 2 : -1;

    /// <summary>What the row is bound to, as numbers of its device.</summary>
    public static int[] Get(KeyConfig c, DEVICE device, int row)
    {
        if (IsAxisRow(device, row)) return c.ScratchJoystickAxis < 0 ? [] : [c.ScratchJoystickAxis];
        int b = ButtonOf(row);
        return device switch
        {
            DEVICE.KEYBOARD => (b >= 0 ? c.Keys[b] : row == ScratchPlusRow ? c.ScratchPlusKeys : c.ScratchMinusKeys).Select(k => (int)k).ToArray(),
            DEVICE.JOYSTICK => c.JoystickButtons[b].ToArray(),
            _ => (b >= 0 ? c.GamepadButtons[b] : row == ScratchPlusRow ? c.ScratchPlusGamepadButtons : c.ScratchMinusGamepadButtons).Select(g => (int)g).ToArray(),
        };
    }

    /// <summary>
    /// Binds the row to one input alone. For the joystick's turntable rows <paramref name="value"/> is the axis and
    /// <paramref name="negative"/> says it was turned towards its minus end: the turntable's plus then reads it reversed.
    /// </summary>
    public static void Set(KeyConfig c, DEVICE device, int row, int value, bool negative = false)
    {
        if (IsAxisRow(device, row))
        {
            c.ScratchJoystickAxis = value;
            c.InvertScratchAxis = negative == (row == ScratchPlusRow);
            return;
        }
        int b = ButtonOf(row);
        switch (device)
        {
            case DEVICE.KEYBOARD:
                Key[] keys = [(Key)value];
                if (b >= 0) c.Keys[b] = keys;
                else if (row == ScratchPlusRow) c.ScratchPlusKeys = keys;
                else c.ScratchMinusKeys = keys;
                break;
            case DEVICE.JOYSTICK:
                c.JoystickButtons[b] = [value];
                break;
            default:
                GamepadButton[] buttons = [(GamepadButton)value];
                if (b >= 0) c.GamepadButtons[b] = buttons;
                else if (row == ScratchPlusRow) c.ScratchPlusGamepadButtons = buttons;
                else c.ScratchMinusGamepadButtons = buttons;
                break;
        }
    }

    /// <summary>The rows of the device that share an input with another row (the joystick's axis rows share theirs by design).</summary>
    public static bool[] Clashes(KeyConfig c, DEVICE device)
    {
        var clash = new bool[RowCount];
        var owner = new Dictionary<int, int>();
        for (int row = 0; row < RowCount; row++)
        {
            if (IsAxisRow(device, row)) continue;
            foreach (int v in Get(c, device, row).Distinct())
            {
                if (owner.TryGetValue(v, out int other))
                {
                    clash[row] = true;
                    clash[other] = true;
                }
                else owner[v] = row;
            }
        }
        return clash;
    }

    /// <summary>The device's rows as the layout has them; the other devices' rows stay.</summary>
    public static void Reset(KeyConfig c, DEVICE device, string layout)
    {
        var d = KeyConfig.ByName(layout);
        switch (device)
        {
            case DEVICE.KEYBOARD:
                c.Keys = d.Keys;
                c.ScratchPlusKeys = d.ScratchPlusKeys;
                c.ScratchMinusKeys = d.ScratchMinusKeys;
                break;
            case DEVICE.JOYSTICK:
                c.JoystickButtons = d.JoystickButtons;
                c.ScratchJoystickAxis = d.ScratchJoystickAxis;
                c.InvertScratchAxis = d.InvertScratchAxis;
                break;
            default:
                c.GamepadButtons = d.GamepadButtons;
                c.ScratchPlusGamepadButtons = d.ScratchPlusGamepadButtons;
                c.ScratchMinusGamepadButtons = d.ScratchMinusGamepadButtons;
                break;
        }
    }

    /// <summary>How a bound input is written on its cap.</summary>
    public static string Label(KeyConfig c, DEVICE device, int row, int value) => device switch
    {
        DEVICE.KEYBOARD => Shell.KeyCaps.Label((Key)value),
        DEVICE.JOYSTICK when IsAxisRow(device, row) => "軸" + value + (c.InvertScratchAxis ? " (逆)" : ""),
        DEVICE.JOYSTICK => "ボタン" + value,
        _ => Shell.KeyCaps.Label((GamepadButton)value),
    };
}
