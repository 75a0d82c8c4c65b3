namespace Lanefall.Game;

/// <summary>The wired controller read from the engine's input and key configuration (keyboard, joysticks, the "Scratch" axis).</summary>
public sealed class EngineGamePadSource : IGamePadSource
{
    private static InputState? Input => Host.Current?.Input;

    public IReadOnlyList<string> JoystickNames => Input?.JoystickNames ?? [];

    public float GetAxis(string name) => Input?.Controller.GetAxis(name) ?? 0f;

    public bool ExecStaticMethod(int key) => Input?.Controller.IsHeld(key) ?? false;
}
