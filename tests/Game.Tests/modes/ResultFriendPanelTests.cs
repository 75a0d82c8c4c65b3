using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Game.Tests.modes;

[Collection(EngineCollection.Name)]
public sealed class ResultFriendPanelTests : IDisposable
{
    public void Dispose()
    {
        FriendListDataCache.Instance.Initialize();
        FriendMusicInfoCache.Instance.Initialize();
        FriendLeagueMusicInfoCache.Instance.Initialize();
        UserDataCache.Instance.Initialize();
    }

    private static void Friend(uint id, string name, int active, int? score, bool hasRecord = true)
    {
        FriendListDataCache.Instance.FriendList.Add(new FriendListDataInstanceData { UserId = id, Name = name, IsActive = active, IconId = 3 });
        if (!hasRecord) return;
        var rec = new FriendMusicInfoInstanceData { UserId = id, Name = name };
        if (score != null) rec.FriendMusicList.Add(new FriendMusicScore { MusicId = 5, NoteGrade = 2, Score = score.Value, ClearType = (int)CLEARTYPE.HARD_CLEAR });
        FriendMusicInfoCache.Instance.FriendMusicInfoList.Add(rec);
        var league = new FriendLeagueMusicInfoInstanceData { UserId = id, Name = name };
        league.FriendLeagueMusicScoreList.Add(new FriendLeagueMusicScore { MusicId = 5, NoteGrade = 2, Score = 7, ClearType = 3, Lp = 999 });
        FriendLeagueMusicInfoCache.Instance.FriendMusicInfoList.Add(league);
    }

    [Fact]
    public void FriendsRankAgainstThePlayerWithSharedPlacesAndEmptyRowsLast()
    {
        Dispose();
        UserDataCache.Instance.UserData = new UserInstanceData { Name = "ME", FriendMax = 10 };
        Friend(1, "tied", 1, 150);
        Friend(2, "ahead", 1, 170);
        Friend(3, "asleep", 0, 300);         // not active: an empty row
        Friend(4, "unknown", 1, null, hasRecord: false); // no record: an empty row
        Friend(5, "noscore", 1, null);       // a record without this chart: 0, no play
        Friend(6, "behind", 1, 130);

        var rows = ResultFriendPanelTable.BuildRows(GAMEMODE.PLAY, 5, NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, 100, 150, CLEARTYPE.CLEAR);
        Assert.Equal(11, rows.Count);   // six friend slots, four padding rows, the player
        var shown = rows.Where(r => !r.bNone).Select(r => (r.name, r.rank, r.scoreSabun)).ToArray();
        Assert.Equal(new[] { ("ahead", 1, 20), ("ME", 2, 0), ("tied", 2, 0), ("behind", 4, -20), ("noscore", 5, -150) }, shown);
        Assert.All(rows.Skip(5), r => Assert.True(r.bNone));
        Assert.Equal(CLEARTYPE.NO_PLAY, rows.Single(r => r.name == "noscore").clearType);
        Assert.True(rows.Single(r => r.name == "ME").bSelf);

        // League mode ranks by the league plays' EX scores.
        var league = ResultFriendPanelTable.BuildRows(GAMEMODE.VELTARISLEAGUE, 5, NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER, 100, 5, CLEARTYPE.CLEAR);
        Assert.Equal(7, league.First(r => r.name == "ahead").score);
    }
}
