
/*
 * Keeps proxy settings behind a switch: while useProxy is off, ProxyHost reads "" and ProxyPort 0,
 * whatever the fields hold.
 */
namespace Lanefall.Game.Transport;

public sealed class NetEnvironmentProxy
{
    public bool useProxy;
    public string proxyHost = "";
    public int proxyPort;

    public static NetEnvironmentProxy Default => new();

    public static NetEnvironmentProxy DefaultNoUse => new();

    public bool UseProxy
    {
        get => useProxy;
        set => useProxy = value;
    }

    public string ProxyHost => useProxy ? proxyHost : "";

    public int ProxyPort => useProxy ? proxyPort : 0;
}
