using System.Globalization;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Data;

/// <summary>
/// The one set of readers every server record uses, over the reply's value model (tables, lists,
/// strings, longs, doubles, bools, null). Every value is read through its text, so a JSON number and
/// a numeric string read alike; null reads as the empty text. A value that does not parse throws
/// <see cref="ServerDataException"/>, which fails the cache pass of the whole reply.
/// </summary>
public static class ServerValue
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    /// <summary>The server's "no date"; every date reader reads it as <see cref="DateTime.MinValue"/>.</summary>
    public const string ZeroDate = "0000-00-00 00:00:00";

    public static string Text(object? v) => ResponseJson.ToText(v);

    public static int Int(object? v, string key = "")
    {
        if (int.TryParse(Text(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)) return r;
        throw Bad(key, v, "a 32-bit integer");
    }

    public static uint UInt(object? v, string key = "")
    {
        if (uint.TryParse(Text(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)) return r;
        throw Bad(key, v, "an unsigned 32-bit integer");
    }

    public static long Long(object? v, string key = "")
    {
        if (long.TryParse(Text(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)) return r;
        throw Bad(key, v, "a 64-bit integer");
    }

    public static float Float(object? v, string key = "")
    {
        if (float.TryParse(Text(v), NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && float.IsFinite(r)) return r;
        throw Bad(key, v, "a decimal number");
    }

    /// <summary>Exactly "yyyy-MM-dd HH:mm:ss", without a time zone; the zero date reads as the minimum date.</summary>
    public static DateTime Date(object? v, string key = "")
    {
        var text = Text(v);
        if (text == ZeroDate) return DateTime.MinValue;
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var r)) return r;
        throw Bad(key, v, "a date \"" + DateFormat + "\"");
    }

    /// <summary>
    /// Any common date and time form (the server sends "yyyy-MM-dd HH:mm:ss"), kept without a time-zone
    /// shift; the zero date reads as the minimum date.
    /// </summary>
    public static DateTime LenientDate(object? v, string key = "")
    {
        var text = Text(v);
        if (text == ZeroDate) return DateTime.MinValue;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var r)) return r;
        throw Bad(key, v, "a date");
    }

    /// <summary>Unix seconds as a UTC date-time; years outside 1 to 9999 fail.</summary>
    public static DateTime FromUnixSeconds(long seconds, string key = "")
    {
        const long min = -62135596800L, max = 253402300799L;
        if (seconds < min || seconds > max)
            throw new ServerDataException($"\"{key}\": {seconds} is outside the years 1 to 9999");
        return DateTime.UnixEpoch.AddSeconds(seconds);
    }

    public static ServerObject Object(object? v, string key = "")
    {
        if (v is Dictionary<string, object?> table) return new ServerObject(table);
        throw Bad(key, v, "an object");
    }

    public static List<object?> Array(object? v, string key = "")
    {
        if (v is List<object?> list) return list;
        throw Bad(key, v, "an array");
    }

    /// <summary>Every element of an array, each required to be an object.</summary>
    public static IEnumerable<ServerObject> Objects(object? v, string key = "")
    {
        foreach (var e in Array(v, key)) yield return Object(e, key);
    }

    public static bool IsObject(object? v) => v is Dictionary<string, object?>;
    public static bool IsArray(object? v) => v is List<object?>;

    static ServerDataException Bad(string key, object? v, string what)
    {
        var shown = v == null ? "null" : v is string s ? "\"" + s + "\"" : Text(v);
        if (shown.Length > 64) shown = shown[..64] + "…";
        return new ServerDataException($"\"{key}\": {shown} is not {what}");
    }
}
