/*
 * Feeds one server reply to four response caches and checks what the play code's data object reads
 * out of them. That object is built without arguments, so it reaches the caches through shared
 * state, and they have to be fresh before the reply is offered.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

public class ResponseCachePlayServerDataTests
{
    [Fact]
    public void PlayRulesReadTheCaches()
    {
        var user = Reply.Fresh<UserDataCache>();
        var scores = Reply.Fresh<MusicCache>();
        var items = Reply.Fresh<ItemCache>();
        var info = Reply.Fresh<MusicInfoCache>();
        Assert.True(Reply.Offer("{'user_data':{'vm_amounts':10,'vm_amounts_free':'5'}," +
                                "'music_info':{'music_info_list':[{'music_id':7,'lock_type':1,'is_new':0}]}," +
                                "'music':{'refresh':[{'music_id':7,'note_grade':2,'clear_type':4,'dj_level':1,'score':9,'miss_count':0}]}," +
                                "'item':{'refresh':[{'item_id':102,'num':3}]}}", user, info, scores, items));
        var data = new ResponseCachePlayServerData();
        // The paid 10 arrives as a number and the free 5 as text, and both add up to 15.
        Assert.Equal(15u, data.TotalZkDiamond);
        Assert.Equal(new[] { (7, 1, 0) }, data.GetMusicInfoList());
        Assert.Equal(new[] { (102, 3) }, data.GetItemList());
        // The lookup goes by song and grade together. Song 7 has a record for grade 2 only, so the
        // other grade reads as NO_PLAY.
        Assert.Equal(GameConstants.CLEARTYPE.EASY_CLEAR, data.GetHiScoreClearType(7, GameConstants.NOTEGRADE.SINGLE_HYPER));
        Assert.Equal(GameConstants.CLEARTYPE.NO_PLAY, data.GetHiScoreClearType(7, GameConstants.NOTEGRADE.SINGLE_ANOTHER));
    }
}
