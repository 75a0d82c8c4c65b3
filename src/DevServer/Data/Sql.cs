/*
 * Runs SQL text on an open SQLite connection and turns the outcome into plain C# values. Each
 * executing helper builds its statement through Command, runs it and disposes it before returning,
 * so no reader outlives a call. The row helpers hand the live reader to a caller's map function,
 * which picks columns by name through the short reader extensions at the end.
 */
using Microsoft.Data.Sqlite;

namespace Lanefall.DevServer;

/// <summary>Small helpers over one SQLite connection; every value is bound as a parameter ($0, $1, ...).</summary>
internal static class Sql
{
    /// <summary>
    /// The position in args gives the parameter name: args (5, null) bind $0 = 5 and $1 = NULL. The
    /// caller must dispose the result.
    /// </summary>
    public static SqliteCommand Command(this SqliteConnection db, string sql, object?[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        for (var i = 0; i < args.Length; i++)
            cmd.Parameters.AddWithValue("$" + i, args[i] ?? DBNull.Value);
        return cmd;
    }

    public static int Exec(this SqliteConnection db, string sql, params object?[] args)
    {
        using var cmd = db.Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL first column both give 0, as with MAX over an empty table; use LongOrNull
    /// where a stored 0 must differ.
    /// </summary>
    public static long Long(this SqliteConnection db, string sql, params object?[] args)
    {
        using var cmd = db.Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? 0 : Convert.ToInt64(v);
    }

    public static long? LongOrNull(this SqliteConnection db, string sql, params object?[] args)
    {
        using var cmd = db.Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    public static string? Text(this SqliteConnection db, string sql, params object?[] args)
    {
        using var cmd = db.Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToString(v);
    }

    /// <summary>
    /// Rows are read into the list before returning, so map must copy values out, not keep the
    /// reader.
    /// </summary>
    public static List<T> Query<T>(this SqliteConnection db, string sql, Func<SqliteDataReader, T> map, params object?[] args)
    {
        using var cmd = db.Command(sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read())
            list.Add(map(r));
        return list;
    }

    public static T? One<T>(this SqliteConnection db, string sql, Func<SqliteDataReader, T> map, params object?[] args) where T : class
    {
        using var cmd = db.Command(sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? map(r) : null;
    }

    /// <summary>
    /// The struct counterpart of One: T? is Nullable&lt;T&gt; here, so no row stays distinct from a
    /// default value.
    /// </summary>
    public static T? Row<T>(this SqliteConnection db, string sql, Func<SqliteDataReader, T> map, params object?[] args) where T : struct
    {
        using var cmd = db.Command(sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? map(r) : null;
    }

    public static int I(this SqliteDataReader r, string name) => r.IsDBNull(r.GetOrdinal(name)) ? 0 : (int)r.GetInt64(r.GetOrdinal(name));
    public static long L(this SqliteDataReader r, string name) => r.IsDBNull(r.GetOrdinal(name)) ? 0 : r.GetInt64(r.GetOrdinal(name));
    public static string S(this SqliteDataReader r, string name) => r.IsDBNull(r.GetOrdinal(name)) ? "" : r.GetString(r.GetOrdinal(name));
}
