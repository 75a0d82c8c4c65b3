namespace Lanefall.Game.Data;

/// <summary>
/// The arcade activity timeline: every page received is merged by day key into one ordered map per
/// play style, kept newest last play first. Nothing is ever removed.
/// </summary>
public sealed class AcActivityTimeLineCache : ResponseCacheBase<AcActivityTimeLineCache>
{
    public List<OrderedDictionary<string, AcActivityTimeLineData>> _timeLine { get; } = [new(), new()];
    public List<Dictionary<string, int>> _lastDayIdDic { get; } = [new(), new()];

    public override string ResponseName => "ac_activity_info_list";

    public static string HashKey(string zovkId, int dayId, int version) => $"{zovkId}-{dayId}-{version}";

    public static string HashKey(AcActivityTimeLineData day) => HashKey(day.ZOVKID, day.DayID, day.Version);

    public override void OnParse(object? value)
    {
        AcActivityTimeLineData? last = null;
        foreach (var e in ServerValue.Objects(value, "ac_activity_info_list"))
        {
            var day = AcActivityTimeLineData.Parse(e);
            // A known key keeps its place and takes the newer record.
            _timeLine[day.PlayStyle][HashKey(day)] = day;
            last = day;
        }
        // The server lists a page newest first, so its last day is the one to continue from.
        if (last != null) _lastDayIdDic[last.PlayStyle][last.ZOVKID] = last.DayID;
        SortDataList();
    }

    public override void OnLateParse() { }

    public List<AcActivityTimeLineData> GetTimeLineDataList(int playStyle) => _timeLine[playStyle].Values.ToList();

    public int GetMostOldDayID(int playStyle, string zovkId) =>
        _lastDayIdDic[playStyle].TryGetValue(zovkId, out var day) ? day : -1;

    /// <summary>Orders both maps by last play, newest first; equal times keep their order.</summary>
    public void SortDataList()
    {
        foreach (var map in _timeLine)
        {
            var sorted = map.OrderByDescending(p => p.Value.Date).ToList();
            map.Clear();
            foreach (var p in sorted) map.Add(p.Key, p.Value);
        }
    }
}
