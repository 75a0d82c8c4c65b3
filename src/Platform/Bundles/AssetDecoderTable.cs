/*
 * Turns a stored entry into an object of the requested type, trying the built-in types first, then
 * a decoder registered for exactly that type, then decoders of assignable types. AssetDecoders
 * fills the dictionary through Register; ContentBundle.LoadAsset calls Decode and caches any
 * result that is not null.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Bundles;

/// <summary>The asset decoders of one engine (see <see cref="AssetDecoders"/>).</summary>
internal sealed class AssetDecoderTable : IEngineState<AssetDecoderTable>
{
    public static AssetDecoderTable Create(EngineContext engine) => new();

    private readonly Dictionary<Type, Func<BundleEntry, ContentBundle?, object?>> _decoders = new();

    /// <summary>
    /// Registering the same T again replaces the earlier decoder.
    /// </summary>
    public void Register<T>(Func<BundleEntry, ContentBundle?, T?> decode) where T : class
        => _decoders[typeof(T)] = (e, b) => decode(e, b);

    public bool IsRegistered(Type type) => _decoders.ContainsKey(type);

    public object? Decode(ContentBundle? bundle, BundleEntry entry, Type type)
    {
        if (type == typeof(BundleEntry)) return entry;
        if (type == typeof(object)) type = NaturalType(entry.Kind);
        if (type == typeof(TextAsset))
            return entry.Kind is AssetKind.Bytes or AssetKind.Text or AssetKind.DataTable ? new TextAsset(entry.Name, entry.Payload.ToArray()) : null;
        if (type == typeof(DataTableAsset))
            return entry.Kind == AssetKind.DataTable ? DataTableAsset.Read(entry) : null;
        if (type == typeof(Prefab))
            return entry.Kind == AssetKind.Prefab ? new Prefab(entry.Name, System.Text.Encoding.UTF8.GetString(entry.Payload.Span), bundle) : null;
        if (_decoders.TryGetValue(type, out var d)) return d(entry, bundle);
        // A request for a base class or interface lands here and takes the first non-null answer
        // from a decoder of a derived type.
        foreach (var pair in _decoders)
            if (type.IsAssignableFrom(pair.Key))
            {
                var v = pair.Value(entry, bundle);
                if (v != null) return v;
            }
        return null;
    }

    private Type NaturalType(AssetKind kind)
    {
        switch (kind)
        {
            case AssetKind.DataTable: return typeof(DataTableAsset);
            case AssetKind.Prefab: return typeof(Prefab);
            case AssetKind.Bytes or AssetKind.Text: return typeof(TextAsset);
        }
        // Matched by class name: AssetKind.AudioClip finds the decoder whose registered type is
        // named "AudioClip", so renaming such a class breaks this lookup.
        foreach (var pair in _decoders)
            if (pair.Key.Name == kind.ToString()) return pair.Key;
        return typeof(BundleEntry);
    }
}
