/*
 * Builds one track entry from a server table for MusicPlayerInfoCache.
 */
namespace Lanefall.Game.Data;

/// <summary>One listening-mode track: open (1) or closed (2), and its new flag.</summary>
public sealed class MusicPlayerInfoInstanceData
{
    public string Gid { get; set; } = "";
    public int Flag { get; set; }
    public int New { get; set; }

    public static MusicPlayerInfoInstanceData Parse(ServerObject o)
    {
        var r = new MusicPlayerInfoInstanceData();
        // With a key missing, the entry has an empty Gid and Flag 0, which is neither open nor
        // closed.
        if (!o.HasAll("mp_gid", "mp_flag", "is_new")) return r;
        r.Gid = o.Text("mp_gid");
        r.Flag = o.Int("mp_flag");
        r.New = o.Int("is_new");
        return r;
    }
}
