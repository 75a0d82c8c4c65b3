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
    }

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
