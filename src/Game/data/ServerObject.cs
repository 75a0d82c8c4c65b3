/*
 * Wraps one decoded JSON object and turns its entries into typed values. Each typed reader looks
 * the key up here and leaves the conversion to ServerValue, passing the key along where a failed
 * conversion has to name it. A missing key throws in the one-argument readers and yields the
 * current value in the others, while a present value that does not fit throws in both.
 */
using System.Diagnostics.CodeAnalysis;

namespace Lanefall.Game.Data;

/// <summary>
/// One object of a reply, read key by key. The one-argument readers require the key; the forms
/// taking a current value read the key only when present and otherwise return that value unchanged.
/// </summary>
public readonly struct ServerObject
{
    /// <summary>
    /// The caller's own dictionary, not a copy, so later changes to it show through here.
    /// </summary>
    public readonly Dictionary<string, object?> Table;

    public ServerObject(Dictionary<string, object?> table) => Table = table;

    public bool Has(string key) => Table.ContainsKey(key);

    /// <summary>
    /// Tests presence only: a key whose value is null counts, and an empty key list gives true.
    /// </summary>
    public bool HasAll(params string[] keys)
    {
        foreach (var k in keys)
            if (!Table.ContainsKey(k)) return false;
        return true;
    }

    public bool TryGet(string key, out object? value) => Table.TryGetValue(key, out value);

    public object? Get(string key)
    {
        if (Table.TryGetValue(key, out var v)) return v;
        // Reached only when the key is absent; a key that is present with null returns null above.
        throw new ServerDataException($"\"{key}\" is missing");
    }

    public int Int(string key) => ServerValue.Int(Get(key), key);
    public uint UInt(string key) => ServerValue.UInt(Get(key), key);
    public long Long(string key) => ServerValue.Long(Get(key), key);
    public float Float(string key) => ServerValue.Float(Get(key), key);
    public string Text(string key) => ServerValue.Text(Get(key));
    public DateTime Date(string key) => ServerValue.Date(Get(key), key);
    public DateTime LenientDate(string key) => ServerValue.LenientDate(Get(key), key);
    /// <summary>True when the integer is 1.</summary>
    public bool Flag(string key) => Int(key) == 1;
    public ServerObject Object(string key) => ServerValue.Object(Get(key), key);
    /// <summary>
    /// The key is looked up at once, but the check for an array and for object elements runs only
    /// while the result is enumerated, so a bad third element throws after two were handed out.
    /// </summary>
    public IEnumerable<ServerObject> Objects(string key) => ServerValue.Objects(Get(key), key);
    public List<object?> Array(string key) => ServerValue.Array(Get(key), key);

    /// <summary>
    /// A present null does not fall back to the current value: it reads as empty text, which is no
    /// integer, and throws.
    /// </summary>
    public int Int(string key, int current) => TryGet(key, out var v) ? ServerValue.Int(v, key) : current;
    public uint UInt(string key, uint current) => TryGet(key, out var v) ? ServerValue.UInt(v, key) : current;
    public long Long(string key, long current) => TryGet(key, out var v) ? ServerValue.Long(v, key) : current;
    /// <summary>
    /// Here a present null gives the empty text, so the result can be null only when the key is
    /// absent and the current value is null.
    /// </summary>
    [return: NotNullIfNotNull(nameof(current))]
    public string? Text(string key, string? current) => TryGet(key, out var v) ? ServerValue.Text(v) : current;
    public DateTime Date(string key, DateTime current) => TryGet(key, out var v) ? ServerValue.Date(v, key) : current;
    public DateTime LenientDate(string key, DateTime current) => TryGet(key, out var v) ? ServerValue.LenientDate(v, key) : current;
    public bool Flag(string key, bool current) => TryGet(key, out var v) ? ServerValue.Int(v, key) == 1 : current;
}
