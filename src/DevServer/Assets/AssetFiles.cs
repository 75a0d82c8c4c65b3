using System.Globalization;
using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// Serves the built content folder as stored: "ablist.json" and the bundle files beneath it. The URL carries a
/// stamp of the bundle list, so new content gets a new asset URL and the client fetches the list again.
/// </summary>
internal sealed class AssetFiles(string? root)
{
    public const string ListName = BundleFormat.ListName;

    public string? Root { get; } = root is null ? null : Path.GetFullPath(root);

    public string Stamp()
    {
        if (Root is null)
            return "none";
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
