using Lanefall.Content;
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Shell;

/// <summary>The app shell's part of the game services: what start-up was asked and started, the scene state kept
/// across scenes, the shell's swap points, and pictures drawn once per renderer.</summary>
public sealed class ShellServices
{
    public static ShellServices Current => GameServices.Current.Get<ShellServices>();

    /// <summary>What the program runs on its host once the options are read; the game's start-up unless replaced.</summary>
    public Action<Host, LaunchOptions>? Boot { get; set; }

    /// <summary>The in-process local server, when this start made one.</summary>
    public RunningDevServer? Server { get; set; }

    /// <summary>The local server's start while it runs beside the first frames; null once taken or when none was started.</summary>
    public Task<RunningDevServer>? ServerStarting { get; set; }

    /// <summary>Stops <see cref="Server"/> should the process end without a quit; unhooked when it stops.</summary>
    public EventHandler? ServerExitHook { get; set; }

    /// <summary>Answers for unattended runs: agree to the policies, register this name.</summary>
    public bool AcceptPolicies { get; set; }
    public string? PlayerName { get; set; }

    /// <summary>The last text shown through the select windows' dialog (SelectWindowUtility).</summary>
    public string WindowLastMessage { get; set; } = "";

    /// <summary>A first start's content build while it goes on beside the logo and the title; null once the title has
    /// taken it, or when the content was there.</summary>
    public ContentBuildScreen? ContentBuilding { get; set; }

    /// <summary>Where the demo content is built and with which options (tests share one small catalogue).</summary>
    public string? ContentFolder { get; set; }
    public ContentBuildOptions? ContentOptions { get; set; }

    /// <summary>Starts the local server start-up asks for (off this thread, so its continuations never wait on a
    /// context this thread blocks); tests may start it without a socket.</summary>
    public Func<DevServerOptions, RunningDevServer> StartLocalServer { get; set; } =
        options => Task.Run(() => DevServerHost.StartAsync(options)).GetAwaiter().GetResult();

    /// <summary>The start-up initialiser ran its frame.</summary>
    public bool InitializerFinished { get; set; }

    /// <summary>The scene active before the last change.</summary>
    public string PreviousSceneName { get; set; } = "";

    /// <summary>Opening a URL in the system browser is allowed (headless runs turn it off).</summary>
    public bool OpenUrlEnabled { get; set; } = true;

    /// <summary>Opens addresses in place of the system browser (tests).</summary>
    public Func<string, bool>? Browser { get; set; }

    /// <summary>Whether a local-area link (not mobile data) is up; tests say so themselves.</summary>
    public Func<bool> WifiEnabled { get; set; } = SystemUtility.IsLocalNetworkUp;

    /// <summary>The integer draw in [min, maxExclusive) of the shell's shuffles.</summary>
    public Func<int, int, int> RandomRange { get; set; } = (min, maxExclusive) => Random.Shared.Next(min, maxExclusive);

    /// <summary>The saved settings the tips read.</summary>
    public Func<PlayerInfoFile> TipsSettings { get; set; } = () => PlayerInfoFile.GetInstance();

    /// <summary>Menu background pictures by asset path.</summary>
    public Func<string, Sprite?> BgSpriteLookup { get; set; } =
        path => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    /// <summary>The policy pages outside the web-view server.</summary>
    public Func<string> PrivacyUrl { get; set; } = () => PolicyUtility.WebviewBase + "/terms/privacy.php";
    public Func<string> TokuteishoUrl { get; set; } = () => PolicyUtility.WebviewBase + "/terms/tokuteisho.php";
    public Func<string> KokokuIdUrl { get; set; } = () => PolicyUtility.WebviewBase + "/terms/adid.php";

    /// <summary>The maker's web site the title links to: on the game server's web pages.</summary>
    public Func<string> MakerSiteUrl { get; set; } = () =>
        Uri.TryCreate(NetEnvironment.Instance.Connection.RequestUrl, UriKind.Absolute, out var api) ? api.GetLeftPart(UriPartial.Authority) + "/web/maker/index.html" : "";

    /// <summary>The windows played by keys that are shown, and the count that orders their showing.</summary>
    public List<KeyCursor> KeyCursors { get; } = new();

    /// <summary>The dialog that shows the address of the page last opened in the browser.</summary>
    public CommonDialog? AddressDialog { get; set; }
    public long KeyCursorStamp { get; set; }

    /// <summary>The canvas scaler's match value, worked out once from the screen.</summary>
    public float MatchWidthOrHeight { get; set; } = -1f;

    /// <summary>Bundles the title and home keep loaded for their screens.</summary>
    public PreloadedAssetBundles? TitlePreloaded { get; set; }
    public PreloadedAssetBundles? HomePreloaded { get; set; }

    /// <summary>Pictures drawn once per renderer: the first-play tour pages and the header's white pixel.</summary>
    public Canvas? TourCanvas { get; set; }
    public Sprite[]? TourPictures { get; set; }
    /// <summary>The keys the tour's pictures name.</summary>
    public string? TourKeys { get; set; }
    public Sprite? WhiteSprite { get; set; }
    public Canvas? WhiteCanvas { get; set; }
}
