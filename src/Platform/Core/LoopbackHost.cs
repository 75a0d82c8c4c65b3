namespace Lanefall.Platform.Core;

/// <summary>
/// Whether a URL names this machine by its plain loopback name: 127.0.0.1, localhost or [::1] exactly as written,
/// without a user part. Other spellings that parsers also take for loopback (2130706433, 127.1, 0x7f000001) do not count.
/// </summary>
public static class LoopbackHost
{
    private static readonly string[] Names = ["127.0.0.1", "localhost", "[::1]"];

    public static bool IsWritten(string url)
    {
        var start = url.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
            return false;
        start += 3;
        var end = url.IndexOfAny(['/', '?', '#'], start);
        var authority = end < 0 ? url[start..] : url[start..end];
        if (authority.Contains('@'))
            return false;
        var colon = authority.LastIndexOf(':');
        var host = colon > authority.LastIndexOf(']') ? authority[..colon] : authority;
        return Names.Contains(host, StringComparer.OrdinalIgnoreCase);
    }
}
