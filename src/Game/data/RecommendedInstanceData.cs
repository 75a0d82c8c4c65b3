namespace Lanefall.Game.Data;

/// <summary>The player's clear state of one featured song; clear type 7 = not played yet.</summary>
public sealed class RecommendedInstanceData
{
    public int RecommendedNo { get; set; }
    public int MusicID { get; set; }
    public int ClearType { get; set; }

    public static RecommendedInstanceData Parse(ServerObject o)
    {
        var r = new RecommendedInstanceData();
        if (!o.HasAll("recommended_no", "music_id", "clear_type")) return r;
        r.RecommendedNo = o.Int("recommended_no");
        r.MusicID = o.Int("music_id");
        r.ClearType = o.Int("clear_type");
        return r;
    }
}
