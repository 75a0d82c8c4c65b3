using Lanefall.Platform.Core;

namespace Lanefall.Game.Net;

/// <summary>
/// The server clock: the last reply's "timestamp" plus the device seconds since (on the engine's wall clock), never
/// answering less than it answered before. Shown as wall time at UTC+9.
/// </summary>
public static class ServerTime
{
    public static readonly DateTime unixEpochTime = new(1970, 1, 1, 9, 0, 0, DateTimeKind.Unspecified);

    private static long serverLatestTime;
    private static DateTime? clientLatestTime;
    private static long before;

    public static void Update(long unixSeconds)
    {
        serverLatestTime = unixSeconds;
        clientLatestTime = Time.UtcNow;
    }

    public static long Get()
    {
        var now = Time.UtcNow;
        var elapsed = (long)(now - (clientLatestTime ??= now)).TotalSeconds;
        var t = serverLatestTime + elapsed;
        if (t < before)
            t = before;
        before = t;
        return t;
    }

    public static DateTime GetDateTime() => unixEpochTime.AddSeconds(Get());

    public static void Clear() => before = 0;

    /// <summary>Forgets the server's time and counts on from now on the wall clock, as a fresh start does.</summary>
    public static void Restart()
    {
        serverLatestTime = 0;
        clientLatestTime = Time.UtcNow;
        before = 0;
    }
}
