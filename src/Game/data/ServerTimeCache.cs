/*
 * Stores the server's date text together with the device time of its arrival, and derives the
 * current server time from the device time passed since.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

/// <summary>The last "server_time"; it moves on only when <see cref="UpdateElapsedTime"/> is called.</summary>
public sealed class ServerTimeCache : ResponseCacheBase<ServerTimeCache>
{
    public DateTime cacheServerTime = Time.LocalNow;
    public DateTime cacheClientTime = Time.LocalNow;
    public TimeSpan elapsed = TimeSpan.Zero;

    public override string ResponseName => "server_time";

    /// <summary>
    /// Does not read the clock itself; with 12:00:00 parsed and UpdateElapsedTime called 30 seconds
    /// later, it gives 12:00:30.
    /// </summary>
    public DateTime ServerTime => cacheServerTime + elapsed;

    public void UpdateElapsedTime() => elapsed = Time.LocalNow - cacheClientTime;

    public override void OnParse(object? value)
    {
        if (value is not string)
            throw new ServerDataException("\"server_time\" is not a date text");
        // A bad date throws here, before either stored time has changed.
        cacheServerTime = ServerValue.Date(value, "server_time");
        cacheClientTime = Time.LocalNow;
    }

    public override void OnLateParse() { }
}
