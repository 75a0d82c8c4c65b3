using Lanefall.Game.Core;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

/// <summary>
/// The server clock: the last reply's "timestamp" plus the device seconds since (on the engine's wall clock), never
/// answering less than it answered before. Shown as wall time at UTC+9. One per set of game services.
/// </summary>
public static class ServerTime
{
    public static readonly DateTime unixEpochTime = new(1970, 1, 1, 9, 0, 0, DateTimeKind.Unspecified);

    // The clock of one set of game services.
    private sealed class State
    {
        public long serverLatestTime;
        public DateTime? clientLatestTime;
        public long before;
    }

    private static State S => GameServices.Current.Get<State>();

    public static void Update(long unixSeconds)
    {
        var s = S;
        s.serverLatestTime = unixSeconds;
        s.clientLatestTime = Time.UtcNow;
    }

    public static long Get()
    {
        var s = S;
        var now = Time.UtcNow;
        var elapsed = (long)(now - (s.clientLatestTime ??= now)).TotalSeconds;
        var t = s.serverLatestTime + elapsed;
        if (t < s.before)
            t = s.before;
        s.before = t;
        return t;
    }

    public static DateTime GetDateTime() => unixEpochTime.AddSeconds(Get());

    public static void Clear() => S.before = 0;

    /// <summary>Forgets the server's time and counts on from now on the wall clock, as a fresh start does.</summary>
    public static void Restart()
    {
        var s = S;
        s.serverLatestTime = 0;
        s.clientLatestTime = Time.UtcNow;
        s.before = 0;
    }
}
