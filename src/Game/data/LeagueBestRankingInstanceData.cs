/*
 * Holds ranking rows and border rows, and shares their parsing with the division ranking, which
 * derives from this class and reads an extra value before calling ParseLists.
 */
namespace Lanefall.Game.Data;

/// <summary>The best ranking; each list present in a reply replaces the held one.</summary>
public class LeagueBestRankingInstanceData
{
    public List<RankingInstanceData> RankingList { get; } = new();
    public List<RankingBorderInstanceData> BorderList { get; } = new();

    /// <summary>
    /// A value that is not a table is ignored, leaving both lists unchanged.
    /// </summary>
    public virtual void Parse(object? value)
    {
        if (value is not Dictionary<string, object?> t) return;
        ParseLists(new ServerObject(t));
    }

    protected void ParseLists(ServerObject o)
    {
        if (o.TryGet("ranking_list", out var ranking))
        {
            // The two lists are handled independently: a reply with only the ranking leaves the
            // borders alone, and an empty list removes the old rows.
            RankingList.Clear();
            foreach (var e in ServerValue.Objects(ranking, "ranking_list"))
            {
                var row = new RankingInstanceData();
                row.Parse(e);
                RankingList.Add(row);
            }
        }
        if (o.TryGet("border_list", out var border))
        {
            BorderList.Clear();
            foreach (var e in ServerValue.Objects(border, "border_list"))
            {
                var row = new RankingBorderInstanceData();
                row.Parse(e);
                BorderList.Add(row);
            }
        }
    }
}
