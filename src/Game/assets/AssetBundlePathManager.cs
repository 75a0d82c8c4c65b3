namespace Lanefall.Game.Assets;

/// <summary>
/// Where the list and the bundles live: a bundle named n is stored as h[0]/h with h the SHA-1 of n, under the
/// cache folder, on the asset server and in the streaming-assets folder.
/// </summary>
public sealed class AssetBundlePathManager
{
    public const string AssetBundleSaveDirName = "ab";

    private string serverUrl = "";
    private string streamingAssetsUri = "";
    private string fileCacheDir = "";

    public AssetBundlePathManager()
    {
        StreamingAssetsUri = GetStreamingAssetDir();
        FileCacheDir = AB_FILE_CACHE_DIR;
    }

    public static string AB_FILE_CACHE_DIR => Path.Combine(DataFolder.PersistentDataPath, AssetBundleSaveDirName).Replace('\\', '/');

    public string ServerUrl
    {
        get => serverUrl;
        set
        {
            serverUrl = (value ?? "").Replace('\\', '/');
            AssetLog.Info("AbDlServerUrl: " + serverUrl);
        }
    }

    public string StreamingAssetsUri
    {
        get => streamingAssetsUri;
        set
        {
            streamingAssetsUri = (value ?? "").Replace('\\', '/');
            AssetLog.Info("AbDlStreamingAssetsUri: " + streamingAssetsUri);
        }
    }

    public string FileCacheDir
    {
        get => fileCacheDir;
        set
        {
            fileCacheDir = (value ?? "").Replace('\\', '/');
            AssetLog.Info("AbCacheDir: " + fileCacheDir);
        }
    }

    /// <summary>The streaming-assets folder of bundles for this platform ("Other" on the desktop).</summary>
    public static string GetStreamingAssetDir(string platform = "Other") =>
        Path.Combine(DataFolder.StreamingAssetsPath, AssetBundleSaveDirName, platform).Replace('\\', '/');

    public string MakeAssetBundleRelativePath(string bundleName)
    {
        var (hash, dir) = AssetManager.Utils.ComputeHashAndDirForAssetBundleName(bundleName);
        return dir + "/" + hash;
    }

    public string CombineFileCachePath(string relativePath) => FileCacheDir + "/" + relativePath;

    public string GetAssetBundleFileCachePath(string bundleName) => CombineFileCachePath(MakeAssetBundleRelativePath(bundleName));

    public string GetDownloadServerUrl(string relativePath) => ServerUrl + "/" + relativePath;

    public string GetDownloadStreamingAssetsUri(string relativePath) => StreamingAssetsUri + "/" + relativePath;
}
