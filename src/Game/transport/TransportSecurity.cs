using Lanefall.Platform.Core;

namespace Lanefall.Game.Transport;

/// <summary>
/// Which addresses the game talks to: https only, and plain http to this machine's loopback host alone (the local
/// server when a test starts it without TLS). Every requestor, download and web page goes through this.
/// </summary>
public static class TransportSecurity
{
    public static bool IsAllowed(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && LoopbackHost.IsWritten(uri.OriginalString)));

    public static bool IsAllowed(string? url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsAllowed(uri);
}
