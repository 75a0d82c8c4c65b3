using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// Serves the built content folder as stored: "ablist.json" and the bundle files beneath it. The URL carries a
/// stamp of the build (the version its chart table names, written before anything else of the build; the list's
/// time and size for a folder without one), so new content gets a new asset URL and the client fetches the list
/// again, and the URL a client takes while the build is still making the music is the one it ends with.
/// </summary>
internal sealed class AssetFiles(string? root)
{
    public const string ListName = BundleFormat.ListName;

    public string? Root { get; } = root is null ? null : Path.GetFullPath(root);

    private sealed record TableStamp(long Ticks, long Length, string Stamp);

    private volatile TableStamp? _tableStamp;

    public string Stamp()
    {
        if (Root is null)
            return "none";
        var table = new FileInfo(Path.Combine(Root, ChartTable.FileName));
        if (table.Exists)
        {
            // Read again only when the table changed: the stamp is asked for on every asset request.
            if (_tableStamp is { } known && known.Ticks == table.LastWriteTimeUtc.Ticks && known.Length == table.Length)
                return known.Stamp;
            if (ChartTable.Read(Root) is { Version.Length: > 0 } read)
            {
                var stamp = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(read.Version)))[..16];
                _tableStamp = new TableStamp(table.LastWriteTimeUtc.Ticks, table.Length, stamp);
                return stamp;
            }
        }
        var list = new FileInfo(Path.Combine(Root, ListName));
        return list.Exists ? (list.LastWriteTimeUtc.Ticks ^ list.Length).ToString("x", CultureInfo.InvariantCulture) : "empty";
    }

    /// <summary>The file under the root for a relative URL path, or none when it is missing or leaves the root.</summary>
    public string? Resolve(string relative)
    {
        if (Root is null || relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0'))
            return null;
        var segments = relative.Split('/');
        if (segments.Any(s => s.Length == 0 || s == "." || s == ".."))
            return null;
        var full = Path.GetFullPath(Path.Combine(Root, Path.Combine(segments)));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(full) ? full : null;
    }
}
