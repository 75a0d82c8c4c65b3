/*
 * Checks the pure lookups behind folder and song rows: which lamp, picture name or list index
 * follows from a category, grade, level or clear type. The lamp tests build a real folder node
 * with Folder, feed it a fake record lookup from Records through InitClearLamps, and only then
 * read GetClearLamp. The remaining tests mostly call static functions directly, so they need no
 * scene and no host. Song and Record come from SelectFixtures, whose default levels decide which
 * charts exist.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Tests.select;

/// <summary>Folder lamps and art, song row pictures and the decide effect's pictures.</summary>
public sealed class MusicSelectRowArtTests
{
    /// <summary>
    /// Runs the node's Init with level sorting. The fix flag decides how lamps are worked out
    /// later: false gives a lamp per grade, true gives one lamp taken from the entries' own grades.
    /// </summary>
    private static MusicSelectFolderNode Folder(CATEGORYTYPE c, bool fix, params MusicNodeInfo[] entries)
    {
        var f = new MusicSelectFolderNode();
        f.Init(c, SORTTYPE.LEVEL, entries.ToList(), fix, "");
        return f;
    }

    /// <summary>
    /// Stands in for the player's record store. A song and grade without a listed record gets a
    /// fresh MusicInstanceData instead of null, so the folder code meets "no record" as an object
    /// with its initial clear type.
    /// </summary>
    private static Func<int, NOTEGRADE, MusicInstanceData> Records(params MusicInstanceData[] rs) =>
        (id, g) => rs.FirstOrDefault(r => r.MusicID == id && r.NoteGrade == (int)g) ?? new MusicInstanceData(id, (int)g);

    [Fact]
    public void AnUnfixedFolderShowsTheWorstClearOfItsChartsAtTheChosenGrade()
    {
        // Both songs also have a NORMAL chart, because Song defaults it to level 5, but neither
        // has a BEGINNER chart.
        var f = Folder(CATEGORYTYPE.RELEASE_11, false,
            new MusicNodeInfo(Song(1, "A", h: 8), NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER),
            new MusicNodeInfo(Song(2, "B", h: 9), NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER));
        // At NORMAL the lamps are full combo and easy clear, so the worse one, EASY, wins. At
        // HYPER only song 1 has a record, and song 2 falls back to the fresh one.
        f.InitClearLamps(GAMEMODE.PLAY, Records(
            Record(1, NOTEGRADE.SINGLE_NORMAL, 10, CLEARTYPE.FULL_COMBO), Record(2, NOTEGRADE.SINGLE_NORMAL, 10, CLEARTYPE.EASY_CLEAR),
            Record(1, NOTEGRADE.SINGLE_HYPER, 10, CLEARTYPE.FULL_COMBO)));
        Assert.Equal(MusicSelectLamp.EASY, f.GetClearLamp(NOTEGRADE.SINGLE_NORMAL));
        // One chart without a record turns the lamp off.
        Assert.Equal(MusicSelectLamp.NONE, f.GetClearLamp(NOTEGRADE.SINGLE_HYPER));
        // No song has a beginner chart: no lamp although nothing failed.
        Assert.Equal(MusicSelectLamp.NONE, f.GetClearLamp(NOTEGRADE.SINGLE_BEGINNER));
        // Double-play grades have no flags.
        Assert.Equal(MusicSelectLamp.NONE, f.GetClearLamp(NOTEGRADE.DOUBLE_NORMAL));
    }

    [Fact]
    public void AFixedFolderKeepsOneLampFromEachEntrysOwnGrade()
    {
        // Each entry carries its own grade here: song 1 counts at HYPER with a hard clear, song 2
        // at ANOTHER with an EX-hard clear. The worse of the two, HARD, is then returned whatever
        // grade is asked for.
        var f = Folder(CATEGORYTYPE.LEVEL_8, true,
            new MusicNodeInfo(Song(1, "A", h: 8), NOTEGRADE.SINGLE_HYPER, NOTEGRADEINPUTTYPE.CONTROLLER),
            new MusicNodeInfo(Song(2, "B", a: 8), NOTEGRADE.SINGLE_ANOTHER, NOTEGRADEINPUTTYPE.CONTROLLER));
        f.InitClearLamps(GAMEMODE.PLAY, Records(
            Record(1, NOTEGRADE.SINGLE_HYPER, 10, CLEARTYPE.HARD_CLEAR), Record(2, NOTEGRADE.SINGLE_ANOTHER, 10, CLEARTYPE.EXHARD_CLEAR)));
        foreach (var g in new[] { NOTEGRADE.SINGLE_BEGINNER, NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_ANOTHER })
            Assert.Equal(MusicSelectLamp.HARD, f.GetClearLamp(g));

        var failed = Folder(CATEGORYTYPE.FAILED, true,
            new MusicNodeInfo(Song(1, "A"), NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER));
        failed.InitClearLamps(GAMEMODE.PLAY, Records(Record(1, NOTEGRADE.SINGLE_NORMAL, 1, CLEARTYPE.FAILED)));
        // The entry is a NORMAL chart, yet asking for HYPER still gives its lamp, since a fixed
        // folder ignores the grade asked for.
        Assert.Equal(MusicSelectLamp.FAILED, failed.GetClearLamp(NOTEGRADE.SINGLE_HYPER));
    }

    [Fact]
    public void OnlyEditionFoldersCarryTheNewMarkAndOnlyForUnplayedNewSongs()
    {
        var entry = new MusicNodeInfo(Song(1, "A", isNew: true), NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER);
        // The delegate answers whether the song has been played: false leaves the mark on, true
        // removes it. The same new song in the NEW_RELEASE folder shows no mark either way.
        Assert.True(Folder(CATEGORYTYPE.RELEASE_20, false, entry).ShowsNewMark(_ => false));
        Assert.False(Folder(CATEGORYTYPE.RELEASE_20, false, entry).ShowsNewMark(_ => true));
        Assert.False(Folder(CATEGORYTYPE.NEW_RELEASE, false, entry).ShowsNewMark(_ => false));
    }

    [Theory]
    [InlineData(CATEGORYTYPE.LEVEL_12, "so_b_difficulty.png")]
    [InlineData(CATEGORYTYPE.VL_B3, "so_b_version.png")]
    [InlineData(CATEGORYTYPE.VL_S1, "so_b_exhclear.png")]
    [InlineData(CATEGORYTYPE.VL_C5, "so_b_eclear.png")]
    [InlineData(CATEGORYTYPE.VL_A2, "so_b_new.png")]
    [InlineData(CATEGORYTYPE.FRIEND_5_LOSE, "so_b_friend.png")]
    [InlineData(CATEGORYTYPE.ALL_TAP, "so_b_tap.png")]
    [InlineData(CATEGORYTYPE.FULLCOMBO, null)]
    public void FolderKindsTakeTheirBandArt(CATEGORYTYPE c, string? file) =>
        Assert.Equal(file == null ? null : MusicSelectFolderNode.ListRoot + file, MusicSelectFolderNode.BackgroundArt(c));

    [Fact]
    public void FolderNamesUseTheFolderNumberInTwoDigits()
    {
        // The number is the folder's own and not the level or edition in its name: LEVEL_6 is 05.
        // Two digits is a minimum width, so 114 keeps all three.
        Assert.EndsWith("foldername_05.png", MusicSelectFolderNode.TitleArt(CATEGORYTYPE.LEVEL_6));
        Assert.EndsWith("foldername_114.png", MusicSelectFolderNode.TitleArt(CATEGORYTYPE.RELEASE_31));
        Assert.EndsWith("foldername_92.png", MusicSelectFolderNode.TitleArt(CATEGORYTYPE.ALL_TAP));
    }

    /// <summary>
    /// The lowest and highest pictures catch levels outside the range: BEGINNER 5 becomes 3, NORMAL
    /// 0 becomes 1 and ANOTHER 13 becomes 12, while HYPER 7 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(NOTEGRADETYPE.BEGINNER, 5, "list_g3.png")]
    [InlineData(NOTEGRADETYPE.NORMAL, 0, "list_b1.png")]
    [InlineData(NOTEGRADETYPE.HYPER, 7, "list_y7.png")]
    [InlineData(NOTEGRADETYPE.ANOTHER, 13, "list_a12.png")]
    public void SongRowLevelsAreClampedToTheirPictures(NOTEGRADETYPE type, int level, string file) =>
        Assert.Equal(MusicSelectMusicNode.LevelRoot + file, MusicSelectMusicNode.LevelSprite(type, level));

    /// <summary>
    /// The index counts from zero, so level 9 gives 8. With 12 entries, level 13 is held at 11 and
    /// level 0 at 0. Single and double play share a letter for the same difficulty.
    /// </summary>
    [Theory]
    [InlineData(NOTEGRADE.DOUBLE_ANOTHER, 9, 'A', 8)]
    [InlineData(NOTEGRADE.SINGLE_HYPER, 13, 'H', 11)]
    [InlineData(NOTEGRADE.SINGLE_BEGINNER, 0, 'B', 0)]
    [InlineData(NOTEGRADE.DOUBLE_NORMAL, 4, 'N', 3)]
    public void TheDecideEffectPicksTheLevelListOfTheGradeClamped(NOTEGRADE grade, int level, char kind, int index) =>
        Assert.Equal((kind, index), MusicSelectDecideEffect.LevelIndex(grade, level, 12));

    [Fact]
    public void TheNewestEditionTakesTheLastLogo()
    {
        // With 35 logos the last index is 34, so an edition number past the end, such as 90, lands
        // there, while 12 is used as it is.
        Assert.Equal(34, MusicSelectSelectedMusicInfo.LogoIndex(90, 35));
        Assert.Equal(12, MusicSelectSelectedMusicInfo.LogoIndex(12, 35));
    }

    /// <summary>
    /// Clear types run from best to worst, 0 being a full combo and 6 a failure. Both 7 and a
    /// number outside the known types, such as 42, give no lamp.
    /// </summary>
    [Theory]
    [InlineData(0, MusicSelectLamp.FULL_COMBO)]
    [InlineData(3, MusicSelectLamp.CLEAR)]
    [InlineData(6, MusicSelectLamp.FAILED)]
    [InlineData(7, MusicSelectLamp.NONE)]
    [InlineData(42, MusicSelectLamp.NONE)]
    public void ASongRowsLampFollowsItsClearType(int clear, MusicSelectLamp lamp) => Assert.Equal(lamp, MusicSelectLamps.FromClearType(clear));
}
