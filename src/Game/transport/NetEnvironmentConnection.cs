
namespace Lanefall.Game.Transport;

/// <summary>One set of connection settings: end point, attempts, wait, no-progress time-out, proxy.</summary>
public sealed class NetEnvironmentConnection
{
    /// <summary>The end point a connection has until start-up names the real one.</summary>
    public const string PlaceholderUrl = "https://127.0.0.1/qmt/api/index.php";

    public string Name = "";
    public float NetworkTimeout = 40;

    /// <summary>The longest one attempt may take however steadily its reply comes (seconds; 0 for no limit): the
    /// no-progress time-out alone would wait for ever on a byte every few seconds.</summary>
    public float AttemptDeadline = 90;
    public int NetworkRetry = 3;
    public float NetworkRetryWait = 1;
    public string RequestUrl = PlaceholderUrl;
    public NetEnvironmentProxy Proxy = new();

    /// <summary>The development end point: the local server unless start-up says otherwise.</summary>
    public static string DevelopmentUrl
    {
        get => TransportServices.Current.DevelopmentUrl;
        set => TransportServices.Current.DevelopmentUrl = value;
    }

    public static NetEnvironmentConnection Default => new()
    {
        RequestUrl = DevelopmentUrl,
        Proxy = NetEnvironmentProxy.Default,
    };

    /// <summary>The settings start-up installs: 40 s, 3 attempts, 1 s apart, no proxy.</summary>
    public static NetEnvironmentConnection Production(string requestUrl) => new()
    {
        RequestUrl = requestUrl,
        Proxy = NetEnvironmentProxy.DefaultNoUse,
    };
}
