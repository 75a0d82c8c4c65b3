using Lanefall.Game.Net;

namespace Lanefall.Game.Data;

/// <summary>The last "server_time"; it moves on only when <see cref="UpdateElapsedTime"/> is called.</summary>
public sealed class ServerTimeCache : ResponseCacheBase<ServerTimeCache>
{
    public static Func<DateTime> LocalNow = () => DateTime.Now;

    public DateTime cacheServerTime = LocalNow();
    public DateTime cacheClientTime = LocalNow();
    public TimeSpan elapsed = TimeSpan.Zero;

    public override string ResponseName => "server_time";

    public DateTime ServerTime => cacheServerTime + elapsed;

    public void UpdateElapsedTime() => elapsed = LocalNow() - cacheClientTime;

    public override void OnParse(object? value)
    {
        if (value is not string)
            throw new ServerDataException("\"server_time\" is not a date text");
        cacheServerTime = ServerValue.Date(value, "server_time");
        cacheClientTime = LocalNow();
    }

    public override void OnLateParse() { }
}
