
namespace Lanefall.Game.Transport;

/// <summary>
/// Store pages named by a reply open in the browser only over https and only on the store host of the
/// server's URL table; anything else is refused and logged.
/// </summary>
public static class StoreUrlPolicy
{
    /// <summary>The store address of the URL table; start-up points it at the URL-table cache.</summary>
    public static Func<string?> StoreBaseUrl
    {
        get => TransportServices.Current.StoreBaseUrl;
        set => TransportServices.Current.StoreBaseUrl = value;
    }

    /// <summary>Opens a URL in the system browser; the platform layer installs the real one.</summary>
    public static Action<string> Browser
    {
        get => TransportServices.Current.Browser;
        set => TransportServices.Current.Browser = value;
    }

    public static bool IsAllowed(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var target) || target.Scheme != Uri.UriSchemeHttps)
            return false;
        if (!Uri.TryCreate(StoreBaseUrl(), UriKind.Absolute, out var store))
            return false;
        return string.Equals(target.IdnHost, store.IdnHost, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Opens the URL when it is allowed; returns whether it was opened.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            NetLog.Warning("store URL refused: " + url);
            return false;
        }
        Browser(url!);
        return true;
    }
}
