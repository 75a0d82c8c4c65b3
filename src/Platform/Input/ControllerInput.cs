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
    private readonly bool[] _triggered = new bool[KeyConfig.ButtonCount];
    private readonly ulong[] _downNs = new ulong[KeyConfig.ButtonCount];
    private float _virtualScratch;

    internal ControllerInput(InputState input) => _input = input;

    public KeyConfig Config { get; set; } = KeyConfig.Standard();

    /// <summary>Button 0..8 held now. A button pressed and let go again since the last frame is held for this frame.</summary>
    public bool IsHeld(int button) => (uint)button < _held.Length && _held[button];

    /// <summary>Button 0..8 went down this frame, also when it was let go and pressed again since the last frame.</summary>
    public bool IsTriggered(int button) => (uint)button < _held.Length && _triggered[button];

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
            bool pressed = AnyKey(c.Keys[b], out ulong pressNs, pressedSinceLook: true);
            var joysticks = _input.Joysticks;
            for (int ji = 0; ji < joysticks.Count; ji++)
            {
                var j = joysticks[ji];
                ulong ns;
                if (!j.IsGamepad)
                    foreach (int jb in c.JoystickButtons[b])
                    {
                        if (j.Button(jb)) { h = true; ts = Math.Max(ts, j.LastEventNs); }
                        if (j.ButtonPressed(jb, out ns)) { pressed = true; pressNs = Math.Max(pressNs, ns); }
                    }
                else
                    foreach (var gb in c.GamepadButtons[b])
                    {
                        if (j.Gamepad(gb)) { h = true; ts = Math.Max(ts, j.LastEventNs); }
                        if (j.GamepadPressed(gb, out ns)) { pressed = true; pressNs = Math.Max(pressNs, ns); }
                    }
            }
            // A press seen since the last frame counts even when the button is up again: held for this frame,
            // let go in the next.
            bool trigger = pressed || (h && !_held[b]);
            if (trigger) _downNs[b] = pressed ? pressNs : ts;
            _triggered[b] = trigger;
            _held[b] = h || pressed;
        }

        bool plus = AnyKey(c.ScratchPlusKeys, out _) || AnyKey(c.ScratchPlusKeys, out _, pressedSinceLook: true);
        bool minus = AnyKey(c.ScratchMinusKeys, out _) || AnyKey(c.ScratchMinusKeys, out _, pressedSinceLook: true);
        float axis = 0;
        for (int ji = 0; ji < _input.Joysticks.Count; ji++)
        {
            var j = _input.Joysticks[ji];
            if (j.IsGamepad)
            {
                foreach (var gb in c.ScratchPlusGamepadButtons) plus |= j.Gamepad(gb) || j.GamepadPressed(gb, out _);
                foreach (var gb in c.ScratchMinusGamepadButtons) minus |= j.Gamepad(gb) || j.GamepadPressed(gb, out _);
            }
            if (c.ScratchJoystickAxis >= 0 && (!j.IsGamepad || c.ScratchAxisFromGamepads))
                axis += j.Axis(c.ScratchJoystickAxis) * (c.InvertScratchAxis ? -1 : 1);
        }
        ScratchPlusHeld = plus;
        ScratchMinusHeld = minus;
        if (plus != minus) _virtualScratch = Wrap(_virtualScratch + (plus ? 1 : -1) * c.KeyScratchSpeed * (float)deltaSeconds);
        Scratch = Wrap(axis + _virtualScratch);
    }

    /// <summary>Any of the keys held now, or (<paramref name="pressedSinceLook"/>) gone down since the last look; the latest press time.</summary>
    private bool AnyKey(Key[] keys, out ulong ts, bool pressedSinceLook = false)
    {
        ts = 0;
        bool h = false;
        foreach (var k in keys)
            if (pressedSinceLook ? _input.PressedSinceLook(k) : _input.GetKey(k)) { h = true; ts = Math.Max(ts, _input.KeyDownAtNs(k)); }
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
