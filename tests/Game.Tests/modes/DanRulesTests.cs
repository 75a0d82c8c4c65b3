/*
 * Checks the decision rules of the dan screens through static helpers, without a host or a scene.
 * Most are tables of inputs and expected results, chosen at the edges where a bucket, a clamp or a
 * fallback changes. The last tests build ranking rows and a course run from plain data objects and
 * check what the screens would list or submit.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Shell;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Tests.modes;

/// <summary>The dan screens' rules that need no screen: scroll position, balances, triggers, level pictures,
/// rank buckets, the controller check and the values a run submits.</summary>
public class DanRulesTests
{
    /// <summary>
    /// The values agree with 1 - index / (count - rows per page), held between 0 and 1. For seven
    /// rows the divisor is 2.35, so index 4 gives 1 - 1.70, which is held at 0. The trailing 4
    /// compares to four decimals.
    /// </summary>
    [Theory]
    [InlineData(4, 7, 0f)]            // the fifth of seven rows: the bottom
    [InlineData(1, 7, 0.5744681f)]    // 1 - 1 / 2.35
    [InlineData(6, 7, 0f)]
    [InlineData(0, 7, 1f)]
    [InlineData(2, 3, 1f)]            // too short to scroll: the top, not a division by a negative
    [InlineData(0, 4, 1f)]
    public void CourseListScrollsToTheSelectedRow(int index, int count, float expected) =>
        Assert.Equal(expected, ScrollList.PositionOf(index, count, DanTable.DefaultOnePageDispCount), 4);

    /// <summary>
    /// The remembered mode counts only once the player has picked a list. Until then a controller
    /// decides, and after that even a missing controller does not change the list.
    /// </summary>
    [Theory]
    [InlineData(false, DanMode.DanModeTap, true, DanMode.DanModeController)]    // a new keyboard or controller player
    [InlineData(false, DanMode.DanModeTap, false, DanMode.DanModeTap)]          // touch only
    [InlineData(true, DanMode.DanModeTap, true, DanMode.DanModeTap)]            // the player's own pick stands
    [InlineData(true, DanMode.DanModeController, false, DanMode.DanModeController)]
    public void CourseListOpensOnThePlayersPickOrWhatTheirInputFits(bool chosen, DanMode last, bool controller, DanMode expected) =>
        Assert.Equal(expected, DanSelectScene.OpeningMode(chosen, last, controller));

    /// <summary>
    /// A cost of 80 takes all 30 free and then 50 paid. With 100 free, 20 are left and the paid 5
    /// are untouched. The helper only splits the cost; whether the player can afford it is checked
    /// when the course is decided.
    /// </summary>
    [Theory]
    [InlineData(80, 30, 50, 0, 0)]
    [InlineData(80, 100, 5, 20, 5)]
    [InlineData(0, 10, 7, 10, 7)]
    public void FreeCurrencyIsSpentFirst(int cost, int free, int paid, int freeAfter, int paidAfter) =>
        Assert.Equal((freeAfter, paidAfter), DanDecideConfirmWindow.Balances(cost, free, paid));

    /// <summary>
    /// Grades from 9th dan up have their own trigger. DanNone falls in with the kyu grades, while a
    /// value outside the enum, such as 20, gives null.
    /// </summary>
    [Theory]
    [InlineData(DanType.Dan1dan, "Class_dan_01")]
    [InlineData(DanType.Dan8dan, "Class_dan_01")]
    [InlineData(DanType.Dan9dan, "Class_dan_02")]
    [InlineData(DanType.DanKaiden, "Class_dan_02")]
    [InlineData(DanType.Dan1kyu, "Class_kyu")]
    [InlineData(DanType.DanNone, "Class_kyu")]
    [InlineData((DanType)20, null)]
    public void EntranceTriggerFollowsTheGrade(DanType id, string? trigger) => Assert.Equal(trigger, DanDecideWindow.TriggerFor(id));

    /// <summary>
    /// Levels count from 1 and pictures from 0, so level 5 is index 4. Levels below 1 take the
    /// first picture and 13 of 12 the last. An empty list gives -1, which must not be used as an
    /// index.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 0)]
    [InlineData(-1, 12, 0)]
    [InlineData(5, 12, 4)]
    [InlineData(13, 12, 11)]
    [InlineData(3, 0, -1)]
    public void LevelPictureStaysInsideItsList(int level, int count, int index) =>
        Assert.Equal(index, DanStageStartWindow.LevelSpriteIndex(level, count));

    /// <summary>
    /// The letter depends on the difficulty alone, so single and double charts share the same list.
    /// </summary>
    [Theory]
    [InlineData(NOTEGRADE.SINGLE_BEGINNER, 'B')]
    [InlineData(NOTEGRADE.DOUBLE_NORMAL, 'N')]
    [InlineData(NOTEGRADE.DOUBLE_HYPER, 'H')]
    [InlineData(NOTEGRADE.SINGLE_ANOTHER, 'A')]
    public void LevelListFollowsTheChartGrade(NOTEGRADE grade, char list)
    {
        Assert.Equal(list, DanStageStartWindow.LevelListOf(grade));
        if (grade == NOTEGRADE.DOUBLE_NORMAL) Assert.Equal(NOTEGRADE.SINGLE_NORMAL, MusicUtility.ConvertNoteGrade(grade, PLAYMODE.SINGLE));
    }

    /// <summary>
    /// Ranks 1 to 3 have an object each, and above that the index stands for a range. Rank 10 still
    /// belongs to the range below 11 here, unlike in the list rows, where 10 is grouped with the
    /// two-digit ranks. Rank -1 gives no object.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 4)]
    [InlineData(11, 5)]
    [InlineData(999, 6)]
    [InlineData(9999, 7)]
    [InlineData(10000, 8)]
    public void OwnRankPicksItsObject(int rank, int index) => Assert.Equal(index, DanRankingScene.OwnRankIndex(rank));

    [Fact]
    public void RowsGroupTenWithTheTwoDigitRanksAndTiesAreAllMine()
    {
        // Contents and frame change at different ranks: 10 and 100 share a frame but not their
        // contents.
        Assert.Equal((DanRankingNode.CONTENTS.TYPE_10_99, DanRankingNode.FRAME.TYPE_10_100), DanRankingNode.RowKind(10));
        Assert.Equal((DanRankingNode.CONTENTS.TYPE_4_9, DanRankingNode.FRAME.TYPE_4_9), DanRankingNode.RowKind(9));
        Assert.Equal((DanRankingNode.CONTENTS.TYPE_1_3, DanRankingNode.FRAME.TYPE_3), DanRankingNode.RowKind(3));
        Assert.Equal((DanRankingNode.CONTENTS.TYPE_100, DanRankingNode.FRAME.TYPE_10_100), DanRankingNode.RowKind(100));
        // Ranks start at 1, so 0 has no row kind.
        Assert.Null(DanRankingNode.RowKind(0));

        var ranking = new DanRankingInstanceData { MyRank = 2 };
        foreach (var (rank, name) in new[] { (1, "A"), (2, "B"), (2, "ME"), (4, "C") })
            ranking.RankingList.Add(new RankingInstanceData { Rank = rank, Name = name, Point = 100 - rank });
        var rows = DanRankingTable.BuildRows(DanMode.DanModeController, ranking);
        // A row counts as the player's own when its rank equals MyRank, not by name, so both
        // players tied at 2 are marked.
        Assert.Equal(["B", "ME"], rows.Where(r => r.bMine).Select(r => r.name));
        Assert.All(rows, r => Assert.Equal(1, r.danMode));
    }

    /// <summary>
    /// A wired controller is enough by itself. A wireless one has to be fully connected, and still
    /// connecting does not count.
    /// </summary>
    [Theory]
    [InlineData(GamePadMng.USBSTATUS.ENTRYMODEL, GamePadMng.BLESTATUS.UNINITIALIZED, true)]
    [InlineData(GamePadMng.USBSTATUS.NONE, GamePadMng.BLESTATUS.CONNECTING, false)]
    [InlineData(GamePadMng.USBSTATUS.NONE, GamePadMng.BLESTATUS.CONNECTED, true)]
    public void ControllerCourseNeedsAWiredOrConnectedController(GamePadMng.USBSTATUS usb, GamePadMng.BLESTATUS ble, bool ready) =>
        Assert.Equal(ready, DanSelectScene.ControllerReady(usb, ble));

    /// <summary>
    /// Builds the history of one stage. The clear flag follows from the gauge, so a record left at
    /// gauge 0 is a failed stage.
    /// </summary>
    private static DanInfo.DanHistoryData Record(int notes, int pg = 0, int gd = 0, int pr = 0, int gauge = 0)
    {
        var d = new DanInfo.DanHistoryData { notes = notes, gauge = gauge, bClear = gauge > 0 };
        d.judgeCnt[JUDGE.PGREAT] = pg;
        d.judgeCnt[JUDGE.GOOD] = gd;
        d.judgeCnt[JUDGE.POOR] = pr;
        return d;
    }

    [Fact]
    public void ARunThatEndedInItsSecondStageSubmitsZerosForTheRest()
    {
        var dan = new DanInfo();
        dan.Init(DanMode.DanModeTap, DanType.Dan3kyu, ACJUDGE.OFF);
        dan.SetDanHistoryData(DanStageNumber.DanStage1, Record(100, pg: 51, gd: 49, gauge: 84)); // rate 95
        dan.SetDanHistoryData(DanStageNumber.DanStage2, Record(100, pg: 33, pr: 4, gauge: 0));   // rate 30
        // Stages 3 and 4 were never stored, yet each list has four places, filled with 0.
        var (state, gauges, clears, rate) = DanResultScene.RunValues(dan);
        Assert.Equal((int)DanPlayState.DanPlayStateFailure, state);
        Assert.Equal([84, 0, 0, 0], gauges);
        Assert.Equal([95, 30, 0, 0], clears);
        // The total divides by all four stages, not by the two played: (95 + 30) / 4 = 31.25, cut
        // to 31.
        Assert.Equal(31, rate);
    }
}
