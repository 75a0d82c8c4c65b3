using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

/// <summary>League folders, the last league selection, skip costs, premium-currency balances and the status switch.</summary>
public sealed class MusicSelectLeagueRulesTests : IDisposable
{
    private static readonly List<MusicDataTableModel.Param> s_table = new()
    {
        Song(101, "Alpha", n: 3), Song(102, "Beta", n: 6), Song(201, "Gamma", n: 9), Song(202, "Delta", n: 2),
    };

    private static readonly List<(LEAGUE, List<int>)> s_leagues = new()
    {
        (LEAGUE.C5, new List<int> { 101, 102 }), (LEAGUE.C4, new List<int> { 201, 202, 999 }),
    };

    public MusicSelectLeagueRulesTests() => LeagueCache.Instance.Initialize();

    public void Dispose() => LeagueCache.Instance.Initialize();

    private static FriendLeagueMusicInfoInstanceData Friend(string name, params (int id, int bestLp)[] scores)
    {
        var f = new FriendLeagueMusicInfoInstanceData { Name = name };
        foreach (var (id, lp) in scores) f.FriendLeagueMusicScoreList.Add(new FriendLeagueMusicScore { MusicId = id, NoteGrade = 1, BestLp = lp });
        return f;
    }

    [Fact]
    public void LeagueFoldersRunFromTheHighestLeagueThenFriendWinsThenLossesAndHoldFiveFriends()
    {
        LeagueCache.Instance.League.LeagueMusicPlayList.Add(new LeagueMusicPlayInstanceData(101, 1) { BestLeaguePoint = 10 });
        var friends = new List<FriendLeagueMusicInfoInstanceData>
        {
            // Lower than the player's best is a win for the player; equal, or no record of the player's, is a loss.
            Friend("A", (101, 5), (201, 0)),
            Friend("B", (101, 10)),
            Friend("empty"),
            Friend("C", (555, 3)),
        };
        for (int i = 0; i < 4; i++) friends.Add(Friend("X" + i, (102, 1)));
        var folders = MusicSelectFolderTable.InitLeagueFolder(s_table, s_leagues, friends);
        var cats = folders.Select(f => f.Category).ToList();
        Assert.Equal(new[] { CATEGORYTYPE.VL_C4, CATEGORYTYPE.VL_C5, CATEGORYTYPE.FRIEND_1_WIN, CATEGORYTYPE.FRIEND_1_LOSE,
            CATEGORYTYPE.FRIEND_2_LOSE, CATEGORYTYPE.FRIEND_4_LOSE, CATEGORYTYPE.FRIEND_5_LOSE }, cats);
        // The song missing from the table is left out; league entries start at NORMAL and are not fixed.
        Assert.Equal(new[] { 201, 202 }, folders[0].MusicList.Select(e => e.musicData.musicID));
        Assert.All(folders[0].MusicList, e => Assert.Equal(NOTEGRADE.SINGLE_NORMAL, e.noteGrade));
        Assert.False(folders[0].IsFixNoteGrade);
        Assert.Equal(101, Assert.Single(folders[2].MusicList).musicData.musicID);
        Assert.Equal(201, Assert.Single(folders[3].MusicList).musicData.musicID);
        // "C" scored only outside the league folders: an index of its own, no folder; the sixth friend with scores gets none.
        Assert.Equal("X1", folders[6].UserName);
        Assert.DoesNotContain(folders, f => f.UserName == "X2");
    }

    [Fact]
    public void TheLastLeagueSelectionFallsBackToThePlayersLeagueFolderNotAnotherFolderWithTheSong()
    {
        var folders = MusicSelectFolderTable.InitLeagueFolder(s_table, s_leagues, new List<FriendLeagueMusicInfoInstanceData>());
        var (f, e, g) = MusicSelectFolderTable.FindLeagueLastSelection(folders, 1, (int)CATEGORYTYPE.VL_C4, 202, NOTEGRADE.SINGLE_BEGINNER);
        Assert.Equal((CATEGORYTYPE.VL_C4, 202, NOTEGRADE.SINGLE_BEGINNER), (f!.Category, e!.musicData.musicID, g));

        // The song left the stored folder: the player's own league folder (C5 here) opens at NORMAL on its first song,
        // as the demo catalogue does not hold the league's default song.
        (f, e, g) = MusicSelectFolderTable.FindLeagueLastSelection(folders, 0, (int)CATEGORYTYPE.VL_C4, 101, NOTEGRADE.SINGLE_BEGINNER);
        Assert.Equal((CATEGORYTYPE.VL_C5, 101, NOTEGRADE.SINGLE_NORMAL), (f!.Category, e!.musicData.musicID, g));

        // No folder of the player's league at all: the first folder's first entry rather than nothing.
        (f, e, _) = MusicSelectFolderTable.FindLeagueLastSelection(folders, 7, -1, 0, NOTEGRADE.SINGLE_NORMAL);
        Assert.Equal((CATEGORYTYPE.VL_C4, 201), (f!.Category, e!.musicData.musicID));
        Assert.Null(MusicSelectFolderTable.FindLeagueLastSelection(new(), 0, -1, 0, NOTEGRADE.SINGLE_NORMAL).folder);
    }

    [Theory]
    [InlineData(10, 0, 20)]
    [InlineData(10, 1, 15)]
    [InlineData(10, 2, 13)]
    [InlineData(10, 3, 10)]
    [InlineData(7, 2, 9)]
    [InlineData(7, 9, 14)]
    public void TheSkipCostScalesTheStageCostBySkillLevelRoundingDown(int needAp, int skill, int cost) =>
        Assert.Equal(cost, PlayStartWindow.GetSkipAp(needAp, skill));

    [Theory]
    [InlineData(30, 500, 0, 430)]
    [InlineData(250, 0, 150, 0)]
    [InlineData(100, 7, 0, 7)]
    public void PremiumCurrencySpendsTheFreePartFirst(long free, long paid, long freeAfter, long paidAfter) =>
        Assert.Equal((freeAfter, paidAfter), ZDConfirmWindow.Balances(free, paid, 100));

    [Fact]
    public void TheStatusSwitchCyclesWithinEachModesPanels()
    {
        MUSICSEL_STATUSWINDOW_TYPE Next(GAMEMODE m, MUSICSEL_STATUSWINDOW_TYPE t) => MusicSelectScene.NextStatusWindowType(m, t);
        var league = new List<MUSICSEL_STATUSWINDOW_TYPE> { MUSICSEL_STATUSWINDOW_TYPE.LP };
        for (int i = 0; i < 3; i++) league.Add(Next(GAMEMODE.VELTARISLEAGUE, league[^1]));
        Assert.Equal(new[] { MUSICSEL_STATUSWINDOW_TYPE.LP, MUSICSEL_STATUSWINDOW_TYPE.SCORE, MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP, MUSICSEL_STATUSWINDOW_TYPE.LP }, league);
        var play = new List<MUSICSEL_STATUSWINDOW_TYPE> { MUSICSEL_STATUSWINDOW_TYPE.SCORE };
        for (int i = 0; i < 3; i++) play.Add(Next(GAMEMODE.PLAY, play[^1]));
        Assert.Equal(new[] { MUSICSEL_STATUSWINDOW_TYPE.SCORE, MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE, MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL, MUSICSEL_STATUSWINDOW_TYPE.SCORE }, play);
        Assert.Equal(MUSICSEL_STATUSWINDOW_TYPE.SCORE, Next(GAMEMODE.VIEWER, MUSICSEL_STATUSWINDOW_TYPE.SCORE));
    }
}
