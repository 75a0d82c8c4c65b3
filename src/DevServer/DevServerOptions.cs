namespace Lanefall.DevServer;

public sealed class DevServerOptions
{
    /// <summary>Folder for the database, the settings file and the certificates.</summary>
    public required string DataDir { get; init; }

    /// <summary>Port on 127.0.0.1; 0 picks any free port.</summary>
    public int Port { get; init; }

    /// <summary>Serves only the requests handed to <see cref="RunningDevServer.CreateHandler"/>, with no socket and no
    /// TLS: a client and its server in one test process.</summary>
    public bool InProcess { get; init; }

    /// <summary>Folder served by the asset server ("ablist.json" and the bundles), or none.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Debug commands answer only when this is set.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>
    /// A PostgreSQL connection string (Npgsql form): the game's state then lives in that database, which several
    /// server processes may share. Without it the state is the SQLite file in <see cref="DataDir"/>.
    /// </summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The songs the server knows; by default the demo catalogue, as the content folder's build recorded it.</summary>
    public SongCatalog Catalog { get => _catalog ??= SongCatalog.ForContent(ContentDir); init => _catalog = value; }

    private SongCatalog? _catalog;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>New accounts one address may make per hour; 0 for no limit.</summary>
    public int RegistrationsPerHour { get; init; } = 30;

    /// <summary>How long a link code stays valid.</summary>
    public TimeSpan LinkCodeLifetime { get; init; } = TimeSpan.FromMinutes(30);
}
