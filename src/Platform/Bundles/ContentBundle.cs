using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Bundles;

/// <summary>A content bundle read from memory (see <see cref="ContentBundleWriter"/> for the layout). Assets are
/// found by lower-case name (the full path, or the bare file name when that is unique) and decoded on first load.
/// Damaged data or a CRC that differs from the expected one is refused with an error, never an exception.</summary>
public sealed class ContentBundle
{
    internal static ReadOnlySpan<byte> Magic => "LFCB"u8;
    public const ushort Version = 1;

    private readonly Dictionary<string, BundleEntry> _entries;
    private readonly Dictionary<string, BundleEntry?> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> _decoded = new();
    private LoadedBundles? _owner;
    // The loader's bytes and how to hand them back once the bundle is unloaded (a pool of the loader's).
    private byte[]? _data;
    private Action<byte[]>? _release;

    private ContentBundle(string name, Dictionary<string, BundleEntry> entries, uint crc)
    {
        Name = name;
        _entries = entries;
        Crc = crc;
        foreach (var key in entries.Keys)
        {
            var s = ShortName(key);
            _byShortName[s] = _byShortName.ContainsKey(s) ? null : entries[key];
        }
    }

    public string Name { get; }

    /// <summary>CRC-32 of the whole container as loaded.</summary>
    public uint Crc { get; }
    public bool IsUnloaded { get; private set; }
    public int Count => _entries.Count;

    /// <summary>The bundles loaded in the current engine.</summary>
    public static IReadOnlyList<ContentBundle> AllLoaded => EngineContext.Current.Get<LoadedBundles>().All;

    public static string NormaliseName(string name) => name.Replace('\\', '/').Trim().ToLowerInvariant();

    /// <summary>The CRC a bundle list records for a bundle file: CRC-32 over all its (deciphered) bytes.</summary>
    public static uint ComputeCrc(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);

    public static ContentBundle? LoadFromMemory(byte[] data, uint crc = 0) => LoadFromMemory(data, crc, out _);

    /// <summary>Builds a bundle from its bytes. A non-zero <paramref name="crc"/> must equal
    /// <see cref="ComputeCrc"/> of the data. A bundle of the same name that is still loaded is refused too.</summary>
    /// <param name="release">Called with the data once the bundle is unloaded and reads it no more; a refused
    /// bundle leaves the data to the caller.</param>
    public static ContentBundle? LoadFromMemory(byte[]? data, uint crc, out string? error, Action<byte[]>? release = null)
    {
        var bundle = Parse(data, crc, out error);
        if (bundle == null)
        {
            EngineLog.Error("content bundle refused: " + error);
            return null;
        }
        if (!EngineContext.Current.Get<LoadedBundles>().TryAdd(bundle, out error))
        {
            EngineLog.Error("content bundle refused: " + error);
            return null;
        }
        bundle.Keep(data!, release);
        return bundle;
    }

    internal void Registered(LoadedBundles owner) => _owner = owner;

    internal void Keep(byte[] data, Action<byte[]>? release)
    {
        _data = data;
        _release = release;
    }

    /// <summary>Checks and parses on a worker thread; the bundle is registered on the main thread when a routine
    /// (or a caller polling <see cref="BundleLoadRequest.IsDone"/>) sees it finished.</summary>
    public static BundleLoadRequest LoadFromMemoryAsync(byte[]? data, uint crc = 0, Action<byte[]>? release = null) =>
        new(data, crc, EngineContext.Current.Get<LoadedBundles>(), release);

