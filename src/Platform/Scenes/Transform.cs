/*
 * Keeps the object tree consistent: an object with a parent is listed in that parent's ChildList,
 * and one without is listed among its scene's roots. SetParent moves it between these lists,
 * carries the scene along, refreshes geometry and then tells the world. Sibling calls reorder
 * whichever list holds the object, and Find walks down the child lists by name. The geometric
 * properties are abstract and left to the derived class.
 */
using System.Numerics;

namespace Lanefall.Platform.Scenes;

/// <summary>The hierarchy part of an object's transform: parent, children in sibling order (which is also draw
/// order, first drawn first), and lookup by relative path. Geometry lives in <see cref="RectTransform"/>.</summary>
public abstract class Transform : Component
{
    internal Transform? ParentRef;
    internal readonly List<Transform> ChildList = new();

    public Transform? Parent => ParentRef;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.ParentRef != null) t = t.ParentRef;
            return t;
        }
    }

    public abstract Vector3 LocalPosition { get; set; }
    public abstract Vector3 Position { get; set; }
    public abstract Vector3 LocalScale { get; set; }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public abstract float LocalRotation { get; set; }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == ParentRef) return;
        // Walks up from the new parent, starting with the parent itself, so both self-parenting
        // and a cycle through a descendant are refused before anything changes.
        for (var p = parent; p != null; p = p.ParentRef)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        // Must be read while the old parent is still linked, because the world position depends on
        // it. Just the position is restored later; local rotation and scale keep their values.
        var world = worldPositionStays ? Position : default;
        var old = ParentRef;
        if (old != null) old.ChildList.Remove(this);
        else GameObject.SceneRef?.RemoveRoot(GameObject);
        ParentRef = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            World.SetSceneRecursive(GameObject, parent.GameObject.SceneRef);
        }
        else
        {
            // An object detached to the top level stays in its current scene; the world supplies
            // one if it has none.
            var scene = GameObject.SceneRef ?? GameObject.World.SceneForNewObjects();
            GameObject.SceneRef = scene;
            scene.AddRoot(GameObject);
        }
        // The cached geometry still reflects the old parent, so it has to be invalidated before
        // Position is written back.
        MarkGeometryDirty();
        if (worldPositionStays) Position = world;
        // Notices come last, when links, scene and position agree, so handlers see the finished
        // move.
        if (old != null) GameObject.World.ChildrenChanged(old);
        if (parent != null) GameObject.World.ChildrenChanged(parent);
        GameObject.World.HierarchyChanged(GameObject);
    }

    public int GetSiblingIndex()
    {
        if (ParentRef != null) return ParentRef.ChildList.IndexOf(this);
        // A root's index is its place among the scene's roots, or 0 when it has no scene.
        return GameObject.SceneRef?.Roots.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = ParentRef?.ChildList;
        if (list == null)
        {
            GameObject.SceneRef?.MoveRoot(GameObject, index);
            return;
        }
        int cur = list.IndexOf(this);
        // Out-of-range values are clamped, which is how int.MaxValue means last: among 4 children
        // it becomes 3.
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur == index) return;
        // The index is the final position after removal: moving A to 2 in A, B, C gives B, C, A.
        list.RemoveAt(cur);
        list.Insert(index, this);
        GameObject.World.ChildrenChanged(ParentRef!);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by relative path ("GameViewCover/CoverAssist"), active or not.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            int len = end - start;
            // Empty segments are skipped, so doubled or trailing slashes do no harm and an empty
            // path returns this transform.
            if (len > 0)
            {
                Transform? next = null;
                var kids = cur.ChildList;
                for (int i = 0; i < kids.Count; i++)
                {
                    var n = kids[i].GameObject.Name;
                    // Compares in place without cutting substrings, ordinal and case-sensitive.
                    // The first match in sibling order wins, and the search does not come back to
                    // try a later sibling of the same name.
                    if (n.Length == len && string.CompareOrdinal(n, 0, path, start, len) == 0) { next = kids[i]; break; }
                }
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>
    /// Counts the transform as a child of itself, since the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.ParentRef) if (t == other) return true;
        return false;
    }

    internal abstract void MarkGeometryDirty();
}
