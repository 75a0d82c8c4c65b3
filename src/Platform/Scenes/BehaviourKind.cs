using System.Collections.Concurrent;
using System.Reflection;

namespace Lanefall.Platform.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type so the frame loop only visits
/// components that have work.</summary>
internal sealed class BehaviourKind
{
    private static readonly ConcurrentDictionary<Type, BehaviourKind> Cache = new();

    public readonly bool HasUpdate, HasLateUpdate;

    private BehaviourKind(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    public static BehaviourKind Of(Type t) => Cache.GetOrAdd(t, static t => new BehaviourKind(t));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
