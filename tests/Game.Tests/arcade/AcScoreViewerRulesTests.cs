/*
 * Exercises the score viewer's calculations directly, on song and rival records built in memory by
 * Song and Rival. Charts are stored under a key of play style times 5 plus grade, so key 6 is
 * grade 1 of style 1, and the fixtures and expected values rely on that numbering. Clear types and
 * DJ levels count downwards in merit: 0 is the best, clear type 7 is NO PLAY and DJ level 8 is no
 * score. Folder tests hand an array of empty lists to the builder and then read both the filled
 * lists and the returned folders. The narrowing and sorting test also goes through the shared
 * PlayerInfoFile instance, which it must set before the window is initialised.
 */
using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;
using static Lanefall.Game.Core.GameConstants;
using MusicNodeInfo = Lanefall.Game.Arcade.AcScoreViewerFolderNode.MusicNodeInfo;
using U = Lanefall.Game.Arcade.AcScoreViewerUtility;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The score viewer's rules without a screen: conversions, option names, folder building, lamps and
/// statistics, song orders, narrowing, rival tables and the option-rate table.</summary>
public sealed class AcScoreViewerRulesTests
{
    // ---- fixtures ------------------------------------------------------------------------------------

    /// <summary>A song record with charts given as (key, level, score, clear type, DJ level).</summary>
    private static AcMusicScoreInfoInstanceData Song(int id, string title, params (int Key, int Level, int Score, int Clear, int Dj)[] charts)
    {
        // TotalNotes is the same 500 for all charts made here, so ordering by score rate gives the
        // same result as ordering by score. A test that needs the two to differ can't use this
        // helper unchanged.
        var s = new AcMusicScoreInfoInstanceData { MusicID = id, Title = title };
        // Charts are assigned through the dictionary's indexer, so giving a key twice keeps the
        // later chart instead of throwing.
        foreach (var c in charts)
            s.NgPsInfoDict[c.Key] = new AcMusicScoreInfoInstanceData.NoteGradeInfo
            {
                NoteGrade = c.Key, Difficulty = c.Level, Score = c.Score, ClearType = c.Clear, DJLevel = c.Dj, TotalNotes = 500,
            };
        return s;
    }

    /// <summary>
    /// Builds a rival from flat score tuples, grouped into one record per song as the rival data
    /// holds them. With no tuples the rival has an empty score list, which the folder and ranking
    /// tests use as the case of a rival without scores.
    /// </summary>
    private static AcRivalInfoInstanceData Rival(string id, int style, params (int Music, int Key, int Score, int Clear, bool Challenge)[] scores)
    {
        var r = new AcRivalInfoInstanceData { RivalZOVKID = id, RivalDJName = "R" + id, PlayStyle = style };
        // GroupBy keeps songs in the order they first appear. Rival "1" below passes three tuples
        // but gets two song records, the one for 27002 holding two charts.
        foreach (var g in scores.GroupBy(x => x.Music))
        {
            var song = new AcRivalScoreInfoInstanceData { MusicID = g.Key };
            // The Challenge flag sets both the date and the new mark; without it the date is
            // DateTime.MinValue, which stands for no challenge. The DJ level is fixed at 2, so
            // tests can't tell rivals apart by it.
            foreach (var x in g)
                song.NgPsInfoList.Add(new AcRivalScoreInfoInstanceData.NoteGradeInfo
                {
                    NoteGrade = x.Key, Score = x.Score, ClearType = x.Clear, DJLevel = 2,
                    RivalChallengeGetDate = x.Challenge ? new DateTime(2026, 12, 1, 9, 5, 0) : DateTime.MinValue, IsNewRivalChallenge = x.Challenge,
                });
            r.RivalScoreList.Add(song);
        }
        return r;
    }

    /// <summary>
    /// One separate empty list per category, indexed by the category's integer value. The folder
    /// builder fills these in place, so each build needs a fresh array or the previous entries
    /// would still be there.
    /// </summary>
    private static List<MusicNodeInfo>[] Lists() => Enumerable.Range(0, (int)CATEGORYTYPE.MAX).Select(_ => new List<MusicNodeInfo>()).ToArray();

