namespace Lanefall.Game.Shell;

public static class DateTimeExtensions
{
    /// <summary>True when start &lt; date &lt; end; both bounds excluded.</summary>
    public static bool IsBetween(this DateTime date, DateTime start, DateTime end) => start < date && date < end;
}
