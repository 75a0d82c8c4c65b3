using System.Globalization;

namespace Lanefall.DevServer;

/// <summary>
/// The server's clock: Unix seconds from a <see cref="TimeProvider"/> plus an offset the debug time command may
/// set. Dates on the wire are the service's UTC+9 wall time.
/// </summary>
public sealed class ServerClock(TimeProvider time)
{
    public static readonly TimeSpan ServiceZone = TimeSpan.FromHours(9);
    private long _offsetSeconds;

    public long Now => time.GetUtcNow().ToUnixTimeSeconds() + Interlocked.Read(ref _offsetSeconds);

    public void SetOffset(long seconds) => Interlocked.Exchange(ref _offsetSeconds, seconds);

    public static string Format(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToOffset(ServiceZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A date as the game writes it for the player (its shared date form), in the service's zone.</summary>
    public static string FormatForPlayer(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToOffset(ServiceZone).ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);

    public static bool TryParseServiceTime(string text, string format, out long unixSeconds)
    {
        unixSeconds = 0;
        if (!DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var wall))
            return false;
        unixSeconds = new DateTimeOffset(wall, ServiceZone).ToUnixTimeSeconds();
        return true;
    }

    /// <summary>The service's day number (UTC+9 calendar), for daily bonuses.</summary>
    public static long Day(long unixSeconds) => (unixSeconds + (long)ServiceZone.TotalSeconds) / 86400;
}