    /// <summary>
    /// The grade numbers within one play style; adding 5 gives the keys of style 1. The array is
    /// shared by the tests, so it must not be modified.
    /// </summary>
    private static readonly int[] AllGrades = { 0, 1, 2, 3, 4 };

    // ---- conversions and names -------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 3, 8)]
    [InlineData(0, 7, 1)]
    [InlineData(1, -1, 6)]
    [InlineData(0, 4, 4)]
    [InlineData(1, 0, 5)]
    public void AGradeAndAStyleMakeAKey(int style, int grade, int key) => Assert.Equal(key, U.ConvertNoteGradePlaySytle(style, grade));

    /// <summary>
    /// The reverse conversion: key 7 is 5 + 2, so grade 2 of style 1. Keys outside 0 to 9 fall back
    /// to grade 1 of style 0, as 10 and -1 show, so a bad key still names a chart slot.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 1)]
    [InlineData(10, 1, 0)]
    [InlineData(-1, 1, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 0, 1)]
    public void AKeyGivesItsGradeAndStyle(int key, int grade, int style) =>
        Assert.Equal((grade, style), (U.ConvertNoteGrade(key), U.ConvertPlayStyle(key)));

    /// <summary>
    /// An option value is a sum of bits: 9 is 1 + 8, RANDOM and MIRROR; 80 is 16 + 64, A-SCR and
    /// FLIP. FLIP is named first although its bit is the larger, because names come out in table
    /// order, not bit order.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "<color=#FFCE66>RANDOM</color>, <color=#FFCE66>MIRROR</color>")]
    [InlineData(0, 0, "")]
    [InlineData(1, 80, "<color=#A6FD84>FLIP</color>, <color=#B192FF>A-SCR</color>")]
    public void OptionNamesFollowTheirListsOrder(int style, int use, string names)
    {
        // Values from 16 up are looked up in the assist tables and smaller ones in the random
        // tables. Zero therefore goes to the random tables, where no bit matches and the name is
        // empty.
        var lists = use >= 16 ? (U.ASSIST_OPTION_NAME[style], U.ASSIST_OPTION_CHECK_BIT[style]) : (U.RANDOM_OPTION_NAME[style], U.RANDOM_OPTION_CHECK_BIT[style]);
        Assert.Equal(names, U.GetOptionName(lists.Item1, lists.Item2, use));
        // Two names against one check bit: tables of unequal length give an empty name even though
        // 255 has the bit set, instead of pairing what they can.
        Assert.Equal("", U.GetOptionName(new[] { "A", "B" }, new[] { 1 }, 255));
    }

    [Fact]
    public void FolderKindsHaveTheirPictureNumbersAndNames()
    {
        // Categories 59 to 64 share one picture number and 65 to 74 another. The second range is
        // the same one the memo check at the end of this test accepts, so moving the enum's values
        // breaks both.
        Assert.All(Enumerable.Range(59, 6), c => Assert.Equal(113, FOLDERNUMBER[(CATEGORYTYPE)c]));
        Assert.All(Enumerable.Range(65, 10), c => Assert.Equal(117, FOLDERNUMBER[(CATEGORYTYPE)c]));
        Assert.Equal((92, 12, 13, 114, 120, 93, 115, 116, 94, 102, 49, 56), (FOLDERNUMBER[CATEGORYTYPE.OMBRIVALE], FOLDERNUMBER[CATEGORYTYPE.RELEASE_01],
            FOLDERNUMBER[CATEGORYTYPE.RELEASE_03], FOLDERNUMBER[CATEGORYTYPE.RELEASE_31], FOLDERNUMBER[CATEGORYTYPE.RELEASE_34], FOLDERNUMBER[CATEGORYTYPE.ALL_VERSION],
            FOLDERNUMBER[CATEGORYTYPE.RIVAL_6_WIN], FOLDERNUMBER[CATEGORYTYPE.RIVAL_6_LOSE], FOLDERNUMBER[CATEGORYTYPE.DJ_LEVEL_AAA], FOLDERNUMBER[CATEGORYTYPE.NO_SCORE],
            FOLDERNUMBER[CATEGORYTYPE.FULLCOMBO], FOLDERNUMBER[CATEGORYTYPE.NO_PLAY]));
        Assert.Equal(("選曲メモ", "FULL COMBO CLEAR", "RIVAL 6 LOSE", "DJ LEVEL F"), (FOLDERNAME[CATEGORYTYPE.MUSIC_MEMO_10], FOLDERNAME[CATEGORYTYPE.FULLCOMBO],
            FOLDERNAME[CATEGORYTYPE.RIVAL_6_LOSE], FOLDERNAME[CATEGORYTYPE.DJ_LEVEL_F]));
        // Tests both edges of the memo range: 65 and 74 are inside, 64 and 75 just outside.
        Assert.Equal((false, true, true, false), (U.IsMusicMemoCategory((CATEGORYTYPE)64), U.IsMusicMemoCategory((CATEGORYTYPE)65),
            U.IsMusicMemoCategory((CATEGORYTYPE)74), U.IsMusicMemoCategory((CATEGORYTYPE)75)));
    }

