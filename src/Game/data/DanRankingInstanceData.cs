/*
 * Holds the ranking rows with the player's own rank and rate. Parse treats each value as a partial
 * update: a key that is absent keeps the current number or rows.
 */
namespace Lanefall.Game.Data;

/// <summary>The dan ranking of one dan mode, updated in place.</summary>
public sealed class DanRankingInstanceData
{
    public List<RankingInstanceData> RankingList { get; } = new();
    public int MyRank { get; set; }
    public int MyCompleteRate { get; set; }

    public void Parse(object? value)
    {
        // A value that is not an object, null included, changes nothing.
        if (value is not Dictionary<string, object?> t) return;
        var o = new ServerObject(t);
        MyRank = o.Int("my_rank", MyRank);
        MyCompleteRate = o.Int("my_complete_rate", MyCompleteRate);
        if (!o.TryGet("ranking_list", out var rows)) return;
        // Read before the clear, so that if this call throws, the old rows are still there.
        var list = ServerValue.Array(rows, "ranking_list");
        // Rows are replaced as a whole, not merged, so an empty array leaves no rows.
        RankingList.Clear();
        foreach (var e in ServerValue.Objects(list, "ranking_list"))
        {
            var row = new RankingInstanceData();
            row.Parse(e);
            RankingList.Add(row);
        }
    }
}
