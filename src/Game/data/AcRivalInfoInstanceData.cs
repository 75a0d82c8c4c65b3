/*
 * Describes one rival and the rival's scores, one entry per song. Parse builds it for
 * AcRivalScoreInfoCache, passing each song to AcRivalScoreInfoInstanceData.
 */
namespace Lanefall.Game.Data;

/// <summary>One arcade rival.</summary>
public sealed class AcRivalInfoInstanceData
{
    public int PlayStyle { get; set; }
    public string RivalDJName { get; set; } = "";
    public string RivalZOVKID { get; set; } = "";
    /// <summary>
    /// Falls back to false, so a rival sent without the key counts as not open.
    /// </summary>
    public bool IsOpen { get; set; }
    public List<AcRivalScoreInfoInstanceData> RivalScoreList { get; } = new();

    public static AcRivalInfoInstanceData Parse(ServerObject o)
    {
        var r = new AcRivalInfoInstanceData
        {
            PlayStyle = o.Int("play_style"),
            RivalDJName = o.Text("djname"),
            RivalZOVKID = o.Text("zovk_id"),
            IsOpen = o.Flag("is_open", false),
        };
        // Optional: without it the rival is kept with an empty score list.
        if (o.TryGet("music_score_list", out var scores))
            foreach (var e in ServerValue.Objects(scores, "music_score_list"))
                r.RivalScoreList.Add(AcRivalScoreInfoInstanceData.Parse(e));
        return r;
    }
}
