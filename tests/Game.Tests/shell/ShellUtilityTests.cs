/*
 * Tests small static helpers: the log buffer and its counter, timestamped messages, date,
 * dictionary and list extensions, and the canvas match for a screen size. The log buffer and the
 * random source are shared between tests, so each is set to a known state first and put back
 * afterwards.
 */
using Lanefall.Game.Shell;

namespace Lanefall.Game.Tests.shell;

public class ShellUtilityTests
{
    [Fact]
    public void LogBufferKeepsTheNewestLinesAndCountsEveryInsert()
    {
        GameLogger.SetLogBuffMax(100);
        // A limit of zero empties the buffer, so lines from earlier tests are gone before the
        // count starts.
        GameLogger.SetLogBuffMax(0);
        GameLogger.SetLogBuffMax(100);
        // The counter keeps running when the buffer is emptied, so the checks use the difference
        // from here.
        ulong before = GameLogger.GetLogCounter();
        for (int i = 1; i <= 101; i++) GameLogger.InsertLog(new GameLogger.LogLine { message = i.ToString() });
        var copy = GameLogger.GetLogBuffer();
        Assert.Equal(100, copy.Count);
        // 101 lines went into 100 places, so line "1" fell out and "2" is the oldest.
        Assert.Equal("2", copy[0].message);
        Assert.Equal("101", copy[^1].message);
        Assert.Equal(before + 101, GameLogger.GetLogCounter());

        GameLogger.SetLogBuffMax(10);
        // Shrinking to 10 keeps the newest lines, 92 to 101; the copy taken before still has its
        // 100.
        Assert.Equal("92", GameLogger.GetLogBuffer()[0].message);
        Assert.Equal(100, copy.Count);
        GameLogger.SetLogBuffMax(0);
        GameLogger.LogSection("s", "x");
        Assert.Empty(GameLogger.GetLogBuffer());
        // With no room the line is not kept, but it is counted: 101 and one more.
        Assert.Equal(before + 102, GameLogger.GetLogCounter());
        GameLogger.SetLogBuffMax(100);
    }

    [Fact]
    public void TimestampedMessagesCarryTheSecondText()
    {
        var a = GameLogger.MakeMessage("one");
        var b = GameLogger.MakeMessage("{0}-{1}", 1, "two");
        Assert.Matches(@"^\[\d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}\] one$", a);
        Assert.EndsWith("] 1-two", b);
    }

    [Fact]
    public void ExtensionsFollowTheirBoundsAndDraws()
    {
        var start = new DateTime(2026, 1, 1);
        var end = start.AddDays(1);
        // Both bounds are exclusive.
        Assert.False(start.IsBetween(start, end));
        Assert.False(end.IsBetween(start, end));
        Assert.True(start.AddHours(1).IsBetween(start, end));

        var d = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, d.GetAndAddIfEmpty("a", 5));
        Assert.Equal(5, d.GetAndAddIfEmpty("b", 5));

        var draws = new List<(int, int)>();
        var old = IListExtensions.RandomRange;
        // Returns the highest allowed index, so the shuffle can be followed by hand: 1234 becomes
        // 4231, then 4132, then 4123. The last place needs no draw.
        IListExtensions.RandomRange = (min, max) => { draws.Add((min, max)); return max - 1; };
        try
        {
            var list = new List<int> { 1, 2, 3, 4 };
            list.Shuffle();
            Assert.Equal(new[] { (0, 4), (1, 4), (2, 4) }, draws);
            Assert.Equal(new[] { 4, 1, 2, 3 }, list);
            draws.Clear();
            new List<int> { 9 }.Shuffle();
            Assert.Empty(draws);
        }
        finally { IListExtensions.RandomRange = old; }
    }

    /// <summary>
    /// The threshold lies between 1280 / 728, about 1.758, which gives 0, and 1265 / 720, about
    /// 1.757, which gives 1. Landscape is far below it and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(728, 1280, 0f)]
    [InlineData(720, 1265, 1f)]
    [InlineData(1080, 1800, 1f)]
    [InlineData(1920, 1080, 1f)]
    public void CanvasMatchFollowsTheAspectThreshold(int w, int h, float match) => Assert.Equal(match, SystemUtility.MatchFor(w, h));
}
