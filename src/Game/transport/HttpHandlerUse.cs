using System.Net;

namespace Lanefall.Game.Transport;

/// <summary>What a handler is made for: one exchange of the server client, the download client of a proxy and connection
/// limit, or the page panel's client (redirects are its own to follow).</summary>
public readonly record struct HttpHandlerUse(HttpHandlerUse.Kind Use, IWebProxy? Proxy, int ConnectionLimit = 1)
{
    public enum Kind { Api, Download, WebPage }
}
