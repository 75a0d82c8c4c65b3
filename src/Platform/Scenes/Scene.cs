namespace Lanefall.Platform.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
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
