namespace Lanefall.Game.Data;

/// <summary>One row of the server's song master: lock state (song table LOCKTYPE 0 to 4) and new flag.</summary>
public sealed class MusicInfoInstanceData
{
    public int MusicID { get; set; }
    public int LockType { get; set; }
    public int New { get; set; }

    public static MusicInfoInstanceData Parse(ServerObject o)
    {
        var r = new MusicInfoInstanceData();
        if (!o.HasAll("music_id", "lock_type", "is_new")) return r;
        r.MusicID = o.Int("music_id");
        r.LockType = o.Int("lock_type");
        r.New = o.Int("is_new");
        return r;
    }
}
