/*
 * Checks how score caches merge replies and answer lookups. Rec writes one record, Reply.Give
 * applies it, and Pairs turns the list into one string such as "1/0:100,2/2:50", so order and
 * content are compared together. A refresh replaces the whole list, while an update touches single
 * song and grade pairs.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class BestScoreCacheTests
{
    /// <summary>
    /// The grade is written as a string and the other numbers bare, so reading a record also needs
    /// numeric strings to be accepted.
    /// </summary>
    static string Rec(int song, int grade, int clear, int score) =>
        $"{{'music_id':{song},'note_grade':'{grade}','clear_type':{clear},'dj_level':3,'score':{score},'miss_count':4}}";

    static string Pairs(MusicCache c) => string.Join(",", c.MusicList.Select(x => $"{x.MusicID}/{x.NoteGrade}:{x.Score}"));

    [Fact]
    public void RefreshThenUpdateMergesBySongAndGrade()
    {
        var c = Reply.Fresh<MusicCache>();
        Reply.Give(c, $"{{'refresh':[{Rec(1, 0, 3, 100)},{Rec(1, 1, 7, 0)},{Rec(2, 2, 6, 50)}]}}");
        Assert.Equal("1/0:100,1/1:0,2/2:50", Pairs(c));

        // Replace in place, append unknown, and a second update of the new pair replaces the first.
        Reply.Give(c, $"{{'update':[{Rec(1, 1, 4, 300)},{Rec(3, 0, 3, 10)},{Rec(3, 0, 2, 20)}]}}");
        Assert.Equal("1/0:100,1/1:300,2/2:50,3/0:20", Pairs(c));

        // The refresh is applied before the update: the empty list drops all four pairs, then 9/3
        // is added.
        Reply.Give(c, $"{{'refresh':[],'update':[{Rec(9, 3, 0, 1)}]}}");
        Assert.Equal("9/3:1", Pairs(c));

        Reply.Give(c, "{}");
        Assert.Equal("9/3:1", Pairs(c));
    }

    [Fact]
    public void LookupsAndBestRecord()
    {
        var c = Reply.Fresh<MusicCache>();
        Reply.Give(c, $"{{'refresh':[{Rec(1, 0, 7, 0)},{Rec(2, 0, 7, 0)},{Rec(2, 1, 6, 10)}]}}");
        // Song 1 has only a record with clear type 7, which does not count as played; song 2 also
        // has one with 6.
        Assert.False(c.IsPlayed(1));
        Assert.True(c.IsPlayed(2));

        var none = c.GetHiScoreData(5, 2);
        Assert.Equal((5, 2, 7, 7, 0, int.MaxValue), (none.MusicID, none.NoteGrade, none.ClearType, none.DjLevel, none.Score, none.MissCount));
        // Still the three records given: the default returned for an unknown pair is not added to
        // the list.
        Assert.Equal(3, c.MusicList.Count);

        var cached = c.GetHiScoreData(2, 1);
        cached.UpdateBestRecord(clearType: 7, djLevel: 1, score: 900, missCount: 9);
        var again = c.GetHiScoreData(2, 1);
        Assert.Same(cached, again);
        // Each value is judged on its own. Against the cached 6, 3, 10 and 4, clear type 7 and
        // miss count 9 are refused, while level 1 and score 900 are taken.
        Assert.Equal((6, 1, 900, 4), (again.ClearType, again.DjLevel, again.Score, again.MissCount));
    }

    [Fact]
    public void IncompleteEntryIsAllZeroAndBadValueFailsAfterPartialRefresh()
    {
        var c = Reply.Fresh<MusicCache>();
        Reply.Give(c, "{'refresh':[{'music_id':5,'note_grade':1}]}");
        // Missing fields blank the whole record, music_id 5 included, yet the record stays in the
        // list.
        Assert.Equal("0/0:0", Pairs(c));

        // "12" occurs only as the second score, so Replace spoils just that record; the first has
        // already been added when the failure comes.
        Assert.Throws<ServerDataException>(() => Reply.Give(c, $"{{'refresh':[{Rec(1, 0, 3, 100)},{Rec(2, 0, 3, 12)}".Replace("12", "'x'") + "]}"));
        Assert.Equal("1/0:100", Pairs(c));

        Assert.Throws<ServerDataException>(() => Reply.Give(c, "{'update':{}}"));
        Assert.Throws<ServerDataException>(() => Reply.Give(c, "[]"));
    }

    [Fact]
    public void TouchRecordsAreKeptApart()
    {
        var keys = Reply.Fresh<MusicCache>();
        var touch = Reply.Fresh<TapMusicCache>();
        Assert.True(Reply.Offer($"{{'tap_music':{{'refresh':[{Rec(1, 1, 3, 77)}]}}}}", keys, touch));
        Assert.Empty(keys.MusicList);
        Assert.Equal(77, touch.GetHiScoreData(1, 1).Score);
    }
}