    // ---- folders ---------------------------------------------------------------------------------------

    [Fact]
    public void FoldersTakeQualifyingChartsAndRivalsAndMemosKeepToTheirSlots()
    {
        // Song 23001 (edition 23): NORMAL level 5 played, HYPER of level 0 (listed nowhere but memos), double NORMAL.
        var a = Song(23001, "Alpha", (1, 5, 800, 3, 2), (2, 0, 0, 7, 8), (6, 4, 700, 2, 2));
        var b = Song(27002, "Beta", (1, 7, 600, 6, 5), (3, 11, 900, 1, 1), (4, 12, 0, 7, 8));
        var music = new[] { a, b };
        // Slots are handed out in list order, so the two rivals that get none stand first: if
        // either took a slot, rival "1" would not be in the RIVAL_1 folders.
        var rivals = new List<AcRivalInfoInstanceData>
        {
            Rival("x", 1, (23001, 6, 900, 3, true)),                         // the other style: no slot
            Rival("e", 0),                                                   // no scores: no slot
            Rival("1", 0, (23001, 1, 800, 2, true), (27002, 1, 500, 3, false), (27002, 3, 0, 7, false)),
        };
        // Adds six more rivals of style 0, making seven that qualify for six slots; rival 7 is the
        // one left over.
        for (int k = 2; k <= 7; k++) rivals.Add(Rival(k.ToString(), 0, (23001, 1, 100, 3, false)));
        var memos = new List<AcMusicMemoInstanceData>
        {
            new() { PlayStyle = 0, FolderID = 2, FolderName = "練習" },
            new() { PlayStyle = 0, FolderID = 12, FolderName = "はみ出し" },
            new() { PlayStyle = 1, FolderID = 0, FolderName = "DP" },
        };
        // 99999 matches no song in the list and simply adds no entry to the memo folder.
        memos[0].MusicIDList.AddRange(new[] { 23001, 99999 });
        memos[1].MusicIDList.Add(27002);

        var lists = Lists();
        var folders = AcScoreViewerFolderBuild.Build(lists, music, rivals, memos, 31, 0, AllGrades);
        // The local function captures the variable, not the array, so after lists is reassigned
        // further down it reads the second build's result.
        List<MusicNodeInfo> L(CATEGORYTYPE c) => lists[(int)c];
        Assert.Equal(new[] { (23001, 1) }, L(CATEGORYTYPE.LEVEL_5).Select(e => (e.MusicID, e.noteGrade)));
        Assert.Equal(new[] { 27002 }, L(CATEGORYTYPE.OMBRIVALE).Select(e => e.MusicID));
        // The four are key 1 of Alpha and keys 1, 3 and 4 of Beta. Alpha's key 2 has level 0 and
        // its key 6 belongs to the other style.
        Assert.Equal(4, L(CATEGORYTYPE.ALL_VERSION).Count);
        // An edition's category is the song id's thousands plus 12, so 23001 lands in 35 and 27002
        // in 39. An edition with no charts gets no folder at all.
        Assert.Single(L((CATEGORYTYPE)(23 + 12)));
        Assert.Equal(3, L((CATEGORYTYPE)(27 + 12)).Count);
        Assert.DoesNotContain(folders, f => f.Category == (CATEGORYTYPE)(20 + 12));
        // The tie with rival 1 is a loss and, with its date, a challenge; a 0 score is neither; the beaten chart a win.
        Assert.Equal(new[] { 27002 }, L(CATEGORYTYPE.RIVAL_1_WIN).Select(e => e.MusicID));
        Assert.Equal(new[] { 23001 }, L(CATEGORYTYPE.RIVAL_1_LOSE).Select(e => e.MusicID));
        Assert.Equal(new[] { 23001 }, L(CATEGORYTYPE.RIVAL_CHALLENGE_1).Select(e => e.MusicID));
        Assert.True(folders.Single(f => f.Category == CATEGORYTYPE.RIVAL_CHALLENGE_1).IsNew);
        Assert.Equal(("R1", "1"), (folders.Single(f => f.Category == CATEGORYTYPE.RIVAL_1_WIN).Name, folders.Single(f => f.Category == CATEGORYTYPE.RIVAL_1_WIN).ZovkId));
        // Six slots: the seventh rival of the style falls into no other kind's folder.
        Assert.Equal("R6", folders.Single(f => f.Category == CATEGORYTYPE.RIVAL_6_WIN).Name);
        Assert.Equal(6, folders.Count(f => f.Category is >= CATEGORYTYPE.RIVAL_WIN_MIN and <= CATEGORYTYPE.RIVAL_WIN_MAX && f.Name.Length > 0));
        // Memo folder 2 holds both single charts of its song (level 0 too); the id 12 is left out.
        Assert.Equal(new[] { 1, 2 }, L(CATEGORYTYPE.MUSIC_MEMO_3).Select(e => e.noteGrade));
        Assert.Equal("練習", folders.Single(f => f.Category == CATEGORYTYPE.MUSIC_MEMO_3).Name);
        Assert.Single(folders, f => AcScoreViewerUtility.IsMusicMemoCategory(f.Category));
        Assert.Equal(new[] { 27002 }, L(CATEGORYTYPE.DJ_LEVEL_D).Select(e => e.MusicID));
        Assert.Equal(new[] { (27002, 4) }, L(CATEGORYTYPE.NO_SCORE).Select(e => (e.MusicID, e.noteGrade)));
        Assert.Equal(new[] { 27002 }, L(CATEGORYTYPE.FAILED).Select(e => e.MusicID));

        // An edition of 30 builds no memo folder; narrowing to HYPER drops the other grades from rival folders too.
        lists = Lists();
        folders = AcScoreViewerFolderBuild.Build(lists, music, rivals, memos, 30, 0, new[] { 3 });
        Assert.DoesNotContain(folders, f => AcScoreViewerUtility.IsMusicMemoCategory(f.Category));
        // The only win over rival 1 was on Beta's grade 1, now hidden. Its grade 3 stays, but the
        // rival's score there is 0 and so is neither win nor loss.
        Assert.Empty(L(CATEGORYTYPE.RIVAL_1_WIN));
        Assert.All(L(CATEGORYTYPE.ALL_VERSION), e => Assert.Equal(3, e.noteGrade));
    }

