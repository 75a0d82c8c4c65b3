/*
 * Checks how the friend caches turn server replies into records. A test takes a new cache from
 * Reply.Fresh, which also resets that cache type's shared instance, and feeds it JSON through
 * Reply.Give, or through Reply.Offer when two caches must read one result. Later replies go into
 * the same cache, so asserts depend on what earlier calls left behind and the order of steps
 * matters. Values that cannot be read are expected to surface as ServerDataException.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class FriendCacheTests
{
    [Fact]
    public void FriendListReplacesRowsOfTheSameList()
    {
        var friends = Reply.Fresh<FriendListDataCache>();
        // Held from before the first reply to show that parsing refills the existing list object,
        // so code that keeps a reference sees the new rows.
        var held = friends.FriendList;
        // Numbers may arrive as strings ('7' becomes 7u), a null name becomes an empty string, and
        // the all-zero date becomes DateTime.MinValue.
        Reply.Give(friends, "[{'user_id':'7','name':null,'icon_id':'12','league_id':3,'is_active':2,'last_login_date':'0000-00-00 00:00:00','set_date':'2024-05-06 07:08:09'}," +
                            "{'user_id':8,'icon_id':12}]");
        Assert.Same(held, friends.FriendList);
        var row = friends.FriendList[0];
        Assert.Equal((7u, "", 12, 3), (row.UserId, row.Name, row.IconId, row.LeagueId));
        Assert.Equal(DateTime.MinValue, row.LastLoginDate);
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9), row.FriendRegistDate);
        // The row with is_active 2 counts as active; the second row has no such key and is left
        // out.
        Assert.Equal(new[] { 7u }, friends.GetActiveFriendList().Select(x => x.UserId));
        Assert.Same(row, friends.GetActiveFriendList()[0]);

        Reply.Give(friends, "[]");
        Assert.Empty(friends.GetActiveFriendList());
    }

    /// <summary>
    /// A negative id does not fit the unsigned UserId, and null is refused for a number although it
    /// is accepted for a name. The other cases are a row that is not an object, a value that is not
    /// a list, and text that is not a date.
    /// </summary>
    [Theory]
    [InlineData("[{'user_id':-1}]")]
    [InlineData("[{'league_id':null}]")]
    [InlineData("[3]")]
    [InlineData("{}")]
    [InlineData("[{'last_login_date':'yesterday'}]")]
    public void BadFriendRowsFail(string json) =>
        Assert.Throws<ServerDataException>(() => Reply.Give(Reply.Fresh<FriendListDataCache>(), json));

    [Fact]
    public void SingleRecordsParseInPlace()
    {
        var profile = Reply.Fresh<FriendProfileInfoCache>();
        Reply.Give(profile, "{'name':'A','comment':'hi','is_open_league_data':1,'ranking_1_num':'4'," +
                            "'friend_profile_league_note_grade_info':[{'note_grade':1,'full_combo':1,'ex_hard':2,'hard':3,'clear':4,'easy_clear':5,'assist_clear':6,'failed':7,'no_play':8},{'note_grade':1,'no_play':1}]}");
        // Only the name is sent this time, so the comment and ranking asserted below must survive
        // from the first reply.
        Reply.Give(profile, "{'name':'B'}");
        var p = profile.FriendProfileInfo;
        Assert.Equal(("B", "hi", 4), (p.Name, p.Comment, p.RankingTopNum));
        Assert.True(profile.IsOpenLeagueData());
        // 36 is 1+2+...+8 from the first entry for grade 1. The second entry for that grade would
        // make it 37 if it were added. Grade 2 has no entry and totals 0.
        Assert.Equal(36, p.TotalSheetNum(1));
        Assert.Equal(0, p.TotalSheetNum(2));

        var friend = Reply.Fresh<FriendCache>();
        Reply.Give(friend, "{'friend_request_count':'3'}");
        // An empty object changes nothing, so the count stays 3, while a list in place of the
        // object throws.
        Reply.Give(friend, "{}");
        Assert.Equal(3, friend.Friend.FriendRequestCount);
        Assert.Throws<ServerDataException>(() => Reply.Give(friend, "[]"));

        var settings = Reply.Fresh<FriendSettingsCache>();
        Reply.Give(settings, "{'search_open':1,'league_open':'1'}");
        Assert.Equal((1, 0, 1), (settings.FriendSettings.SearchOpen, settings.FriendSettings.AclinkOpen, settings.FriendSettings.LeagueOpen));

        var search = Reply.Fresh<FriendSearchDataCache>();
        var requests = Reply.Fresh<FriendRequestDataCache>();
        // Both caches get the same result and pick out their own key from it.
        Assert.True(Reply.Offer("{'friend_search_data':{'user_id':5,'friend_id':'F5'},'friend_request_list':[{'user_id':6}]}", search, requests));
        Assert.Equal(("F5", 6u), (search.FriendSearchData.FriendId, requests.FriendRequestList[0].UserId));
    }

    [Fact]
    public void FriendScoreUpdateMergesOnlyTheFirstScoreOfAListedFriend()
    {
        var scores = Reply.Fresh<FriendMusicInfoCache>();
        static string S(int song, int grade, int score) => $"{{'music_id':{song},'note_grade':{grade},'score':{score},'clear_type':3,'dj_level':2}}";
        // A refresh keeps both rows although they share friend id 1, which lets the update below
        // show which of them is changed.
        Reply.Give(scores, $"{{'refresh':[{{'friend_user_id':1,'name':'A','regist_date':'0000-00-00 00:00:00','friend_music_score_list':[{S(10, 1, 100)}]}},{{'friend_user_id':1,'name':'A2'}}]}}");
        Assert.Equal(2, scores.FriendMusicInfoList.Count);
        Assert.Equal(DateTime.MinValue, scores.FriendMusicInfoList[0].FriendRegistDate);

        // For a friend already listed, only the first score is merged: song 10 goes from 100 to
        // 300, song 11 is dropped and the name stays "A". The empty score list has no effect.
        // Friend 2 is not listed yet, so that row is added whole, with both scores, at index 2.
        Reply.Give(scores, $"{{'update':[{{'friend_user_id':1,'name':'X','friend_music_score_list':[{S(10, 1, 300)},{S(11, 0, 5)}]}}," +
                           $"{{'friend_user_id':1,'friend_music_score_list':[]}},{{'friend_user_id':2,'name':'B','friend_music_score_list':[{S(1, 0, 1)},{S(2, 0, 2)}]}}]}}");
        var a = scores.FriendMusicInfoList[0];
        Assert.Equal("A", a.Name);
        Assert.Equal(new[] { 300 }, a.FriendMusicList.Select(x => x.Score));
        Assert.Equal(2, scores.FriendMusicInfoList[2].FriendMusicList.Count);

        Reply.Give(scores, "{}");
        Assert.Equal(3, scores.FriendMusicInfoList.Count);
        // Song 3 is new for friend 2 and is appended as the third score; its missing clear_type
        // reads as 0.
        Reply.Give(scores, "{'update':[{'friend_user_id':2,'friend_music_score_list':[{'music_id':3}]}]}");
        Assert.Equal(0, scores.FriendMusicInfoList[2].FriendMusicList[2].ClearType);

        // The list is emptied before the rows are read, so a refresh that fails on a null date
        // leaves no friends rather than the old ones.
        Assert.Throws<ServerDataException>(() => Reply.Give(scores, "{'refresh':[{'regist_date':null}]}"));
        Assert.Empty(scores.FriendMusicInfoList);
    }

    [Fact]
    public void FriendLeagueAndTouchScoresUseTheirOwnKeys()
    {
        var league = Reply.Fresh<FriendLeagueMusicInfoCache>();
        var touch = Reply.Fresh<FriendTapMusicInfoCache>();
        Assert.True(Reply.Offer("{'friend_league_music_info':{'refresh':[{'friend_user_id':3,'friend_league_score_list':[{'music_id':4,'note_grade':1,'period_best_league_point':'250','best_league_point':300,'skill_level':2}]}]}," +
                                "'friend_tap_music_info':{'refresh':[{'friend_user_id':3}]}}", league, touch));
        // Lp comes from period_best_league_point and BestLp from best_league_point; the different
        // values 250 and 300 would expose a swap.
        var s = league.FriendMusicInfoList[0].FriendLeagueMusicScoreList[0];
        Assert.Equal((250, 300, 2), (s.Lp, s.BestLp, s.SkillLevel));
        Assert.Single(touch.FriendTapMusicInfoList);
    }
}
