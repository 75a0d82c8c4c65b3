/*
 * Replaces the engine in asset tests and records what was loaded and unloaded. LoadFromMemory
 * checks the CRC, parses the JSON that MakeBundle writes and adds a FakeBundle to Loaded;
 * LoadFromMemoryAsync uses the same path, at once or after AsyncGate completes. Gated builds run
 * on pool threads, so Loaded is accessed here under its lock. Unloaded bundles stay in the list
 * and only lose their IsLoaded flag.
 */
using System.Text;
using System.Text.Json;
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

/// <summary>
/// An engine for asset tests. A fake bundle is UTF-8 JSON {"name": ..., "assets": {name: text}}; its CRC is the
/// first four bytes of its SHA-1. Resources are a dictionary of path to object.
/// </summary>
public sealed class FakeAssetEngine : IAssetEngine
{
    public readonly List<FakeBundle> Loaded = new();
    public readonly Dictionary<string, object> Resources = new();
    public readonly List<object> UnloadedAssets = new();
    /// <summary>
    /// Counts builds that passed the CRC check; a refused load leaves it unchanged.
    /// </summary>
    public int BuildCount;
    /// <summary>When set, asynchronous builds wait for it before finishing.</summary>
    public TaskCompletionSource? AsyncGate;

    public static byte[] MakeBundle(string name, params (string Asset, string Text)[] assets) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { name, assets = assets.ToDictionary(a => a.Asset, a => a.Text) }));

    public static uint Crc(byte[] data) => BitConverter.ToUInt32(System.Security.Cryptography.SHA1.HashData(data), 0);

    public IContentBundle? LoadFromMemory(byte[] data, uint crc, Action<byte[]>? release = null)
    {
        // On a mismatch the release callback is neither kept nor called, so the buffer remains the
        // caller's.
        if (Crc(data) != crc)
            return null;
        Interlocked.Increment(ref BuildCount);
        using var doc = JsonDocument.Parse(data);
        var bundle = new FakeBundle(doc.RootElement.GetProperty("name").GetString() ?? "",
            doc.RootElement.GetProperty("assets").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? ""),
            release == null ? null : () => release(data));
        lock (Loaded)
            Loaded.Add(bundle);
        return bundle;
    }

    public Task<IContentBundle?>? LoadFromMemoryAsync(byte[] data, uint crc, Action<byte[]>? release = null)
    {
        // The gate is read once, so replacing the field later does not affect a build already
        // waiting. The default scheduler keeps the continuation off the test's own context.
        var gate = AsyncGate;
        return gate == null ? Task.FromResult(LoadFromMemory(data, crc, release)) : gate.Task.ContinueWith(_ => LoadFromMemory(data, crc, release), TaskScheduler.Default);
    }

    public void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        lock (Loaded)
            foreach (var b in Loaded)
                b.Unload(unloadAllObjects);
    }

    /// <summary>
    /// An object of the wrong type gives null, just like a missing path.
    /// </summary>
    public object? LoadResource(string path, Type type) =>
        Resources.TryGetValue(path, out var o) && type.IsInstanceOfType(o) ? o : null;

    public Task<object?> LoadResourceAsync(string path, Type type) => Task.FromResult(LoadResource(path, type));

    public void UnloadAsset(object asset) => UnloadedAssets.Add(asset);

    /// <summary>
    /// Counts instances, not names: a bundle loaded twice without an unload gives 2, which exposes
    /// duplicate loads.
    /// </summary>
    public int LoadedCount(string name)
    {
        lock (Loaded)
            return Loaded.Count(b => b.Name == name && b.IsLoaded);
    }
}

public sealed class FakeBundle : IContentBundle
{
    private readonly Dictionary<string, string> assets;
    private Action? release;

    /// <param name="release">Hands the bundle's bytes back, once, when it unloads.</param>
    public FakeBundle(string name, Dictionary<string, string> assets, Action? release = null)
    {
        Name = name;
        this.assets = assets;
        this.release = release;
    }

    public string Name { get; }
    public bool IsLoaded { get; private set; } = true;

    /// <summary>By the stored name or by the file name of a path.</summary>
    public object? LoadAsset(string name, Type type)
    {
        // Assets are plain strings, so only string or a type it converts to, such as object, can
        // be requested.
        if (!IsLoaded || !type.IsAssignableFrom(typeof(string)))
            return null;
        // The full name wins; otherwise "a/b/x.txt" falls back to "x.txt". Without a slash
        // LastIndexOf gives -1, and the slice is the whole name.
        if (assets.TryGetValue(name, out var text) || assets.TryGetValue(name[(name.LastIndexOf('/') + 1)..], out text))
            return text;
        return null;
    }

    public Task<object?> LoadAssetAsync(string name, Type type) => Task.FromResult(LoadAsset(name, type));

    public void Unload(bool unloadAllLoadedObjects)
    {
        IsLoaded = false;
        // Clearing the callback after the call keeps a second Unload from handing the same buffer
        // back twice.
        release?.Invoke();
        release = null;
    }
}
