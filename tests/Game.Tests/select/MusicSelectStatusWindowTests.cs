/*
 * Checks how the best-record panel turns a score, note count, miss count and clear type into what
 * it draws, and which panel the switch key shows next. Most tests go through Draw, which calls
 * SetValue on a bare window and reads the computed values from Last, so no images are needed. One
 * test builds the named child objects and checks which of them are switched on. The panel order is
 * tested through the static NextStatusWindowType, without a window.
 */
using Lanefall.Game.Modes;
using Lanefall.Game.Select;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.select;

/// <summary>The best-record panel's numbers, DJ-level distance, bar position and lamp.</summary>
public sealed class MusicSelectStatusWindowTests
{
    /// <summary>
    /// The window has no child images, so only the computed values are looked at. Last is read
    /// before the object is destroyed, and destroying it keeps windows from piling up between
    /// cases.
    /// </summary>
    private static MusicSelectStatusWindow.Shown Draw(int score, int notes, int miss, CLEARTYPE clear)
    {
        var w = new GameObject("StatusWindowPlay").AddComponent<MusicSelectStatusWindow>();
        w.SetValue(score, notes, miss, clear);
        var shown = w.Last;
        GameObject.Destroy(w.GameObject);
        return shown;
    }

    /// <summary>
    /// A chart's maximum is two points a note and the levels are ninths of it, rounded up: for 1000
    /// notes A is 1334, AA 1556 and AAA 1778. A score of 1500 is 166 of the 222 points from A to
    /// AA, so it shows AA minus 56 and the bar stands at -154 + 0.748 * 51, about -115.9. The bar
    /// runs from -454 at no score to 0 at the maximum.
    /// </summary>
    public static TheoryData<int, int, int, CLEARTYPE, bool, DJLEVEL?, DJLEVEL?, int, int, float> Cases => new()
    {
        // score, notes, miss, clear -> miss shown, DJ level, target, sign, difference, bar x
        { 0, 1000, 0, CLEARTYPE.NO_PLAY, false, null, null, 0, 0, -454f },
        { 2000, 1000, 0, CLEARTYPE.FULL_COMBO, true, DJLEVEL.AAA, DJLEVEL.MAX, 1, 0, 0f },
        // A is 1334, AA 1556: three quarters of the way, so the distance to AA.
        { 1500, 1000, 12, CLEARTYPE.CLEAR, true, DJLEVEL.A, DJLEVEL.AA, -1, 56, -154f + 166f / 222f * 51f },
        // Exactly halfway (A 12, AA 14 of 18) already counts towards the next level.
        { 13, 9, 1, CLEARTYPE.EASY_CLEAR, true, DJLEVEL.A, DJLEVEL.AA, -1, 1, -154f + 0.5f * 51f },
        // Just above a level: the points over it.
        { 1340, 1000, 5, CLEARTYPE.HARD_CLEAR, true, DJLEVEL.A, DJLEVEL.A, 1, 6, -154f + 6f / 222f * 51f },
        // AAA short of the maximum: the points still missing.
        { 1990, 1000, 1, CLEARTYPE.EXHARD_CLEAR, true, DJLEVEL.AAA, DJLEVEL.MAX, -1, 10, -52f + (1990f - 1778f) / 222f * 52f },
        // A miss count above the note count (never played: the largest int) is hidden.
        { 100, 50, 60, CLEARTYPE.FAILED, false, DJLEVEL.AAA, DJLEVEL.MAX, 1, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARecordDrawsItsLevelDistanceAndBar(int score, int notes, int miss, CLEARTYPE clear, bool missShown, DJLEVEL? level,
        DJLEVEL? target, int sign, int diff, float barX)
    {
        var s = Draw(score, notes, miss, clear);
        Assert.Equal(missShown, s.MissShown);
        Assert.Equal(level, s.DjLevel);
        Assert.Equal(target, s.Target);
        Assert.Equal(sign, s.Sign);
        Assert.Equal(diff, s.Diff);
        // Compared to two decimals, because the position is a float computed from a ratio.
        Assert.Equal(barX, s.BarX, 2);
        // The full combo flag follows the clear type alone, not a miss count of zero: the NO_PLAY
        // case has no misses either.
        Assert.Equal(clear == CLEARTYPE.FULL_COMBO, s.FullCombo);
    }

    [Fact]
    public void AMissCountAboveTheNotesDrawsAsZeroAndAnUnplayedChartHidesIt()
    {
        // 60 misses on 50 notes can't be real, so the number falls back to 0 as well as being
        // hidden.
        Assert.Equal(0, Draw(100, 50, 60, CLEARTYPE.FAILED).Miss);
        Assert.False(Draw(0, 500, int.MaxValue, CLEARTYPE.NO_PLAY).MissShown);
        // A score of zero does not hide the misses by itself: a failed play with 4 misses still
        // shows them.
        Assert.True(Draw(0, 500, 4, CLEARTYPE.FAILED).MissShown);
    }

    [Fact]
    public void TheWindowFindsItsPartsAndHidesTheDifferenceOfAnEmptyRecord()
    {
        var root = new GameObject("StatusWindowPlay");
        // The children exist before the window component is added, so they can be found whenever
        // it looks them up by name.
        foreach (var n in new[] { "Djlevel", "DiffDjlevel", "ClearState" }) new GameObject(n, root.Transform).AddComponent<UiImage>();
        var plus = new GameObject("DiffDjlevelSignPlus", root.Transform);
        var minus = new GameObject("DiffDjlevelSignMinus", root.Transform);
        var fc = new GameObject("EcFc", root.Transform);
        var w = root.AddComponent<MusicSelectStatusWindow>();
        // 1500 of 2000 is nearer to AA than to A, so the minus sign is on and the plus sign off. A
        // full combo shows its own object in place of the clear type image.
        w.SetValue(1500, 1000, 3, CLEARTYPE.FULL_COMBO);
        Assert.True(minus.ActiveSelf);
        Assert.False(plus.ActiveSelf);
        Assert.True(fc.ActiveSelf);
        Assert.False(w.m_clearTypeImage!.GameObject.ActiveSelf);
        // The same window is used again on purpose: everything the first record switched on must
        // be switched off by an empty one.
        w.SetValue(0, 1000, 0, CLEARTYPE.CLEAR);
        Assert.False(minus.ActiveSelf || plus.ActiveSelf || w.m_diffTargetDjLevelImage!.GameObject.ActiveSelf || w.m_djLevelImage!.GameObject.ActiveSelf);
        Assert.False(fc.ActiveSelf);
        GameObject.Destroy(root);
    }

    /// <summary>
    /// Normal play goes round score, friend score and friend total. LP is not part of that round,
    /// so starting from it gives the same panel as starting from score. League play has LP and
    /// friend LP in its round, and friend total leads back to LP.
    /// </summary>
    [Theory]
    [InlineData(GAMEMODE.PLAY, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.SCORE, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE)]
    [InlineData(GAMEMODE.PLAY, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL)]
    [InlineData(GAMEMODE.PLAY, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.SCORE)]
    [InlineData(GAMEMODE.PLAY, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.LP, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.LP, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.SCORE)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.SCORE, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_LP)]
    [InlineData(GAMEMODE.VELTARISLEAGUE, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.LP)]
    public void TheSwitchCyclesThePanelsOfItsMode(GAMEMODE mode, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE from,
        VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE to) =>
        Assert.Equal(to, MusicSelectScene.NextStatusWindowType(mode, from));

    /// <summary>
    /// With a single panel the switch returns the one it was given, so pressing it changes nothing.
    /// </summary>
    [Fact]
    public void TheViewerHasOnePanel() =>
        Assert.Equal(VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.SCORE,
            MusicSelectScene.NextStatusWindowType(GAMEMODE.VIEWER, VeltarisLeagueConstants.MUSICSEL_STATUSWINDOW_TYPE.SCORE));
}
