using Microsoft.AspNetCore.Http;

namespace Lanefall.DevServer;

/// <summary>
/// Counts what one address tried on the web pages (rows, so every server process on one database counts together):
/// wrong link codes, maker-ID logins that cost a hash. Past a limit within a window the address waits.
/// </summary>
internal static class Throttle
{
    public const string LinkCode = "linkcode", MakerLogin = "makerid";

    /// <summary>Wrong link codes one address may enter within <see cref="LinkCodeWindowSeconds"/>.</summary>
    public const int LinkCodeFailures = 10;
    public const long LinkCodeWindowSeconds = 900;

    /// <summary>Maker-ID logins (each checks or sets a secret) one address may try within <see cref="MakerLoginWindowSeconds"/>.</summary>
    public const int MakerLoginTries = 30;
    public const long MakerLoginWindowSeconds = 600;

    /// <summary>The address a page request came from, kept only as a hash.</summary>
    public static string Client(HttpContext http) => GameServer.Hash(http.Connection.RemoteIpAddress?.ToString() ?? "");

    /// <summary>Whether <paramref name="client"/> has fewer than <paramref name="limit"/> counted tries of
    /// <paramref name="kind"/> within the window (older ones are forgotten).</summary>
    public static bool Allows(Db db, string kind, string client, long now, int limit, long windowSeconds)
    {
        db.Exec("DELETE FROM web_attempts WHERE kind = $0 AND created <= $1", kind, now - windowSeconds);
        return db.Long("SELECT COUNT(*) FROM web_attempts WHERE kind = $0 AND client = $1", kind, client) < limit;
    }

    /// <summary>The kind under which wrong tries on a maker ID nobody has are counted (by a hash of the ID).</summary>
    public static string UnknownId(string makerId) => "makerid-unknown:" + GameServer.Hash(makerId);

    /// <summary>Tries of <paramref name="kind"/> within the window (older ones are forgotten), and when the last was.</summary>
    public static (int Count, long Last) Failures(Db db, string kind, long now, long windowSeconds)
    {
        db.Exec("DELETE FROM web_attempts WHERE kind = $0 AND created <= $1", kind, now - windowSeconds);
        return db.Row("SELECT COUNT(*) AS n, COALESCE(MAX(created), 0) AS last FROM web_attempts WHERE kind = $0",
            r => (r.I("n"), r.L("last")), kind) ?? (0, 0);
    }

    public static void Count(Db db, string kind, string client, long now) =>
        db.Exec("INSERT INTO web_attempts (kind, client, created) VALUES ($0, $1, $2)", kind, client, now);
}
