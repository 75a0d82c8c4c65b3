using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>Scenes by name. A scene is a registered builder that creates its object tree in code; loads are
/// applied at the start of the next frame, in the order they were asked for.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static readonly List<SceneOperation> Pending = new();
    private static Scene? _persistent;
    private static Scene? _active;
    internal static Scene? Building;

    public const string PersistentSceneName = "DontDestroyOnLoad";

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Loaded scenes followed by the persistent scene when it holds anything.</summary>
    internal static IEnumerable<Scene> LoadedScenesInternal
    {
        get
        {
            for (int i = 0; i < Loaded.Count; i++) yield return Loaded[i];
            if (_persistent != null) yield return _persistent;
        }
    }

    internal static List<Scene> LoadedList => Loaded;

    /// <summary>Loaded scenes then the persistent one, by index, for allocation-free walks.</summary>
    internal static int SearchCount => Loaded.Count + (_persistent != null ? 1 : 0);
    internal static Scene SearchAt(int i) => i < Loaded.Count ? Loaded[i] : _persistent!;
    internal static Scene? PersistentScene => _persistent;

    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>The scene new objects go to and whose name callers record as "current". Null before any load.</summary>
    public static Scene? ActiveScene => _active;

    public static int SceneCount => Loaded.Count;
    public static Scene GetSceneAt(int index) => Loaded[index];

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in Loaded) if (s.Name == name) return s;
        return null;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!Loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name, false, mode);
        if (!Builders.ContainsKey(name))
        {
            EngineLog.Error("scene not registered: " + name);
            op.Complete("scene not registered: " + name);
            return op;
        }
        Pending.Add(op);
        return op;
    }

    public static SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, true, LoadSceneMode.Additive);
        Pending.Add(op);
        return op;
    }

    public static SceneOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    internal static bool HasPending => Pending.Count > 0;

    /// <summary>Applies the loads and unloads asked for so far. Run by the frame loop before input and update.</summary>
    internal static void ApplyPending()
    {
        if (Pending.Count == 0) return;
        var ops = Pending.ToArray();
        Pending.Clear();
        foreach (var op in ops)
        {
            if (op.IsUnload) Unload(op);
            else Load(op);
        }
    }

    private static void Load(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            for (int i = Loaded.Count - 1; i >= 0; i--) UnloadScene(Loaded[i]);
        }
        var scene = new Scene(op.SceneName);
        Loaded.Add(scene);
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || _active == null) _active = scene;
        var prev = Building;
        Building = scene;
        string? error = null;
        try
        {
            using (GameObject.BuildScope())
                Builders[op.SceneName](scene);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "building scene " + op.SceneName);
            error = e.Message;
        }
        finally { Building = prev; }
        op.Scene = scene;
        op.Complete(error);
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private static void Unload(SceneOperation op)
    {
        var scene = GetSceneByName(op.SceneName);
        if (scene == null) { op.Complete("scene not loaded: " + op.SceneName); return; }
        UnloadScene(scene);
        op.Scene = scene;
        op.Complete(null);
    }

    private static void UnloadScene(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        foreach (var go in roots) World.DestroyNow(go);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene) _active = Loaded.Count > 0 ? Loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    internal static Scene DefaultScene()
    {
        if (_active != null) return _active;
        var scene = new Scene("Untitled") { IsLoaded = true };
        Loaded.Add(scene);
        _active = scene;
        return scene;
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent != null) return;
        _persistent ??= new Scene(PersistentSceneName) { IsLoaded = true };
        if (root.SceneRef == _persistent) return;
        root.SceneRef?.RemoveRoot(root);
        World.SetSceneRecursive(root, _persistent);
        _persistent.AddRoot(root);
    }

    internal static void Reset()
    {
        foreach (var s in Loaded.ToArray()) UnloadScene(s);
        if (_persistent != null)
            foreach (var go in _persistent.Roots.ToArray()) World.DestroyNow(go);
        _persistent = null;
        _active = null;
        Pending.Clear();
        Builders.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
