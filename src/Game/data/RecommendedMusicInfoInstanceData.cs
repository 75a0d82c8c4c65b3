/*
 * Holds one featured set and reads it from a server table. Missing keys keep the current values,
 * and the song map is rebuilt only when recommended_music_list is present.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

/// <summary>One featured-song set (Today 1 or Week 2) with its recommended number to song id map.</summary>
public sealed class RecommendedMusicInfoInstanceData
{
    public int RecommendedID { get; set; }
    public int Type { get; set; }
    public string Message { get; set; } = "";
    /// <summary>
    /// Both dates start as the local time of creation and keep it until a reply brings the two
    /// together.
    /// </summary>
    public DateTime StartDate { get; set; } = Time.LocalNow;
    public DateTime EndDate { get; set; } = Time.LocalNow;
    public Dictionary<int, int> RecommendedMusicInfoDictionary { get; } = new();

    public void Parse(ServerObject o)
    {
        RecommendedID = o.Int("recommended_id", RecommendedID);
        Type = o.Int("type", Type);
        Message = o.Text("message", Message);
        if (o.Has("start_date") && o.Has("end_date"))
        {
            StartDate = o.Date("start_date");
            EndDate = o.Date("end_date");
        }
        if (o.TryGet("recommended_music_list", out var list))
        {
            RecommendedMusicInfoDictionary.Clear();
            foreach (var e in ServerValue.Objects(list, "recommended_music_list"))
            {
                // An entry lacking either key is left out, so the map's numbers can have gaps.
                if (!e.HasAll("recommended_no", "music_id")) continue;
                var no = e.Int("recommended_no");
                // TryAdd refuses a number already in the map, so number 0 with song 501 and then 0
                // with song 502 ends the parse with an exception.
                if (!RecommendedMusicInfoDictionary.TryAdd(no, e.Int("music_id")))
                    throw new ServerDataException($"\"recommended_no\": {no} is listed twice");
            }
        }
    }
}
