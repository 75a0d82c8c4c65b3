namespace Lanefall.Game.Play;

/// <summary>The wired controller as the engine reports it: attached joystick names, the turntable axis and the keys.</summary>
public interface IGamePadSource
{
    IReadOnlyList<string> JoystickNames { get; }

    /// <summary>A named axis, -1..1; the turntable is "Scratch".</summary>
    float GetAxis(string name);

    /// <summary>Key 0..8 held now (the USB key reader's call).</summary>
    bool ExecStaticMethod(int key);

    /// <summary>Key 0..8 went down since the last frame, also when it was held before and let go in between.</summary>
    bool WentDown(int key);

    /// <summary>When key 0..8 last went down, in seconds of the engine's clock; NaN when its event had no stamp.</summary>
    double PressTime(int key) => double.NaN;

    /// <summary>When key 0..8 was last let go, in seconds of the engine's clock; NaN when its event had no stamp.</summary>
    double ReleaseTime(int key) => double.NaN;

    /// <summary>When a turntable key or button last went down since the last frame, in seconds of the engine's
    /// clock; NaN for none, or none with a stamp.</summary>
    double ScratchPressTime() => double.NaN;
}
