/*
 * Duplicates a live object tree in three stages that share one map from each source object or
 * component to its copy. CopyTree first builds the new hierarchy and fills the map; Remap then
 * rewrites reference fields on the copied components through MapValue; OnCloned runs last. The map
 * has to be complete before remapping starts, because a field may point to any object in the tree,
 * including one copied later. Which fields to visit is found by reflection and cached per
 * component type in FieldCache.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lanefall.Platform.Scenes;

/// <summary>Copies an object tree: objects, transforms and component fields. References to objects or components
/// inside the copied tree are redirected to their copies; lists and arrays are copied so the clone owns them.</summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("cannot clone a destroyed object");
        // Keys compare by reference, so a component type that overrides Equals cannot merge two
        // distinct sources into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject root;
        using (GameObject.BuildScope())
        {
            root = CopyTree(original, map);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            // Transforms are left out because CopyFrom and SetParent have already set their state,
            // and remapping could disturb the hierarchy links just built.
            foreach (var pair in map)
                if (pair.Key is Component src && pair.Value is Component dst && dst is not Transform)
                    Remap(dst, map);
            // A second pass, not part of the one above, so that every OnCloned call sees all
            // copied components with their fields already redirected.
            foreach (var pair in map)
                if (pair.Key is Component src && pair.Value is Component dst && dst is not Transform)
                    dst.OnCloned(src);
        }
        return root;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var copy = new GameObject(src.Name) { Layer = src.Layer };
        // Copies the object's own flag, so a child that is itself active stays so even when its
        // source sits under an inactive parent.
        if (!src.ActiveSelf) copy.SetActive(false);
        copy.RectTransform.CopyFrom(src.RectTransform);
        map[src] = copy;
        // The copy comes with its own RectTransform, so that one is paired here and the component
        // loop skips transforms.
        map[src.RectTransform] = copy.RectTransform;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the source's instance.
            if (c is Transform || c.IsDestroyed) continue;
            var dup = c.ShallowCopy();
            // The life cycle is reset before the component is attached, so the copy does not carry
            // over the progress its source had made.
            if (dup is Behaviour b) b.ResetLifeCycle();
            copy.AddComponentInstance(dup);
            map[c] = dup;
        }
        foreach (var child in src.RectTransform.ChildList)
        {
            var kid = CopyTree(child.GameObject, map);
            // Passing false keeps the child's local layout values as copied. Children are appended
            // in source order, which preserves sibling and draw order.
            kid.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void Remap(Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var replaced = MapValue(value, map);
            // MapValue returns the same instance when nothing needs replacing, so the reflective
            // write happens just for changed values.
            if (!ReferenceEquals(replaced, value)) f.SetValue(target, replaced);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        // Case order matters. Objects and components come first, so one that also implements
        // ICloneOnInstantiate is redirected and not cloned; that interface in turn precedes the
        // collection cases, so a self-cloning collection makes its own copy. A reference to
        // something outside the tree misses the map and stays as it is.
        switch (value)
        {
            case GameObject or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case ICloneOnInstantiate c:
                return c.CloneForCopy();
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(MapElement(e, map), i);
                }
                return copy;
            }
            // Matches exactly List<T>; a class derived from it falls through to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                    copy.Add(e == null ? null : MapElement(e, map));
                return copy;
            }
            default:
                return CopyKeyedCollection(value) ?? value;
        }
    }

    /// <summary>Dictionaries and hash sets are copied (same comparer) so a clone's runtime tables are its own.</summary>
    private static object? CopyKeyedCollection(object value)
    {
        var t = value.GetType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        var args = t.GetGenericArguments();
        Type source, comparer;
        if (def == typeof(Dictionary<,>))
        {
            source = typeof(IDictionary<,>).MakeGenericType(args);
            comparer = typeof(IEqualityComparer<>).MakeGenericType(args[0]);
        }
        else if (def == typeof(HashSet<>))
        {
            source = typeof(IEnumerable<>).MakeGenericType(args);
            comparer = typeof(IEqualityComparer<>).MakeGenericType(args[0]);
        }
        else return null;
        // The constructor is looked up by its exact parameter types, the source interface and the
        // comparer. If the lookup finds none, the result is null and MapValue keeps the existing
        // instance.
        var ctor = t.GetConstructor(new[] { source, comparer });
        var cmp = t.GetProperty("Comparer")?.GetValue(value);
        return ctor?.Invoke(new[] { value, cmp });
    }

    /// <summary>
    /// Handles one level of nesting: an element that is itself a plain list or array is returned as
    /// is, not copied.
    /// </summary>
    private static object MapElement(object e, Dictionary<object, object> map) => e switch
    {
        GameObject or Component => map.TryGetValue(e, out var m) ? m : e,
        ICloneOnInstantiate c => c.CloneForCopy(),
        _ => e,
    };

    /// <summary>Instance fields below the engine's own base classes that may hold references worth remapping.</summary>
    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static t =>
    {
        var result = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            // Reflection on a derived type does not return private fields of its base classes, so
            // each level of the chain is read separately with DeclaredOnly, which also keeps
            // inherited fields from being listed twice.
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Value types and strings need no redirecting in themselves, and delegates are
                // left as they are, so these fields keep what ShallowCopy gave them.
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}
