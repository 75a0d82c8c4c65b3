using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Lanefall.Platform.Input;

/// <summary>
/// Maps keyboard keys and controller inputs to the controller's nine buttons (0-6 the seven play keys,
/// 7 and 8 the two option buttons) and to the turntable: an axis named "Scratch" read from a joystick axis,
/// plus keys and buttons that turn it in each direction. Saved as JSON.
/// </summary>
public sealed class KeyConfig
{
    public const int ButtonCount = 9;
    public const string ScratchAxisName = "Scratch";

    /// <summary>Keyboard keys per button (index 0..8).</summary>
    public Key[][] Keys { get; set; } = NewArrays<Key>();
    public Key[] ScratchPlusKeys { get; set; } = [];
    public Key[] ScratchMinusKeys { get; set; } = [];

    /// <summary>Raw joystick buttons per button (index 0..8), for any attached joystick.</summary>
    public int[][] JoystickButtons { get; set; } = NewArrays<int>();
    /// <summary>Standard-layout gamepad buttons per button (index 0..8), for joysticks recognised as gamepads.</summary>
    public GamepadButton[][] GamepadButtons { get; set; } = NewArrays<GamepadButton>();
    public GamepadButton[] ScratchPlusGamepadButtons { get; set; } = [];
    public GamepadButton[] ScratchMinusGamepadButtons { get; set; } = [];

    /// <summary>The joystick axis that is the turntable (-1 = none).</summary>
    public int ScratchJoystickAxis { get; set; } = 0;
    public bool InvertScratchAxis { get; set; }
    /// <summary>Whether gamepads (which have sticks, not turntables) feed the scratch axis from <see cref="ScratchJoystickAxis"/>.</summary>
    public bool ScratchAxisFromGamepads { get; set; }
    /// <summary>How fast a held scratch key turns the virtual turntable, in axis units per second (2 = one turn).</summary>
    public float KeyScratchSpeed { get; set; } = 2.4f;

    /// <summary>Seven keys Z S X D C F V, scratch Left Shift (+) and Left Ctrl (-), options Q and W.</summary>
    public static KeyConfig Standard() => WithJoystickDefaults(new KeyConfig
    {
        Keys = [[Key.Z], [Key.S], [Key.X], [Key.D], [Key.C], [Key.F], [Key.V], [Key.Q], [Key.W]],
        ScratchPlusKeys = [Key.LeftShift],
        ScratchMinusKeys = [Key.LeftCtrl],
    });

    /// <summary>Seven keys S D F Space J K L on the home row, scratch A (+) and Semicolon (-), options Q and P.</summary>
    public static KeyConfig HomeRow() => WithJoystickDefaults(new KeyConfig
    {
        Keys = [[Key.S], [Key.D], [Key.F], [Key.Space], [Key.J], [Key.K], [Key.L], [Key.Q], [Key.P]],
        ScratchPlusKeys = [Key.A],
        ScratchMinusKeys = [Key.Semicolon],
    });

    /// <summary>
    /// Joystick defaults: buttons 0-6 the seven keys and 8, 9 the options (the layout of dedicated controllers),
    /// axis 0 the turntable. Gamepads: d-pad left/up/right and X, Y, B, A as the keys, Back and Start as options,
    /// the shoulders as the turntable.
    /// </summary>
    private static KeyConfig WithJoystickDefaults(KeyConfig c)
    {
        c.JoystickButtons = [[0], [1], [2], [3], [4], [5], [6], [8], [9]];
        c.GamepadButtons =
        [
            [GamepadButton.DpadLeft], [GamepadButton.DpadUp], [GamepadButton.DpadRight], [GamepadButton.West],
            [GamepadButton.North], [GamepadButton.East], [GamepadButton.South], [GamepadButton.Back], [GamepadButton.Start],
        ];
        c.ScratchPlusGamepadButtons = [GamepadButton.RightShoulder];
        c.ScratchMinusGamepadButtons = [GamepadButton.LeftShoulder];
        c.ScratchJoystickAxis = 0;
        return c;
    }

    public static KeyConfig ByName(string? layout) => layout?.ToLowerInvariant() switch
    {
        "homerow" or "home-row" or "home_row" => HomeRow(),
        _ => Standard(),
    };

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>A copy to change without touching this one.</summary>
    public KeyConfig Clone() => FromJson(ToJson());

    /// <summary>Reads a saved configuration; missing entries keep the standard layout's values. Bad JSON throws <see cref="JsonException"/>.</summary>
    public static KeyConfig FromJson(string json)
    {
        var given = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("a key configuration is a JSON object");
        var merged = (JsonObject)JsonNode.Parse(Standard().ToJson())!;
        foreach (var (name, value) in given)
        {
            // Hand-written files use either "Keys" or "keys"; both mean the same entry.
            string key = merged.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) ?? name;
            merged[key] = value?.DeepClone();
        }
        var c = merged.Deserialize<KeyConfig>(Json) ?? Standard();
        var d = Standard();
        c.Keys = Fix(c.Keys, d.Keys);
        c.JoystickButtons = Fix(c.JoystickButtons, d.JoystickButtons);
        c.GamepadButtons = Fix(c.GamepadButtons, d.GamepadButtons);
        return c;
    }

    private static T[][] Fix<T>(T[][]? v, T[][] d)
    {
        if (v == null) return d;
        var r = new T[ButtonCount][];
        for (int i = 0; i < ButtonCount; i++) r[i] = i < v.Length && v[i] != null ? v[i] : [];
        return r;
    }

    private static T[][] NewArrays<T>()
    {
        var a = new T[ButtonCount][];
        for (int i = 0; i < ButtonCount; i++) a[i] = [];
        return a;
    }
}
