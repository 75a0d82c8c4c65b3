/*
 * Holds the division ranking and offers its borders by type, searching the current list on each
 * call.
 */
namespace Lanefall.Game.Data;

public sealed class LeagueDivisionRankingCache : ResponseCacheBase<LeagueDivisionRankingCache>
{
    public LeagueDivisionRankingInstanceData DivisionRankingInfo { get; private set; } = new();

    public override string ResponseName => "league_ranking_data";

    public override void Initialize()
    {
        base.Initialize();
        DivisionRankingInfo = new LeagueDivisionRankingInstanceData();
    }

    public override void OnParse(object? value) => DivisionRankingInfo.Parse(value);

    public override void OnLateParse() { }

    /// <summary>
    /// Gives the first border of the type, or null when there is none, so callers must check.
    /// </summary>
    public RankingBorderInstanceData? GetBorderData(int type) => DivisionRankingInfo.BorderList.Find(x => x.Type == type);

    /// <summary>
    /// Type 0 marks the upper border and type 1 the lower.
    /// </summary>
    public RankingBorderInstanceData? upperBorderData => GetBorderData(0);

    public RankingBorderInstanceData? lowerBorderData => GetBorderData(1);
}
