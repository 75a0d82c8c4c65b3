namespace Lanefall.Platform.Scenes;

/// <summary>A loaded scene: a name, the argument it was loaded with, and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, object? argument = null) { Name = name; Argument = argument; }

    public string Name { get; }

    /// <summary>What the loader handed the scene (the play a result shows, say); null when it was loaded without one.</summary>
    public object? Argument { get; }

    /// <summary>The argument as a <typeparamref name="T"/>; a scene loaded without one, or with another kind, fails
    /// here, naming the scene and what it needs.</summary>
    public T ArgumentOf<T>() where T : class => Argument switch
    {
        T arg => arg,
        null => throw new InvalidOperationException($"scene {Name} was loaded without its argument ({typeof(T).Name})"),
        var other => throw new InvalidOperationException(
            $"scene {Name} was loaded with a {other.GetType().Name} where it takes a {typeof(T).Name}"),
    };

    /// <summary>The argument as a <typeparamref name="T"/>, or null when the scene was loaded without one (a scene
    /// that also starts on its own); another kind still fails.</summary>
    public T? ArgumentOrNull<T>() where T : class => Argument == null ? null : ArgumentOf<T>();
    public bool IsLoaded { get; internal set; }
    public int RootCount => Roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots;

    internal void AddRoot(GameObject go) { if (!Roots.Contains(go)) Roots.Add(go); }
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!Roots.Remove(go)) return;
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    public override string ToString() => Name;
}
