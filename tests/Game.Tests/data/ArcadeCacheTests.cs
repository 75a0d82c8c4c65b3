using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class ArcadeCacheTests
{
    [Fact]
    public void LinkStatusUpdatesInPlace()
    {
        var link = Reply.Fresh<AcLinkStatusCache>();
        Reply.Give(link, "{'acvx_linkstatus':'1','ac_zovkid':'1234-5678','zovk_version':30,'mivo_img_url':'https://img/m/'}");
        Reply.Give(link, "{'ac_djname':'ACE'}");
        Assert.Equal((1, "ACE", 30), (link.AcLink.LinkStatus, link.AcLink.DJName, link.AcLink.Version));
        Assert.Equal("https://img/m/1234-5678", link.GetMyMivoImageURL());
        Assert.Throws<ServerDataException>(() => Reply.Give(link, "{'zovk_version':null}"));
    }

    [Fact]
    public void ScoreViewerRecords()
    {
        var scores = Reply.Fresh<AcMusicScoreInfoCache>();
        const string chart = "'difficulty':10,'score':1500,'miss_count':3,'total_notes':900,'clear_rate':'8800','fullcombo_rate':1200,'clear_type':2,'dj_level':1";
        Reply.Give(scores, "[{'music_id':25012,'title':'T','genre':'G','artist':'A','note_grade_info_list':[" +
                           $"{{'note_grade':2,{chart},'score':1}},{{'note_grade':2,{chart},'option_list':[{{'rate_left':1,'rate_right':2,'use_option_left':3,'use_option_right':4}},{{'rate_left':0,'rate_right':0,'use_option_left':0,'use_option_right':0}}]}}," +
                           $"{{'note_grade':7,{chart},'option_list':5}}]}},{{'music_id':1001,'title':'','genre':'','artist':''}}]");
        var song = scores.GetAcScoreData(25012)!;
        Assert.Equal((25, 37), (song.Version, song.GetVersionCategoryType()));
        Assert.Equal(1500, song.NgPsInfoDict[2].Score);
        Assert.Equal((0, 0), (song.NgPsInfoDict[2].PGreat, song.NgPsInfoDict[2].Great));
        Assert.Equal(new[] { 0, 1 }, scores.GetUseOptionInfo(25012, 2)!.Keys);
        Assert.Empty(scores.GetUseOptionInfo(25012, 7)!);
        Assert.Null(scores.GetUseOptionInfo(25012, 3));

        var empty = scores.GetAcScoreData(1001)!;
        var d = empty.GetNoteGradePlayStyleSocre(4);
        Assert.Equal((4, 7, 7), (d.NoteGrade, d.ClearType, d.DJLevel));
        Assert.NotSame(d, empty.GetNoteGradePlayStyleSocre(4));
        Assert.Empty(empty.NgPsInfoDict);

        Reply.Give(scores, "[]");
        Assert.Null(scores.GetAcScoreData(25012));
        Assert.Throws<ServerDataException>(() => Reply.Give(scores, "[{'music_id':1,'title':'','genre':''}]"));
    }

    [Fact]
    public void RivalsAndChallengeDates()
    {
        var rivals = Reply.Fresh<AcRivalScoreInfoCache>();
        Reply.Give(rivals, "[{'play_style':0,'djname':'R1','zovk_id':'1111','is_open':2,'music_score_list':[{'music_id':5,'note_grade_info_list':[" +
                           "{'note_grade':3,'score':10,'clear_type':3,'dj_level':4,'new_rival_challenge':2,'rival_challenge_get_date':''}," +
                           "{'note_grade':8,'score':10,'clear_type':3,'dj_level':4,'new_rival_challenge':0,'rival_challenge_get_date':'2024-05-01 12:00:00'}]}]}]");
        var r = rivals.RivalInfoList[0];
        Assert.False(r.IsOpen);
        var charts = r.RivalScoreList[0].NgPsInfoList;
        Assert.Equal((true, DateTime.MinValue), (charts[0].IsNewRivalChallenge, charts[0].RivalChallengeGetDate));
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0), charts[1].RivalChallengeGetDate);
        Assert.Equal(("R1", ""), (rivals.GetDJName("1111"), rivals.GetDJName("2222")));
    }

    [Fact]
    public void MemoFoldersEditLocally()
    {
        var memo = Reply.Fresh<AcMusicMemoCache>();
        Reply.Give(memo, "[{'play_style':0,'folder_id':1,'folder_name':'fav','music_list':[5,'6',5]},{'play_style':1,'folder_id':1,'folder_name':'dp'}]");
        memo.AddMusicInFolder(0, 1, 6);
        memo.AddMusicInFolder(0, 1, 7);
        memo.AddMusicInFolder(0, 9, 7);
        memo.DeleteMusicInFolder(0, 1, 5);
        Assert.Equal(new[] { 6, 5, 7 }, memo.GetMusicMemoData(0, 1)!.MusicIDList);
        Assert.True(memo.IsExistsMusicInFolder(0, 1, 7));
        Assert.False(memo.IsExistsMusicInFolder(1, 1, 7));
        Assert.Null(memo.GetMusicMemoData(0, 9));
    }

    [Fact]
    public void ActivityTimelineMergesSortsAndRemembersTheOldestDay()
    {
        var timeline = Reply.Fresh<AcActivityTimeLineCache>();
        static string Day(string id, int day, int version, long time, int style = 0) =>
            $"{{'play_style':{style},'is_my_data':1,'zovkid':'{id}','day_id':{day},'comments':'','version':{version},'total_keys':1,'total_scratches':1," +
            $"'play_time_second':60,'play_music_count':2,'lastplay_unix_time':'{time}'}}";
        const long nov14 = 1731622380; // 2024-11-14 22:13 UTC

        Reply.Give(timeline, $"[{Day("A", 30, 31, nov14)},{Day("A", 29, 31, nov14 - 86400)},{Day("A", 29, 30, 0)}]");
        Reply.Give(timeline, $"[{Day("B", 7, 31, nov14 + 60)},{Day("B", 6, 31, nov14 - 3600)},{Day("C", 1, 31, 5, style: 1)}]");
        Reply.Give(timeline, $"[{Day("A", 30, 31, nov14)}]");

        var single = timeline.GetTimeLineDataList(0);
        Assert.Equal("B7,A30,B6,A29,A29", string.Join(",", single.Select(x => x.ZOVKID + x.DayID)));
        Assert.Equal("11月14日", single[1].LastPlayDateStr);
        Assert.Equal("1月1日", single[4].LastPlayDateStr);
        Assert.Equal(new[] { "C" }, timeline.GetTimeLineDataList(1).Select(x => x.ZOVKID));
        Assert.Equal((30, -1, 1, -1), (timeline.GetMostOldDayID(0, "A"), timeline.GetMostOldDayID(0, "B"), timeline.GetMostOldDayID(1, "C"), timeline.GetMostOldDayID(0, "Z")));

        Reply.Give(timeline, "[]");
        Assert.Equal(5, timeline.GetTimeLineDataList(0).Count);
        Assert.Empty(single[0].FavoList);
        Assert.Throws<ServerDataException>(() => Reply.Give(timeline, $"[{Day("D", 1, 31, 0, style: 2)}]"));
        Assert.Throws<ServerDataException>(() => Reply.Give(timeline, $"[{Day("D", 1, 31, long.MaxValue)}]"));
    }

    [Fact]
    public void CasualCompetitions()
    {
        var history = Reply.Fresh<AcCasualCompeHistoryCache>();
        static string C(string id, int grade) =>
            $"{{'compe_id':'{id}','music_id':1,'title':'t','notes':100,'note_grade':{grade},'difficulty':5,'is_open':2,'start_date_unix_time':1,'end_date_unix_time':'2','host_zovkid':'h','host_djname':'H','join_num':3}}";
        Reply.Give(history, $"{{'history_list':{{'refresh':[{C("a", 2)},{C("b", 7)},{C("c", 12)}]}}}}");
        Reply.Give(history, "{'history_list':{}}");
        Assert.Equal(new[] { "a", "c" }, history.GetHistoryData(0).Select(x => x.CompeId));
        Assert.Equal(new[] { "b" }, history.GetHistoryData(1).Select(x => x.CompeId));
        Assert.True(history.HistoryList[0].IsOpen);
        Assert.Throws<ServerDataException>(() => Reply.Give(history, "{'history_list':[]}"));

        var ranking = Reply.Fresh<AcCasualCompeRankingCache>();
        Reply.Give(ranking, "{'refresh':[{'compe_id':'a','rank_list':[{'rank':1,'score':10,'zovkid':'z','djname':'D'}]},{'compe_id':'b'}]," +
                            "'update':[{'compe_id':'a'},{'compe_id':'c'},{'compe_id':'c','rank_list':[{'rank':1,'score':1,'zovkid':'y','djname':'E'}]}]}");
        Assert.Equal("a0,b0,c1", string.Join(",", ranking.RankingDataList.Select(x => x.CompeId + x.RankingList.Count)));
        Assert.True(ranking.IsExistsRankingData("c"));
        Assert.Null(ranking.GetRankingData("x"));
    }
}
