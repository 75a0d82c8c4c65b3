using Microsoft.Data.Sqlite;

namespace Lanefall.DevServer;

/// <summary>The embedded default: one SQLite file in the data folder, one connection, one transaction at a time.</summary>
internal sealed class SqliteStore : IGameStore
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly SqliteConnection _connection;
    private readonly Db _db;

    private SqliteStore(SqliteConnection connection)
    {
        _connection = connection;
        _db = new Db(connection, postgres: false, static sql => sql, keepCommands: true);
    }

    public string Kind => "sqlite";

    public static SqliteStore Open(string path, SongCatalog catalog, long now)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The database holds secrets' hashes and sessions: owner-only, and so are the journal files SQLite makes beside it.
        LocalFiles.CreateOwnerOnly(path);
        foreach (var side in new[] { path + "-wal", path + "-shm" })
            if (File.Exists(side))
                LocalFiles.RestrictToOwner(side);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        var store = new SqliteStore(connection);
        try
        {
            // PostgreSQL has these two built in; the portable SQL uses them instead of SQLite's two-argument MIN and MAX.
            connection.CreateFunction<long, long, long>("greatest", Math.Max, isDeterministic: true);
            connection.CreateFunction<long, long, long>("least", Math.Min, isDeterministic: true);
            var db = store._db;
            db.Exec("PRAGMA journal_mode = WAL");
            db.Exec("PRAGMA synchronous = NORMAL");
            db.Exec("PRAGMA foreign_keys = ON");
            var version = (int)db.Long("PRAGMA user_version");
            GameDatabase.CheckVersion(version);
            for (var i = version; i < Schema.Migrations.Length; i++)
            {
                db.Begin();
                db.Exec(Schema.Migrations[i]);
                db.Exec($"PRAGMA user_version = {i + 1}");
                db.Commit();
            }
            db.Begin();
            GameDatabase.Prepare(db, catalog, now);
            db.Commit();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private bool _disposed;

    public async Task<T> RunAsync<T>(Func<Db, T> work, CancellationToken cancel)
    {
        await _gate.WaitAsync(cancel);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _db.Begin();
            try
            {
                var result = work(_db);
                _db.Commit();
                return result;
            }
            catch
            {
                _db.Rollback();
                throw;
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Waits for the transaction in flight (a stop may come while one runs); later work is refused.</summary>
    public void Dispose()
    {
        _gate.Wait();
        try
        {
            if (_disposed)
                return;
            _disposed = true;
            _db.Dispose();
            _connection.Dispose();
        }
        finally
        {
            _gate.Release();
        }
    }
}
