/*
 * Checks the caches that hold song master data: song lists, secret records, recommended sets and
 * the review date. Each test takes fresh caches, gives them replies in sequence and looks at what
 * a later reply replaces, keeps or rejects. Secret records additionally have to be applied to a
 * loaded song table, and the recommended rules combine the sets of one cache with the clear
 * records of another.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

public class SongMasterCacheTests
{
    [Fact]
    public void SongMasterListsReplaceOnlyWithTheirListKey()
    {
        var info = Reply.Fresh<MusicInfoCache>();
        var player = Reply.Fresh<MusicPlayerInfoCache>();
        Reply.Give(info, "{'music_info_list':[{'music_id':'1001','lock_type':1,'is_new':1},{'music_id':1002}]}");
        Assert.Equal((1001, 1, 1), (info.MusicInfoList[0].MusicID, info.MusicInfoList[0].LockType, info.MusicInfoList[0].New));
        // An entry without lock_type and is_new stays at its defaults as a whole, so even the
        // given music_id 1002 reads as 0.
        Assert.Equal(0, info.MusicInfoList[1].MusicID);

        // A missing list key keeps the two songs, while an empty list under the key clears them.
        Reply.Give(info, "{}");
        Assert.Equal(2, info.MusicInfoList.Count);
        Reply.Give(info, "{'music_info_list':[]}");
        Assert.Empty(info.MusicInfoList);

        Reply.Give(player, "{'music_player_info_list':[{'mp_gid':'g7','mp_flag':'2','is_new':0}]}");
        Assert.Equal(("g7", 2), (player.MusicPlayerInfoList[0].Gid, player.MusicPlayerInfoList[0].Flag));
        Assert.Throws<ServerDataException>(() => Reply.Give(player, "{'music_player_info_list':[1]}"));
    }

    [Fact]
    public void SecretRecordsReachTheSongTableOnceItIsLoaded()
    {
        var table = new MusicDataTable();
        var secret = Reply.Fresh<SecretInfoCache>();
        Reply.Give(secret, "[{'type':0,'id':1,'param':8},{'type':1,'id':2,'param':3},{'type':0,'id':99,'param':1}]");
        Assert.Equal(3, secret.SecretInfoList.Count);
        // Applying before the table has a model does nothing and keeps the records, so they can be
        // applied again after Init.
        secret.ApplyToGame(table);

        var model = new MusicDataTableModel { param = [new() { musicID = 1 }, new() { musicID = 2 }] };
        table.Init(model);
        secret.ApplyToGame(table);
        // Only type 0 records reach the songs: song 1 gets 8 and song 2 stays at 0. The record for
        // id 99 matches no song and is passed over.
        Assert.Equal((8, 0), (model.param[0].secretParam, model.param[1].secretParam));

        Assert.Throws<ServerDataException>(() => Reply.Give(secret, "{}"));
        // The failed reply still costs the old records: the list is emptied although the body was
        // not a list.
        Assert.Empty(secret.SecretInfoList);
    }

    [Fact]
    public void RecommendedSetsAndTheirRules()
    {
        var sets = Reply.Fresh<RecommendedMusicInfoCache>();
        var rec = Reply.Fresh<RecommendedCache>();
        Assert.True(Reply.Offer(
            "{'recommended':{'refresh':[{'recommended_no':0,'music_id':10,'clear_type':3},{'recommended_no':1,'music_id':11,'clear_type':7}]}," +
            "'recommended_music_info':[{'recommended_id':'5','type':1,'message':'今日','start_date':'2025-01-01 00:00:00','end_date':'0000-00-00 00:00:00'," +
            "'recommended_music_list':[{'recommended_no':0,'music_id':10},{'recommended_no':1,'music_id':11},{'recommended_no':2}]},3]}",
            sets, rec));

        Assert.Equal(2, sets.RecommendedMusicInfoList.Count);
        // The bare 3 in the reply is not dropped but becomes a default set with id 0, so set
        // numbers keep their places.
        Assert.Equal(new[] { 5, 0 }, sets.GetAllRecommendedIDs());
        // Sets are addressed from 1, so set 1 is the first in the list.
        Assert.Equal((5, "今日"), (sets.GetRecommendedID(1), sets.GetMessage(1)));
        Assert.Equal(DateTime.MinValue, sets.GetRecommendedInfo(1)!.EndDate);
        // The third entry has no music_id and is not counted.
        Assert.Equal(2, sets.GetMusicInfoDictionary(1).Count);
        Assert.Empty(sets.GetMusicInfoDictionary(2));

        Assert.False(rec.IsAllPlayed(1));
        Assert.False(rec.IsUnlock3rdMusic());
        // Set 2 has no songs, so both rules hold for it with nothing to disprove them.
        Assert.True(rec.IsAllPlayed(2));
        Assert.True(rec.IsAllCleared(2));

        // "update" is one record matched by song, whatever its number.
        Reply.Give(rec, "{'update':{'recommended_no':9,'music_id':11,'clear_type':6}}");
        Assert.Equal(2, rec.MusicList.Count);
        Assert.Equal(9, rec.MusicList[1].RecommendedNo);
        // Song 11 went from 7 to 6, and 7 is what counts as not played. Clear types 3 and 6 make
        // the set played but not cleared.
        Assert.True(rec.IsAllPlayed(1));
        Assert.True(rec.IsUnlock3rdMusic());
        Assert.False(rec.IsAllCleared(1));
        // Song 12 has no record and reads as 7, the same as an unplayed one.
        Assert.Equal((3, 7), (rec.GetHiClearType(10), rec.GetHiClearType(12)));

        Assert.Throws<ServerDataException>(() => Reply.Give(rec, "{'update':[]}"));
        // The number 0 and the text '0' read as the same recommended_no, and a duplicate within a
        // set fails the reply.
        Assert.Throws<ServerDataException>(() => Reply.Give(sets,
            "[{'recommended_music_list':[{'recommended_no':0,'music_id':1},{'recommended_no':'0','music_id':2}]}]"));
    }

    [Fact]
    public void SetDatesNeedBothKeys()
    {
        var sets = Reply.Fresh<RecommendedMusicInfoCache>();
        // With start_date missing, the given end_date is ignored.
        Reply.Give(sets, "[{'end_date':'2030-01-01 00:00:00'}]");
        Assert.NotEqual(new DateTime(2030, 1, 1), sets.RecommendedMusicInfoList[0].EndDate);
    }

    [Fact]
    public void ReviewDate()
    {
        var review = Reply.Fresh<ReviewCache>();
        var made = review.Review.DispDate;
        Reply.Give(review, "{}");
        Assert.Equal(made, review.Review.DispDate);
        Reply.Give(review, "{'disp_date':'0000-00-00 00:00:00'}");
        Assert.Equal(0, review.Review.DispDate.Ticks);
        // A missing key keeps the date, but a key that is present with null fails.
        Assert.Throws<ServerDataException>(() => Reply.Give(review, "{'disp_date':null}"));
    }
}
