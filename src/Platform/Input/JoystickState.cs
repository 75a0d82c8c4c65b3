namespace Lanefall.Platform.Input;

/// <summary>An attached joystick or gamepad: raw axes (-1..1), buttons and hats as of this frame.</summary>
public sealed class JoystickState
{
    public const byte HatUp = 1, HatRight = 2, HatDown = 4, HatLeft = 8;

    internal JoystickState(uint id, string name, int axes, int buttons, int hats, bool isGamepad, KeyQueue? waiting = null)
    {
        _waiting = waiting;
        _pendingButtons = new bool[buttons];
        _queuedButtons = new int[buttons];
        _pendingGamepad = new bool[GamepadButtonCount];
        _queuedGamepad = new int[GamepadButtonCount];
        Id = id;
        Name = name;
        Axes = new float[axes];
        Buttons = new bool[buttons];
        PreviousButtons = new bool[buttons];
        Hats = new byte[hats];
        IsGamepad = isGamepad;
        GamepadButtons = new bool[GamepadButtonCount];
        PreviousGamepadButtons = new bool[GamepadButtonCount];
        _buttonPressNs = new ulong[buttons];
        _buttonPressed = new bool[buttons];
        _gamepadPressNs = new ulong[GamepadButtonCount];
        _gamepadPressed = new bool[GamepadButtonCount];
        _buttonReleaseNs = new ulong[buttons];
        _gamepadReleaseNs = new ulong[GamepadButtonCount];
    }

    // Press edges since the controller last looked, so a button let go again before the frame is not lost.
    private readonly bool[] _buttonPressed, _gamepadPressed;
    private readonly ulong[] _buttonPressNs, _gamepadPressNs;
    private readonly ulong[] _buttonReleaseNs, _gamepadReleaseNs;

    /// <summary>Told of each press the moment it is applied (plain layout or gamepad, the button, its stamp).</summary>
    internal Action<JoystickState, bool, int, ulong>? WentDown;
    // While a scene change holds input back: the buttons' states once every waiting event is through, and how many
    // events of each button wait.
    private readonly KeyQueue? _waiting;
    private readonly bool[] _pendingButtons, _pendingGamepad;
    private readonly int[] _queuedButtons, _queuedGamepad;

    public const int GamepadButtonCount = 26;

    public uint Id { get; }
    public string Name { get; }
    public bool IsGamepad { get; }
    public float[] Axes { get; }
    public bool[] Buttons { get; }
    public byte[] Hats { get; }
    /// <summary>Buttons by standard gamepad layout (<see cref="GamepadButton"/>), when <see cref="IsGamepad"/>.</summary>
    public bool[] GamepadButtons { get; }
    public ulong LastEventNs { get; internal set; }

    internal bool[] PreviousButtons { get; }
    internal bool[] PreviousGamepadButtons { get; }

    /// <summary>A button event of the plain joystick layout.</summary>
    public void SetButton(int button, bool down, ulong timestampNs)
    {
        if ((uint)button >= Buttons.Length) return;
        if (_waiting is { Active: true })
        {
            if (_waiting.Add(new KeyQueue.Held(this, false, button, down, timestampNs))) Buttons[button] = false;
            return;
        }
        ApplyButton(button, down, timestampNs);
    }

    internal void ApplyButton(int button, bool down, ulong timestampNs)
    {
        bool press = down && !Buttons[button];
        if (press) { _buttonPressed[button] = true; _buttonPressNs[button] = timestampNs; }
        else if (!down && Buttons[button]) _buttonReleaseNs[button] = timestampNs;
        Buttons[button] = down;
        LastEventNs = timestampNs;
        if (press) WentDown?.Invoke(this, false, button, timestampNs);
    }

