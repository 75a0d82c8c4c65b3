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
    private readonly ulong[] _upNs = new ulong[KeyConfig.ButtonCount];
    private float _virtualScratch;

    internal ControllerInput(InputState input) => _input = input;

    public KeyConfig Config { get; set; } = KeyConfig.Standard();

    /// <summary>Button 0..8 held now. A button pressed and let go again since the last frame is held for this frame.</summary>
    public bool IsHeld(int button) => (uint)button < _held.Length && _held[button];

    /// <summary>Button 0..8 went down this frame, also when it was let go and pressed again since the last frame.</summary>
    public bool IsTriggered(int button) => (uint)button < _held.Length && _triggered[button];

    /// <summary>Timestamp (ns) of the input event that last pressed the button.</summary>
    public ulong PressedAtNs(int button) => (uint)button < _held.Length ? _downNs[button] : 0;

    /// <summary>Timestamp (ns) of the input event that last let the button go (0 when it went up without one).</summary>
    public ulong ReleasedAtNs(int button) => (uint)button < _held.Length ? _upNs[button] : 0;

    /// <summary>The number <see cref="Pressed"/> gives the turntable's keys and buttons.</summary>
    public const int Turntable = KeyConfig.ButtonCount;

    /// <summary>
    /// A key or button of the controller went down (button 0..8, or <see cref="Turntable"/>), told the moment its
    /// event is read, before any frame looks at it: what must answer a press at once (its sound) hooks in here.
    /// The press still reaches the frame as ever. The event's timestamp (ns) comes with it.
    /// </summary>
    public event Action<int, ulong>? Pressed;

    internal void KeyWentDown(Key key, ulong timestampNs)
    {
        if (Pressed == null) return;
        var c = Config;
        for (int b = 0; b < KeyConfig.ButtonCount; b++)
            if (Array.IndexOf(c.Keys[b], key) >= 0) Pressed(b, timestampNs);
        if (Array.IndexOf(c.ScratchPlusKeys, key) >= 0 || Array.IndexOf(c.ScratchMinusKeys, key) >= 0) Pressed(Turntable, timestampNs);
    }

    internal void StickWentDown(JoystickState stick, bool gamepad, int code, ulong timestampNs)
    {
        if (Pressed == null) return;
        var c = Config;
        for (int b = 0; b < KeyConfig.ButtonCount; b++)
            if (gamepad ? Array.IndexOf(c.GamepadButtons[b], (GamepadButton)code) >= 0 : !stick.IsGamepad && Array.IndexOf(c.JoystickButtons[b], code) >= 0)
                Pressed(b, timestampNs);
        if (gamepad && (Array.IndexOf(c.ScratchPlusGamepadButtons, (GamepadButton)code) >= 0 || Array.IndexOf(c.ScratchMinusGamepadButtons, (GamepadButton)code) >= 0))
            Pressed(Turntable, timestampNs);
    }

    public float Scratch { get; private set; }
    /// <summary>Timestamp (ns) of the latest press of a turntable key or button since the last frame; 0 for none.</summary>
    public ulong ScratchPressedAtNs { get; private set; }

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
            if (_held[b] && !h && !pressed) _upNs[b] = LatestRelease(b);
            _triggered[b] = trigger;
            _held[b] = h || pressed;
        }

        bool plusPressed = AnyKey(c.ScratchPlusKeys, out ulong plusNs, pressedSinceLook: true);
        bool minusPressed = AnyKey(c.ScratchMinusKeys, out ulong minusNs, pressedSinceLook: true);
        ulong scratchNs = Math.Max(plusNs, minusNs);
        bool plus = AnyKey(c.ScratchPlusKeys, out _) || plusPressed;
        bool minus = AnyKey(c.ScratchMinusKeys, out _) || minusPressed;
        float axis = 0;
        for (int ji = 0; ji < _input.Joysticks.Count; ji++)
        {
            var j = _input.Joysticks[ji];
            if (j.IsGamepad)
            {
                foreach (var gb in c.ScratchPlusGamepadButtons) plus |= j.Gamepad(gb) || GamepadPress(j, gb, ref scratchNs);
                foreach (var gb in c.ScratchMinusGamepadButtons) minus |= j.Gamepad(gb) || GamepadPress(j, gb, ref scratchNs);
            }
            if (c.ScratchJoystickAxis >= 0 && (!j.IsGamepad || c.ScratchAxisFromGamepads))
                axis += j.Axis(c.ScratchJoystickAxis) * (c.InvertScratchAxis ? -1 : 1);
        }
        ScratchPressedAtNs = scratchNs;
        ScratchPlusHeld = plus;
        ScratchMinusHeld = minus;
        if (plus != minus) _virtualScratch = Wrap(_virtualScratch + (plus ? 1 : -1) * c.KeyScratchSpeed * (float)deltaSeconds);
        Scratch = Wrap(axis + _virtualScratch);
    }

    private static bool GamepadPress(JoystickState j, GamepadButton b, ref ulong latestNs)
    {
        if (!j.GamepadPressed(b, out ulong ns)) return false;
        latestNs = Math.Max(latestNs, ns);
        return true;
    }

    // The last of the button's keys and buttons to go up let it go.
    private ulong LatestRelease(int b)
    {
        var c = Config;
        ulong ns = 0;
        foreach (var k in c.Keys[b]) ns = Math.Max(ns, _input.KeyUpAtNs(k));
        var joysticks = _input.Joysticks;
        for (int ji = 0; ji < joysticks.Count; ji++)
        {
            var j = joysticks[ji];
            if (j.IsGamepad)
                foreach (var gb in c.GamepadButtons[b]) ns = Math.Max(ns, j.ReleasedAtNs(true, (int)gb));
            else
                foreach (int jb in c.JoystickButtons[b]) ns = Math.Max(ns, j.ReleasedAtNs(false, jb));
        }
        // One from before the press is an older release's: this one came without a stamp (focus lost).
        return ns >= _downNs[b] ? ns : 0;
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
