/*
 * Resolves an asset path to a bundle name through the manager, loads that bundle, then takes the
 * asset out of it under its normalised name. A successful load passes the bundle on inside the
 * returned handle; the existence check and a failed asynchronous load release it themselves. The
 * manager must be set first, otherwise loads give null and the check gives false.
 */
using System.Collections;

namespace Lanefall.Game.Assets;

/// <summary>Loads assets from the downloaded bundles: the bundle named by the list for the asset's path.</summary>
public sealed class AssetLoaderAssetBundle : IAssetLoader
{
    private AssetBundleManager? assetBundleManager;

    public bool IsActive { get; set; } = true;

    public void SetAssetBundleManager(AssetBundleManager manager) => assetBundleManager = manager;

    public bool IsAvailable() => IsActive && assetBundleManager != null && assetBundleManager.IsAvailable;

    // Assets are looked up by their full lower-case path, which the list and the bundles share.
    private static string NameInBundle(string path) => path.Replace('\\', '/').ToLowerInvariant();

    public ILoadedAsset<T>? LoadAsset<T>(string path) where T : class
    {
        var bundle = LoadBundle(path);
        if (bundle == null)
            return null;
        // A handle comes back whenever the bundle loaded; its asset is null if the bundle's result
        // is not a T.
        return new AssetBundleAsset<T>(bundle.assetBundle.LoadAsset(NameInBundle(path), typeof(T)) as T, bundle);
    }

    public bool LoadAssetExist<T>(string path) where T : class
    {
        var bundle = LoadBundle(path);
        if (bundle == null)
            return false;
        var found = bundle.assetBundle.LoadAsset(NameInBundle(path), typeof(T)) is T;
        bundle.Release();
        return found;
    }

    public IEnumerator LoadAssetAsync<T>(string path, Action<ILoadedAsset<T>?> onLoaded) where T : class
    {
        // Held in a local so that a SetAssetBundleManager call between two steps cannot switch
        // managers midway.
        var manager = assetBundleManager;
        var bundleName = manager?.GetAssetBundleName(path) ?? "";
        if (manager == null || bundleName.Length == 0)
        {
            onLoaded(null);
            yield break;
        }
        LoadedAssetBundle? bundle = null;
        var success = false;
        // The callback fills both locals, which are read only once the task has completed.
        var task = manager.LoadAssetBundleAsync(bundleName, (l, ok) => (bundle, success) = (l, ok));
        while (!task.IsCompleted)
            yield return null;
        if (!success || bundle == null)
        {
            onLoaded(null);
            yield break;
        }
        var assetTask = bundle.assetBundle.LoadAssetAsync(NameInBundle(path), typeof(T));
        while (!assetTask.IsCompleted)
            yield return null;
        // Success is tested first because reading Result of a faulted or cancelled task throws.
        if (assetTask.IsCompletedSuccessfully && assetTask.Result is T asset)
        {
            onLoaded(new AssetBundleAsset<T>(asset, bundle));
            yield break;
        }
        // No handle takes the bundle on this path, so it is released here.
        bundle.Release();
        AssetLog.Info($"[{GetType().FullName}] asset load failed {path}\nアセット型指定が間違えていませんか？");
        onLoaded(null);
    }

    private LoadedAssetBundle? LoadBundle(string path)
    {
        // With no manager set, the ?. skips the whole call, name lookup included, and bundle is
        // null.
        var bundle = assetBundleManager?.LoadAssetBundle(assetBundleManager.GetAssetBundleName(path));
        if (bundle == null)
            AssetLog.Info($"[{GetType().FullName}] asset load failed {path}");
        return bundle;
    }
}