    /// <summary>
    /// The worst lamp is the highest clear type: 0, 6, 3 gives 6, FAILED, and a single 7 turns the
    /// whole folder's lamp to NONE. A folder with nothing to count is NONE too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, MusicSelectLamp.FULL_COMBO)]
    [InlineData(new[] { 0, 2, 0 }, MusicSelectLamp.HARD)]
    [InlineData(new[] { 0, 6, 3 }, MusicSelectLamp.FAILED)]
    [InlineData(new[] { 0, 7, 1 }, MusicSelectLamp.NONE)]
    [InlineData(new int[0], MusicSelectLamp.NONE)]
    public void AFoldersLampIsTheWorstOfItsCountedCharts(int[] clears, MusicSelectLamp lamp)
    {
        var list = clears.Select((c, i) => new MusicNodeInfo(Song(i, "S", (1, 5, 100, c, 2)), 1, 0)).ToList();
        // A chart of level 0 or of a hidden grade does not count.
        list.Add(new MusicNodeInfo(Song(90, "Z", (1, 0, 0, 7, 8)), 1, 0));
        // Both extra charts have clear type 7, so counting either one would turn the first three
        // cases into NONE.
        list.Add(new MusicNodeInfo(Song(91, "Z", (2, 5, 0, 7, 8)), 2, 0));
        Assert.Equal(lamp, AcScoreViewerFolderNode.FolderLamp(list, new[] { 1 }));
    }

