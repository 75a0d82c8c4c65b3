/*
 * Collects rankings and looks them up by competition id. A reply may hold "refresh", which
 * replaces the whole list, "update", which merges single rankings into it, or both.
 */
namespace Lanefall.Game.Data;

/// <summary>The competition rankings fetched so far, one per competition id.</summary>
public sealed class AcCasualCompeRankingCache : ResponseCacheBase<AcCasualCompeRankingCache>
{
    public List<AcCasualCompeRankingInstanceData> RankingDataList { get; private set; } = new();

    public override string ResponseName => "ac_casual_compe_ranking_list";

    public override void Initialize()
    {
        base.Initialize();
        RankingDataList = new List<AcCasualCompeRankingInstanceData>();
    }

    public override void OnParse(object? value)
    {
        if (value is not Dictionary<string, object?> t) return;
        var o = new ServerObject(t);
        // Handled before "update", so when both are present the updates are applied to the new
        // list and are not wiped by the Clear.
        if (o.TryGet("refresh", out var refresh))
        {
            var list = ServerValue.Array(refresh, "refresh");
            RankingDataList.Clear();
            foreach (var e in ServerValue.Objects(list, "refresh"))
                RankingDataList.Add(AcCasualCompeRankingInstanceData.Parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var r = AcCasualCompeRankingInstanceData.Parse(e);
                // Matches on CompeId, so a ranking fetched again takes the place of its older copy
                // instead of being listed twice.
                CacheList.ReplaceOrAppend(RankingDataList, r, x => x.CompeId == r.CompeId);
            }
        }
    }

    public override void OnLateParse() { }

    /// <summary>
    /// Linear search; null means no ranking with this id is held.
    /// </summary>
    public AcCasualCompeRankingInstanceData? GetRankingData(string compeId) => RankingDataList.Find(x => x.CompeId == compeId);

    public bool IsExistsRankingData(string compeId) => GetRankingData(compeId) != null;
}
