using Lanefall.Platform.Core;
using Lanefall.Platform.Display;

namespace Lanefall.Platform.Scenes;

/// <summary>Process-level state of the current engine: quit, pause and focus (the host reports them from the
/// window), and folders.</summary>
public static class Application
{
    private static ApplicationState State => EngineContext.Current.Get<ApplicationState>();

    /// <summary>Set once <see cref="Quit"/> has been called; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested => State.QuitRequested;
    public static bool IsPaused => State.IsPaused;
    public static bool IsFocused => State.IsFocused;

    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>The same setting as <see cref="Screen.TargetFrameRate"/>.</summary>
    public static int TargetFrameRate { get => Screen.TargetFrameRate; set => Screen.TargetFrameRate = value; }

    public static void Quit() => State.Quit();

    /// <summary>Called by the host when the window is minimised or restored.</summary>
    public static void SetPaused(bool paused) => State.SetPaused(paused);

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public static void SetFocused(bool focused) => State.SetFocused(focused);

    /// <summary>The writable data folder of the game: $XDG_DATA_HOME/lanefall (or ~/.local/share/lanefall), unless
    /// overridden. Created on first read.</summary>
    public static string PersistentDataPath
    {
        get => State.PersistentDataPath;
        set => State.PersistentDataPath = value;
    }
}
