using Lanefall.Platform.Display;

namespace Lanefall.Platform.Scenes;

/// <summary>Process-level state: quit, pause and focus (the host reports them from the window), and folders.</summary>
public static class Application
{
    private static string? _persistentDataPath;
    private static bool _paused, _focused = true;

    /// <summary>Set once <see cref="Quit"/> has been called; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }
    public static bool IsPaused => _paused;
    public static bool IsFocused => _focused;

    public static event Action? Quitting;

    /// <summary>The same setting as <see cref="Screen.TargetFrameRate"/>.</summary>
    public static int TargetFrameRate { get => Screen.TargetFrameRate; set => Screen.TargetFrameRate = value; }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        World.ForEachLive(static b => b.CallQuit());
        Quitting?.Invoke();
    }

    /// <summary>Called by the host when the window is minimised or restored.</summary>
    public static void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        World.ForEachLive(b => b.CallPause(paused));
    }

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public static void SetFocused(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        World.ForEachLive(b => b.CallFocus(focused));
    }

    /// <summary>The writable data folder of the game: $XDG_DATA_HOME/lanefall (or ~/.local/share/lanefall), unless
    /// overridden. Created on first read.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (_persistentDataPath == null)
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                _persistentDataPath = Path.Combine(xdg, "lanefall");
            }
            Directory.CreateDirectory(_persistentDataPath);
            return _persistentDataPath;
        }
        set => _persistentDataPath = value;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        _paused = false;
        _focused = true;
        Quitting = null;
    }
}
