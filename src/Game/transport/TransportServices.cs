using Lanefall.Game.Core;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Transport;

/// <summary>The transport's part of the game services: the game's hooks, the log, the browser and the
/// development address, which the downloads, the account file and the server client all reach.</summary>
public sealed class TransportServices
{
    public static TransportServices Current => GameServices.Current.Get<TransportServices>();

    /// <summary>The game's hooks; start-up installs the game's before the first request.</summary>
    public IUserImplementsClass Hooks { get; set; } = new UserImplementsClassDefault();

    /// <summary>Where log lines go (level, then text).</summary>
    public Action<string, string> LogSink { get; set; } = (level, text) =>
    {
        switch (level)
        {
            case "error": EngineLog.Error(text); break;
            case "warning": EngineLog.Warning(text); break;
            default: EngineLog.Info(text); break;
        }
    };

    /// <summary>Debug lines (request and reply bodies) are written only while this is on.</summary>
    public bool LogDebug { get; set; }

    /// <summary>The store address of the URL table; start-up points it at the URL-table cache.</summary>
    public Func<string?> StoreBaseUrl { get; set; } = () => null;

    /// <summary>Opens a URL in the system browser; start-up installs the real one.</summary>
    public Action<string> Browser { get; set; } = url => NetLog.Info("open in browser: " + url);

    /// <summary>The request address of the development connection.</summary>
    public string DevelopmentUrl { get; set; } = NetEnvironmentConnection.PlaceholderUrl;
}
