using Microsoft.Data.Sqlite;

namespace Lanefall.DevServer;

/// <summary>Opens the one database file of the data folder, runs pending migrations and seeds the world once.</summary>
internal static class GameDatabase
{
    public const string FileName = "devserver.db";

    public static SqliteConnection Open(string path, SongCatalog catalog, long now)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        try
        {
            db.Exec("PRAGMA journal_mode = WAL");
            db.Exec("PRAGMA synchronous = NORMAL");
            db.Exec("PRAGMA foreign_keys = ON");
            Migrate(db);
            using (var tx = db.BeginTransaction())
            {
                WorldSeeder.SyncCatalog(db, catalog);
                if (db.Text("SELECT value FROM meta WHERE key = 'seeded'") is null)
                {
                    WorldSeeder.Seed(db, catalog, now);
                    db.Exec("INSERT INTO meta (key, value) VALUES ('seeded', '1')");
                }
                db.Exec("DELETE FROM request_log WHERE created < $0", now - 86400);
                tx.Commit();
            }
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static void Migrate(SqliteConnection db)
    {
        var version = (int)db.Long("PRAGMA user_version");
        if (version > Schema.Migrations.Length)
            throw new InvalidDataException($"database schema {version} is newer than this server ({Schema.Migrations.Length})");
        for (var i = version; i < Schema.Migrations.Length; i++)
        {
            using var tx = db.BeginTransaction();
            db.Exec(Schema.Migrations[i]);
            db.Exec($"PRAGMA user_version = {i + 1}");
            tx.Commit();
        }
    }
}