    [Fact]
    public void StatisticsAreSharesRoundedDownAndAnEmptyFolderIsAllZero()
    {
        // The DJ level of -1 is outside the table and must be counted as no play, slot 8, not
        // dropped or used as an index.
        var list = new[] { (0, 0), (3, 2), (3, -1) }.Select((x, i) => new MusicNodeInfo(Song(i, "S", (1, 5, 100, x.Item1, x.Item2)), 1, 0)).ToList();
        var (clear, dj, clearNum, djNum) = AcScoreViewerFolderNode.Statistics(list);
        // Shares are in hundredths of a percent and cut, not rounded: 1 of 3 is 3333 and 2 of 3 is
        // 6666, so they may add up to 9999 instead of 10000.
        Assert.Equal(new[] { 3333, 0, 0, 6666, 0, 0, 0, 0 }, clear);
        Assert.Equal(3333, dj[(int)AcScoreViewerConstants.DJLEVEL.NOPLAY]);
        Assert.Equal((1, 2, 1), (clearNum[0], clearNum[3], djNum[8]));
        Assert.All(AcScoreViewerFolderNode.Statistics(new List<MusicNodeInfo>()).ClearShares, v => Assert.Equal(0, v));
        Assert.Equal(("12.34", "100.00", "0.05"), (AcScoreViewerStatisticsWindow.RateText(1234), AcScoreViewerStatisticsWindow.RateText(10000), AcScoreViewerStatisticsWindow.RateText(5)));
        Assert.Equal(("(全難易度)", "(NORMAL, ANOTHER)"), (AcScoreViewerStatisticsWindow.Caption(AllGrades), AcScoreViewerStatisticsWindow.Caption(new[] { 1, 3 })));
        // Split gives the whole percent and one decimal digit, dropping the last: 9876 is 98 and
        // 7, and 5 is below a tenth and gives 0 and 0.
        Assert.Equal(((98, 7), (0, 0)), (AcScoreViewerScoreRate.Split(9876), AcScoreViewerScoreRate.Split(5)));
    }

    // ---- orders ----------------------------------------------------------------------------------------

    public static TheoryData<SORTTYPE, SORTORDER, CATEGORYTYPE, string> Orders => new()
    {
        // Titles: letters, digits, hiragana, katakana, the rest; one song's charts by level, then grade.
        { SORTTYPE.TITLE, SORTORDER.ASC_ORDER, CATEGORYTYPE.ALL_VERSION, "Apple/1,Apple/2,Zeta/1,9lives/1,あさ/1,カゼ/1,空/1" },
        { SORTTYPE.TITLE, SORTORDER.DESC_ORDER, CATEGORYTYPE.ALL_VERSION, "空/1,カゼ/1,あさ/1,9lives/1,Zeta/1,Apple/2,Apple/1" },
        // Clear lamp ascending starts with NO PLAY; equal values fall back to the level in the order asked.
        { SORTTYPE.CLEARLAMP, SORTORDER.ASC_ORDER, CATEGORYTYPE.ALL_VERSION, "カゼ/1,空/1,9lives/1,Apple/1,Apple/2,あさ/1,Zeta/1" },
        { SORTTYPE.LEVEL, SORTORDER.ASC_ORDER, CATEGORYTYPE.ALL_VERSION, "Apple/1,9lives/1,Zeta/1,あさ/1,カゼ/1,空/1,Apple/2" },
        { SORTTYPE.SCORERATE, SORTORDER.DESC_ORDER, CATEGORYTYPE.ALL_VERSION, "Zeta/1,あさ/1,Apple/2,Apple/1,9lives/1,空/1,カゼ/1" },
        // The default order: level folders by title, DJ-level folders by score rate, the rest by level.
        { SORTTYPE.DEFAULT, SORTORDER.ASC_ORDER, CATEGORYTYPE.LEVEL_5, "Apple/1,Apple/2,Zeta/1,9lives/1,あさ/1,カゼ/1,空/1" },
        { SORTTYPE.DEFAULT, SORTORDER.ASC_ORDER, CATEGORYTYPE.DJ_LEVEL_A, "カゼ/1,空/1,9lives/1,Apple/1,Apple/2,あさ/1,Zeta/1" },
    };

