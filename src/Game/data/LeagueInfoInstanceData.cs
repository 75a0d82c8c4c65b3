/*
 * Describes one league period, updated in place from a reply's refresh object.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

/// <summary>The current league period: open state (DISABLE 0, AGGREGATING 1, OPEN 2), id and dates.</summary>
public sealed class LeagueInfoInstanceData
{
    public int OpenState { get; set; }
    public int LeagueOpenID { get; set; }
    /// <summary>
    /// Both dates start at the local time of construction, until a reply supplies them.
    /// </summary>
    public DateTime StartDate { get; set; } = Time.LocalNow;
    public DateTime EndDate { get; set; } = Time.LocalNow;

    public void Parse(object? value)
    {
        // Without a refresh nothing changes.
        if (value is not Dictionary<string, object?> t || !t.TryGetValue("refresh", out var refresh)) return;
        var r = ServerValue.Object(refresh, "refresh");
        LeagueOpenID = r.Int("league_open_id", LeagueOpenID);
        OpenState = r.Int("open_state", OpenState);
        // The dates change only as a pair, so a start is not combined with an older end.
        if (r.Has("start_date") && r.Has("end_date"))
        {
            StartDate = r.Date("start_date");
            EndDate = r.Date("end_date");
        }
    }
}
