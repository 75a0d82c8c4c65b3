namespace Lanefall.Platform.Input;

/// <summary>
/// The controller as the game sees it, evaluated once per frame from the key configuration: nine buttons held
/// or triggered this frame, and the turntable axis "Scratch" (-1..1, a position on a circle that wraps). Keys
/// and buttons for a scratch direction turn a virtual turntable while held; a joystick axis adds its own position.
/// </summary>
public sealed class ControllerInput
{
    private readonly InputState _input;
    private readonly bool[] _held = new bool[KeyConfig.ButtonCount];
    private readonly bool[] _prev = new bool[KeyConfig.ButtonCount];
    private readonly ulong[] _downNs = new ulong[KeyConfig.ButtonCount];
    private float _virtualScratch;

    internal ControllerInput(InputState input) => _input = input;

    public KeyConfig Config { get; set; } = KeyConfig.Standard();

    /// <summary>Button 0..8 held now.</summary>
    public bool IsHeld(int button) => (uint)button < _held.Length && _held[button];

    /// <summary>Button 0..8 went down this frame.</summary>
    public bool IsTriggered(int button) => (uint)button < _held.Length && _held[button] && !_prev[button];

    /// <summary>Timestamp (ns) of the input event that last pressed the button.</summary>
    public ulong PressedAtNs(int button) => (uint)button < _held.Length ? _downNs[button] : 0;

    public float Scratch { get; private set; }
    public bool ScratchPlusHeld { get; private set; }
    public bool ScratchMinusHeld { get; private set; }

    /// <summary>Named axis; "Scratch" is the turntable, any other name reads 0.</summary>
    public float GetAxis(string name) => name == KeyConfig.ScratchAxisName ? Scratch : 0f;

    internal void Update(double deltaSeconds)
    {
        var c = Config;
        Array.Copy(_held, _prev, _held.Length);
        for (int b = 0; b < KeyConfig.ButtonCount; b++)
        {
            bool h = AnyKey(c.Keys[b], out ulong ts);
            var joysticks = _input.Joysticks;
            for (int ji = 0; ji < joysticks.Count; ji++)
            {
                var j = joysticks[ji];
                foreach (int jb in c.JoystickButtons[b])
                    if (!j.IsGamepad && j.Button(jb)) { h = true; ts = Math.Max(ts, j.LastEventNs); }
                if (j.IsGamepad)
                    foreach (var gb in c.GamepadButtons[b])
                        if (j.Gamepad(gb)) { h = true; ts = Math.Max(ts, j.LastEventNs); }
            }
            if (h && !_held[b]) _downNs[b] = ts;
            _held[b] = h;
        }

        bool plus = AnyKey(c.ScratchPlusKeys, out _), minus = AnyKey(c.ScratchMinusKeys, out _);
        float axis = 0;
        for (int ji = 0; ji < _input.Joysticks.Count; ji++)
        {
            var j = _input.Joysticks[ji];
            if (j.IsGamepad)
            {
                foreach (var gb in c.ScratchPlusGamepadButtons) plus |= j.Gamepad(gb);
                foreach (var gb in c.ScratchMinusGamepadButtons) minus |= j.Gamepad(gb);
            }
            if (c.ScratchJoystickAxis >= 0 && (!j.IsGamepad || c.ScratchAxisFromGamepads))
                axis += j.Axis(c.ScratchJoystickAxis) * (c.InvertScratchAxis ? -1 : 1);
        }
        ScratchPlusHeld = plus;
        ScratchMinusHeld = minus;
        if (plus != minus) _virtualScratch = Wrap(_virtualScratch + (plus ? 1 : -1) * c.KeyScratchSpeed * (float)deltaSeconds);
        Scratch = Wrap(axis + _virtualScratch);
    }

    private bool AnyKey(Key[] keys, out ulong ts)
    {
        ts = 0;
        bool h = false;
        foreach (var k in keys)
            if (_input.GetKey(k)) { h = true; ts = Math.Max(ts, _input.KeyDownAtNs(k)); }
        return h;
    }

    /// <summary>Wraps into [-1, 1): the axis is a position on a circle two units round.</summary>
    private static float Wrap(float v)
    {
        v = (v + 1f) % 2f;
        if (v < 0) v += 2f;
        return v - 1f;
    }
}