    /// <summary>
    /// Ascending lamp order runs from the highest clear type to the lowest, 7 down to 0. Ties
    /// follow the requested direction: カゼ (level 7) and 空 (level 8) both score 0, so descending
    /// score rate puts 空 first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void SongsSortAsTheKeySays(SORTTYPE type, SORTORDER order, CATEGORYTYPE folder, string expected)
    {
        // (title, grade, level, score, clear type)
        var charts = new (string Title, int Grade, int Level, int Score, int Clear)[]
        {
            ("Zeta", 1, 5, 900, 0), ("Apple", 2, 9, 700, 3), ("Apple", 1, 3, 600, 3), ("あさ", 1, 6, 800, 2), ("カゼ", 1, 7, 0, 7), ("空", 1, 8, 0, 7),
            ("9lives", 1, 4, 500, 5),
        };
        // Song ids follow the table's positions, with Apple's grade 2 ahead of its grade 1, so
        // neither input order nor id order could produce the expected title order.
        var list = charts.Select((c, i) => new MusicNodeInfo(Song(i, c.Title, (c.Grade, c.Level, c.Score, c.Clear, 2)), c.Grade, 0)).ToList();
        AcScoreViewerFolderNode.Sort(list, folder, type, order);
        Assert.Equal(expected, string.Join(",", list.Select(e => e.acMusicScoreData.Title + "/" + e.noteGrade)));
    }

    // ---- windows' rules --------------------------------------------------------------------------------

    [Fact]
    public void NarrowingKeepsAGradeShownAndTheMaskHoldsTheShownGrades()
    {
        // Each shown grade sets the bit of its own number: 2 and 3 give 4 + 8 = 12, all five give
        // 31. Grade 9 is out of range and sets nothing.
        Assert.Equal((12, 31, 0), (AcScoreViewerNarrowingWindow.MaskOf(new[] { 2, 3 }), AcScoreViewerNarrowingWindow.MaskOf(AllGrades), AcScoreViewerNarrowingWindow.MaskOf(new[] { 9 })));
        // Init reads this saved mask, so it has to be set first. 5 is bits 0 and 2, hence grades 0
        // and 2.
        Lanefall.Game.Assets.PlayerInfoFile.GetInstance().ACSVLastNarrowingType = 5;
        var window = new GameObject("narrowing").AddComponent<AcScoreViewerNarrowingWindow>();
        window.Init();
        Assert.Equal(new[] { 0, 2 }, window.DispNoteGradeList);
        var list = window.DispNoteGradeList;
        window.ToggleDispNoteGrade(0);
        window.ToggleDispNoteGrade(2);
        // Hiding the last shown grade brings all of them back. The list is changed in place, so
        // code that keeps a reference to it sees the new grades.
        Assert.Same(list, window.DispNoteGradeList);
        Assert.Equal(AllGrades, window.DispNoteGradeList);
        var sorting = new GameObject("sorting").AddComponent<AcScoreViewerSortingWindow>();
        sorting.Init();
        sorting.ToggleSortOrder();
        sorting.ToggleSortOrder();
        Assert.Equal((SORTORDER.ASC_ORDER, 0), (sorting.SortOrder, Lanefall.Game.Assets.PlayerInfoFile.GetInstance().ACSVLastSortOrder));
    }

