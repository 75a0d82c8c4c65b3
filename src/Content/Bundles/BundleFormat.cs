using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Lanefall.Content;

/// <summary>
/// The content-bundle format, one module for the content builder, the local asset server and the game: the list
/// file and its record (<see cref="BundleListEntry"/>, "ablist.json"), the name hash a bundle is stored under, the
/// key derivation of a file's cipher (PBKDF1-SHA1 over its name, <see cref="Pbkdf1Sha1"/>) and the counter stream
/// it is XORed with (<see cref="AesCounterKeystream"/>).
/// </summary>
public static class BundleFormat
{
    /// <summary>The bundle list's file name, beside the bundles' folders.</summary>
    public const string ListName = "ablist.json";

    public const int KeyIterations = 100;
    public const int KeyLength = 16;

    /// <summary>The name a bundle is stored under: SHA-1 of its name's ASCII bytes (a character outside ASCII counts
    /// as '?'), lower-case hex.</summary>
    public static string NameHash(string bundleName) => Convert.ToHexStringLower(SHA1.HashData(Encoding.ASCII.GetBytes(bundleName)));

    /// <summary>The salt of a name: the name repeated to eight characters or more, in UTF-8.</summary>
    public static byte[] MakeSalt(string text)
    {
        if (text.Length == 0) throw new ArgumentException("length is 0", nameof(text));
        var sb = new StringBuilder(text);
        while (sb.Length < 8) sb.Append(text);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>The cipher key of <paramref name="password"/> and <paramref name="salt"/> into <paramref name="key"/>
    /// (<see cref="KeyLength"/> bytes): PBKDF1-SHA1 with <see cref="KeyIterations"/> rounds.</summary>
    public static void DeriveKey(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, Span<byte> key) =>
        Pbkdf1Sha1.DeriveKey(password, salt, KeyIterations, key);

    /// <summary>The cipher key of a file named <paramref name="name"/> (the name is password and salt).</summary>
    public static byte[] DeriveKey(string name)
    {
        var key = new byte[KeyLength];
        DeriveKey(Encoding.UTF8.GetBytes(name), MakeSalt(name), key);
        return key;
    }

    /// <summary>The list as indented JSON ("version", then "assetBundles" with one object per entry).</summary>
    public static byte[] WriteListJson(string version, IEnumerable<BundleListEntry> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("version", version);
            w.WriteStartArray("assetBundles");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("bundleName", e.BundleName);
                WriteArray(w, "assetNames", e.AssetNames);
                WriteArray(w, "dependsBundleNames", e.DependsBundleNames);
                w.WriteNumber("crc", e.Crc);
                w.WriteString("hash", e.Hash);
                w.WriteNumber("size", e.Size);
                w.WriteString("expire", e.Expire);
                w.WriteString("preloadName", e.PreloadName);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>What a list's JSON gives: the version (null when absent, "" when null) and the entries (null when null
    /// or absent; <see cref="BundleListJson.HasEntries"/> tells which). A value of the wrong kind is a
    /// <see cref="JsonException"/> or an <see cref="InvalidOperationException"/>; a null field of an entry reads as empty.</summary>
    public static BundleListJson ReadListJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the bundle list is not a JSON object");
        string? version = null;
        BundleListEntry[]? entries = null;
        bool hasEntries = false;
        if (root.TryGetProperty("version", out var v))
            version = v.ValueKind == JsonValueKind.Null ? "" : v.GetString() ?? "";
        if (root.TryGetProperty("assetBundles", out var list))
        {
            hasEntries = true;
            entries = list.ValueKind == JsonValueKind.Null ? null : list.EnumerateArray().Select(ReadEntry).ToArray();
        }
        return new BundleListJson(version, entries, hasEntries);
    }

    private static BundleListEntry ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new JsonException("a bundle entry is not an object");
        string name = "", hash = "", expire = "", preload = "";
        string[] assets = [], depends = [];
        uint crc = 0;
        long size = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
                continue;
            switch (p.Name)
            {
                case "bundleName": name = p.Value.GetString() ?? ""; break;
                case "assetNames": assets = ReadArray(p.Value); break;
                case "dependsBundleNames": depends = ReadArray(p.Value); break;
                case "crc": crc = p.Value.GetUInt32(); break;
                case "hash": hash = p.Value.GetString() ?? ""; break;
                case "size": size = p.Value.GetInt64(); break;
                case "expire": expire = p.Value.GetString() ?? ""; break;
                case "preloadName": preload = p.Value.GetString() ?? ""; break;
            }
        }
        return new BundleListEntry(name, assets, depends, crc, hash, size, expire, preload);
    }

    private static string[] ReadArray(JsonElement e) => e.EnumerateArray().Select(x => x.GetString() ?? "").ToArray();

    private static void WriteArray(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
            w.WriteStringValue(v);
        w.WriteEndArray();
    }
}

/// <summary>A bundle list as read: <see cref="BundleFormat.ReadListJson"/>.</summary>
public sealed record BundleListJson(string? Version, BundleListEntry[]? Entries, bool HasEntries);
