using System.Text;
using System.Text.Json;
using Lanefall.Content;

namespace Lanefall.Game.Assets;

/// <summary>
/// The bundle list "ablist.json": UTF-8 JSON {"version", "assetBundles": [entries]} enciphered with the bundle
/// cipher keyed by the file's own name. Lookups by bundle name and by asset name are exact and rebuilt on every read.
/// </summary>
public sealed class AssetBundleList
{
    public const string FileName = "ablist.json";

    public string version = "";
    public AssetBundleInfo[]? assetBundles;

    private readonly Dictionary<string, AssetBundleInfo> byBundleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundleInfo> byAssetName = new(StringComparer.Ordinal);

    public AssetBundleList()
    {
    }

    public AssetBundleList(string version, AssetBundleInfo[] assetBundles)
    {
        this.version = version;
        this.assetBundles = assetBundles;
    }

    public bool IsAvailable => !string.IsNullOrEmpty(version) && assetBundles is { Length: > 0 };

    /// <summary>Reads the list; a missing file is written as the current (normally empty) list and counts as read.</summary>
    public bool Load(string path)
    {
        AssetLog.Info("ablist loaded");
        if (!File.Exists(path))
        {
            Save(path, true);
            AssetLog.Info($"{path} が無いので新規作成しました");
            return true;
        }
        try
        {
            string text;
            using (var file = File.OpenRead(path))
            using (var crypto = new AssetBundleCryptoStream(file, FileNameOf(path), FileNameOf(path)))
            using (var reader = new StreamReader(crypto, new UTF8Encoding(false)))
                text = reader.ReadToEnd();
            FromJson(text);
            return true;
        }
        catch (Exception e)
        {
            AssetLog.Error(e.Message + "\n" + e.StackTrace);
            throw new AssetBundleManagerException(AbmErrorScope.Manager, AbmError.AssetBundleList, path + " AbListの読み込みに失敗", "", e);
        }
    }

    /// <summary>Writes the list as pretty JSON, enciphered by the file name when asked, replacing the old file in one step.</summary>
    public bool Save(string path, bool encipher)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(ToJson());
            if (encipher)
            {
                using var crypto = new AssetBundleCryptoStream(Stream.Null, FileNameOf(path), FileNameOf(path));
                crypto.Transform(bytes, 0);
            }
            SerializableFile.WriteFileAtomically(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            throw new AssetBundleManagerException(AbmErrorScope.Manager, AbmError.AssetBundleList, "AbListの保存に失敗", "", e);
        }
    }

    /// <summary>Overwrites the list from JSON text and rebuilds the lookups; a duplicate bundle name is an error.</summary>
    public void FromJson(string json)
    {
        var read = BundleFormat.ReadListJson(json);
        var newVersion = read.Version ?? version;
        var newBundles = read.HasEntries ? read.Entries?.Select(ToInfo).ToArray() : assetBundles;
        RebuildLookups(newBundles);
        version = newVersion;
        assetBundles = newBundles;
        Generation++;
    }

    /// <summary>Rises each time the entries are read anew, so what was loaded by an older reading can be checked again.</summary>
    public int Generation { get; private set; }

    public string ToJson() => Encoding.UTF8.GetString(BundleFormat.WriteListJson(version, (assetBundles ?? []).Select(ToEntry)));

    public bool TryGetAssetBundleInfo(string bundleName, out AssetBundleInfo info)
    {
        if (!IsAvailable)
        {
            info = new AssetBundleInfo();
            return false;
        }
        if (byBundleName.TryGetValue(bundleName, out var found))
        {
            info = found;
            return true;
        }
        AssetLog.Warning($"AssetBundle {bundleName} はABListに存在しません");
        info = new AssetBundleInfo();
        return false;
    }

    /// <summary>Whether a bundle of the list holds the asset; asks without logging a miss.</summary>
    public bool ContainsAsset(string assetName) => byAssetName.ContainsKey(assetName);

    public bool TryGetAssetBundleInfoByAssetName(string assetName, out AssetBundleInfo info)
    {
        if (byAssetName.TryGetValue(assetName, out var found))
        {
            info = found;
            return true;
        }
        AssetLog.Warning($"{assetName} を含む AssetBundle はABListに存在しません");
        info = new AssetBundleInfo();
        return false;
    }

    public List<AssetBundleInfo> GetDownloadInfoListByPreloadName(string preloadName) =>
        (assetBundles ?? []).Where(e => e.preloadName == preloadName).ToList();

    /// <summary>The bundle names of a preload group, in list order.</summary>
    public string[] GetPreloadAssetNamesByPreloadName(string preloadName) =>
        GetDownloadInfoListByPreloadName(preloadName).Select(e => e.bundleName).ToArray();

    private void RebuildLookups(AssetBundleInfo[]? entries)
    {
        var names = new Dictionary<string, AssetBundleInfo>(StringComparer.Ordinal);
        foreach (var e in entries ?? [])
        {
            if (!names.TryAdd(e.bundleName, e))
                throw new InvalidDataException("duplicate bundle name " + e.bundleName);
        }
        byBundleName.Clear();
        foreach (var (k, e) in names)
            byBundleName[k] = e;
        byAssetName.Clear();
        foreach (var e in entries ?? [])
        {
            foreach (var name in e.assetNames)
                byAssetName[name] = e;
        }
    }

    private static AssetBundleInfo ToInfo(BundleListEntry e) => new()
    {
        bundleName = e.BundleName, assetNames = [.. e.AssetNames], dependsBundleNames = [.. e.DependsBundleNames], crc = e.Crc,
        hash = e.Hash, size = e.Size, expire = e.Expire, preloadName = e.PreloadName,
    };

    private static BundleListEntry ToEntry(AssetBundleInfo e) =>
        new(e.bundleName, e.assetNames, e.dependsBundleNames, e.crc, e.hash, e.size, e.expire, e.preloadName);

    private static string FileNameOf(string path)
    {
        var i = path.LastIndexOfAny(['/', '\\']);
        return i < 0 ? path : path[(i + 1)..];
    }
}
