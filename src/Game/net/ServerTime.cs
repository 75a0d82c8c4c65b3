namespace Lanefall.Game.Net;

/// <summary>
/// The server clock: the last reply's "timestamp" plus the device seconds since, never answering less
/// than it answered before. Shown as wall time at UTC+9.
/// </summary>
public static class ServerTime
{
    public static readonly DateTime unixEpochTime = new(1970, 1, 1, 9, 0, 0, DateTimeKind.Unspecified);

    private static Func<DateTime> deviceClock = () => DateTime.UtcNow;
    private static long serverLatestTime;
    private static DateTime clientLatestTime = deviceClock();
    private static long before;

    /// <summary>The device clock (UTC); tests replace it. Setting it restarts the count from now.</summary>
    public static Func<DateTime> DeviceClock
    {
        get => deviceClock;
        set
        {
            deviceClock = value;
            serverLatestTime = 0;
            clientLatestTime = value();
            before = 0;
        }
    }

    public static void Update(long unixSeconds)
    {
        serverLatestTime = unixSeconds;
        clientLatestTime = deviceClock();
    }

    public static long Get()
    {
        var elapsed = (long)(deviceClock() - clientLatestTime).TotalSeconds;
        var t = serverLatestTime + elapsed;
        if (t < before)
            t = before;
        before = t;
        return t;
    }

    public static DateTime GetDateTime() => unixEpochTime.AddSeconds(Get());

    public static void Clear() => before = 0;
}