    /// <summary>A button event of the standard gamepad layout (<see cref="GamepadButton"/> order).</summary>
    public void SetGamepadButton(int button, bool down, ulong timestampNs)
    {
        if ((uint)button >= GamepadButtonCount) return;
        if (_waiting is { Active: true })
        {
            if (_waiting.Add(new KeyQueue.Held(this, true, button, down, timestampNs))) GamepadButtons[button] = false;
            return;
        }
        ApplyGamepadButton(button, down, timestampNs);
    }

    internal void ApplyGamepadButton(int button, bool down, ulong timestampNs)
    {
        bool press = down && !GamepadButtons[button];
        if (press) { _gamepadPressed[button] = true; _gamepadPressNs[button] = timestampNs; }
        else if (!down && GamepadButtons[button]) _gamepadReleaseNs[button] = timestampNs;
        GamepadButtons[button] = down;
        LastEventNs = timestampNs;
        if (press) WentDown?.Invoke(this, true, button, timestampNs);
    }

    /// <summary>The button went down since the controller last looked; the press's timestamp.</summary>
    internal bool ButtonPressed(int button, out ulong timestampNs)
    {
        bool p = (uint)button < Buttons.Length && _buttonPressed[button];
        timestampNs = p ? _buttonPressNs[button] : 0;
        return p;
    }

    internal bool GamepadPressed(GamepadButton button, out ulong timestampNs)
    {
        bool p = _gamepadPressed[(int)button];
        timestampNs = p ? _gamepadPressNs[(int)button] : 0;
        return p;
    }

    /// <summary>Timestamp (ns) of the event that last let the button go.</summary>
    internal ulong ReleasedAtNs(bool gamepad, int button) =>
        gamepad ? ((uint)button < GamepadButtonCount ? _gamepadReleaseNs[button] : 0) : ((uint)button < Buttons.Length ? _buttonReleaseNs[button] : 0);

    /// <summary>The button went down since the controller last looked (a held-back press waits for the next frame).</summary>
    internal bool PressedSinceLook(bool gamepad, int button) => gamepad ? _gamepadPressed[button] : _buttonPressed[button];

    internal ref bool PendingButton(bool gamepad, int button) => ref gamepad ? ref _pendingGamepad[button] : ref _pendingButtons[button];
    internal ref int QueuedButton(bool gamepad, int button) => ref gamepad ? ref _queuedGamepad[button] : ref _queuedButtons[button];

    /// <summary>Expects the buttons to stay as they are now (a hold begins, or its waiting events were dropped).</summary>
    internal void ExpectAsHeld()
    {
        Array.Copy(Buttons, _pendingButtons, Buttons.Length);
        Array.Copy(GamepadButtons, _pendingGamepad, GamepadButtonCount);
    }

    internal void ClearQueued()
    {
        Array.Clear(_queuedButtons);
        Array.Clear(_queuedGamepad);
    }

    /// <summary>The waiting events are dropped: buttons they would have let go go up now, presses are forgotten.</summary>
    internal void SettleQueued()
    {
        for (int b = 0; b < Buttons.Length; b++)
            if (_queuedButtons[b] > 0) Buttons[b] &= _pendingButtons[b];
        for (int b = 0; b < GamepadButtonCount; b++)
            if (_queuedGamepad[b] > 0) GamepadButtons[b] &= _pendingGamepad[b];
        ExpectAsHeld();
    }

    internal void ClearPresses()
    {
        Array.Clear(_buttonPressed);
        Array.Clear(_gamepadPressed);
    }

    public bool ButtonWentDown(int button) => (uint)button < Buttons.Length && Buttons[button] && !PreviousButtons[button];
    public float Axis(int axis) => (uint)axis < Axes.Length ? Axes[axis] : 0f;
    public bool Button(int button) => (uint)button < Buttons.Length && Buttons[button];
    public bool Gamepad(GamepadButton b) => GamepadButtons[(int)b];

    internal void BeginFrame()
    {
        Array.Copy(Buttons, PreviousButtons, Buttons.Length);
        Array.Copy(GamepadButtons, PreviousGamepadButtons, GamepadButtons.Length);
    }
}
