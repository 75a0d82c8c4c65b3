/*
 * Chains loaders so that a request falls back from one source to the next, in constructor order.
 * Each call asks the loaders for their availability again and skips those that say no. When none
 * delivers, the loads log an error and give null, while the existence check just returns false.
 */
using System.Collections;

namespace Lanefall.Game.Assets;

/// <summary>Tries its loaders in order. The synchronous load stops at the first handle; the asynchronous one goes on until an asset came out.</summary>
public sealed class AssetLoaderListed : IAssetLoader
{
    private readonly IAssetLoader[] assetLoaders;

    public AssetLoaderListed(params IAssetLoader[] assetLoaders) => this.assetLoaders = assetLoaders;

    /// <summary>
    /// True even if no loader is available right now; that is checked per call.
    /// </summary>
    public bool IsAvailable() => assetLoaders.Length > 0;

    public ILoadedAsset<T>? LoadAsset<T>(string path) where T : class
    {
        foreach (var loader in assetLoaders)
        {
            if (!loader.IsAvailable())
                continue;
            var handle = loader.LoadAsset<T>(path);
            if (handle != null)
                return handle;
        }
        AssetLog.Error($"[{GetType().FullName}] アセット {path} が全てのLoaderで読み込みに失敗");
        return null;
    }

    public bool LoadAssetExist<T>(string path) where T : class
    {
        foreach (var loader in assetLoaders)
        {
            if (!loader.IsAvailable())
                continue;
            // The probe really loads the asset, so its handle has to be released before returning.
            var handle = loader.LoadAsset<T>(path);
            if (handle != null)
            {
                handle.Release();
                return true;
            }
        }
        return false;
    }

    public IEnumerator LoadAssetAsync<T>(string path, Action<ILoadedAsset<T>?> onLoaded) where T : class
    {
        foreach (var loader in assetLoaders)
        {
            if (!loader.IsAvailable())
                continue;
            ILoadedAsset<T>? got = null;
            var ended = false;
            var routine = loader.LoadAssetAsync<T>(path, h => (got, ended) = (h, true));
            // Steps the inner routine by hand and passes its yields on, so the caller drives both.
            while (routine.MoveNext())
                yield return routine.Current;
            // The callback may come after the routine's last step; a loader that never calls back
            // would keep this waiting forever.
            while (!ended)
                yield return null;
            if (got != null)
            {
                onLoaded(got);
                yield break;
            }
        }
        AssetLog.Error($"[{GetType().FullName}] アセット {path} が全てのLoaderで読み込みに失敗");
        onLoaded(null);
    }
}
