/*
 * Holds the quit, pause and focus flags and passes their changes on to behaviours through the
 * World. Each setter stores the new flag before notifying, so hooks already read the new state,
 * and a repeated value is dropped without a second notification. The data folder is worked out on
 * first read.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>One engine's process-level state: quit, pause and focus (the host reports them from the window) and the
/// data folder.</summary>
internal sealed class ApplicationState : IEngineState<ApplicationState>
{
    private readonly World _world;
    private string? _persistentDataPath;

    private ApplicationState(World world) { _world = world; }

    public static ApplicationState Create(EngineContext engine) => new(engine.Get<World>());

    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;

    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        // Set before the hooks run, so a hook that calls Quit again returns at once. Behaviours
        // are told before Quitting subscribers.
        QuitRequested = true;
        _world.ForEachLive(static b => b.CallQuit());
        Quitting?.Invoke();
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _world.ForEachLive(b => b.CallPause(paused));
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        _world.ForEachLive(b => b.CallFocus(focused));
    }

    public string PersistentDataPath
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
            // Runs on each read and does nothing if the folder exists, so a path assigned through
            // the setter is also created when next read.
            Directory.CreateDirectory(_persistentDataPath);
            return _persistentDataPath;
        }
        set => _persistentDataPath = value;
    }
}
