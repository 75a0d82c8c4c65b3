using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Bundles;

/// <summary>A prefab asset: the key of a registered builder and the bundle whose art the builder may use.
/// Instantiating runs the builder inside a build scope, so awake and enable calls see the finished tree.</summary>
public sealed class Prefab
{
    public Prefab(string name, string builderKey, ContentBundle? bundle)
    {
        Name = name;
        BuilderKey = PrefabRegistry.NormaliseKey(builderKey);
        Bundle = bundle;
    }

    public string Name { get; }
    public string BuilderKey { get; }
    public ContentBundle? Bundle { get; }

    /// <summary>True when a builder is registered for this prefab.</summary>
    public bool IsAvailable => PrefabRegistry.IsRegistered(BuilderKey);

    /// <summary>Builds a new instance as the last child of <paramref name="parent"/> (a root when null).
    /// Returns null, with the reason logged, when no builder is registered or the builder fails.</summary>
    public GameObject? Instantiate(Transform? parent = null)
    {
        var build = PrefabRegistry.GetBuilder(BuilderKey);
        if (build == null)
        {
            EngineLog.Error($"prefab '{Name}': no builder registered for '{BuilderKey}'");
            return null;
        }
        GameObject? root = null;
        try
        {
            using (GameObject.BuildScope())
            {
                root = build(new PrefabContext(this));
                if (parent != null) root.Transform.SetParent(parent, false);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"prefab '{Name}'");
            if (root != null) GameObject.DestroyImmediate(root);
            return null;
        }
        return root;
    }

    public override string ToString() => Name;
}
