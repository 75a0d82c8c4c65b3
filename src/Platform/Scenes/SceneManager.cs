using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>Scenes by name, in the current engine. A scene is a registered builder that creates its object tree in
/// code; loads are applied at the start of the next frame, in the order they were asked for.</summary>
public static class SceneManager
{
    private static World World => World.Current;

    public const string PersistentSceneName = "DontDestroyOnLoad";

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => World.SceneLoaded += value;
        remove => World.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => World.SceneUnloaded += value;
        remove => World.SceneUnloaded -= value;
    }

    public static void Register(string name, Action<Scene> builder) => World.Register(name, builder);
    public static bool IsRegistered(string name) => World.IsRegistered(name);

    /// <summary>The names of the registered scenes.</summary>
    public static IReadOnlyCollection<string> RegisteredNames => World.RegisteredNames;

    /// <summary>The scene new objects go to and whose name callers record as "current". Null before any load.</summary>
    public static Scene? ActiveScene => World.ActiveScene;

    public static int SceneCount => World.Loaded.Count;
    public static Scene GetSceneAt(int index) => World.Loaded[index];

    public static Scene? GetSceneByName(string name) => World.GetSceneByName(name);

    public static bool SetActiveScene(Scene scene) => World.SetActiveScene(scene);

    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single, object? argument = null) =>
        LoadSceneAsync(name, mode, argument);

    /// <summary>Loads <paramref name="name"/> at the start of the next frame, handing it <paramref name="argument"/>
    /// (<see cref="Scene.Argument"/>, readable from its builder on). The argument lives with the scene: the next load
    /// of the same name starts without one unless that load hands one too.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single, object? argument = null) =>
        World.LoadSceneAsync(name, mode, argument);

    public static SceneOperation UnloadSceneAsync(string name) => World.UnloadSceneAsync(name);

    public static SceneOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);
}
