namespace Lanefall.Platform.Bundles;

/// <summary>Turns stored entries into typed assets. Text, bytes, data tables and prefabs are decoded here; media
/// kinds (textures, sprites, audio clips) by decoders the drawing and audio layers register for their types.
/// A decoder gets the entry and the bundle it came from (none for the resources folder) and answers null when
/// the entry is not of its kind.</summary>
public static class AssetDecoders
{
    private static readonly Dictionary<Type, Func<BundleEntry, ContentBundle?, object?>> Decoders = new();

    public static void Register<T>(Func<BundleEntry, ContentBundle?, T?> decode) where T : class
        => Decoders[typeof(T)] = (e, b) => decode(e, b);

    public static bool IsRegistered(Type type) => Decoders.ContainsKey(type);

    internal static object? Decode(ContentBundle? bundle, BundleEntry entry, Type type)
    {
        if (type == typeof(BundleEntry)) return entry;
        if (type == typeof(object)) type = NaturalType(entry.Kind);
        if (type == typeof(TextAsset))
            return entry.Kind is AssetKind.Bytes or AssetKind.Text or AssetKind.DataTable ? new TextAsset(entry.Name, entry.Payload.ToArray()) : null;
        if (type == typeof(DataTableAsset))
            return entry.Kind == AssetKind.DataTable ? DataTableAsset.Read(entry) : null;
        if (type == typeof(Prefab))
            return entry.Kind == AssetKind.Prefab ? new Prefab(entry.Name, System.Text.Encoding.UTF8.GetString(entry.Payload.Span), bundle) : null;
        if (Decoders.TryGetValue(type, out var d)) return d(entry, bundle);
        foreach (var pair in Decoders)
            if (type.IsAssignableFrom(pair.Key))
            {
                var v = pair.Value(entry, bundle);
                if (v != null) return v;
            }
        return null;
    }

    private static Type NaturalType(AssetKind kind)
    {
        switch (kind)
        {
            case AssetKind.DataTable: return typeof(DataTableAsset);
            case AssetKind.Prefab: return typeof(Prefab);
            case AssetKind.Bytes or AssetKind.Text: return typeof(TextAsset);
        }
        foreach (var pair in Decoders)
            if (pair.Key.Name == kind.ToString()) return pair.Key;
        return typeof(BundleEntry);
    }
}
