/*
 * Holds one ranking object and lets it decide which of its lists a reply replaces.
 */
namespace Lanefall.Game.Data;

public sealed class LeagueBestRankingCache : ResponseCacheBase<LeagueBestRankingCache>
{
    public LeagueBestRankingInstanceData BestRankingInfo { get; private set; } = new();

    public override string ResponseName => "best_ranking_data";

    public override void Initialize()
    {
        base.Initialize();
        // Both lists start empty again, as they belong to the new object.
        BestRankingInfo = new LeagueBestRankingInstanceData();
    }

    public override void OnParse(object? value) => BestRankingInfo.Parse(value);

    public override void OnLateParse() { }
}
