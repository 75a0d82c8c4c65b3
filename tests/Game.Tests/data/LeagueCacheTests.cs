/*
 * Checks the league caches: standing and play records, the open period, the chart list, rankings
 * with their borders, and rewards. Replies are built from small JSON helpers and given one after
 * another to a fresh cache, so a test walks through a refresh, then updates, then malformed
 * values. Much of what is pinned is the difference between a missing key that is tolerated, one
 * that makes a row read as defaults, and one that throws. Those rules differ from cache to cache,
 * so a change to one should not be copied to another unchecked.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class LeagueCacheTests
{
    /// <summary>
    /// The fields of a standing without the surrounding braces, so that a test can add further
    /// keys. It leaves out 'ranking', which is optional, and ends with total_clear_count, which a
    /// test cuts out together with its leading comma.
    /// </summary>
    const string Standing =
        "'league_id':5,'before_league_id':4,'league_point':'120','best_league_point':130,'ranking_join_num':1,'ranking_top_num':0," +
        "'ranking_second_num':0,'ranking_third_num':0,'ranking_ten_num':0,'ranking_hundred_num':1,'league_updown_flag':1," +
        "'league_updown_reward':0,'league_ranking_reward':0,'total_league_point':900,'period_clear_count':3,'total_clear_count':8";

    /// <summary>
    /// With complete set to false the row lacks only fc_count, which is enough for the whole record
    /// to read as defaults.
    /// </summary>
    static string Play(int song, int grade, int score, bool complete = true) =>
        $"{{'music_id':{song},'note_grade':{grade},'clear_type':3,'dj_level':2,'score':{score},'miss_count':4,'period_best_league_point':1," +
        $"'best_league_point':2,'skill_level':1,'play_count':3,'aaa_count':0{(complete ? ",'fc_count':0" : "")}}}";

    [Fact]
    public void StandingAndPlayRecords()
    {
        var league = Reply.Fresh<LeagueCache>();
        Reply.Give(league, $"{{'refresh':{{{Standing},'ranking':7,'league_music_play':[{Play(1, 1, 100)},{Play(2, 1, 200)}]}}}}");
        var l = league.League;
        Assert.Equal((5, 120, 900, 7, 8), (l.LeagueID, l.LeaguePoint, l.TotalLp, l.Ranking, l.TotalClearCount));

        // Song 2 matches a stored record and goes from 200 to 250 in place, and song 3 is
        // appended. Song 4 lacks a key, so it is appended as a default record and shows as 0:0.
        // The update carries no ranking, so 7 stays.
        Reply.Give(league, $"{{'update':{{{Standing},'league_music_play':[{Play(2, 1, 250)},{Play(3, 2, 1)},{Play(4, 0, 9, complete: false)}]}}}}");
        Assert.Equal("1:100,2:250,3:1,0:0", string.Join(",", l.LeagueMusicPlayList.Select(x => $"{x.MusicID}:{x.Score}")));
        Assert.Equal(7, l.Ranking);

        // A chart without a record yields a new placeholder on each call, with 7 for clear type
        // and level, score 0 and the largest possible miss count. Changing such an object does not
        // affect a later lookup.
        var none = league.GetHiScoreData(9, 3);
        Assert.NotSame(none, league.GetHiScoreData(9, 3));
        Assert.Equal((7, 7, 0, int.MaxValue), (none.ClearType, none.DjLevel, none.Score, none.MissCount));

        // For an existing record the lookup returns the stored object, so the change is visible on
        // the next call. SetSaveRecord writes what it is given: score 50 replaces the higher 100.
        league.GetHiScoreData(1, 1).SetSaveRecord(6, 7, 50, 20);
        Assert.Equal((6, 50), (league.GetHiScoreData(1, 1).ClearType, league.GetHiScoreData(1, 1).Score));

        var best = new MusicInstanceData(league.GetHiScoreData(2, 1));
        Assert.Equal((2, 1, 250, 4), (best.MusicID, best.NoteGrade, best.Score, best.MissCount));
    }

    [Fact]
    public void MissingRequiredStandingKeyFailsAfterThePlayListWasEmptied()
    {
        var league = Reply.Fresh<LeagueCache>();
        Reply.Give(league, $"{{'refresh':{{{Standing},'league_music_play':[{Play(1, 1, 100)}]}}}}");
        var without = Standing.Replace(",'total_clear_count':8", "");
        // The play list has already been emptied when the missing key is noticed, so a failed
        // refresh loses the old plays.
        Assert.Throws<ServerDataException>(() => Reply.Give(league, $"{{'refresh':{{{without},'league_music_play':[]}}}}"));
        Assert.Empty(league.League.LeagueMusicPlayList);
        // The standing is complete here; an update also needs league_music_play and throws without
        // it.
        Assert.Throws<ServerDataException>(() => Reply.Give(league, $"{{'update':{{{Standing}}}}}"));
    }

    [Fact]
    public void PeriodAndCharts()
    {
        var info = Reply.Fresh<LeagueInfoCache>();
        var made = info.LeagueInfo.StartDate;
        // The dates are read only as a pair. With no end_date the start date keeps the value it
        // was created with, though the other fields are taken.
        Reply.Give(info, "{'refresh':{'open_state':2,'league_open_id':'41','start_date':'0000-00-00 00:00:00'}}");
        Assert.True(info.IsOpen());
        Assert.Equal((41, made), (info.LeagueInfo.LeagueOpenID, info.LeagueInfo.StartDate));
        Reply.Give(info, "{'refresh':{'start_date':'0000-00-00 00:00:00','end_date':'2025-09-30 23:59:59'}}");
        Assert.Equal((DateTime.MinValue, new DateTime(2025, 9, 30, 23, 59, 59)), (info.LeagueInfo.StartDate, info.LeagueInfo.EndDate));
        // A value that is not an object is ignored here, whereas null dates inside a refresh
        // throw.
        Reply.Give(info, "[]");
        Assert.Throws<ServerDataException>(() => Reply.Give(info, "{'refresh':{'start_date':null,'end_date':null}}"));

        var charts = Reply.Fresh<LeagueMusicInfoCache>();
        var list = charts.LeagueMusicInfo.LeagueMusicList;
        Reply.Give(charts, "{'refresh':{'league_music_list':[{'league_id':1,'music_id':10,'note_grade':1,'is_lock':1,'is_limited':1},{'league_id':1,'music_id':11,'note_grade':1,'is_lock':0}]}}");
        // A refresh without league_music_list leaves the two charts alone; the same omission in an
        // update throws, as the last assert shows.
        Reply.Give(charts, "{'refresh':{}}");
        Assert.Equal(2, list.Count);
        // Charts match on song and grade, not on league, so song 10 moves from league 1 to 9. Its
        // is_limited falls from 1 to 0 because the update does not send it. The row for song 12
        // lacks league_id and is_lock, so even its music_id reads as 0, yet is_limited is still
        // taken.
        Reply.Give(charts, "{'update':{'league_music_list':[{'league_id':9,'music_id':10,'note_grade':1,'is_lock':0},{'music_id':12,'note_grade':1,'is_limited':1}]}}");
        Assert.Equal("9/10/0/0,1/11/0/0,0/0/0/1", string.Join(",", list.Select(x => $"{x.LeagueID}/{x.MusicID}/{x.IsLock}/{x.IsLimited}")));
        Reply.Give(charts, "3");
        Assert.Throws<ServerDataException>(() => Reply.Give(charts, "{'update':{}}"));
    }

    [Fact]
    public void RankingsBordersAndRewards()
    {
        var division = Reply.Fresh<LeagueDivisionRankingCache>();
        // Border type 1 is the lower one and type 0 the upper one. The type 0 row has no point.
        Reply.Give(division, "{'last_rank':50,'ranking_list':[{'user_id':1,'name':'A','rank':1,'point':'500','icon_id':3}]," +
                             "'border_list':[{'type':1,'user_id':2,'name':'B','id':2,'rank':40,'point':100},{'type':0,'user_id':3,'name':'C','id':3,'rank':5}]}");
        Assert.Equal(50, division.DivisionRankingInfo.LastRank);
        Assert.Equal(500, division.DivisionRankingInfo.RankingList[0].Point);
        Assert.Equal(40, division.lowerBorderData!.Rank);
        // The incomplete row reads nothing, so it is a type 0 border with zeros.
        Assert.Equal((0, null), (division.upperBorderData!.Rank, division.upperBorderData.Name));

        // An empty border list removes the borders, while the ranking list, absent from this
        // reply, is kept.
        Reply.Give(division, "{'border_list':[]}");
        Assert.Null(division.upperBorderData);
        Assert.Single(division.DivisionRankingInfo.RankingList);

        var best = Reply.Fresh<LeagueBestRankingCache>();
        // Unlike a border, a ranking row with missing keys still gives up the ones it has.
        Reply.Give(best, "{'ranking_list':[{'name':'Z'}]}");
        Reply.Give(best, "[]");
        Assert.Equal("Z", best.BestRankingInfo.RankingList[0].Name);

        var rewards = Reply.Fresh<LeagueTotalLpRewardCache>();
        static string R(int need, int got) => $"{{'need_lp':{need},'item_type':2,'item_id':100,'item_name':'drink','num':1,'is_get':{got}}}";
        Reply.Give(rewards, $"{{'refresh':[{R(500, 1)},{R(1000, 0)}]}}");
        // Rewards match on need_lp: 1000 becomes received, 2000 is appended, and the row with only
        // need_lp is appended as zeros, its 3000 unread.
        Reply.Give(rewards, $"{{'update':[{R(1000, 1)},{R(2000, 0)},{{'need_lp':3000}}]}}");
        Assert.Equal("500:1,1000:1,2000:0,0:0", string.Join(",", rewards.TotalLpRewardList.Select(x => $"{x.NeedLp}:{x.IsGet}")));
        Reply.Give(rewards, "[]");
        Assert.Equal(4, rewards.TotalLpRewardList.Count);
        // The other keys must be present for this to throw, since an incomplete row is not read at
        // all.
        Assert.Throws<ServerDataException>(() => Reply.Give(rewards, "{'refresh':[{'need_lp':'x','item_type':2,'item_id':100,'item_name':'d','num':1,'is_get':0}]}"));
    }
}
