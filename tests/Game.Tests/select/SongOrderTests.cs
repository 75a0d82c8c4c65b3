/*
 * Checks two rules of the song select: the order of entries inside a folder and which initial
 * folder a song falls into. The order tests go through Sorted, which fills a folder node with
 * entries built by E, sorts it and flattens the result to "title:level" strings, so one comparison
 * covers both title order and level order. The folder test needs no node and puts its question
 * straight to the folder table.
 */
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Tests.select;

public sealed class SongOrderTests
{
    /// <summary>
    /// The category does not filter here: the entries are handed to the node directly, so "Zed" or
    /// "10 Days" stay in an A_D folder.
    /// </summary>
    private static List<string> Sorted(SORTTYPE sort, params MusicNodeInfo[] entries)
    {
        var node = new MusicSelectFolderNode();
        node.Init(CATEGORYTYPE.A_D, sort, entries.ToList(), false, "");
        node.SortMusicList(true);
        return node.MusicList.Select(e => $"{e.musicData.title}:{e.Level}").ToList();
    }

    /// <summary>
    /// The grade picks which of the song's levels the entry carries: with n: 10 and h: 8, the
    /// default gives 10 and SINGLE_HYPER gives 8.
    /// </summary>
    private static MusicNodeInfo E(MusicDataTableModel.Param p, NOTEGRADE g = NOTEGRADE.SINGLE_NORMAL) => new(p, g, NOTEGRADEINPUTTYPE.CONTROLLER);

    [Fact]
    public void TitlesGoLettersThenDigitsThenOthersByAscii()
    {
        var order = Sorted(SORTTYPE.TITLE,
            E(Song(1, "ぽ", titleAscii: "Po", other: true)), E(Song(2, "99 Lives")), E(Song(3, "banana")), E(Song(4, "Apple")),
            E(Song(5, "あ", titleAscii: "A", other: true)), E(Song(6, "10 Days")), E(Song(7, "Émile")));
        // Letters compare linguistically, not by code unit; an accented initial is not a Latin letter, and
        // others compare by their raw ascii titles, the empty one first.
        Assert.Equal(new[] { "Apple:5", "banana:5", "10 Days:5", "99 Lives:5", "Émile:5", "あ:5", "ぽ:5" }, order);
    }

    [Fact]
    public void LevelOrderComesFirstAndTheSameSongGoesByLevelInEitherComparer()
    {
        var zed = Song(1, "Zed", n: 10, h: 8);
        var abc = Song(2, "Abc", n: 6, h: 6);
        // Zed goes in as 10 then 8 and must come out as 8 then 10, so keeping the input order
        // would fail.
        Assert.Equal(new[] { "Abc:6", "Zed:8", "Zed:10" }, Sorted(SORTTYPE.LEVEL, E(zed), E(zed, NOTEGRADE.SINGLE_HYPER), E(abc)));
        Assert.Equal(new[] { "Abc:6", "Zed:8", "Zed:10" }, Sorted(SORTTYPE.TITLE, E(zed), E(abc), E(zed, NOTEGRADE.SINGLE_HYPER)));
    }

    [Theory]
    [InlineData("Apple", "", false, CATEGORYTYPE.A_D, true)]
    [InlineData("あ", "Apple", true, CATEGORYTYPE.A_D, false)]   // flagged songs only go to OTHERS
    [InlineData("あ", "Apple", true, CATEGORYTYPE.OTHERS, true)]
    [InlineData("Zoo", "", false, CATEGORYTYPE.U_Z, true)]       // an empty ascii title falls back to the title
    [InlineData("7 Seas", "", false, CATEGORYTYPE.OTHERS, false)]
    [InlineData("Hello", "", false, CATEGORYTYPE.LEVEL_1, false)]
    public void InitialFolders(string title, string ascii, bool other, CATEGORYTYPE c, bool match) =>
        Assert.Equal(match, MusicSelectFolderTable.IsMatchInitial(c, Song(1, title, titleAscii: ascii, other: other)));
}
