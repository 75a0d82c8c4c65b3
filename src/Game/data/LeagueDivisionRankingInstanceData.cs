namespace Lanefall.Game.Data;

/// <summary>The ranking of the player's division, with the rank of its last player.</summary>
public sealed class LeagueDivisionRankingInstanceData : LeagueBestRankingInstanceData
{
    public int LastRank { get; set; }

    public override void Parse(object? value)
    {
        if (value is not Dictionary<string, object?> t) return;
        var o = new ServerObject(t);
        LastRank = o.Int("last_rank", LastRank);
        ParseLists(o);
    }
}
