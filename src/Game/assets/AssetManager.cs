namespace Lanefall.Game.Assets;

public static class AssetManager
{
    public static class Utils
    {
        private const long StorageMargin = 10_485_760;

        /// <summary>The free-storage query used by <see cref="IsEnoutghStorageFreeSize"/>; tests replace it.</summary>
        public static Func<string, long> StorageFreeSize
        {
            get => AssetServices.Current.StorageFreeSize;
            set => AssetServices.Current.StorageFreeSize = value;
        }

        /// <summary>Free bytes on the drive of <paramref name="path"/> (its nearest existing folder).</summary>
        public static long GetStorageFreeSize(string path)
        {
            var dir = Path.GetFullPath(path);
            while (!Directory.Exists(dir))
                dir = Path.GetDirectoryName(dir) ?? "/";
            return new DriveInfo(dir).AvailableFreeSpace;
        }

        public static string ComputeHashForAssetBundleName(string name) => Hash.ComputeHash(name);

        public static (string Hash, string Dir) ComputeHashAndDirForAssetBundleName(string name)
        {
            var hash = Hash.ComputeHash(name);
            return (hash, hash[..1]);
        }

        public static string ComputeHashForAssetBundleFromMemory(byte[] data) => Hash.ComputeHash(data);

        public static string ComputeHashForAssetBundleFromMemory(Stream stream) => Hash.ComputeHash(stream);

        /// <summary>True when the cache folder has the bytes needed plus 10 MiB free, or when the query reads 0.</summary>
        public static bool IsEnoutghStorageFreeSize(long needSize)
        {
            var free = StorageFreeSize(AssetBundlePathManager.AB_FILE_CACHE_DIR);
            return free == 0 || free >= needSize + StorageMargin;
        }

        /// <summary>"Assets/" dropped, the extension removed: the resources-folder path of an asset path.</summary>
        public static string GetResourcesPath(string assetPath)
        {
            var path = assetPath.Replace('\\', '/');
            if (path.StartsWith("Assets/", StringComparison.Ordinal))
                path = path[7..];
            var slash = path.LastIndexOf('/');
            var dir = slash < 0 ? "" : path[..slash];
            var file = Path.GetFileNameWithoutExtension(slash < 0 ? path : path[(slash + 1)..]);
            return dir.Length == 0 ? file : dir + "/" + file;
        }

        public static string MakeAssetBundleName(string assetPath) => GetResourcesPath(assetPath).ToLowerInvariant();

        /// <summary>Reads a cached bundle through the bundle cipher and has the engine build it with the CRC check.
        /// With a <paramref name="pool"/> the bytes are lent by it and go back to it when the bundle unloads.</summary>
        public static AssetBundleFileLoadResult LoadAssetBundleFile(string bundleName, string filePath, string hash, uint crc, out IContentBundle? bundle,
            BundleMemoryPool? pool = null)
        {
            bundle = null;
            if (!File.Exists(filePath))
                return AssetBundleFileLoadResult.FileNotExist;
            var data = ReadDeciphered(filePath, bundleName, pool);
            bundle = AssetEngine.Current.LoadFromMemory(data, crc, pool == null ? null : pool.Return);
            if (bundle == null)
                pool?.Return(data);
            return bundle == null ? AssetBundleFileLoadResult.AssetBundleLoadError : AssetBundleFileLoadResult.Success;
        }

        /// <summary>The whole deciphered content of a cached bundle file, in a buffer of the pool when there is one.</summary>
        public static byte[] ReadDeciphered(string filePath, string bundleName, BundleMemoryPool? pool = null)
        {
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var crypto = new AssetBundleCryptoStream(file, bundleName, bundleName);
            var length = checked((int)crypto.Length);
            var data = pool?.Rent(length) ?? new byte[length];
            try
            {
                crypto.ReadExactly(data);
            }
            catch
            {
                pool?.Return(data);
                throw;
            }
            return data;
        }
    }
}
