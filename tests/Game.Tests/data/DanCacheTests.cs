/*
 * Covers the current dan per mode, the courses with their four stages, and the two rankings. Each
 * test gives replies to fresh caches and reads them back through lookups that return a default for
 * an unknown mode or dan. A reply without a refresh keeps the current dan, and a ranking keeps the
 * fields a reply leaves out.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class DanCacheTests
{
    [Fact]
    public void CurrentDanPerMode()
    {
        var dan = Reply.Fresh<DanCache>();
        Assert.Equal(0, dan.GetDanId(0));
        Reply.Give(dan, "{'refresh':[{'dan_mode':1,'dan_id':'12'},{'dan_mode':1,'dan_id':3},{'dan_id':17}]}");
        Reply.Give(dan, "{}");
        // The second entry for mode 1, with 3, does not replace 12, and the entry without dan_mode
        // counts as mode 0.
        Assert.Equal((17, 12), (dan.GetDanId(0), dan.GetDanId(1)));
        Reply.Give(dan, "{'refresh':[]}");
        Assert.Equal((0, 0), (dan.GetDanId(0), dan.GetDanId(1)));
        Assert.Throws<ServerDataException>(() => Reply.Give(dan, "[]"));
    }

    [Fact]
    public void CoursesAndStageLookups()
    {
        var courses = Reply.Fresh<DanMusicInfoCache>();
        Assert.True(courses.IsFirstPlay());
        Reply.Give(courses, "[{'dan_mode':0,'dan_id':17,'need_num_zd':'30','complete_rate':55,'music_id_1st':1,'music_id_2nd':2,'music_id_3rd':3,'music_id_4th':4," +
                            "'note_grade_1st':1,'note_grade_2nd':2,'note_grade_3rd':3,'note_grade_4th':'3','is_select':1},{'dan_mode':1,'dan_id':19}]");
        // Neither course carries play_state, so this is still a first play until the reply below
        // sends 1.
        Assert.True(courses.IsFirstPlay());
        // Stages count from 0, and 7, past the last stage, reads as the fourth.
        Assert.Equal(new[] { 1, 2, 3, 4, 4 }, new[] { 0, 1, 2, 3, 7 }.Select(s => courses.GetMusicIdByDanId(s, 0, 17)));
        // Dan 18 was not sent, so its song falls back to 1000 and its grade to 0.
        Assert.Equal((3, 1000, 0), (courses.GetNoteGradeByDanId(3, 0, 17), courses.GetMusicIdByDanId(0, 0, 18), courses.GetNoteGradeByDanId(0, 0, 18)));
        var info = courses.DanInfo;
        Assert.Equal((30, 55, 0, 0), (info.GetNeedZD(0, 17), info.GetCompleteRate(0, 17), info.GetNeedZD(1, 19), info.GetPlayState(1, 5)));

        Reply.Give(courses, "[{'dan_mode':1,'dan_id':19,'play_state':1}]");
        Assert.False(courses.IsFirstPlay());
        Assert.Throws<ServerDataException>(() => Reply.Give(courses, "{}"));
    }

    [Fact]
    public void RankingUpdatesInPlace()
    {
        var tap = Reply.Fresh<DanTapRankingCache>();
        var controller = Reply.Fresh<DanControllerRankingCache>();
        Assert.True(Reply.Offer("{'dan_tap_ranking_data':{'my_rank':4,'my_complete_rate':80,'ranking_list':[{'user_id':1,'name':'A','rank':1,'point':100}]}," +
                                "'dan_controller_ranking_data':[]}", tap, controller));
        Reply.Give(tap, "{'my_rank':'2'}");
        Reply.Give(tap, "7");
        var r = tap.DanRankingInfo;
        // Only the rank moves, from 4 to 2; the rate of 80 and the list stay, and the bare 7
        // changes nothing.
        Assert.Equal((2, 80, 0), (r.MyRank, r.MyCompleteRate, r.RankingList[0].IconId));
        Assert.Empty(controller.DanRankingInfo.RankingList);
    }
}
