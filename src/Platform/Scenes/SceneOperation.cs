using Lanefall.Platform.Routines;

namespace Lanefall.Platform.Scenes;

/// <summary>A pending scene load or unload. Loads are applied at the start of the next frame; a routine can
/// yield it to wait for completion. An unknown scene name completes at once with <see cref="Error"/> set.</summary>
public sealed class SceneOperation : IYieldCondition
{
    internal SceneOperation(string sceneName, bool unload, LoadSceneMode mode, object? argument = null)
    {
        SceneName = sceneName;
        IsUnload = unload;
        Mode = mode;
        Argument = argument;
    }

    public string SceneName { get; }
    /// <summary>What the loaded scene is handed (<see cref="Scenes.Scene.Argument"/>).</summary>
    public object? Argument { get; }
    public bool IsUnload { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; private set; }
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null;
    public float Progress => IsDone ? 1f : 0f;
    public Scene? Scene { get; internal set; }

    bool IYieldCondition.KeepWaiting => !IsDone;

    internal void Complete(string? error)
    {
        Error = error;
        IsDone = true;
    }
}
