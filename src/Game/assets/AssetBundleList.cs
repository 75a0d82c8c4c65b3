using System.Text;
using System.Text.Json;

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
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the bundle list is not a JSON object");
        var newVersion = version;
        var newBundles = assetBundles;
        if (root.TryGetProperty("version", out var v))
            newVersion = v.ValueKind == JsonValueKind.Null ? "" : v.GetString() ?? "";
        if (root.TryGetProperty("assetBundles", out var list))
            newBundles = list.ValueKind == JsonValueKind.Null ? null : list.EnumerateArray().Select(ReadEntry).ToArray();
        RebuildLookups(newBundles);
        version = newVersion;
        assetBundles = newBundles;
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("version", version);
            w.WriteStartArray("assetBundles");
            foreach (var e in assetBundles ?? [])
            {
                w.WriteStartObject();
                w.WriteString("bundleName", e.bundleName);
                WriteArray(w, "assetNames", e.assetNames);
                WriteArray(w, "dependsBundleNames", e.dependsBundleNames);
                w.WriteNumber("crc", e.crc);
                w.WriteString("hash", e.hash);
                w.WriteNumber("size", e.size);
                w.WriteString("expire", e.expire);
                w.WriteString("preloadName", e.preloadName);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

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

    private static AssetBundleInfo ReadEntry(JsonElement e)
    {
        var info = new AssetBundleInfo();
        if (e.ValueKind != JsonValueKind.Object)
            throw new JsonException("a bundle entry is not an object");
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
                continue;
            switch (p.Name)
            {
                case "bundleName": info.bundleName = p.Value.GetString() ?? ""; break;
                case "assetNames": info.assetNames = ReadArray(p.Value); break;
                case "dependsBundleNames": info.dependsBundleNames = ReadArray(p.Value); break;
                case "crc": info.crc = p.Value.GetUInt32(); break;
                case "hash": info.hash = p.Value.GetString() ?? ""; break;
                case "size": info.size = p.Value.GetInt64(); break;
                case "expire": info.expire = p.Value.GetString() ?? ""; break;
                case "preloadName": info.preloadName = p.Value.GetString() ?? ""; break;
            }
        }
        return info;
    }

    private static string[] ReadArray(JsonElement e) => e.EnumerateArray().Select(x => x.GetString() ?? "").ToArray();

    private static void WriteArray(Utf8JsonWriter w, string name, string[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
            w.WriteStringValue(v);
        w.WriteEndArray();
    }

    private static string FileNameOf(string path)
    {
        var i = path.LastIndexOfAny(['/', '\\']);
        return i < 0 ? path : path[(i + 1)..];
    }
}
