using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Platform.Core;
using Microsoft.Extensions.Time.Testing;

namespace Lanefall.Game.Tests;

/// <summary>
/// An engine of the test's own whose wall clock is a fake standing at <c>start</c> (its local zone is UTC, so local
/// and UTC times read alike), with the server clock counting from it. Moving <see cref="Now"/> on moves the clock.
/// </summary>
internal sealed class WallClockScope : IDisposable
{
    public WallClockScope(DateTime start)
    {
        Wall = new FakeTimeProvider(new DateTimeOffset(DateTime.SpecifyKind(start, DateTimeKind.Unspecified), TimeSpan.Zero));
        Wall.SetLocalTimeZone(TimeZoneInfo.Utc);
        Engine = new EngineContext(wall: Wall);
        ServerTime.Restart();
    }

    public FakeTimeProvider Wall { get; }
    public EngineContext Engine { get; }

    public DateTime Now
    {
        get => Wall.GetLocalNow().DateTime;
        set => Wall.SetUtcNow(new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), TimeSpan.Zero));
    }

    /// <summary>Has the server clock show <paramref name="serverTime"/> now (a reply's timestamp).</summary>
    public void ServerShows(DateTime serverTime) => ServerTime.Update((long)(serverTime - ServerTime.unixEpochTime).TotalSeconds);

    public void Dispose()
    {
        Engine.Dispose();
        ServerTime.Restart();
    }
}
