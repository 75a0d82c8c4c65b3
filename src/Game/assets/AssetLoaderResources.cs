/*
 * Asks the current engine for an asset by its resources path and wraps a result of the right type
 * in a handle. It holds no state and reports itself available at all times. A missing or wrongly
 * typed asset gives null, and only successes are logged.
 */
using System.Collections;

namespace Lanefall.Game.Assets;

/// <summary>Loads assets from the read-only resources folder ("Assets/" and the extension dropped from the path).</summary>
public sealed class AssetLoaderResources : IAssetLoader
{
    public bool IsAvailable() => true;

    public ILoadedAsset<T>? LoadAsset<T>(string path) where T : class
    {
        // "Assets/UI/Icon.png" is requested as "UI/Icon"; the pattern rejects null as well as
        // another type.
        if (AssetEngine.Current.LoadResource(AssetManager.Utils.GetResourcesPath(path), typeof(T)) is not T asset)
            return null;
        AssetLog.Info($"[{GetType().FullName}] asset load {path}");
        return new ResoucesAsset<T>(asset);
    }

    public bool LoadAssetExist<T>(string path) where T : class => LoadAsset<T>(path) != null;

    public IEnumerator LoadAssetAsync<T>(string path, Action<ILoadedAsset<T>?> onLoaded) where T : class
    {
        var task = AssetEngine.Current.LoadResourceAsync(AssetManager.Utils.GetResourcesPath(path), typeof(T));
        while (!task.IsCompleted)
            yield return null;
        if (!task.IsCompletedSuccessfully || task.Result is not T asset)
        {
            onLoaded(null);
            yield break;
        }
        AssetLog.Info($"[{GetType().FullName}] asset load {path}");
        onLoaded(new ResoucesAsset<T>(asset));
    }
}
