/*
 * Collects named payloads in memory and serialises them into one checksummed container that
 * ContentBundle.Parse reads back. The typed Add methods encode their values to bytes and hand them
 * to Add, which checks the name and kind and keeps insertion order. ToArray writes the entry
 * table, the payloads and the checksum; it leaves the entries in place, so more can be added and
 * it can be called again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lanefall.Platform.Bundles;

/// <summary>Writes our content-bundle container:
/// "LFCB", version u16, reserved u16, bundle name (u16 length + UTF-8), entry count u32,
/// per entry: name (u16 length + UTF-8, lower case), kind u8, payload offset u32, payload length u32;
/// then the payloads; then a CRC-32 of every byte before it. All numbers little-endian.
/// The CRC a bundle list records for the file is <see cref="ContentBundle.ComputeCrc"/> of the whole output.</summary>
public sealed class ContentBundleWriter
{
    private readonly List<(string Name, AssetKind Kind, byte[] Payload)> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public ContentBundleWriter(string bundleName) { BundleName = bundleName; }

    public string BundleName { get; }
    public int Count => _entries.Count;

    public ContentBundleWriter Add(string assetName, AssetKind kind, byte[] payload)
    {
        // Normalising comes before the duplicate check, so "Art\A.png" and "art/a.png" collide
        // here; Parse would refuse a bundle holding both.
        var name = ContentBundle.NormaliseName(assetName);
        if (name.Length == 0) throw new ArgumentException("empty asset name", nameof(assetName));
        // The header stores the length as a u16 count of UTF-8 bytes, so bytes are measured here,
        // not characters.
        if (Encoding.UTF8.GetByteCount(name) > ushort.MaxValue) throw new ArgumentException("asset name too long", nameof(assetName));
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind));
        if (!_names.Add(name)) throw new ArgumentException("duplicate asset name: " + name, nameof(assetName));
        // The array is kept by reference until ToArray, so changing it after this call changes the
        // output.
        _entries.Add((name, kind, payload));
        return this;
    }

    public ContentBundleWriter AddTexture(string name, byte[] png) => Add(name, AssetKind.Texture, png);
    public ContentBundleWriter AddAudioClip(string name, byte[] oggOrWav) => Add(name, AssetKind.AudioClip, oggOrWav);
    public ContentBundleWriter AddBytes(string name, byte[] bytes) => Add(name, AssetKind.Bytes, bytes);
    public ContentBundleWriter AddText(string name, string text) => Add(name, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    public ContentBundleWriter AddSprite(string name, SpriteInfo info)
    {
        var tex = Encoding.UTF8.GetBytes(ContentBundle.NormaliseName(info.TextureName));
        // A 5-byte texture name gives 2 + 5 + 40 = 47 bytes: length prefix, name, ten floats.
        var buf = new byte[2 + tex.Length + 10 * 4];
        BinaryPrimitives.WriteUInt16LittleEndian(buf, (ushort)tex.Length);
        tex.CopyTo(buf, 2);
        var s = buf.AsSpan(2 + tex.Length);
        // ContentBundle.ReadSpriteInfo reads these by position, so the order must change in both
        // places together.
        float[] values = { info.X, info.Y, info.Width, info.Height, info.Border.X, info.Border.Y, info.Border.Z, info.Border.W, info.PivotX, info.PivotY };
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(s.Slice(i * 4), values[i]);
        return Add(name, AssetKind.Sprite, buf);
    }

    public ContentBundleWriter AddDataTable(string name, string typeName, byte[] rows)
    {
        var t = Encoding.UTF8.GetBytes(typeName);
        var buf = new byte[2 + t.Length + rows.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(buf, (ushort)t.Length);
        t.CopyTo(buf, 2);
        // The rows carry no length of their own; they run to the end of the payload.
        rows.CopyTo(buf, 2 + t.Length);
        return Add(name, AssetKind.DataTable, buf);
    }

    /// <summary>A prefab entry naming the registered builder (by default the asset path itself).</summary>
    public ContentBundleWriter AddPrefab(string name, string? builderKey = null)
        => Add(name, AssetKind.Prefab, Encoding.UTF8.GetBytes(PrefabRegistry.NormaliseKey(builderKey ?? name)));

    public byte[] ToArray()
    {
        using var ms = new MemoryStream();
        // Shared by the local writers; U16 uses only its first two bytes.
        var tmp = new byte[4];
        void U16(int v) { BinaryPrimitives.WriteUInt16LittleEndian(tmp, (ushort)v); ms.Write(tmp, 0, 2); }
        void U32(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(tmp, v); ms.Write(tmp); }
        void Str(string s) { var b = Encoding.UTF8.GetBytes(s); U16(b.Length); ms.Write(b); }

        ms.Write(ContentBundle.Magic);
        U16(ContentBundle.Version);
        U16(0);
        Str(BundleName);
        U32((uint)_entries.Count);
        // Offsets count from the start of the payload area, not of the container: payloads of 10
        // and 20 bytes get offsets 0 and 10. Parse adds the position where the entry table ends.
        uint offset = 0;
        foreach (var e in _entries)
        {
            Str(e.Name);
            ms.WriteByte((byte)e.Kind);
            U32(offset);
            U32((uint)e.Payload.Length);
            offset += (uint)e.Payload.Length;
        }
        // Must follow the same order as the table loop, with no padding, or the offsets point at
        // the wrong bytes.
        foreach (var e in _entries) ms.Write(e.Payload);
        var body = ms.ToArray();
        var result = new byte[body.Length + 4];
        body.CopyTo(result, 0);
        // Covers the body only, since the checksum cannot include itself; Parse recomputes it over
        // all but the last four bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(body.Length), ContentBundle.ComputeCrc(body));
        return result;
    }
}
