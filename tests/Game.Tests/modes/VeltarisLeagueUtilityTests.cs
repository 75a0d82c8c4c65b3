/*
 * Checks the league rules in VeltarisLeagueUtility: points, skill level, song lists, clear and
 * play counts, locks, allowed grades and the fixed league tables. The utility reads singleton
 * caches, so each test first fills them through Chart, which adds a league chart, and Record,
 * which adds a play record, and then compares the result. The constructor empties the league
 * caches and loads a table of three songs. Dispose empties the caches again and puts back a song
 * table that was loaded before.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Tests.modes;

public sealed class VeltarisLeagueUtilityTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the table. It
    /// is null if no table had been loaded.
    /// </summary>
    private readonly MusicDataTableModel? m_previousTable = MusicDataTable.Instance.DataTable;
    private readonly IPlayServerData m_previousServerData = PlayServerData.Current;

    public VeltarisLeagueUtilityTests()
    {
        PlayServerData.Current = new ResponseCachePlayServerData();
        LeagueCache.Instance.Initialize();
        LeagueMusicInfoCache.Instance.Initialize();
        // The levels are picked for the points cases: song 101 has NORMAL 10 and ANOTHER 3, both
        // outside the levels that earn a rate, and it alone has a double-play level. Ids such as
        // 300, 555 and 999 are left out on purpose, for the cases about songs the table doesn't
        // know.
        MusicDataTable.Instance.Init(new MusicDataTableModel
        {
            param =
            {
                Song(100, b: 3, n: 5, h: 10, a: 12),
                Song(101, n: 10, h: 11, a: 3, dn: 9),
                Song(200, n: 2, h: 4),
            },
        });
    }

    public void Dispose()
    {
        LeagueCache.Instance.Initialize();
        LeagueMusicInfoCache.Instance.Initialize();
        if (m_previousTable != null) MusicDataTable.Instance.Init(m_previousTable);
    }

    /// <summary>
    /// A level left at 0 doesn't take the grade out of the clear count: song 200 has only NORMAL
    /// and HYPER levels, yet it counts with four grades.
    /// </summary>
    private static MusicDataTableModel.Param Song(int id, int b = 0, int n = 0, int h = 0, int a = 0, int dn = 0) =>
        new() { musicID = id, title = "song " + id, beginner = b, normal = n, hyper = h, another = a, normalDP = dn };

    /// <summary>
    /// Adds at the end of the list without looking for duplicates. The order of calls matters,
    /// because the list order and the first-match tests depend on it.
    /// </summary>
    private static void Chart(int league, int song, NOTEGRADE grade, int isLock = 0, int isLimited = 0) =>
        LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.Add(new() { LeagueID = league, MusicID = song, NoteGrade = (int)grade, IsLock = isLock, IsLimited = isLimited });

    private static void Record(int song, NOTEGRADE grade, CLEARTYPE clear) =>
        LeagueCache.Instance.League.LeagueMusicPlayList.Add(new LeagueMusicPlayInstanceData(song, (int)grade) { ClearType = (int)clear });

    /// <summary>
    /// The points are a product of a base, a clear rate, a level rate and a skill rate, with the
    /// fraction dropped at the end: 1.5 gives 1 and 66.24 gives 66. With AAA, CLEAR, skill 0 and no
    /// level rate, NORMAL, HYPER and ANOTHER give 8, 16 and 24. Where no rate applies the factor is
    /// 1, not 0, so an unknown song or skill still earns points.
    /// </summary>
    [Theory]
    [InlineData(100, NOTEGRADE.SINGLE_HYPER, DJLEVEL.AA, CLEARTYPE.HARD_CLEAR, 2, 54)]
    [InlineData(100, NOTEGRADE.SINGLE_ANOTHER, DJLEVEL.AAA, CLEARTYPE.FULL_COMBO, 3, 216)]
    [InlineData(100, NOTEGRADE.SINGLE_NORMAL, DJLEVEL.A, CLEARTYPE.CLEAR, 0, 7)] // 7.2
    [InlineData(101, NOTEGRADE.SINGLE_HYPER, DJLEVEL.AAA, CLEARTYPE.FULL_COMBO, 1, 66)] // 66.24
    [InlineData(100, NOTEGRADE.SINGLE_BEGINNER, DJLEVEL.B, CLEARTYPE.NO_PLAY, 0, 1)] // no clear rate: 1 x 1.5
    [InlineData(101, NOTEGRADE.SINGLE_NORMAL, DJLEVEL.AAA, CLEARTYPE.CLEAR, 0, 8)] // normal level 10: no level rate
    [InlineData(101, NOTEGRADE.SINGLE_ANOTHER, DJLEVEL.AAA, CLEARTYPE.CLEAR, 0, 24)] // another level 3: no level rate
    [InlineData(101, NOTEGRADE.DOUBLE_NORMAL, DJLEVEL.AAA, CLEARTYPE.FULL_COMBO, 3, 3)] // double play: base 1, level rate 1
    [InlineData(200, NOTEGRADE.SINGLE_HYPER, DJLEVEL.C, CLEARTYPE.EXHARD_CLEAR, 9, 10)] // 7 x 1.1 x 1.3 = 10.01, unknown skill rate 1
    [InlineData(999, NOTEGRADE.SINGLE_HYPER, DJLEVEL.AAA, CLEARTYPE.CLEAR, 0, 16)] // song not in the table: no level rate
    public void LeaguePointsOfAPlay(int song, NOTEGRADE grade, DJLEVEL dj, CLEARTYPE clear, int skill, int lp) =>
        Assert.Equal(lp, VeltarisLeagueUtility.CalcLP(song, grade, dj, clear, skill));

    /// <summary>
    /// Fifty plays alone give level 0, while levels 2 and 3 are reached with a play count of 0. The
    /// rows sit on the edges: three AAA with four full combos give 2, and a fifth full combo gives
    /// 3. Nine AAA without a full combo give 0, so AAA results can't make up for missing full
    /// combos.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4, 2)]
    [InlineData(9, 0, 5, 1)]
    [InlineData(50, 0, 0, 0)]
    [InlineData(0, 3, 5, 3)]
    [InlineData(1, 1, 2, 2)]
    [InlineData(1, 9, 0, 0)]
    public void SkillLevelIgnoresThePlayCount(int plays, int aaa, int fc, int level) =>
        Assert.Equal(level, VeltarisLeagueUtility.CalcSkillLevel(plays, aaa, fc));

    /// <summary>
    /// League 7 (B3) is added first but must come after league 2 (C3). Songs inside a league keep
    /// the order in which they were added, so B3 lists 200 before 100, and the second chart of song
    /// 200 adds no second entry. An empty cache gives an empty list.
    /// </summary>
    [Fact]
    public void LeagueListIsAscendingWithEachSongOncePerLeague()
    {
        Assert.Empty(VeltarisLeagueUtility.GetLeagueMusicList());
        Chart(7, 200, NOTEGRADE.SINGLE_NORMAL);
        Chart(2, 101, NOTEGRADE.SINGLE_NORMAL);
        Chart(7, 100, NOTEGRADE.SINGLE_NORMAL);
        Chart(7, 200, NOTEGRADE.SINGLE_HYPER);
        Chart(2, 200, NOTEGRADE.SINGLE_HYPER);
        var list = VeltarisLeagueUtility.GetLeagueMusicList();
        Assert.Equal("C3:101,200 B3:200,100", string.Join(" ", list.Select(p => $"{p.League}:{string.Join(",", p.MusicIds)}")));
    }

    /// <summary>
    /// A chart with a record returns the cached object itself, so a change to it changes the cache.
    /// A chart without one returns a new default object on each call, and the list still holds one
    /// entry after the lookups. The default miss count is int.MaxValue, so any real count is lower.
    /// </summary>
    [Fact]
    public void PlayDataWithoutARecordIsFreshEachTimeAndNotCached()
    {
        Record(100, NOTEGRADE.SINGLE_HYPER, CLEARTYPE.HARD_CLEAR);
        var cached = LeagueCache.Instance.League.LeagueMusicPlayList[0];
        Assert.Same(cached, VeltarisLeagueUtility.GetLeagueMusicPlayData(100, NOTEGRADE.SINGLE_HYPER));
        var none = VeltarisLeagueUtility.GetLeagueMusicPlayData(100, NOTEGRADE.SINGLE_NORMAL);
        Assert.NotSame(none, VeltarisLeagueUtility.GetLeagueMusicPlayData(100, NOTEGRADE.SINGLE_NORMAL));
        Assert.Equal((7, 7, 0, int.MaxValue), (none.ClearType, none.DjLevel, none.Score, none.MissCount));
        Assert.Single(LeagueCache.Instance.League.LeagueMusicPlayList);
    }

    /// <summary>
    /// The argument is a minimum, not an exact match. Song 100 has two records at ASSIST_CLEAR or
    /// better and sits in two leagues, which makes 4; FAILED also lets in the one record of song
    /// 200, which makes 5. NO_PLAY counts unrecorded charts too: three league and song pairs times
    /// four single grades make 12.
    /// </summary>
    [Fact]
    public void ClearCountCountsEverySingleGradeOfEachLeaguesSongs()
    {
        Chart(3, 100, NOTEGRADE.SINGLE_NORMAL);
        Chart(6, 100, NOTEGRADE.SINGLE_HYPER);
        Chart(6, 200, NOTEGRADE.SINGLE_HYPER);
        Record(100, NOTEGRADE.SINGLE_NORMAL, CLEARTYPE.ASSIST_CLEAR);
        Record(100, NOTEGRADE.SINGLE_ANOTHER, CLEARTYPE.FULL_COMBO);
        Record(200, NOTEGRADE.SINGLE_BEGINNER, CLEARTYPE.FAILED);
        // song 100 in two leagues counts twice; every grade of a song counts, league chart or not
        Assert.Equal(4, VeltarisLeagueUtility.GetLeagueClearMusicCount(CLEARTYPE.ASSIST_CLEAR));
        Assert.Equal(2, VeltarisLeagueUtility.GetLeagueClearMusicCount(CLEARTYPE.FULL_COMBO));
        Assert.Equal(5, VeltarisLeagueUtility.GetLeagueClearMusicCount(CLEARTYPE.FAILED));
        Assert.Equal(12, VeltarisLeagueUtility.GetLeagueClearMusicCount(CLEARTYPE.NO_PLAY));

        // a league whose songs are all missing from the table makes the count 0
        Chart(1, 555, NOTEGRADE.SINGLE_NORMAL);
        Assert.Equal(0, VeltarisLeagueUtility.GetLeagueClearMusicCount(CLEARTYPE.ASSIST_CLEAR));
    }

    [Fact]
    public void PlayCountsPerGradeAndTheirSum()
    {
        // Songs 300 to 309 aren't in the table, which shows that these counts come from the league
        // chart list and the records alone.
        for (int i = 0; i < 10; i++) Chart(5, 300 + i, NOTEGRADE.SINGLE_HYPER);
        Chart(5, 300, NOTEGRADE.SINGLE_NORMAL);
        Record(300, NOTEGRADE.SINGLE_HYPER, CLEARTYPE.FULL_COMBO);
        Record(301, NOTEGRADE.SINGLE_HYPER, CLEARTYPE.FAILED);
        Record(302, NOTEGRADE.SINGLE_HYPER, CLEARTYPE.NO_PLAY);
        Record(303, NOTEGRADE.DOUBLE_HYPER, CLEARTYPE.CLEAR);

        // Starts at 4 to show that the method adds to the caller's value instead of setting it: 4
        // + 10 HYPER + 1 NORMAL = 15.
        int total = 4;
        var dict = VeltarisLeagueUtility.GetLeagueMusicPlayCountDict(ref total);
        Assert.Equal(15, total);
        Assert.Equal([NOTEGRADETYPE.BEGINNER, NOTEGRADETYPE.NORMAL, NOTEGRADETYPE.HYPER, NOTEGRADETYPE.ANOTHER], dict.Keys);
        var hyper = dict[NOTEGRADETYPE.HYPER];
        // The NO_PLAY record counts as unplayed, and the double-play CLEAR on song 303 doesn't
        // count for the single chart. Ten charts less one full combo and one failure leave 8
        // unplayed and no clears.
        Assert.Equal((10, 1, 1, 0, 8), (hyper.totalSheetCount, hyper.fullComboCount, hyper.failedCount, hyper.clearCount, hyper.noPlayCount));
        Assert.Equal((1, 1), (dict[NOTEGRADETYPE.NORMAL].totalSheetCount, dict[NOTEGRADETYPE.NORMAL].noPlayCount));

        // The operator adds field by field, so unplayed charts come to 8 + 1 = 9.
        var sum = hyper + dict[NOTEGRADETYPE.NORMAL];
        Assert.Equal((11, 1, 1, 9), (sum.totalSheetCount, sum.fullComboCount, sum.failedCount, sum.noPlayCount));
    }

    /// <summary>
    /// HYPER of song 100 is listed twice, locked and limited in league 5, then open in league 6.
    /// The first entry decides, so it reads as locked and limited. A chart in no league is neither
    /// unlocked nor limited.
    /// </summary>
    [Fact]
    public void UnlockAndLimitedLookAtTheFirstMatchingChart()
    {
        Chart(5, 100, NOTEGRADE.SINGLE_NORMAL);
        Chart(5, 100, NOTEGRADE.SINGLE_HYPER, isLock: 1, isLimited: 1);
        Chart(6, 100, NOTEGRADE.SINGLE_HYPER);
        Assert.True(VeltarisLeagueUtility.IsUnlock(100, NOTEGRADE.SINGLE_NORMAL));
        Assert.False(VeltarisLeagueUtility.IsUnlock(100, NOTEGRADE.SINGLE_HYPER));
        Assert.False(VeltarisLeagueUtility.IsUnlock(100, NOTEGRADE.SINGLE_ANOTHER));
        Assert.True(VeltarisLeagueUtility.IsVeltarisLimited(100, NOTEGRADE.SINGLE_HYPER));
        Assert.False(VeltarisLeagueUtility.IsVeltarisLimited(100, NOTEGRADE.SINGLE_NORMAL));
        Assert.False(VeltarisLeagueUtility.IsVeltarisLimited(200, NOTEGRADE.SINGLE_HYPER));
    }

    /// <summary>
    /// The highest allowed grade rises with the league: NORMAL but not HYPER at 4, HYPER but not
    /// ANOTHER at 9, and ANOTHER at 10. Double play doesn't pass as its single counterpart, as
    /// DOUBLE_NORMAL is refused at 9, where even SINGLE_HYPER is allowed.
    /// </summary>
    [Theory]
    [InlineData(9, NOTEGRADE.SINGLE_HYPER, true)]
    [InlineData(9, NOTEGRADE.SINGLE_ANOTHER, false)]
    [InlineData(9, NOTEGRADE.DOUBLE_NORMAL, false)]
    [InlineData(4, NOTEGRADE.SINGLE_NORMAL, true)]
    [InlineData(4, NOTEGRADE.SINGLE_HYPER, false)]
    [InlineData(10, NOTEGRADE.SINGLE_ANOTHER, true)]
    [InlineData(10, NOTEGRADE.DOUBLE_ANOTHER, true)]
    public void GradesAllowedByTheCurrentLeague(int league, NOTEGRADE grade, bool allowed)
    {
        LeagueCache.Instance.League.LeagueID = league;
        Assert.Equal(allowed, VeltarisLeagueUtility.IsPlayableNoteGradeWithLeague(grade));
    }

    /// <summary>
    /// Fixed mappings, checked by sample. A1 and S1 share one default song, while C5 and C2 differ
    /// inside one group. The skip factor falls as the index goes from 0 to 3.
    /// </summary>
    [Fact]
    public void LeagueGroupsDivisionsDefaultsAndSkipFactors()
    {
        Assert.Equal((LEAGUE_GROUP.A, LEAGUE_DIVISION.DIVISION_1), (VeltarisLeagueUtility.LeagueToLeagueGroup(LEAGUE.A1), VeltarisLeagueUtility.LeagueToDivision(LEAGUE.A1)));
        Assert.Equal((LEAGUE_GROUP.S, LEAGUE_DIVISION.DIVISION_5), (VeltarisLeagueUtility.LeagueToLeagueGroup(LEAGUE.S5), VeltarisLeagueUtility.LeagueToDivision(LEAGUE.S5)));
        Assert.Equal((23062, 8001, 20021, 25038, 25038), (VeltarisLeagueUtility.GetDefaultMusic(LEAGUE.C5), VeltarisLeagueUtility.GetDefaultMusic(LEAGUE.C2),
            VeltarisLeagueUtility.GetDefaultMusic(LEAGUE.B3), VeltarisLeagueUtility.GetDefaultMusic(LEAGUE.A1), VeltarisLeagueUtility.GetDefaultMusic(LEAGUE.S1)));
        Assert.Equal([2000, 1500, 1300, 1000], Enumerable.Range(0, 4).Select(VeltarisLeagueUtility.GetSkipApLate));
    }
}
