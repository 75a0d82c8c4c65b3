using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>Column reads by name that take whatever integer, decimal or boolean type the backend returns.</summary>
internal static class DbRows
{
    public static int I(this DbDataReader r, string name) => (int)r.L(name);

    public static long L(this DbDataReader r, string name)
    {
        var i = r.GetOrdinal(name);
        return r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i));
    }

    public static string S(this DbDataReader r, string name)
    {
        var i = r.GetOrdinal(name);
        return r.IsDBNull(i) ? "" : r.GetString(i);
    }

    public static double D(this DbDataReader r, string name)
    {
        var i = r.GetOrdinal(name);
        return r.IsDBNull(i) ? 0 : Convert.ToDouble(r.GetValue(i));
    }
}
