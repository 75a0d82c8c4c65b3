/*
 * Chooses PostgreSQL or a SQLite file in the data directory, then brings the opened database's
 * contents up to date. Prepare compares markers in the meta table with versions held by the
 * seeders, so a repeat run with unchanged versions skips the world seeds. CheckVersion rejects a
 * schema that is ahead of this build.
 */
namespace Lanefall.DevServer;

/// <summary>Opens the game database the options name, runs pending migrations and seeds the world once.</summary>
internal static class GameDatabase
{
    public const string FileName = "devserver.db";

    /// <summary>
    /// An empty connection string counts as unset, just like null, and falls through to SQLite.
    /// </summary>
    public static IGameStore Open(DevServerOptions options, long now) =>
        options.PostgresConnectionString is { Length: > 0 } pg
            ? PostgresStore.Open(pg, options.Catalog, now)
            : SqliteStore.Open(Path.Combine(options.DataDir, FileName), options.Catalog, now);

    /// <summary>After the migrations: the songs, the customise items, the world on a fresh database, the arcade, home
    /// and league worlds when their seeds are newer, and old remembered replies dropped.</summary>
    public static void Prepare(Db db, SongCatalog catalog, long now)
    {
        WorldSeeder.SyncCatalog(db, catalog);
        CustomizeSeeder.SyncIfOlder(db);
        // Only the row's presence matters here; its value is not compared.
        if (db.Text("SELECT value FROM meta WHERE key = 'seeded'") is null)
        {
            WorldSeeder.Seed(db, catalog, now);
            db.Exec("INSERT INTO meta (key, value) VALUES ('seeded', '1')");
        }
        var arcade = ArcadeSeeder.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Any difference reseeds: a missing row reads as null, and a higher stored version also
        // fails the match.
        if (db.Text("SELECT value FROM meta WHERE key = $0", ArcadeSeeder.MetaKey) != arcade)
        {
            ArcadeSeeder.SeedWorld(db, now);
            // Written after the seeding, so a seeder that throws leaves the old marker and the
            // next run tries again.
            db.Exec("INSERT INTO meta (key, value) VALUES ($0, $1) ON CONFLICT (key) DO UPDATE SET value = $1", ArcadeSeeder.MetaKey, arcade);
        }
        var home = WorldSeeder.HomeVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (db.Text("SELECT value FROM meta WHERE key = $0", WorldSeeder.HomeMetaKey) != home)
        {
            WorldSeeder.SeedHome(db, now);
            db.Exec("INSERT INTO meta (key, value) VALUES ($0, $1) ON CONFLICT (key) DO UPDATE SET value = $1", WorldSeeder.HomeMetaKey, home);
        }
        var league = LeagueSeeder.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (db.Text("SELECT value FROM meta WHERE key = $0", LeagueSeeder.MetaKey) != league)
        {
            LeagueSeeder.SeedWorld(db, now);
            db.Exec("INSERT INTO meta (key, value) VALUES ($0, $1) ON CONFLICT (key) DO UPDATE SET value = $1", LeagueSeeder.MetaKey, league);
        }
        // A row created exactly KeepSeconds ago stays; only older ones go.
        db.Exec("DELETE FROM request_log WHERE created < $0", now - RequestLog.KeepSeconds);
    }

    public static void CheckVersion(int version)
    {
        // The version counts applied migrations: with 12 known, 12 or lower passes and 13 throws.
        if (version > Schema.Migrations.Length)
            throw new InvalidDataException($"database schema {version} is newer than this server ({Schema.Migrations.Length})");
    }
}
