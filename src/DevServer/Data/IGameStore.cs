namespace Lanefall.DevServer;

/// <summary>
/// Where the game's state lives. Every command and every page runs its work through <see cref="RunAsync{T}"/>: one
/// transaction, committed when the work returns and rolled back when it throws.
/// </summary>
internal interface IGameStore : IDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction. SQLite runs one at a time; PostgreSQL runs them side by side
    /// and runs the work again, from the start, when the database ends it for a conflict with another transaction
    /// (so the work must change nothing outside the database).
    /// </summary>
    Task<T> RunAsync<T>(Func<Db, T> work, CancellationToken cancel);
}
