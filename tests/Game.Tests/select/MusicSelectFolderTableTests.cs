/*
 * Checks how the folder list of music select is built from a song table, and how a stored
 * selection is found in it again. Several tests go through Build, which runs InitFolder on a
 * shared five-song table, and then pick a category out of the result with Folder. Tests that need
 * a smaller catalogue call InitFolder themselves with one row of that table. FindLastSelection
 * takes a finished folder list as input, so its tests build one first or pass an empty one. The
 * grade fallback and the folder numbers are checked without any folders.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

public sealed class MusicSelectFolderTableTests
{
    /// <summary>
    /// The expectations below depend on these levels and on the row order: s_table[0] and
    /// s_table[1] are picked by index. Versions count one below the folder names, so version 10
    /// lands in RELEASE_11 and version 33 in RELEASE_34. Zephyr is the sole level 7 song, and
    /// Double the sole one expected in double play.
    /// </summary>
    private static readonly List<MusicDataTableModel.Param> s_table = new()
    {
        Song(27005, "Zephyr", version: 33, n: 7, h: 7, tapN: 4),
        Song(11032, "Apple", version: 10, b: 2, n: 5, h: 9, isNew: true),
        Song(30001, "7 Seas", version: 10, n: 6, h: 0),
        Song(30002, "さくら", titleAscii: "Sakura", version: 10, n: 3, h: 10, other: true),
        Song(30003, "Double", version: 33, n: 4, h: 0, dn: 5, dh: 9),
    };

    /// <summary>
    /// Null lists become empty ones, so a plain Build() means a player without records or friends.
    /// </summary>
    private static List<MusicSelectFolderNode> Build(GAMEMODE mode = GAMEMODE.PLAY, PLAYMODE pm = PLAYMODE.SINGLE,
        List<MusicInstanceData>? records = null, List<FriendMusicInfoInstanceData>? friends = null) =>
        MusicSelectFolderTable.InitFolder(mode, pm, s_table, records ?? new(), friends ?? new());

    /// <summary>
    /// Single throws when the category is missing or occurs twice, so each lookup also asserts that
    /// there is exactly one such folder.
    /// </summary>
    private static MusicSelectFolderNode Folder(List<MusicSelectFolderNode> f, CATEGORYTYPE c) => f.Single(x => x.Category == c);

    [Fact]
    public void PlayBuildsEveryKindInOrderAndViewerLeavesOutThePlayOnlyOnes()
    {
        var play = Build().Select(f => f.Category).ToList();
        // Pins the order of the first five folders; the kinds checked after this may stand
        // anywhere later in the list.
        Assert.Equal(new[] { CATEGORYTYPE.RELEASE_11, CATEGORYTYPE.RELEASE_34, CATEGORYTYPE.ALL_TAP, CATEGORYTYPE.VELTARIS_RECOMMEND, CATEGORYTYPE.NEW_RELEASE },
            play.Take(5));
        Assert.Contains(CATEGORYTYPE.ALL_DIFFICULTY, play);
        Assert.Contains(CATEGORYTYPE.ALL_BEGINNER, play);
        Assert.Contains(CATEGORYTYPE.NO_PLAY, play);

        var viewer = Build(GAMEMODE.VIEWER).Select(f => f.Category).ToList();
        Assert.DoesNotContain(CATEGORYTYPE.ALL_TAP, viewer);
        Assert.DoesNotContain(CATEGORYTYPE.ALL_DIFFICULTY, viewer);
        Assert.DoesNotContain(CATEGORYTYPE.ALL_BEGINNER, viewer);
        // The range compares the numeric enum values, so it covers whatever is declared from
        // FULLCOMBO up to NO_PLAY. Moving members in the enum changes what is checked here.
        Assert.DoesNotContain(viewer, c => c is >= CATEGORYTYPE.FULLCOMBO and <= CATEGORYTYPE.NO_PLAY);
        // Edition folders start at the double-play normal grade; the song list rewrites it when it opens them.
        Assert.All(Folder(Build(), CATEGORYTYPE.RELEASE_11).MusicList, e => Assert.Equal(NOTEGRADE.DOUBLE_NORMAL, e.noteGrade));
    }

    [Fact]
    public void LevelFoldersHoldOneEntryPerChartAndDoublePlayOnlyItsOwnGrades()
    {
        // Zephyr has level 7 at both NORMAL and HYPER, so the same song must appear twice, told
        // apart by its grade.
        var lv7 = Folder(Build(), CATEGORYTYPE.LEVEL_7);
        Assert.Equal(new[] { NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER }, lv7.MusicList.Select(e => e.noteGrade));
        var dp = Build(GAMEMODE.VIEWER, PLAYMODE.DOUBLE);
        // A song sits in several folders at once (edition, level and so on), hence Distinct before
        // comparing the ids.
        Assert.Equal(new[] { 30003 }, dp.SelectMany(f => f.MusicList).Select(e => e.musicData.musicID).Distinct());
        Assert.Equal(NOTEGRADE.DOUBLE_HYPER, Folder(dp, CATEGORYTYPE.LEVEL_9).MusicList.Single().noteGrade);
    }

    [Fact]
    public void FriendsSplitIntoWinAndLoseWithTiesLostAndAtMostFiveFriends()
    {
        // The player's 500 on this chart is what decides each friend: 400 is a win, while 500 and
        // 900 are losses.
        var records = new List<MusicInstanceData> { Record(11032, NOTEGRADE.SINGLE_NORMAL, 500, CLEARTYPE.CLEAR) };
        var friends = new List<FriendMusicInfoInstanceData>
        {
            Friend("A", (11032, NOTEGRADE.SINGLE_NORMAL, 400)),
            Friend("nobody"),
            Friend("B", (11032, NOTEGRADE.SINGLE_NORMAL, 500)),
        };
        // The friend without scores uses up no number, so A is 1, B is 2, and X0, X1 and X2 become
        // 3, 4 and 5. X3 and X4 are past the limit and get no folder.
        for (int i = 0; i < 5; i++) friends.Add(Friend("X" + i, (11032, NOTEGRADE.SINGLE_NORMAL, 900)));
        var folders = Build(records: records, friends: friends);
        Assert.Equal("A", Folder(folders, CATEGORYTYPE.FRIEND_1_WIN).UserName);
        Assert.DoesNotContain(folders, f => f.Category == CATEGORYTYPE.FRIEND_1_LOSE);
        Assert.Equal("B", Folder(folders, CATEGORYTYPE.FRIEND_2_LOSE).UserName);
        // Seven friends have scores; only five get folders, none spills into other kinds.
        Assert.Equal(4, folders.Count(f => f.Category is >= CATEGORYTYPE.FRIEND_2_LOSE and <= CATEGORYTYPE.FRIEND_5_LOSE));
        // Fails if a friend past the fifth were given a category value that belongs to ALL_TAP.
        Assert.Single(folders, f => f.Category == CATEGORYTYPE.ALL_TAP);
        Assert.Equal("X2", Folder(folders, CATEGORYTYPE.FRIEND_5_LOSE).UserName);
    }

    [Fact]
    public void NoPlayListsUnrecordedChartsFirstThenNoPlayRecords()
    {
        // Both charts have a record, but a record whose clear type is NO_PLAY still counts as not
        // played. The normal chart therefore belongs in NO_PLAY and the cleared hyper chart does
        // not.
        var records = new List<MusicInstanceData>
        {
            Record(27005, NOTEGRADE.SINGLE_NORMAL, 0, CLEARTYPE.NO_PLAY),
            Record(27005, NOTEGRADE.SINGLE_HYPER, 300, CLEARTYPE.CLEAR),
        };
        // One song is enough; the rest of the table would add its own unrecorded charts to the
        // NO_PLAY folder.
        var table = new List<MusicDataTableModel.Param> { s_table[0] };
        var noPlay = MusicSelectFolderTable.InitFolder(GAMEMODE.PLAY, PLAYMODE.SINGLE, table, records, new List<FriendMusicInfoInstanceData>())
            .Single(f => f.Category == CATEGORYTYPE.NO_PLAY);
        // Before the sort: nothing unrecorded is left but the normal chart's NO_PLAY record.
        Assert.Equal(new[] { NOTEGRADE.SINGLE_NORMAL }, noPlay.MusicList.Select(e => e.noteGrade));
        var clear = MusicSelectFolderTable.InitFolder(GAMEMODE.PLAY, PLAYMODE.SINGLE, table, records, new List<FriendMusicInfoInstanceData>()).Single(f => f.Category == CATEGORYTYPE.CLEAR);
        Assert.Equal(NOTEGRADE.SINGLE_HYPER, clear.MusicList.Single().noteGrade);
    }

    /// <summary>
    /// Each row holds the stored category, song and grade, then the expected folder, song and
    /// grade. The stored category is a plain int, as FindLastSelection takes it. In the third row
    /// 30001 has h: 0 and HYPER is still expected, so that fallback hands back the stored grade
    /// without checking that the chart exists. The last row drops the stored ANOTHER for NORMAL,
    /// since Build() has no friend folders and no song 99999.
    /// </summary>
    public static TheoryData<int, int, NOTEGRADE, CATEGORYTYPE, int, NOTEGRADE> LastSelections => new()
    {
        // fresh settings: the recommended folder on the default song at NORMAL
        { (int)CATEGORYTYPE.VELTARIS_RECOMMEND, DEFAULT_SP_MUSICID, NOTEGRADE.SINGLE_NORMAL, CATEGORYTYPE.VELTARIS_RECOMMEND, 27005, NOTEGRADE.SINGLE_NORMAL },
        // stored folder and song
        { (int)CATEGORYTYPE.LEVEL_9, 11032, NOTEGRADE.SINGLE_HYPER, CATEGORYTYPE.LEVEL_9, 11032, NOTEGRADE.SINGLE_HYPER },
        // the song left its folder: the edition folder that holds it, with the stored grade
        { (int)CATEGORYTYPE.NEW_RELEASE, 30001, NOTEGRADE.SINGLE_HYPER, CATEGORYTYPE.RELEASE_11, 30001, NOTEGRADE.SINGLE_HYPER },
        // a folder kind that is gone and a song that is gone: the default
        { (int)CATEGORYTYPE.FRIEND_3_WIN, 99999, NOTEGRADE.SINGLE_ANOTHER, CATEGORYTYPE.VELTARIS_RECOMMEND, 27005, NOTEGRADE.SINGLE_NORMAL },
    };

    [Theory]
    [MemberData(nameof(LastSelections))]
    public void LastSelectionIsRestoredOrFallsBack(int cat, int id, NOTEGRADE grade, CATEGORYTYPE wantCat, int wantId, NOTEGRADE wantGrade)
    {
        var (folder, entry, g) = MusicSelectFolderTable.FindLastSelection(Build(), PLAYMODE.SINGLE, cat, id, grade);
        Assert.Equal(wantCat, folder!.Category);
        Assert.Equal(wantId, entry!.musicData.musicID);
        Assert.Equal(wantGrade, g);
    }

    [Fact]
    public void WithoutTheRecommendedSongTheFirstFolderOpensAndWithoutFoldersNothing()
    {
        // Only Apple is left, so the default song 27005 cannot be found and the search has to end
        // at the first folder.
        var table = new List<MusicDataTableModel.Param> { s_table[1] };
        var folders = MusicSelectFolderTable.InitFolder(GAMEMODE.PLAY, PLAYMODE.SINGLE, table, new List<MusicInstanceData>(), new List<FriendMusicInfoInstanceData>());
        var (folder, entry, _) = MusicSelectFolderTable.FindLastSelection(folders, PLAYMODE.SINGLE, 64, 27005, NOTEGRADE.SINGLE_NORMAL);
        // Same compares references: the returned folder and entry must be the very objects in the
        // list, not equal copies.
        Assert.Same(folders[0], folder);
        Assert.Same(folders[0].MusicList[0], entry);
        var none = MusicSelectFolderTable.FindLastSelection(new List<MusicSelectFolderNode>(), PLAYMODE.SINGLE, 64, 27005, NOTEGRADE.SINGLE_NORMAL);
        Assert.Null(none.folder);
        Assert.Null(none.entry);
    }

    [Theory]
    [InlineData(NOTEGRADE.SINGLE_ANOTHER, NOTEGRADE.SINGLE_HYPER)]   // down first
    [InlineData(NOTEGRADE.SINGLE_BEGINNER, NOTEGRADE.SINGLE_NORMAL)] // then up
    [InlineData(NOTEGRADE.DOUBLE_NORMAL, NOTEGRADE.DOUBLE_HYPER)]    // double play stays in its own grades
    [InlineData(NOTEGRADE.DOUBLE_ANOTHER, NOTEGRADE.DOUBLE_HYPER)]
    public void BetterGradeIsTheNearestPlayableOfThePlayMode(NOTEGRADE asked, NOTEGRADE want)
    {
        // Level 0 means there is no chart. ANOTHER (0) steps down to HYPER (6); BEGINNER has
        // nothing below it and goes up to NORMAL (3). DOUBLE_NORMAL (0) must go up to DOUBLE_HYPER
        // (9) rather than down into the single charts, which do exist here.
        var row = Song(1, "x", n: 3, h: 6, a: 0, dn: 0, dh: 9);
        Assert.Equal(want, MusicSelectFolderTable.GetBetterNoteGrade(GAMEMODE.PLAY, row, asked, NOTEGRADEINPUTTYPE.CONTROLLER));
    }

    /// <summary>
    /// The numbers do not follow the edition order: 30 gives 40 and 35 gives 41, while 31 and 34
    /// between them give 114 and 120. They have to be looked up, as a formula on the edition would
    /// miss some.
    /// </summary>
    [Theory]
    [InlineData(CATEGORYTYPE.RELEASE_30, 40)]
    [InlineData(CATEGORYTYPE.RELEASE_31, 114)]
    [InlineData(CATEGORYTYPE.RELEASE_34, 120)]
    [InlineData(CATEGORYTYPE.RELEASE_35, 41)]
    [InlineData(CATEGORYTYPE.A_D, 42)]
    [InlineData(CATEGORYTYPE.ALL_TAP, 92)]
    public void FolderNumbers(CATEGORYTYPE c, int n) => Assert.Equal(n, FOLDERNUMBER[c]);
}
