using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Bundles;

/// <summary>Prefab builders by key, in the current engine: code that builds an object tree, registered under the
/// asset path the game loads it by ("AssetBundles/Common/Prefabs/CommonDialog.prefab"; keys are compared in lower
/// case).</summary>
public static class PrefabRegistry
{
    public static string NormaliseKey(string key) => ContentBundle.NormaliseName(key);

    public static void Register(string key, Func<PrefabContext, GameObject> builder) => EngineContext.Current.Get<PrefabBuilders>().Register(key, builder);

    public static bool IsRegistered(string key) => EngineContext.Current.Get<PrefabBuilders>().IsRegistered(key);

    internal static Func<PrefabContext, GameObject>? GetBuilder(string key) => EngineContext.Current.Get<PrefabBuilders>().GetBuilder(key);

    /// <summary>A prefab for a registered key without a bundle (its builder reads art from the resources folder);
    /// null when nothing is registered under the key.</summary>
    public static Prefab? Find(string key) => EngineContext.Current.Get<PrefabBuilders>().Find(key);
}
