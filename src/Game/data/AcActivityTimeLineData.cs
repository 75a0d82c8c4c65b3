/*
 * Builds one typed record of an arcade play day from a server object. The outer Parse reads the
 * plain fields first, rejects an unknown play style, then fills the favourites, the two date
 * fields derived from Date and the best results, each through the nested Parse. The timeline cache
 * picks its map by PlayStyle, keys the record by ZOVKID, DayID and Version, and sorts by Date.
 * Changing those properties on a stored record does not move it to another key or map.
 */
using System.Globalization;

namespace Lanefall.Game.Data;

/// <summary>One arcade play day of one player in one play style.</summary>
public sealed class AcActivityTimeLineData
{
    /// <summary>
    /// One entry of FavoList, filled directly by the outer Parse rather than by a Parse of its own.
    /// </summary>
    public sealed class AcActivityTimeLineFavoriteData
    {
        /// <summary>
        /// Read as unsigned, so ids above 2147483647 still fit.
        /// </summary>
        public uint FavoUserID { get; set; }
        public string FavoZOVKID { get; set; } = "";
    }

    /// <summary>One notable result of the day: the chart's record before (Old) and after (Now).</summary>
    public sealed class AcActivityTimeLineBestResultData
    {
        public int BestResultType { get; set; }
        public int PlaySide { get; set; }
        public int MusicId { get; set; }
        public string Title { get; set; } = "";
        public string Artist { get; set; } = "";
        public int NoteGrade { get; set; }
        public int Difficulty { get; set; }
        public int TotalNotes { get; set; }
        public int OldScore { get; set; }
        public int NowScore { get; set; }
        public int OldClearType { get; set; }
        public int NowClearType { get; set; }
        public int OldMissCount { get; set; }
        public int NowMissCount { get; set; }
        public int TargetGraphType { get; set; }
        public int TargetGraphScore { get; set; }
        public int PaceMakerPercentage { get; set; }
        public int PGreat { get; set; }
        public int Great { get; set; }
        public int Good { get; set; }
        public int Bad { get; set; }
        public int Poor { get; set; }
        public int Fast { get; set; }
        public int Slow { get; set; }
        public int ComboBreak { get; set; }
        public int UseOption { get; set; }
        public int UseOption2 { get; set; }
        public int ResultType { get; set; }
        public bool isSpecialResult { get; set; }

        /// <summary>
        /// Copies the values as sent and derives nothing. With an old score of 1800 and a new one
        /// of 1850 both numbers are kept, and the gain of 50 is left to the caller.
        /// </summary>
        public static AcActivityTimeLineBestResultData Parse(ServerObject o) => new()
        {
            BestResultType = o.Int("best_result_type"),
            PlaySide = o.Int("play_side"),
            MusicId = o.Int("music_id"),
            Title = o.Text("title"),
            Artist = o.Text("artist"),
            NoteGrade = o.Int("note_grade"),
            Difficulty = o.Int("difficulty"),
            TotalNotes = o.Int("total_notes"),
            OldScore = o.Int("old_score"),
            NowScore = o.Int("now_score"),
            OldClearType = o.Int("old_clear_type"),
            NowClearType = o.Int("now_clear_type"),
            OldMissCount = o.Int("old_miss_count"),
            NowMissCount = o.Int("now_miss_count"),
            TargetGraphType = o.Int("target_graph_type"),
            TargetGraphScore = o.Int("target_graph_score"),
            PaceMakerPercentage = o.Int("pacemaker_percentage"),
            PGreat = o.Int("pgreat"),
            Great = o.Int("great"),
            Good = o.Int("good"),
            Bad = o.Int("bad"),
            Poor = o.Int("poor"),
            Fast = o.Int("fast"),
            Slow = o.Int("slow"),
            ComboBreak = o.Int("combo_break"),
            UseOption = o.Int("use_option"),
            UseOption2 = o.Int("use_option2"),
            ResultType = o.Int("result_type"),
            isSpecialResult = o.Flag("is_special_result"),
        };
    }

    /// <summary>
    /// Used directly as an index into the cache's two-element lists. Parse admits only 0 and 1, but
    /// the setter does not check.
    /// </summary>
    public int PlayStyle { get; set; }
    public bool IsMyData { get; set; }
    public string ZOVKID { get; set; } = "";
    /// <summary>
    /// Besides being part of the cache key, the DayID of a page's last entry is remembered per
    /// player as the point to continue from.
    /// </summary>
    public int DayID { get; set; }
    public string Comments { get; set; } = "";
    /// <summary>
    /// The last part of the cache key, so the same player and day under versions 30 and 31 make two
    /// separate entries.
    /// </summary>
    public int Version { get; set; }
    public int Keys { get; set; }
    public int Scratches { get; set; }
    /// <summary>
    /// In seconds, as the server key play_time_second says.
    /// </summary>
    public int TotalPlayTime { get; set; }
    public int TotalPlayMusic { get; set; }
    public List<AcActivityTimeLineFavoriteData> FavoList { get; } = new();
    /// <summary>The day's last play in Unix seconds; the sort key.</summary>
    public long Date { get; set; }
    /// <summary><see cref="Date"/> as a UTC date-time.</summary>
    public DateTime LastPlayDate { get; set; }
    /// <summary>The UTC calendar date as month and day, e.g. 11月14日.</summary>
    public string LastPlayDateStr { get; set; } = "";
    public List<AcActivityTimeLineBestResultData> BestResultList { get; } = new();

    public static AcActivityTimeLineData Parse(ServerObject o)
    {
        var r = new AcActivityTimeLineData
        {
            PlayStyle = o.Int("play_style"),
            IsMyData = o.Flag("is_my_data"),
            ZOVKID = o.Text("zovkid"),
            DayID = o.Int("day_id"),
            Comments = o.Text("comments"),
            Version = o.Int("version"),
            Keys = o.Int("total_keys"),
            Scratches = o.Int("total_scratches"),
            TotalPlayTime = o.Int("play_time_second"),
            TotalPlayMusic = o.Int("play_music_count"),
            Date = o.Long("lastplay_unix_time"),
        };
        // Checked before the lists are read, so a value such as 2 fails here with a clear message
        // instead of as an index out of range in the cache.
        if (r.PlayStyle is not (0 or 1))
            throw new ServerDataException($"\"play_style\": {r.PlayStyle} is neither single nor double play");
        // Optional key: without it FavoList stays empty, never null.
        if (o.TryGet("favo_list", out var favo))
            foreach (var e in ServerValue.Objects(favo, "favo_list"))
                r.FavoList.Add(new AcActivityTimeLineFavoriteData { FavoUserID = e.UInt("user_id"), FavoZOVKID = e.Text("zovkid") });
        // Set after the initializer because it needs r.Date, and before the text below, which is
        // formatted from it.
        r.LastPlayDate = ServerValue.FromUnixSeconds(r.Date, "lastplay_unix_time");
        // The invariant culture keeps the Gregorian calendar on every device. Month and day get no
        // leading zero and the year is dropped: 1704412800 is 2024-01-05 UTC and gives 1月5日.
        r.LastPlayDateStr = string.Format(CultureInfo.InvariantCulture, "{0:M月d日}", r.LastPlayDate);
        if (o.TryGet("best_result_info_list", out var best))
            foreach (var e in ServerValue.Objects(best, "best_result_info_list"))
                r.BestResultList.Add(AcActivityTimeLineBestResultData.Parse(e));
        return r;
    }
}
