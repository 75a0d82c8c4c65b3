/*
 * Stores the required policy revisions from two parallel arrays, need_kind and need_rev, paired by
 * index. Parse overwrites the kinds a reply names and keeps the others.
 */
namespace Lanefall.Game.Data;

/// <summary>The policy revisions the server requires, by policy kind (Contents 1, Stone 2, Privacy 3, AdId 4).</summary>
public sealed class PolicyInstanceData
{
    public Dictionary<int, int>? revision;

    static readonly Dictionary<string, int> KindNames = new()
    {
        ["Contents"] = 1, ["Stone"] = 2, ["Privacy"] = 3, ["AdId"] = 4,
    };

    /// <summary>
    /// 0 covers both no reply so far and a kind the server has not named.
    /// </summary>
    public int GetRevision(int kind) => revision != null && revision.TryGetValue(kind, out var r) ? r : 0;

    public void Parse(object? value)
    {
        revision ??= new Dictionary<int, int>();
        var o = ServerValue.Object(value, "policy");
        if (!o.Has("need_kind") || !o.Has("need_rev")) return;
        var kinds = o.Array("need_kind");
        var revs = o.Array("need_rev");
        // Pairing by index needs equal lengths; otherwise the stored revisions stay unchanged.
        if (kinds.Count != revs.Count) return;
        for (var i = 0; i < kinds.Count; i++)
            revision[Kind(kinds[i])] = ServerValue.Int(revs[i], "need_rev");
    }

    static int Kind(object? v)
    {
        var text = ServerValue.Text(v);
        if (KindNames.TryGetValue(text, out var k)) return k;
        // Kinds may also come as numbers: "Stone" and "2" both give 2, and "7" gives 7 although it
        // has no name.
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) return n;
        throw new ServerDataException($"\"need_kind\": {text} is not a policy kind");
    }
}
