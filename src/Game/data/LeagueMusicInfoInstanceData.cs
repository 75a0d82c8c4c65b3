/*
 * Lists the league's charts with their lock and limit marks. A refresh that carries the chart list
 * replaces it, and an update then replaces or appends single charts, so both can come in one
 * reply. Each row becomes a new chart object through the Chart helper.
 */
namespace Lanefall.Game.Data;

/// <summary>The league charts of the period.</summary>
public sealed class LeagueMusicInfoInstanceData
{
    public sealed class LeagueMusicInstanceData
    {
        public int LeagueID { get; set; }
        public int MusicID { get; set; }
        public int NoteGrade { get; set; }
        /// <summary>0 when the chart is unlocked for the player.</summary>
        public int IsLock { get; set; }
        /// <summary>1 for a limited chart.</summary>
        public int IsLimited { get; set; }

        public void Parse(ServerObject o)
        {
            // These four are taken together or not at all, so a chart is not given an id without
            // its grade or lock state.
            if (o.HasAll("league_id", "music_id", "note_grade", "is_lock"))
            {
                LeagueID = o.Int("league_id");
                MusicID = o.Int("music_id");
                NoteGrade = o.Int("note_grade");
                IsLock = o.Int("is_lock");
            }
            // Read outside the group because it is optional; a new chart without the key stays at
            // 0.
            IsLimited = o.Int("is_limited", IsLimited);
        }
    }

    public List<LeagueMusicInstanceData> LeagueMusicList { get; } = new();

    public void Parse(object? value)
    {
        if (value is not Dictionary<string, object?> t) return;
        var o = new ServerObject(t);
        if (o.TryGet("refresh", out var refresh))
        {
            var r = ServerValue.Object(refresh, "refresh");
            if (r.TryGet("league_music_list", out var list))
            {
                // Cleared only once the list key is found, so a refresh without it keeps the
                // charts.
                LeagueMusicList.Clear();
                foreach (var e in ServerValue.Objects(list, "league_music_list"))
                    LeagueMusicList.Add(Chart(e));
            }
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Object(update, "update").Objects("league_music_list"))
            {
                var chart = Chart(e);
                // The league id takes no part in the match: a row with the same music id and note
                // grade but another league id replaces the held chart.
                CacheList.ReplaceOrAppend(LeagueMusicList, chart, x => x.MusicID == chart.MusicID && x.NoteGrade == chart.NoteGrade);
            }
        }
    }

    static LeagueMusicInstanceData Chart(ServerObject o)
    {
        var chart = new LeagueMusicInstanceData();
        chart.Parse(o);
        return chart;
    }
}
