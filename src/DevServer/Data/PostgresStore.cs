using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Npgsql;

namespace Lanefall.DevServer;

/// <summary>
/// PostgreSQL for a deployment of several server processes on one database: each command gets a pooled connection
/// and its own read-committed transaction; a player's requests are kept apart by the lock on the player's row
/// (<see cref="Db.LockPlayer"/>), and work the database aborts for a conflict runs again.
/// </summary>
internal sealed partial class PostgresStore : IGameStore
{
    public const int Attempts = 5;

    private const int SetupTimeoutSeconds = 120;

    private readonly NpgsqlDataSource _source;
    private readonly ConcurrentDictionary<string, string> _sql = new(StringComparer.Ordinal);

    private PostgresStore(NpgsqlDataSource source) => _source = source;

    public string Kind => "postgresql";

    public static PostgresStore Open(string connectionString, SongCatalog catalog, long now)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 256;
        // Commands are synchronous code; blocking reads must not wait for the thread pool to grow.
        ThreadPool.GetMinThreads(out var workers, out var io);
        if (workers < 64)
            ThreadPool.SetMinThreads(64, io);
        var store = new PostgresStore(NpgsqlDataSource.Create(builder.ConnectionString));
        // A request's command time-out is sized for a request; migrating and preparing a fresh schema takes longer.
        var setup = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Pooling = false };
        setup.CommandTimeout = Math.Max(setup.CommandTimeout, SetupTimeoutSeconds);
        try
        {
            using var connection = new NpgsqlConnection(setup.ConnectionString);
            connection.Open();
            using var db = new Db(connection, postgres: true, store.Translate);
            // Two servers starting at once on one database (schema) migrate one after the other.
            db.Exec("SELECT pg_advisory_lock(hashtext(current_schema()))");
            try
            {
                db.Exec("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
                var version = (int)(db.LongOrNull("SELECT MAX(version) FROM schema_version") ?? 0);
                GameDatabase.CheckVersion(version);
                for (var i = version; i < Schema.Migrations.Length; i++)
                {
                    db.Begin();
                    db.Exec(Ddl(Schema.Migrations[i]));
                    db.Exec("INSERT INTO schema_version (version) VALUES ($0)", i + 1);
                    db.Commit();
                }
                db.Begin();
                GameDatabase.Prepare(db, catalog, now);
                db.Commit();
            }
            catch
            {
                // An aborted transaction refuses every later command, the unlock too: end it so the first error is the one reported.
                if (connection.State == System.Data.ConnectionState.Open)
                    db.Rollback();
                throw;
            }
            finally
            {
                // A lost connection took its session's lock with it, and a command on it would only hide why it was lost.
                if (connection.State == System.Data.ConnectionState.Open)
                    db.Exec("SELECT pg_advisory_unlock(hashtext(current_schema()))");
            }
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public async Task<T> RunAsync<T>(Func<Db, T> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await _source.OpenConnectionAsync(cancel);
            using var db = new Db(connection, postgres: true, Translate);
            db.Begin();
            try
            {
                var result = work(db);
                db.Commit();
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && IsConflict(e))
            {
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), cancel);
            }
        }
    }

    /// <summary>Serialization failure, deadlock, or a row another transaction inserted first.</summary>
    public static bool IsConflict(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation };

    /// <summary>Positional parameters count from $1 here.</summary>
    private string Translate(string sql) =>
        _sql.GetOrAdd(sql, static s => Parameter().Replace(s, m => "$" + (int.Parse(m.Groups[1].ValueSpan) + 1)));

    /// <summary>The portable schema's types as PostgreSQL names them: 64-bit integers, doubles, identity keys.</summary>
    public static string Ddl(string sql)
    {
        sql = IdentityKey().Replace(sql, "id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY");
        sql = IntegerType().Replace(sql, "BIGINT");
        return RealType().Replace(sql, "DOUBLE PRECISION");
    }

    [GeneratedRegex(@"\$(\d+)")]
    private static partial Regex Parameter();

    [GeneratedRegex(@"\bid INTEGER PRIMARY KEY\b")]
    private static partial Regex IdentityKey();

    [GeneratedRegex(@"\bINTEGER\b")]
    private static partial Regex IntegerType();

    [GeneratedRegex(@"\bREAL\b")]
    private static partial Regex RealType();

    public void Dispose() => _source.Dispose();
}
