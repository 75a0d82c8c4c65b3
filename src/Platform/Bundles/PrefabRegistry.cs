using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Bundles;

/// <summary>Prefab builders by key: code that builds an object tree, registered under the asset path the game
/// loads it by ("AssetBundles/Common/Prefabs/CommonDialog.prefab"; keys are compared in lower case).</summary>
public static class PrefabRegistry
{
    private static readonly Dictionary<string, Func<PrefabContext, GameObject>> Builders = new(StringComparer.Ordinal);

    public static string NormaliseKey(string key) => ContentBundle.NormaliseName(key);

    public static void Register(string key, Func<PrefabContext, GameObject> builder) => Builders[NormaliseKey(key)] = builder;

    public static bool IsRegistered(string key) => Builders.ContainsKey(NormaliseKey(key));

    internal static Func<PrefabContext, GameObject>? GetBuilder(string key) => Builders.GetValueOrDefault(NormaliseKey(key));

    /// <summary>A prefab for a registered key without a bundle (its builder reads art from the resources folder);
    /// null when nothing is registered under the key.</summary>
    public static Prefab? Find(string key) => IsRegistered(key) ? new Prefab(key, key, null) : null;

    internal static void Reset() => Builders.Clear();
}
