using Lanefall.Game.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play;

/// <summary>
/// The wired controller read from the input and key configuration of the host that runs its owner's engine
/// (keyboard, joysticks, the "Scratch" axis). On the desktop the key configuration itself is the wired controller,
/// so it is reported as one connected premium controller ahead of the joysticks the system lists.
/// </summary>
public sealed class EngineGamePadSource(GameObject owner) : IGamePadSource
{
    private InputState? Input => GameHost.InputOf(owner.Engine);
    private string[] m_names = [];
    private string[]? m_lastSystemNames;

    public IReadOnlyList<string> JoystickNames
    {
        get
        {
            var input = Input;
            if (input == null) return [];
            var system = input.JoystickNames;
            if (!ReferenceEquals(system, m_lastSystemNames))
            {
                m_lastSystemNames = system;
                m_names = [GamePadMng.USB_PREMIUM_MODEL_NAME, .. system];
            }
            return m_names;
        }
    }

    public float GetAxis(string name) => Input?.Controller.GetAxis(name) ?? 0f;

    public bool ExecStaticMethod(int key) => Input?.Controller.IsHeld(key) ?? false;

    public bool WentDown(int key) => Input?.Controller.IsTriggered(key) ?? false;

    public double PressTime(int key) => Input is { } input ? input.StampSeconds(input.Controller.PressedAtNs(key)) : double.NaN;

    public double ReleaseTime(int key) => Input is { } input ? input.StampSeconds(input.Controller.ReleasedAtNs(key)) : double.NaN;

    public double ScratchPressTime() => Input is { } input ? input.StampSeconds(input.Controller.ScratchPressedAtNs) : double.NaN;
}
