using Lanefall.Platform.ResourceFolder;

namespace Lanefall.Platform.Bundles;

/// <summary>What a prefab builder gets: the prefab being built and access to the art of its bundle.</summary>
public readonly struct PrefabContext
{
    internal PrefabContext(Prefab prefab) { Prefab = prefab; }

    public Prefab Prefab { get; }

    /// <summary>An asset of the prefab's bundle (or of the resources folder for a prefab that has no bundle);
    /// null when missing, so a builder can fall back to a plain look.</summary>
    public T? Asset<T>(string name) where T : class
        => Prefab.Bundle != null ? Prefab.Bundle.LoadAsset<T>(name) : Resources.Load<T>(name);
}
