using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Scenes;

/// <summary>A named node of the scene tree. Every object carries a <see cref="RectTransform"/>; objects that are
/// not UI simply leave its rect at the defaults.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCached;
    internal Scene? SceneRef;
    internal readonly World World;

    public string Name { get; set; }
    public RectTransform RectTransform { get; }
    public Transform Transform => RectTransform;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Free tag for game code (the engine never reads it).</summary>
    public int Layer { get; set; }

    /// <summary>Creates a root object in the scene being built, or else the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        World = World.Current;
        RectTransform = new RectTransform();
        RectTransform.Attach(this);
        Components.Add(RectTransform);
        SceneRef = World.SceneForNewObjects();
        SceneRef.AddRoot(this);
        ActiveInHierarchyCached = true;
        World.ObjectCreated(this);
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/> with the given components.</summary>
    public GameObject(string name, Transform? parent, params Type[] components) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
        foreach (var t in components) AddComponent(t);
    }

    public Scene Scene => SceneRef ?? throw new InvalidOperationException("object was destroyed");
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.HierarchyChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException("not a component type: " + type);
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("object was destroyed");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        Components.Add(c);
        if (c is Behaviour b) World.Added(b);
        return c;
    }

    /// <summary>Returns the existing component of type T or adds one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) result.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCached) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = RectTransform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCached) return;
        GetComponents(result);
        foreach (var k in RectTransform.ChildList) k.GameObject.GetComponentsInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;

    // ---- statics: finding, creating, destroying ----

    /// <summary>The engine this object lives in.</summary>
    public EngineContext Engine => World.Engine;

    /// <summary>Opens a build scope in the current engine; see <see cref="Scenes.BuildScope"/>.</summary>
    public static BuildScope BuildScope() => new(World.Current);

    /// <summary>Finds an active object by name or path. "A/B/C" matches a "C" under "B" under any "A";
    /// a leading "/" ("/FrontCanvas") anchors the first name at a scene root. Returns null when none matches.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool anchored = nameOrPath[0] == '/';
        var path = anchored ? nameOrPath.Substring(1) : nameOrPath;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path.Substring(0, slash);
        string? rest = slash < 0 ? null : path.Substring(slash + 1);
        var world = World.Current;
        for (int s = 0; s < world.SearchCount; s++)
        {
            var roots = world.SearchAt(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var hit = anchored ? MatchAt(roots[i], first, rest) : FindDeep(roots[i], first, rest);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static GameObject? FindDeep(GameObject go, string first, string? rest)
    {
        if (!go.ActiveInHierarchyCached) return null;
        var hit = MatchAt(go, first, rest);
        if (hit != null) return hit;
        var kids = go.RectTransform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            hit = FindDeep(kids[i].GameObject, first, rest);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? MatchAt(GameObject go, string first, string? rest)
    {
        if (go.Name != first || !go.ActiveInHierarchyCached) return null;
        if (rest == null) return go;
        var t = go.Transform.Find(rest);
        return t != null && t.GameObject.ActiveInHierarchyCached ? t.GameObject : null;
    }

    /// <summary>Finds every object (active or not) of the loaded scenes carrying a component of type T.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var world = World.Current;
        for (int s = 0; s < world.SearchCount; s++)
            foreach (var root in world.SearchAt(s).Roots) root.GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var world = World.Current;
        for (int s = 0; s < world.SearchCount; s++)
            foreach (var root in world.SearchAt(s).Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Clones an object tree. References between the clone's own objects and components are redirected to
    /// the copies; references outside the tree stay as they were. The copy keeps its local layout values.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Builds an instance of a prefab under <paramref name="parent"/>; null when it cannot be built.</summary>
    public static GameObject? Instantiate(Prefab? prefab, Transform? parent = null) => prefab?.Instantiate(parent);

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = ObjectCloner.Clone(original.GameObject, parent, worldPositionStays);
        int index = original.GameObject.Components.IndexOf(original);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys the object (with its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? go) { go?.World.QueueDestroy(go); }

    /// <summary>Removes a component at the end of the frame. The transform cannot be removed.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null) return;
        if (c is Transform) { Destroy(c.IsAttached ? c.GameObject : null); return; }
        if (c.IsAttached) c.GameObject.World.QueueDestroy(c);
    }

    public static void DestroyImmediate(GameObject? go) => go?.World.DestroyNow(go);

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.World.MoveToPersistent(root);
    }
}
