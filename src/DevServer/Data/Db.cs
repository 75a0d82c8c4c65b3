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

    public Db(DbConnection connection, bool postgres, Func<string, string> translate)
    {
        _connection = connection;
        IsPostgres = postgres;
        _translate = translate;
    }

    public bool IsPostgres { get; }

    public void Begin() => _tx = _connection.BeginTransaction(IsolationLevel.ReadCommitted);

    public void Commit()
    {
        _tx?.Commit();
        _tx = null;
    }

    public void Rollback()
    {
        _tx?.Rollback();
        _tx = null;
    }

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

    public DbCommand Command(string sql, object?[] args)
    {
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

    public int Exec(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    public long Long(string sql, params object?[] args) => LongOrNull(sql, args) ?? 0;

    public long? LongOrNull(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    public string? Text(string sql, params object?[] args)
    {
        using var cmd = Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToString(v);
    }

    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params object?[] args)
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read())
            list.Add(map(r));
        return list;
    }

    public T? One<T>(string sql, Func<DbDataReader, T> map, params object?[] args) where T : class
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? map(r) : null;
    }

    public T? Row<T>(string sql, Func<DbDataReader, T> map, params object?[] args) where T : struct
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? map(r) : null;
    }

    public void Dispose()
    {
        _tx?.Dispose();
        _tx = null;
    }
}
