/*
 * Keeps the league point rewards from the reply key total_lp_reward_list. The base class's Parse
 * hands the key's value to OnParse, which applies a refresh before an update, so a reply with both
 * ends with the updated rows laid over the new list. Rows are told apart by NeedLp alone.
 */
namespace Lanefall.Game.Data;

/// <summary>The total-points rewards: "refresh" replaces, "update" replaces the row of the same need or appends.</summary>
public sealed class LeagueTotalLpRewardCache : ResponseCacheBase<LeagueTotalLpRewardCache>
{
    public List<LeagueTotalLpRewardInstanceData> TotalLpRewardList { get; private set; } = new();

    public override string ResponseName => "total_lp_reward_list";

    public override void Initialize()
    {
        base.Initialize();
        TotalLpRewardList = new List<LeagueTotalLpRewardInstanceData>();
    }

    public override void OnParse(object? value)
    {
        if (value is not Dictionary<string, object?> t) return;
        var o = new ServerObject(t);
        if (o.TryGet("refresh", out var refresh))
        {
            TotalLpRewardList.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                TotalLpRewardList.Add(Row(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var row = Row(e);
                // With rows for 100 and 200 cached, an update for 200 takes that row's place and
                // one for 300 goes to the end.
                CacheList.ReplaceOrAppend(TotalLpRewardList, row, x => x.NeedLp == row.NeedLp);
            }
        }
    }

    public override void OnLateParse() { }

    static LeagueTotalLpRewardInstanceData Row(ServerObject o)
    {
        var row = new LeagueTotalLpRewardInstanceData();
        row.Parse(o);
        return row;
    }
}
