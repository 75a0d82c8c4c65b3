/*
 * Keeps one dan ranking and passes each received value to DanRankingInstanceData, which updates it
 * in place, so what a value leaves out stays as it was.
 */
namespace Lanefall.Game.Data;

public sealed class DanControllerRankingCache : ResponseCacheBase<DanControllerRankingCache>
{
    public DanRankingInstanceData DanRankingInfo { get; private set; } = new();

    public override string ResponseName => "dan_controller_ranking_data";

    public override void Initialize()
    {
        base.Initialize();
        DanRankingInfo = new DanRankingInstanceData();
    }

    public override void OnParse(object? value) => DanRankingInfo.Parse(value);

    public override void OnLateParse() { }
}