    [Fact]
    public void TheRivalRankingRanksEveryRivalOfTheStyleAndTheTotalsCountCommonPlayedCharts()
    {
        var mine = Song(1, "S", (1, 5, 900, 3, 2), (2, 6, 500, 7, 2), (3, 7, 300, 3, 8));
        var rivals = new[]
        {
            Rival("a", 0, (1, 1, 1000, 2, false), (1, 2, 400, 3, false), (1, 3, 200, 3, false)),
            Rival("b", 0, (1, 1, 900, 3, false)),
            Rival("c", 0),
            Rival("d", 0, (1, 1, 800, 3, false)),
            Rival("z", 1, (1, 6, 100, 3, false)),
        };
        var rows = RivalScoreTable.BuildRows("ME", mine, rivals, 1, 1);
        // Equal scores share a rank and the next is skipped: 1000, 900, 900, 800 rank 1, 2, 2, 4,
        // with the player ahead of the tied rival. A rival without a score is still listed, last,
        // with DJ level 7 and clear type 7.
        Assert.Equal(new[] { ("Ra", 1), ("ME", 2), ("Rb", 2), ("Rd", 4), ("Rc", 5) }, rows.Select(r => (r.name, r.rank)));
        Assert.Equal((7, 0, 7), (rows[^1].djlevel, rows[^1].score, rows[^1].clearType));
        Assert.DoesNotContain(rows, r => r.name == "Rz");

        // a: the player wins grade 1? no, loses it; grade 2's own lamp is NO PLAY, grade 3's own DJ level has no score.
        var totals = RivalTotalTable.BuildRows(new[] { mine }, rivals, 0);
        // The player's 500 and 300 beat rival a's 400 and 200, but neither counts because those
        // charts lack a lamp or a DJ level, leaving only the loss at 900 to 1000. The tie with b
        // counts as a loss.
        Assert.Equal(new[] { ("Ra", 0, 1), ("Rb", 0, 1), ("Rc", 0, 0), ("Rd", 1, 0) }, totals.Select(t => (t.name, t.win, t.lose)));
        Assert.Equal(new[] { 0, 1, 2, 3 }, totals.Select(t => t.index_));
        // With no wins and no losses there is nothing to divide by, so the bar stands at half.
        Assert.Equal(0.5f, FriendTotalNode.WinFill(0, 0));
    }

    public static TheoryData<int, (int L, int R, int UL, int UR)[], string> OptionRows => new()
    {
        { 0, new[] { (300, 456, 1, 0), (300, 0, 16, 0), (200, 0, 0, 0) }, "1位 30<size=80%>.0% RANDOM | 1位 45<size=80%>.6% OFF ; 1位 30<size=80%>.0% A-SCR | 2位 --- --- ; 3位 20<size=80%>.0% OFF | 3位 --- ---" },
        { 1, new[] { (500, 0, 8, 0), (400, 0, 64, 0), (0, 0, 1, 0) }, "1位 50<size=80%>.0% MIR / OFF ; 2位 40<size=80%>.0% FLIP ; 3位 --- ---" },
    };

