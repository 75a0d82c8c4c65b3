using System.Data;
using System.Data.Common;
using Npgsql;

namespace Lanefall.DevServer;

/// <summary>
/// One open connection of the game database, SQLite or PostgreSQL, with the helpers every command uses. SQL is
/// written once in the portable form (see docs/devserver.md); every value is bound as a parameter ($0, $1, ...).
/// </summary>
internal sealed class Db : IDisposable
{
    private readonly DbConnection _connection;
    private readonly Func<string, string> _translate;
    private DbTransaction? _tx;

    /// <summary>
    /// SQLite prepares a statement each time a new command runs it; one long-lived connection keeps its commands
    /// by SQL text instead, so each statement is prepared once. (PostgreSQL prepares through the pool.)
    /// </summary>
    private readonly Dictionary<string, DbCommand>? _kept;

    public Db(DbConnection connection, bool postgres, Func<string, string> translate, bool keepCommands = false)
    {
        _connection = connection;
        IsPostgres = postgres;
        _translate = translate;
        _kept = keepCommands ? new Dictionary<string, DbCommand>(StringComparer.Ordinal) : null;
    }

    public bool IsPostgres { get; }

    private const int MaxKept = 512;

    /// <summary>Numbers for an "IN (...)" list; the list must not be empty.</summary>
    public static string List(IEnumerable<int> numbers) => string.Join(",", numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>"$first, $first+1, ..." for <paramref name="count"/> values bound as parameters.</summary>
    public static string Parameters(int first, int count) => string.Join(", ", Enumerable.Range(first, count).Select(i => "$" + i));

    private List<Action>? _afterCommit;

    public void Begin()
    {
        _afterCommit = null;
        _tx = _connection.BeginTransaction(IsolationLevel.ReadCommitted);
    }

    public void Commit()
    {
        _tx?.Commit();
        _tx = null;
        var after = _afterCommit;
        _afterCommit = null;
        if (after is not null)
            foreach (var action in after)
                action();
    }

    public void Rollback()
    {
        _afterCommit = null;
        _tx?.Rollback();
        _tx = null;
    }

    /// <summary>Runs <paramref name="action"/> once the transaction has committed; nothing when it rolls back.</summary>
    public void AfterCommit(Action action) => (_afterCommit ??= []).Add(action);

    /// <summary>
    /// A stamp that differs whenever any row of the database may have changed since it was read: every row this
    /// connection inserted, updated or deleted (rolled back or not) and every commit of another connection. Null on
    /// PostgreSQL, whose other server processes write where this one cannot count.
    /// </summary>
    public (long Changes, long Version)? ChangeStamp() => IsPostgres
        ? null
        : Row("SELECT total_changes() AS c, (SELECT data_version FROM pragma_data_version()) AS v", r => (r.GetInt64(0), r.GetInt64(1)));

    /// <summary>Marks a point inside the transaction that <see cref="RollbackToMark"/> goes back to.</summary>
    public void Mark() => Exec("SAVEPOINT mark");

    public void RollbackToMark() => Exec("ROLLBACK TO SAVEPOINT mark");

    /// <summary>
    /// Holds the player's row until the transaction ends, so that two requests of one player never interleave.
    /// SQLite runs one transaction at a time anyway.
    /// </summary>
    public void LockPlayer(long player)
    {
        if (IsPostgres)
            Exec("SELECT id FROM players WHERE id = $0 FOR UPDATE", player);
    }

    /// <summary>A command for <paramref name="sql"/> with the values bound; give it back with <see cref="Return"/>.</summary>
    private DbCommand Rent(string sql, object?[] args)
    {
        if (_kept is not null && _kept.Remove(sql, out var kept) && kept.Parameters.Count == args.Length)
        {
            kept.Transaction = _tx;
            for (var i = 0; i < args.Length; i++)
                kept.Parameters[i].Value = args[i] ?? DBNull.Value;
            return kept;
        }
        var cmd = _connection.CreateCommand();
        cmd.Transaction = _tx;
        cmd.CommandText = _translate(sql);
        for (var i = 0; i < args.Length; i++)
        {
            DbParameter p = IsPostgres ? new NpgsqlParameter() : cmd.CreateParameter();
            if (!IsPostgres)
                p.ParameterName = "$" + i;
            p.Value = args[i] ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private void Return(string sql, DbCommand cmd)
    {
        // SQL made from a list (an "IN (...)" of its own) would fill the cache without end: it keeps a bounded number.
        if (_kept is null || _kept.Count >= MaxKept || !_kept.TryAdd(sql, cmd))
            cmd.Dispose();
    }

    public int Exec(string sql, params object?[] args)
    {
        var cmd = Rent(sql, args);
        try
        {
            return cmd.ExecuteNonQuery();
        }
        finally
        {
            Return(sql, cmd);
        }
    }

    public long Long(string sql, params object?[] args) => LongOrNull(sql, args) ?? 0;

    public long? LongOrNull(string sql, params object?[] args)
    {
        var v = Scalar(sql, args);
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    public string? Text(string sql, params object?[] args)
    {
        var v = Scalar(sql, args);
        return v is null or DBNull ? null : Convert.ToString(v);
    }

    private object? Scalar(string sql, object?[] args)
    {
        var cmd = Rent(sql, args);
        try
        {
            return cmd.ExecuteScalar();
        }
        finally
        {
            Return(sql, cmd);
        }
    }

    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params object?[] args)
    {
        var cmd = Rent(sql, args);
        try
        {
            using var r = cmd.ExecuteReader();
            var list = new List<T>();
            while (r.Read())
                list.Add(map(r));
            return list;
        }
        finally
        {
            Return(sql, cmd);
        }
    }

    public T? One<T>(string sql, Func<DbDataReader, T> map, params object?[] args) where T : class
    {
        var cmd = Rent(sql, args);
        try
        {
            using var r = cmd.ExecuteReader();
            return r.Read() ? map(r) : null;
        }
        finally
        {
            Return(sql, cmd);
        }
    }

    public T? Row<T>(string sql, Func<DbDataReader, T> map, params object?[] args) where T : struct
    {
        var cmd = Rent(sql, args);
        try
        {
            using var r = cmd.ExecuteReader();
            return r.Read() ? map(r) : null;
        }
        finally
        {
            Return(sql, cmd);
        }
    }

    public void Dispose()
    {
        _tx?.Dispose();
        _tx = null;
        if (_kept is null)
            return;
        foreach (var cmd in _kept.Values)
            cmd.Dispose();
        _kept.Clear();
    }
}
