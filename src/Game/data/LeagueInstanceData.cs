/*
 * Keeps the league standing and the per-chart records in one object that successive replies
 * modify. A refresh empties the record list and fills it anew, while an update merges its records
 * into the list; both take the standing from CommonParse. When a reply carries both, the refresh
 * runs first, so the update's values win.
 */
namespace Lanefall.Game.Data;

/// <summary>The player's league standing and one record per league chart played.</summary>
public sealed class LeagueInstanceData
{
    public int LeagueID { get; set; }
    public int BeforeLeagueID { get; set; }
    public int LeaguePoint { get; set; }
    public int BestLeaguePoint { get; set; }
    public int Ranking { get; set; }
    public int LastLeagueRank { get; set; }
    public int LastLeagueCount { get; set; }
    public int RankingJoinNum { get; set; }
    public int RankingTopNum { get; set; }
    public int RankingSecondNum { get; set; }
    public int RankingThirdNum { get; set; }
    public int RankingTenNum { get; set; }
    public int RankingHundredNum { get; set; }
    public int LeagueUpdownFlag { get; set; }
    public int LeagueUpdownReward { get; set; }
    public int LeagueRankingReward { get; set; }
    public int TotalLp { get; set; }
    public List<LeagueMusicPlayInstanceData> LeagueMusicPlayList { get; } = new();
    public int PeriodClearCount { get; set; }
    public int TotalClearCount { get; set; }

    public void Parse(object? value)
    {
        var o = ServerValue.Object(value, "league");
        if (o.TryGet("refresh", out var refresh))
        {
            // The list has no setter, so it is emptied in place and references to it stay valid.
            LeagueMusicPlayList.Clear();
            var r = ServerValue.Object(refresh, "refresh");
            CommonParse(r);
            foreach (var e in r.Objects("league_music_play"))
            {
                var play = new LeagueMusicPlayInstanceData();
                play.Parse(e);
                LeagueMusicPlayList.Add(play);
            }
        }
        // Tested on its own rather than as an alternative to the refresh, so one reply can rebuild
        // the list and then amend it.
        if (o.TryGet("update", out var update))
        {
            var u = ServerValue.Object(update, "update");
            CommonParse(u);
            foreach (var e in u.Objects("league_music_play"))
            {
                var play = new LeagueMusicPlayInstanceData();
                play.Parse(e);
                // Music id and note grade together identify a chart. With (10, 1) and (10, 2)
                // held, an update for (10, 2) replaces that record and one for (11, 1) is
                // appended, giving three.
                CacheList.ReplaceOrAppend(LeagueMusicPlayList, play, x => x.MusicID == play.MusicID && x.NoteGrade == play.NoteGrade);
            }
        }
    }

    /// <summary>The standing fields of one "refresh" or "update" object.</summary>
    public void CommonParse(ServerObject o)
    {
        // Keys read without a second argument have no fallback to the current value here.
        LeagueID = o.Int("league_id");
        BeforeLeagueID = o.Int("before_league_id");
        LeaguePoint = o.Int("league_point");
        BestLeaguePoint = o.Int("best_league_point");
        // This value and the two after it pass their current value, so they survive a reply that
        // omits them.
        Ranking = o.Int("ranking", Ranking);
        LastLeagueRank = o.Int("last_league_rank", LastLeagueRank);
        LastLeagueCount = o.Int("last_league_count", LastLeagueCount);
        RankingJoinNum = o.Int("ranking_join_num");
        RankingTopNum = o.Int("ranking_top_num");
        RankingSecondNum = o.Int("ranking_second_num");
        RankingThirdNum = o.Int("ranking_third_num");
        RankingTenNum = o.Int("ranking_ten_num");
        RankingHundredNum = o.Int("ranking_hundred_num");
        LeagueUpdownFlag = o.Int("league_updown_flag");
        LeagueUpdownReward = o.Int("league_updown_reward");
        LeagueRankingReward = o.Int("league_ranking_reward");
        TotalLp = o.Int("total_league_point");
        PeriodClearCount = o.Int("period_clear_count");
        TotalClearCount = o.Int("total_clear_count");
    }
}
