/*
 * Turns an extensionless path into a decoded asset and remembers it per path and requested type.
 * Load looks in the cache first, then Resolve searches the folder, and the file's bytes go to the
 * decoder table with a kind taken from the extension. Only when no file matches can a prefab
 * builder supply the asset. Changing the root or unloading empties the cache.
 */
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.ResourceFolder;

/// <summary>One engine's view of the resources folder (see <see cref="Resources"/>) and what it decoded from it.</summary>
internal sealed class ResourceStore : IEngineState<ResourceStore>
{
    private string? _root;
    /// <summary>
    /// The type is part of the key because one file can decode to different objects. The path is
    /// kept as passed, so two spellings of it get separate entries.
    /// </summary>
    private readonly Dictionary<(string, Type), object> _cache = new();
    private readonly AssetDecoderTable _decoders;
    private readonly PrefabBuilders _prefabs;

    private ResourceStore(AssetDecoderTable decoders, PrefabBuilders prefabs)
    {
        _decoders = decoders;
        _prefabs = prefabs;
    }

    public static ResourceStore Create(EngineContext engine) => new(engine.Get<AssetDecoderTable>(), engine.Get<PrefabBuilders>());

    /// <summary>The folder; defaults to "resources" next to the binary, overridable (tests, a development tree).</summary>
    public string RootPath
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "resources");
        // Cached assets came from the old folder, so they must go when the root changes.
        set { _root = value; _cache.Clear(); }
    }

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        if (_cache.TryGetValue((path, type), out var hit)) return hit;
        var file = Resolve(path);
        object? asset = null;
        if (file != null)
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(file); }
            catch (IOException e) { EngineLog.Error($"resource '{path}' unreadable: {e.Message}"); return null; }
            catch (UnauthorizedAccessException e) { EngineLog.Error($"resource '{path}' unreadable: {e.Message}"); return null; }
            var entry = new BundleEntry(ContentBundle.NormaliseName(path), KindOf(file), bytes);
            try { asset = _decoders.Decode(null, entry, type); }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
            {
                EngineLog.Error($"resource '{path}' could not be read: {e.Message}");
            }
        }
        else if (type == typeof(Prefab) || type == typeof(object))
        {
            // Reached only without a matching file, and only for Prefab or object requests; a file
            // that fails to decode does not fall back to the builders.
            asset = _prefabs.Find(path);
        }
        // Failures are not cached, so a later load of the same path tries again.
        if (asset != null) _cache[(path, type)] = asset;
        return asset;
    }

    public AssetLoadRequest LoadAsync<T>(string path) where T : class => new(() => Load<T>(path));

    public bool Exists(string path) => Resolve(path) != null;

    /// <summary>Forgets cached assets; the next load reads the file again.</summary>
    public void UnloadUnusedAssets() => _cache.Clear();

    private static AssetKind KindOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => AssetKind.Texture,
        ".ogg" or ".wav" => AssetKind.AudioClip,
        ".prefab" => AssetKind.Prefab,
        ".txt" or ".json" or ".xml" or ".pem" or ".csv" or ".xsd" or ".cer" or ".crt" => AssetKind.Text,
        _ => AssetKind.Bytes,
    };

    /// <summary>The file for a path without extension, matched exactly first and then ignoring case.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var rel = path.Replace('\\', '/').Trim('/');
        // Runs after the slashes are trimmed, so "/certs/a" has already become the relative
        // "certs/a"; what is still rooted here, such as a drive path on Windows, is refused.
        if (Path.IsPathRooted(rel)) return null;
        var parts = rel.Split('/');
        // Refusing "." and ".." keeps the path from climbing out of the root, and an empty part
        // rejects "a//b".
        foreach (var p in parts)
            if (p.Length == 0 || p == "." || p == "..") return null;
        var dir = RootPath;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            // Folders are matched as spelled first; only if that fails is the parent listed for a
            // name differing in case.
            var next = Path.Combine(dir, parts[i]);
            if (!Directory.Exists(next))
            {
                next = Directory.Exists(dir)
                    ? Directory.EnumerateDirectories(dir).FirstOrDefault(d => string.Equals(Path.GetFileName(d), parts[i], StringComparison.OrdinalIgnoreCase))!
                    : null!;
                if (next == null) return null;
            }
            dir = next;
        }
        if (!Directory.Exists(dir)) return null;
        var leaf = parts[^1];
        string? loose = null;
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            // The extension is stripped from the file, not from the request, so "a.txt" does not
            // find a file named a.txt while "a" does.
            var stem = Path.GetFileNameWithoutExtension(f);
            if (stem == leaf) return f;
            // Keeps the first match that ignores case but goes on looking, since an exact match
            // later in the listing must win.
            if (loose == null && string.Equals(stem, leaf, StringComparison.OrdinalIgnoreCase)) loose = f;
        }
        return loose;
    }
}
