/*
 * Pins how ServerValue turns loosely typed reply values into integers, text and dates, and which
 * inputs end in a ServerDataException. The integer cases run through Reply.Value, which parses a
 * snippet of JSON, while the text and date cases call the converter directly.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class ServerValueTests
{
    [Theory]
    [InlineData("12", 12)]
    [InlineData("'12'", 12)]
    [InlineData("'-7'", -7)]
    [InlineData("2147483647", int.MaxValue)]
    public void IntegersReadFromNumbersAndNumericText(string json, int expected) =>
        Assert.Equal(expected, ServerValue.Int(Reply.Value(json)));

    /// <summary>
    /// Nothing is rounded or coerced: 1.5 is not cut to 1 and true is not 1. 2147483648 is one past
    /// int.MaxValue and fails instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("''")]
    [InlineData("'12a'")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    [InlineData("true")]
    [InlineData("{}")]
    public void IntegersThatDoNotParseFail(string json) =>
        Assert.Throws<ServerDataException>(() => ServerValue.Int(Reply.Value(json)));

    /// <summary>
    /// 4294967296 is 2 to the power of 32, one past uint.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("4294967296")]
    public void UnsignedRejectsNegativeAndOverflow(string json) =>
        Assert.Throws<ServerDataException>(() => ServerValue.UInt(Reply.Value(json)));

    [Fact]
    public void TextOfNullIsEmpty()
    {
        Assert.Equal("", ServerValue.Text(null));
        Assert.Equal("5", ServerValue.Text(5L));
    }

    [Theory]
    [InlineData("2024-01-02 03:04:05", true)]
    [InlineData("0000-00-00 00:00:00", true)]
    [InlineData("2024-01-02T03:04:05", false)]
    [InlineData("2024-1-2 03:04:05", false)]
    [InlineData("", false)]
    public void ExactDateReadsTheServerFormatAndTheZeroDate(string text, bool reads)
    {
        if (!reads)
        {
            Assert.Throws<ServerDataException>(() => ServerValue.Date(text));
            return;
        }
        var d = ServerValue.Date(text);
        // Year 0 does not exist in DateTime, so the zero date is mapped to DateTime.MinValue.
        Assert.Equal(text == ServerValue.ZeroDate ? DateTime.MinValue : new DateTime(2024, 1, 2, 3, 4, 5), d);
        // DateTime equality ignores Kind, so the line above would pass with any Kind and this one
        // has to be checked separately.
        Assert.Equal(DateTimeKind.Unspecified, d.Kind);
    }

    [Fact]
    public void LenientDateKeepsTheWallTimeAndReadsTheZeroDate()
    {
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5), ServerValue.LenientDate("2024-01-02 03:04:05"));
        Assert.Equal(DateTime.MinValue, ServerValue.LenientDate(ServerValue.ZeroDate));
        Assert.Throws<ServerDataException>(() => ServerValue.LenientDate("soon"));
    }

    [Fact]
    public void UnixSecondsAreUtcAndBoundedToTheCalendar()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), ServerValue.FromUnixSeconds(0));
        // DateTime ends with the year 9999. The out-of-range count has to surface as the reply
        // error that callers handle, not as an argument exception.
        Assert.Throws<ServerDataException>(() => ServerValue.FromUnixSeconds(long.MaxValue));
    }
}
