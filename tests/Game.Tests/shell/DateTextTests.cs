/*
 * Checks the two date forms the game shows: the general one, which follows the device's culture,
 * and the fixed one without seconds, which the server's notice pages must match.
 */
using System.Globalization;
using Lanefall.DevServer;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Tests.shell;

public class DateTextTests
{
    private static readonly DateTime At = new(2026, 12, 28, 15, 22, 15);

    [Theory]
    [InlineData("", "2026/12/28 15:22:15")]
    [InlineData("ja-JP", "2026/12/28 15:22:15")]
    [InlineData("de-DE", "28.12.2026 15:22:15")]
    public void TheGeneralFormIsTheDevicesAndYearFirstWhereTheSystemNamesNoCulture(string culture, string expected)
    {
        // The current culture outlives the test body, so it is put back even when the assertion
        // fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, DateText.General(At));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheNoticePagesWriteDatesAsTheGameDoes()
    {
        // The server's wall time is UTC+9.
        var unix = new DateTimeOffset(At, ServerClock.ServiceZone).ToUnixTimeSeconds();
        Assert.Equal("2026/12/28 15:22", DateText.Of(At));
        Assert.Equal(DateText.Of(At), ServerClock.FormatForPlayer(unix));
    }
}
