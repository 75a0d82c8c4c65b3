namespace Lanefall.Platform.Input;

/// <summary>An attached joystick or gamepad: raw axes (-1..1), buttons and hats as of this frame.</summary>
public sealed class JoystickState
{
    public const byte HatUp = 1, HatRight = 2, HatDown = 4, HatLeft = 8;

    internal JoystickState(uint id, string name, int axes, int buttons, int hats, bool isGamepad)
    {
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
    }

    // Press edges since the controller last looked, so a button let go again before the frame is not lost.
    private readonly bool[] _buttonPressed, _gamepadPressed;
    private readonly ulong[] _buttonPressNs, _gamepadPressNs;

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
        if (down && !Buttons[button]) { _buttonPressed[button] = true; _buttonPressNs[button] = timestampNs; }
        Buttons[button] = down;
        LastEventNs = timestampNs;
    }

    /// <summary>A button event of the standard gamepad layout (<see cref="GamepadButton"/> order).</summary>
    public void SetGamepadButton(int button, bool down, ulong timestampNs)
    {
        if ((uint)button >= GamepadButtonCount) return;
        if (down && !GamepadButtons[button]) { _gamepadPressed[button] = true; _gamepadPressNs[button] = timestampNs; }
        GamepadButtons[button] = down;
        LastEventNs = timestampNs;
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
