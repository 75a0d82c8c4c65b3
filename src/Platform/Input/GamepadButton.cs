namespace Lanefall.Platform.Input;

/// <summary>Standard gamepad buttons by position (the values follow SDL's gamepad button order).</summary>
public enum GamepadButton
{
    South, East, West, North, Back, Guide, Start, LeftStick, RightStick, LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