    /// <summary>
    /// Rates are in tenths of a percent, 456 being 45.6%. Left and right are ranked separately: the
    /// left column's two 300s share first place and 200 is third. A rate of 0 shows "---" even when
    /// an option bit is set, as in the last row of style 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(OptionRows))]
    public void OptionRatesAreRankedPerColumnAndNamedInTheirStyle(int style, (int L, int R, int UL, int UR)[] data, string expected)
    {
        var info = data.Select((d, k) => (k, new AcMusicScoreInfoInstanceData.UseOptionInfo { RateLeft = d.L, RateRight = d.R, UseOptionLeft = d.UL, UseOptionRight = d.UR }))
            .ToDictionary(x => x.k, x => x.Item2);
        var rows = BestScoreOptionRateTable.BuildRows(style, info, (TextAlign.MiddleLeft, TextAlign.MiddleRight, TextAlign.MiddleCenter, TextAlign.MiddleCenter));
        // Colour tags are stripped from option names only, so the size tag inside the rates
        // remains part of the expected text.
        static string Plain(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<color=[^>]*>|</color>", "");
        string Column(BestScoreOptionRateNode.ItemParam r, PLAYERTYPE side) => $"{r.rank[side]} {r.rate[side]} {Plain(r.option[side])}";
        var shown = rows.Take(data.Length).Select(r => style == 0 ? Column(r, PLAYERTYPE.PLAYER1) + " | " + Column(r, PLAYERTYPE.PLAYER2) : Column(r, PLAYERTYPE.PLAYER1));
        Assert.Equal(expected, string.Join(" ; ", shown));
        // Rows without data, and a song without a record: "---" ranked by position.
        Assert.Equal(new[] { "4位", "5位" }, rows.Skip(3).Select(r => r.rank[PLAYERTYPE.PLAYER1]));
        var none = BestScoreOptionRateTable.BuildRows(style, null, (TextAlign.MiddleLeft, TextAlign.MiddleRight, TextAlign.MiddleCenter, TextAlign.MiddleCenter));
        Assert.Equal(new[] { "1位", "2位", "3位", "4位", "5位" }, none.Select(r => r.rank[PLAYERTYPE.PLAYER1]));
        Assert.All(none, r => Assert.Equal(("---", TextAlign.MiddleCenter), (r.option[PLAYERTYPE.PLAYER1], r.optionAlignment[PLAYERTYPE.PLAYER1])));
    }

    [Fact]
    public void ARecordsLogoShowsTheEditionOfItsFolder()
    {
        // Music select's logo k is labelled edition k + 1; the second edition has neither folder nor version.
        var paths = AcScoreViewerSelectedMusicInfo.LogoPaths().ToList();
        Assert.Equal(Enum.GetValues<ACVERSION>().Length, paths.Count);
        for (int version = 1; version <= paths.Count; version++)
        {
            // Takes the two digits just before the four characters of ".png", so the file names
            // must keep a two-digit number.
            var logo = int.Parse(paths[version - 1][^6..^4]);
            // The thousands of the song id pick the version and the remaining 75 has no influence:
            // 27075 goes to the folder named "28th STYLE", whose logo is number 27.
            var folder = (CATEGORYTYPE)new AcMusicScoreInfoInstanceData { MusicID = version * 1000 + 75 }.GetVersionCategoryType();
            Assert.Equal(EditionOf(folder), logo + 1);
        }
        Assert.Equal("28th STYLE", FOLDERNAME[(CATEGORYTYPE)new AcMusicScoreInfoInstanceData { MusicID = 27075 }.GetVersionCategoryType()]);
        Assert.EndsWith("logo_27.png", paths[27 - 1]);
    }

    [Fact]
    public void ServerIndexesOutsideTheirTablesShowNothing()
    {
        // Versions count from 1, so a table of three has no place for 0 or 4; both must give null,
        // not an index error.
        Assert.Null(AcScoreViewerSelectedMusicInfo.LogoAt(new Lanefall.Platform.Graphics.Sprite?[3], 0));
        Assert.Null(AcScoreViewerSelectedMusicInfo.LogoAt(new Lanefall.Platform.Graphics.Sprite?[3], 4));
        // DJ levels 0 to 7 have pictures; 8, no score, has none and gives null like a negative
        // value.
        Assert.Null(AcScoreViewerMusicNode.DjLevelPath(8));
        Assert.Null(AcScoreViewerMusicNode.DjLevelPath(-1));
        Assert.EndsWith("level_s_aaa.png", AcScoreViewerMusicNode.DjLevelPath(0));
        // LevelPath, in contrast, still names a picture for numbers that are too high, lowering
        // them to a limit that depends on the first argument: 7 becomes 3 here and 40 becomes 12
        // below.
        Assert.EndsWith("list_g3.png", AcScoreViewerMusicNode.LevelPath(0, 7));
        Assert.EndsWith("list_l12.png", AcScoreViewerMusicNode.LevelPath(9, 40));
    }
}
