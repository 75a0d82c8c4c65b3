/*
 * Holds one competition's id and its ranking rows, which Parse builds from a server object. The
 * ranking cache uses CompeId to find and replace the whole record, so rows are not merged between
 * replies.
 */
namespace Lanefall.Game.Data;

/// <summary>The ranking of one casual competition.</summary>
public sealed class AcCasualCompeRankingInstanceData
{
    public sealed class CasualRankData
    {
        public int Rank { get; set; }
        public int Score { get; set; }
        public string ZovkId { get; set; } = "";
        public string DjName { get; set; } = "";
    }

    public string CompeId = "";
    public List<CasualRankData> RankingList = new();

    public static AcCasualCompeRankingInstanceData Parse(ServerObject o)
    {
        var r = new AcCasualCompeRankingInstanceData { CompeId = o.Text("compe_id") };
        // Rows stay in the order received and Rank is taken as sent, not computed from Score.
        // Without "rank_list" the list is empty.
        if (o.TryGet("rank_list", out var rows))
            foreach (var e in ServerValue.Objects(rows, "rank_list"))
                r.RankingList.Add(new CasualRankData
                {
                    Rank = e.Int("rank"),
                    Score = e.Int("score"),
                    ZovkId = e.Text("zovkid"),
                    DjName = e.Text("djname"),
                });
        return r;
    }
}
