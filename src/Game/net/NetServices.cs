using System.Runtime.InteropServices;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Net;

/// <summary>The server client's part of the game services: the hooks, the log, the browser, versions and switches
/// that start-up sets and tests replace, and the overlay's state across scenes.</summary>
public sealed class NetServices
{
    public static NetServices Current => GameServices.Current.Get<NetServices>();

    /// <summary>The game's hooks; start-up installs the game's before the first request.</summary>
    public IUserImplementsClass Hooks
    {
        get => TransportServices.Current.Hooks;
        set => TransportServices.Current.Hooks = value;
    }

    /// <summary>Where log lines go (level, then text).</summary>
    public Action<string, string> LogSink
    {
        get => TransportServices.Current.LogSink;
        set => TransportServices.Current.LogSink = value;
    }

    /// <summary>Debug lines (request and reply bodies) are written only while this is on.</summary>
    public bool LogDebug
    {
        get => TransportServices.Current.LogDebug;
        set => TransportServices.Current.LogDebug = value;
    }

    /// <summary>Whether a handler's object is still alive: a handler of a destroyed scene object is skipped.</summary>
    public Func<object?, bool> IsHandlerAlive { get; set; } = target => target switch
    {
        Component component => !component.IsDestroyed,
        GameObject gameObject => !gameObject.IsDestroyed,
        _ => true,
    };

    /// <summary>The store address of the URL table; start-up points it at the URL-table cache.</summary>
    public Func<string?> StoreBaseUrl
    {
        get => TransportServices.Current.StoreBaseUrl;
        set => TransportServices.Current.StoreBaseUrl = value;
    }

    /// <summary>Opens a URL in the system browser; start-up installs the real one.</summary>
    public Action<string> Browser
    {
        get => TransportServices.Current.Browser;
        set => TransportServices.Current.Browser = value;
    }

    /// <summary>The request address of the development connection.</summary>
    public string DevelopmentUrl
    {
        get => TransportServices.Current.DevelopmentUrl;
        set => TransportServices.Current.DevelopmentUrl = value;
    }

    /// <summary>Debug commands leave the client only while this development switch is on.</summary>
    public bool DebugCommandsEnabled { get; set; }

    /// <summary>The platform facts of the User-Agent: device model, engine version and graphics device.</summary>
    public (string Model, string Engine, string Graphics) DeviceFacts { get; set; } =
        (RuntimeInformation.OSArchitecture.ToString(), EngineInfo.ProductName, "unknown");

    /// <summary>The User-Agent, made from the device facts by the first exchange.</summary>
    public string? UserAgent { get; set; }

    /// <summary>The content-bundle list version every request reports.</summary>
    public Func<string> AssetBundleVersion { get; set; } = AssetLoader.GetAssetBundleVersion;

    /// <summary>The application's version string as built.</summary>
    public string ApplicationVersion { get; set; } =
        typeof(NetServices).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The loaded overlay, or null when the overlay scene is not loaded.</summary>
    public Func<INetworkErrorOverlay?> FindOverlay { get; set; } = () => null;

    /// <summary>What happens to a fatal failure while no overlay is loaded. Title, then message.</summary>
    public Action<string, string> NoOverlay { get; set; } =
        (title, message) => NetLog.Error("network failure with no overlay loaded: " + title + " " + message);

    /// <summary>The overlay takes its dialog template from the resources folder.</summary>
    public bool OverlayUsesResources { get; set; }

    /// <summary>The scene a change is under way to.</summary>
    public string? JumpSceneName { get; set; }

    /// <summary>Set by the asset-bundle error handler; the title's boot clears it.</summary>
    public bool AssetBundleError { get; set; }
}
