/*
 * Maps normalised keys to the functions that build object trees, with each method normalising its
 * key so that registration and lookup agree.
 */
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Bundles;

/// <summary>The prefab builders registered in one engine (see <see cref="PrefabRegistry"/>).</summary>
internal sealed class PrefabBuilders : IEngineState<PrefabBuilders>
{
    public static PrefabBuilders Create(EngineContext engine) => new();

    private readonly Dictionary<string, Func<PrefabContext, GameObject>> _builders = new(StringComparer.Ordinal);

    /// <summary>
    /// Assigning through the indexer lets a later registration replace an earlier one under the
    /// same key.
    /// </summary>
    public void Register(string key, Func<PrefabContext, GameObject> builder) => _builders[PrefabRegistry.NormaliseKey(key)] = builder;

    public bool IsRegistered(string key) => _builders.ContainsKey(PrefabRegistry.NormaliseKey(key));

    public Func<PrefabContext, GameObject>? GetBuilder(string key) => _builders.GetValueOrDefault(PrefabRegistry.NormaliseKey(key));

    /// <summary>
    /// Name keeps the key as given; the Prefab constructor normalises its own copy.
    /// </summary>
    public Prefab? Find(string key) => IsRegistered(key) ? new Prefab(key, key, null) : null;
}