    internal static ContentBundle? Parse(byte[]? data, uint expectedCrc, out string? error)
    {
        error = null;
        if (data == null || data.Length < 4 + 2 + 2 + 2 + 4 + 4) { error = "data too short for a content bundle"; return null; }
        if (!data.AsSpan(0, 4).SequenceEqual(Magic)) { error = "not a content bundle (bad magic)"; return null; }
        uint whole = ComputeCrc(data);
        if (expectedCrc != 0 && whole != expectedCrc) { error = $"CRC mismatch: expected {expectedCrc:x8}, data has {whole:x8}"; return null; }
        int bodyLen = data.Length - 4;
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(bodyLen));
        if (ComputeCrc(data.AsSpan(0, bodyLen)) != stored) { error = "bundle damaged (checksum does not match its contents)"; return null; }
        try
        {
            var r = new Reader(data, bodyLen);
            r.Skip(4);
            int version = r.U16();
            if (version != Version) { error = $"unsupported bundle version {version}"; return null; }
            r.U16();
            string name = r.Str();
            uint count = r.U32();
            if (count > (uint)bodyLen / 11) { error = "entry count out of range"; return null; }
            var heads = new List<(string Name, AssetKind Kind, uint Off, uint Len)>((int)count);
            for (uint i = 0; i < count; i++)
            {
                var n = r.Str();
                var kind = (AssetKind)r.U8();
                uint off = r.U32(), len = r.U32();
                if (n.Length == 0) { error = "entry with an empty name"; return null; }
                if (!Enum.IsDefined(kind)) { error = $"entry '{n}' has an unknown kind {(int)kind}"; return null; }
                heads.Add((n, kind, off, len));
            }
            int payloadStart = r.Position;
            var entries = new Dictionary<string, BundleEntry>(StringComparer.Ordinal);
            foreach (var h in heads)
            {
                long end = (long)payloadStart + h.Off + h.Len;
                if (end > bodyLen) { error = $"entry '{h.Name}' runs past the end of the data"; return null; }
                // Names are kept as lookups see them, so every listed name is found again.
                var key = NormaliseName(h.Name);
                if (!entries.TryAdd(key, new BundleEntry(key, h.Kind, new ReadOnlyMemory<byte>(data, payloadStart + (int)h.Off, (int)h.Len))))
                { error = $"duplicate entry '{h.Name}'"; return null; }
            }
            return new ContentBundle(name, entries, whole);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    public bool Contains(string assetName) => Find(assetName) != null;

    public string[] GetAllAssetNames() => _entries.Keys.ToArray();

    public BundleEntry? GetEntry(string assetName) => Find(assetName);

    /// <summary>Loads the named asset as T: null when the bundle is unloaded, has no such entry, or the entry
    /// cannot be read as T (the reason is logged).</summary>
    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    public object? LoadAsset(string assetName, Type type)
    {
        if (IsUnloaded) return null;
        var entry = Find(assetName);
        if (entry == null) return null;
        if (_decoded.TryGetValue((entry.Name, type), out var cached)) return cached;
        object? asset;
        try { asset = (_owner?.Decoders ?? EngineContext.Current.Get<AssetDecoderTable>()).Decode(this, entry, type); }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or IOException)
        {
            EngineLog.Error($"asset '{entry.Name}' of bundle '{Name}' could not be read: {e.Message}");
            asset = null;
        }
        if (asset != null) _decoded[(entry.Name, type)] = asset;
        return asset;
    }

    /// <summary>Asynchronous form for routines; the asset is loaded when the request is first polled.</summary>
    public AssetLoadRequest LoadAssetAsync<T>(string assetName) where T : class => new(() => LoadAsset<T>(assetName));

    /// <summary>Releases the bundle. With <paramref name="unloadAllLoadedObjects"/> the assets already loaded
    /// from it (textures, clips) are disposed too; without it they stay usable.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        _owner?.Remove(this);
        if (unloadAllLoadedObjects)
            foreach (var o in _decoded.Values)
                if (o is IDisposable d) d.Dispose();
        _decoded.Clear();
        if (_release != null && _data != null) _release(_data);
        _release = null;
        _data = null;
    }

    /// <summary>Releases every bundle of the current engine.</summary>
    public static void UnloadAll(bool unloadAllLoadedObjects) => EngineContext.Current.Get<LoadedBundles>().UnloadAll(unloadAllLoadedObjects);

    /// <summary>The cell, borders and pivot of a sprite entry.</summary>
    public static SpriteInfo ReadSpriteInfo(BundleEntry entry)
    {
        var s = entry.Payload.Span;
        if (s.Length < 2) throw new FormatException("sprite entry too short");
        int n = BinaryPrimitives.ReadUInt16LittleEndian(s);
        if (s.Length < 2 + n + 40) throw new FormatException("sprite entry too short");
        var tex = Encoding.UTF8.GetString(s.Slice(2, n));
        var v = new float[10];
        for (int i = 0; i < 10; i++) v[i] = BinaryPrimitives.ReadSingleLittleEndian(s.Slice(2 + n + i * 4));
        return new SpriteInfo(tex, v[0], v[1], v[2], v[3], new Vector4(v[4], v[5], v[6], v[7]), v[8], v[9]);
    }

    private BundleEntry? Find(string assetName)
    {
        // An unloaded bundle's bytes may belong to another by now.
        if (IsUnloaded) return null;
        var key = NormaliseName(assetName);
        if (_entries.TryGetValue(key, out var e)) return e;
        return _byShortName.TryGetValue(key, out var s) ? s : null;
    }

    private static string ShortName(string path)
    {
        int slash = path.LastIndexOf('/');
        var file = slash < 0 ? path : path[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _d;
        public int Position;

        public Reader(byte[] data, int length) { _d = data.AsSpan(0, length); Position = 0; }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || Position + n > _d.Length) throw new FormatException("bundle header truncated");
            var s = _d.Slice(Position, n);
            Position += n;
            return s;
        }

        public void Skip(int n) => Take(n);
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public string Str() { int n = U16(); return Encoding.UTF8.GetString(Take(n)); }
    }
}
